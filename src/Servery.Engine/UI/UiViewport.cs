using System.Numerics;

namespace Servery.Engine;

/// <summary>How the 1080 × 1920 reference canvas is scaled into a window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference canvas is visible, as large as fits; the desktop fills the bars on the sides.</summary>
    Fit,

    /// <summary>The canvas width fills the window width; the top and bottom may be cut or barred.</summary>
    MatchWidth,

    /// <summary>The canvas height fills the window height; the sides may be cut or barred.</summary>
    MatchHeight,
}

/// <summary>
/// Where the reference canvas sits in a window: window pixel = reference × <see cref="Scale"/> + <see cref="Offset"/>.
/// The one mapping shared by the desktop's pointer input and its drawing, so a button is pressed where it is drawn.
/// </summary>
public readonly record struct UiViewport(float Scale, Vector2 Offset, Vector2 Window = default)
{
    public Vector2 ToReference(Vector2 windowPixel) => (windowPixel - Offset) / Scale;

    public Vector2 ToWindow(Vector2 reference) => reference * Scale + Offset;

    /// <summary>A length in reference units as window pixels (font sizes, outline widths, corner radii).</summary>
    public float ToWindowLength(float referenceLength) => referenceLength * Scale;

    /// <summary>The 9:16 reference canvas as a window rectangle: what a portrait phone would show.</summary>
    public RectF CanvasInWindow => new(Offset, UiSystem.ReferenceSize * Scale);

    /// <summary>
    /// The whole window in reference units: the 1080 × 1920 canvas plus whatever lies beside it (a wide window) or above
    /// and below it (a tall one). Screen canvases lay out in it, so stretched backdrops fill the window and elements
    /// anchored to a side sit at the window's side. Without a window size, the reference canvas itself.
    /// </summary>
    public RectF WindowInReference => Window.X > 0 && Window.Y > 0
        ? new RectF(ToReference(Vector2.Zero), Window / Scale)
        : new RectF(Vector2.Zero, UiSystem.ReferenceSize);

    /// <summary>
    /// How many times taller the window is than the 9:16 canvas in it (1 unless the window is narrower than 9:16): the
    /// 3D view opens its vertical field by this much so the canvas part still shows what a portrait screen shows.
    /// </summary>
    public float HeightOverCanvas => Window.Y > 0 ? MathF.Max(1f, Window.Y / (UiSystem.ReferenceHeight * Scale)) : 1f;
}
