using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>Raylib rectangles through the engine's one reference-to-window mapping.</summary>
public static class ViewportExtensions
{
    public static Rectangle ToWindow(this UiViewport viewport, Rectangle reference)
    {
        var p = viewport.ToWindow(new System.Numerics.Vector2(reference.X, reference.Y));
        return new Rectangle(p.X, p.Y, reference.Width * viewport.Scale, reference.Height * viewport.Scale);
    }

    /// <summary>The 9:16 game view in window pixels; outside it are the letterbox bars.</summary>
    public static Rectangle CanvasRectangle(this UiViewport viewport)
    {
        var r = viewport.CanvasInWindow;
        return new Rectangle(r.X, r.Y, r.Width, r.Height);
    }
}
