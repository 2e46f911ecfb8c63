using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Kitchen;

/// <summary>Small builders for the kitchen's screens: a rect with an image or a text, in one call.</summary>
public static class KitchenUi
{
    public static readonly ColorRgba Ink = new(0.2f, 0.14f, 0.12f);
    public static readonly ColorRgba Cream = new(1f, 0.97f, 0.9f);

    public static UIRect Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        parent.CreateChild(name).AddComponent<UIRect>().Place(anchor, position, size, pivot);

    public static UIImage Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ColorRgba color,
        float cornerRadius = 0, string? icon = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return rect.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.Icon = icon;
            i.PreserveAspect = icon != null;
            i.RaycastTarget = false;
        });
    }

    public static UIText Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        ColorRgba color)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return rect.GameObject.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = true;
            t.AutoShrink = true;
            t.OutlineColor = Ink;
            t.OutlineWidth = 4f;
        });
    }

    /// <summary>A screen canvas of its own under <paramref name="parent"/> (or at the root), stretched over the screen.</summary>
    public static Canvas ScreenCanvas(Scene scene, GameObject? parent, string name, int sortOrder)
    {
        var go = parent == null ? scene.CreateObject(name) : parent.CreateChild(name);
        var canvas = go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        go.AddComponent<UIRect>().Stretch();
        return canvas;
    }

    /// <summary>Scales a rect's local scale over real time, as every UI motion of the game does.</summary>
    public static Tween TweenScale(UIRect rect, float to, float duration) => UiTweens.TweenScale(rect, to, duration).SetUpdate(true);
}
