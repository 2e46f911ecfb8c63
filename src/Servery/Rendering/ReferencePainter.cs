using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// Drawing in reference units (the 1080 × 1920 canvas, y down) for the desktop's own overlays: panels, texts and
/// icons, scaled to the window through this frame's <see cref="UiViewport"/>.
/// </summary>
public sealed class ReferencePainter
{
    private const int RoundSegments = 10;

    public ReferencePainter(UiFont font, IconPainter icons)
    {
        Font = font;
        Icons = icons;
    }

    public UiFont Font { get; }
    public IconPainter Icons { get; }
    public UiViewport Viewport { get; set; } = UiLayout.ComputeViewport(UiSystem.ReferenceWidth, UiSystem.ReferenceHeight);

    public void Rect(Rectangle reference, Color color, float cornerRadius = 0f)
    {
        var r = Viewport.ToWindow(reference);
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = cornerRadius * Viewport.Scale;
        float shortest = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortest <= 1f) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, Math.Clamp(2 * radius / shortest, 0f, 1f), RoundSegments, color);
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Raylib.DrawCircleV(Viewport.ToWindow(centre), radius * Viewport.Scale, color);

    public void Icon(string id, Rectangle reference, Color color) => Icons.Draw(id, Viewport.ToWindow(reference), color);

    /// <summary>Text on one line, vertically centred in <paramref name="box"/> and aligned horizontally.</summary>
    public void Text(string text, Rectangle box, float size, Color color, TextAlign align = TextAlign.Center)
    {
        if (string.IsNullOrEmpty(text)) return;
        float px = size * Viewport.Scale;
        var measured = Font.Measure(text, px);
        var boxWidth = box.Width * Viewport.Scale;
        if (measured.X > boxWidth && measured.X > 0)
        {
            // Too long for its line: smaller rather than spilling out of the card.
            px *= boxWidth / measured.X;
            measured = Font.Measure(text, px);
        }
        var r = Viewport.ToWindow(box);
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) / 2,
        };
        float y = r.Y + (r.Height - measured.Y) / 2;
        Font.Draw(text, new Vector2(MathF.Round(x), MathF.Round(y)), px, color);
    }
}
