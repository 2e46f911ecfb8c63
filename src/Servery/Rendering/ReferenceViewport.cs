using System.Numerics;
using Raylib_cs;

namespace Servery.Desktop.Rendering;

/// <summary>
/// Where the 1080 × 1920 reference canvas sits in the window: the largest 9:16 rectangle, centred, with bars on the
/// other sides. Both the 3D view and the screen UI are drawn inside it, so the game frames the same on any window.
/// </summary>
public readonly record struct ReferenceViewport(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale => Width / ReferenceWidth;

    public static ReferenceViewport Fit(int windowWidth, int windowHeight)
    {
        float w = windowWidth, h = windowHeight;
        if (w <= 0 || h <= 0) return new ReferenceViewport(0, 0, 1, ReferenceHeight / ReferenceWidth);
        float width = MathF.Min(w, h * ReferenceWidth / ReferenceHeight);
        float height = width * ReferenceHeight / ReferenceWidth;
        return new ReferenceViewport(MathF.Floor((w - width) / 2), MathF.Floor((h - height) / 2), width, height);
    }

    public Vector2 ToReference(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    public Vector2 ToWindow(Vector2 reference) => new(X + reference.X * Scale, Y + reference.Y * Scale);

    public Rectangle ToWindow(Rectangle reference) =>
        new(X + reference.X * Scale, Y + reference.Y * Scale, reference.Width * Scale, reference.Height * Scale);
}
