using System.Numerics;
using Servery.Engine;

namespace Servery.Game.UI;

/// <summary>
/// What the offers and popups over the play share: a screen canvas that starts hidden and fades in and out, the dim
/// that keeps presses off the game behind, the card in the middle, and pill-shaped buttons with their caption.
/// </summary>
public static class PopupBuild
{
    /// <summary>A popup's canvas and the group its fade moves.</summary>
    public sealed record Popup(Canvas Canvas, CanvasGroup Group)
    {
        public GameObject Root => Canvas.GameObject;
    }

    public static Popup Canvas(Scene scene, string name, int sortOrder)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, name, sortOrder);
        return new Popup(canvas, canvas.GameObject.AddComponent<CanvasGroup>());
    }

    /// <summary>The dim over the whole screen, then a card of <paramref name="size"/> in its middle; returns the card.</summary>
    public static GameObject DimmedCard(Popup popup, ColorRgba dim, Vector2 size, ColorRgba color, ColorRgba edge, float edgeWidth)
    {
        UiBuild.Image(UiBuild.Rect(popup.Root, "Dim").Stretch(), dim, raycastTarget: true);
        return UiBuild.Image(popup.Root, "Card", UiBuild.Center, Vector2.Zero, size, color, 56, raycastTarget: true)
            .Outlined(edge, edgeWidth).GameObject;
    }

    /// <summary>
    /// A button rounded by half its height, centred <paramref name="fromBottom"/> above the card's bottom edge, with its
    /// caption: a main button (150 high or more) keeps its caption 20 units in from each side and 15 from top and
    /// bottom, a smaller one 10 and 5.
    /// </summary>
    public static UIButton Button(GameObject card, string name, float fromBottom, Vector2 size, ColorRgba color, string caption, float fontSize,
        ColorRgba captionColor)
    {
        var button = UiBuild.Button(card, name, new Vector2(0.5f, 1f), new Vector2(0, -fromBottom), size, color, size.Y / 2f);
        var margin = size.Y >= 150 ? new Vector2(40, 30) : new Vector2(20, 10);
        UiBuild.Label(button, caption, size - margin, fontSize, captionColor, "Caption");
        return button;
    }

    /// <summary>The panel shows on <paramref name="popup"/>'s canvas, starts hidden and fades.</summary>
    public static void Fades(UIBehaviourBase panel, Popup popup)
    {
        panel.canvas = popup.Canvas;
        panel.canvasGroup = popup.Group;
        panel.useFade = true;
        panel.enabledOnAwake = false;
    }

    /// <summary>Has <paramref name="button"/> call <paramref name="onClick"/> once, however often it is wired.</summary>
    public static void Wire(UIButton? button, Action onClick)
    {
        if (button == null) return;
        button.OnClick -= onClick;
        button.OnClick += onClick;
    }
}
