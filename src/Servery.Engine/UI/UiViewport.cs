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
public readonly record struct UiViewport(float Scale, Vector2 Offset)
{
    public Vector2 ToReference(Vector2 windowPixel) => (windowPixel - Offset) / Scale;

    public Vector2 ToWindow(Vector2 reference) => reference * Scale + Offset;

    /// <summary>A length in reference units as window pixels (font sizes, outline widths, corner radii).</summary>
    public float ToWindowLength(float referenceLength) => referenceLength * Scale;

    /// <summary>The reference canvas as a window rectangle: outside it are the letterbox bars.</summary>
    public RectF CanvasInWindow => new(Offset, UiSystem.ReferenceSize * Scale);
}
