using System.Numerics;
using Servery.Engine;

namespace Servery.Game.UI;

/// <summary>
/// The always-visible screen overlay: a canvas over the whole reference screen that counters and buttons are added
/// to. It starts with the settings gear in the top-right corner.
/// </summary>
public sealed class Hud : Singleton<Hud>
{
    public const float Margin = 36f;
    public const float GearSize = 132f;

    public static readonly ColorRgba ButtonColor = new(1f, 0.97f, 0.9f);
    public static readonly ColorRgba IconColor = new(0.33f, 0.24f, 0.2f);

    public Canvas? canvas;
    public UIRect? root;
    public UIButton? settingsButton;

    public static Hud Build(Scene scene)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "HUD", sortOrder: 0);
        var go = canvas.GameObject;
        var root = go.GetComponent<UIRect>()!;
        var hud = go.AddComponent<Hud>(h =>
        {
            h.canvas = canvas;
            h.root = root;
        });
        hud.settingsButton = hud.AddIconButton("Settings button", "gear", new Vector2(1, 0), new Vector2(-Margin, Margin), new Vector2(GearSize, GearSize));
        return hud;
    }

    /// <summary>A child element placed with its pivot at <paramref name="anchor"/> of the screen (0..1, y down).</summary>
    /// <remarks>World bubbles and tags are kept off it (<see cref="UIRect.KeepsWorldLabelsClear"/>).</remarks>
    public UIRect AddElement(string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiBuild.Rect(GameObject, name, anchor, position, size);
        rect.KeepsWorldLabelsClear = true;
        return rect;
    }

    /// <summary>A round button showing one icon.</summary>
    public UIButton AddIconButton(string name, string icon, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = UiBuild.Button(GameObject, name, anchor, position, size, ButtonColor, MathF.Min(size.X, size.Y) / 2f,
            outlineColor: IconColor, outlineWidth: 4f);
        UiBuild.Image(UiBuild.Rect(button.GameObject, "Icon").Stretch(size.X * 0.18f), IconColor, icon: icon);
        button.GetComponent<UIRect>()!.KeepsWorldLabelsClear = true;
        return button;
    }
}
