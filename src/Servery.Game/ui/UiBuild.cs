using System.Numerics;
using Servery.Engine;

namespace Servery.Game.UI;

/// <summary>
/// The one-call builders the screens made in code are put together with: a screen canvas, a child rect, an image, a
/// text, a button and its label. Each sets only what it is given; rarer settings go on the component it returns.
/// </summary>
public static class UiBuild
{
    /// <summary>The middle of a rect, as an anchor or a pivot.</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A screen canvas of its own under <paramref name="parent"/> (or at the root), its rect stretched over the screen.</summary>
    public static Canvas ScreenCanvas(Scene scene, GameObject? parent, string name, int sortOrder)
    {
        var go = parent == null ? scene.CreateObject(name) : parent.CreateChild(name);
        var canvas = go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        go.AddComponent<UIRect>().Stretch();
        return canvas;
    }

    /// <summary>A child whose rect is left at the engine's defaults, for the caller to stretch or anchor.</summary>
    public static UIRect Rect(GameObject parent, string name) => parent.CreateChild(name).AddComponent<UIRect>();

    /// <summary>
    /// A fixed-size child whose pivot (the anchor itself unless <paramref name="pivot"/> is given) sits at
    /// <paramref name="anchor"/> of the parent, moved by <paramref name="position"/>.
    /// </summary>
    public static UIRect Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Rect(parent, name).Place(anchor, position, size, pivot);

    /// <summary>
    /// A rectangle of <paramref name="color"/>, rounded by <paramref name="cornerRadius"/>, on <paramref name="rect"/>'s
    /// object; with an <paramref name="icon"/>, the icon tinted by the colour and fitted keeping its aspect. An image
    /// lets presses through unless it is a <paramref name="raycastTarget"/>: backdrops and panels that must keep taps
    /// from what lies behind them ask to be one.
    /// </summary>
    public static UIImage Image(UIRect rect, ColorRgba color, float cornerRadius = 0, string? icon = null, bool raycastTarget = false) =>
        rect.GameObject.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.Icon = icon;
            i.PreserveAspect = icon != null;
            i.RaycastTarget = raycastTarget;
        });

    /// <summary>An <see cref="Image(UIRect, ColorRgba, float, string?, bool)"/> on a new fixed-size child.</summary>
    public static UIImage Image(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ColorRgba color,
        float cornerRadius = 0, string? icon = null, Vector2? pivot = null, bool raycastTarget = false) =>
        Image(Rect(parent, name, anchor, position, size, pivot), color, cornerRadius, icon, raycastTarget);

    /// <summary>A text on <paramref name="rect"/>'s object, bold and shrinking to fit its rect unless told otherwise.</summary>
    public static UIText Text(UIRect rect, string text, float fontSize, ColorRgba color, HorizontalAlign align = HorizontalAlign.Center,
        bool bold = true, bool autoShrink = true) =>
        rect.GameObject.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.HorizontalAlign = align;
            t.AutoShrink = autoShrink;
        });

    /// <summary>A <see cref="Text(UIRect, string, float, ColorRgba, HorizontalAlign, bool, bool)"/> on a new fixed-size child.</summary>
    public static UIText Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        ColorRgba color, HorizontalAlign align = HorizontalAlign.Center, bool bold = true, bool autoShrink = true, Vector2? pivot = null) =>
        Text(Rect(parent, name, anchor, position, size, pivot), text, fontSize, color, align, bold, autoShrink);

    /// <summary>
    /// A button on a new fixed-size child: a face of <paramref name="color"/> rounded by <paramref name="cornerRadius"/>,
    /// which takes the presses, edged in <paramref name="outlineColor"/> when one is given.
    /// </summary>
    public static UIButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ColorRgba color,
        float cornerRadius, Vector2? pivot = null, ColorRgba? outlineColor = null, float outlineWidth = 0)
    {
        var face = Image(parent, name, anchor, position, size, color, cornerRadius, pivot: pivot, raycastTarget: true);
        if (outlineColor is { } edge) face.Outlined(edge, outlineWidth);
        return face.GameObject.AddComponent<UIButton>();
    }

    /// <summary>A text of <paramref name="size"/> centred on <paramref name="button"/>.</summary>
    public static UIText Label(UIButton button, string text, Vector2 size, float fontSize, ColorRgba color, string name = "Label",
        bool autoShrink = true) =>
        Text(button.GameObject, name, Center, Vector2.Zero, size, text, fontSize, color, autoShrink: autoShrink);

    /// <summary>Edges an image (inside) or a text (around the glyphs) with an outline.</summary>
    public static T Outlined<T>(this T graphic, ColorRgba color, float width) where T : UIGraphic
    {
        graphic.OutlineColor = color;
        graphic.OutlineWidth = width;
        return graphic;
    }
}
