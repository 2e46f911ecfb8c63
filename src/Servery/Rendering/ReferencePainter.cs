using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// Drawing in reference units (the 1080 × 1920 canvas, y down) for the desktop's own overlays: panels, fills, texts
/// and icons, scaled to the window through this frame's <see cref="UiViewport"/>.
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

    public void RectOutline(Rectangle reference, Color color, float thickness, float cornerRadius = 0f)
    {
        var r = Viewport.ToWindow(reference);
        float shortest = MathF.Min(r.Width, r.Height);
        float roundness = shortest <= 1f ? 0f : Math.Clamp(2 * cornerRadius * Viewport.Scale / shortest, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, RoundSegments, MathF.Max(1f, thickness * Viewport.Scale), color);
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Raylib.DrawCircleV(Viewport.ToWindow(centre), radius * Viewport.Scale, color);

    /// <summary>A pie from the top, clockwise, covering <paramref name="fill"/> of the circle (radial gauges).</summary>
    public void RadialFill(Vector2 centre, float radius, float fill, Color color, bool clockwise = true)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return;
        float sweep = 360f * fill;
        float start = -90f, end = clockwise ? -90f + sweep : -90f - sweep;
        if (!clockwise) (start, end) = (end, start);
        int segments = Math.Max(4, (int)(sweep / 6f));
        Raylib.DrawCircleSector(Viewport.ToWindow(centre), radius * Viewport.Scale, start, end, segments, color);
    }

    public void Icon(string id, Rectangle reference, Color color) => Icons.Draw(id, Viewport.ToWindow(reference), color);

    public Vector2 MeasureText(string text, float size) => Font.Measure(text, size * Viewport.Scale) / Viewport.Scale;

    /// <summary>Text on one line, vertically centred in <paramref name="box"/> and aligned horizontally.</summary>
    public void Text(string text, Rectangle box, float size, Color color, TextAlign align = TextAlign.Center)
    {
        if (string.IsNullOrEmpty(text)) return;
        float px = size * Viewport.Scale;
        var measured = Font.Measure(text, px);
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

    /// <summary>Limits drawing to a reference rectangle (a scroll list's view) until <see cref="EndClip"/>.</summary>
    public void BeginClip(Rectangle reference)
    {
        var r = Viewport.ToWindow(reference);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));
    }

    public void EndClip() => Raylib.EndScissorMode();

    public bool Contains(Rectangle reference, Vector2 pointReference) => Raylib.CheckCollisionPointRec(pointReference, reference);
}
