using System.Numerics;

namespace Servery.Engine;

/// <summary>Layout arithmetic shared by the engine's hit testing and the desktop's drawing.</summary>
public static class UiLayout
{
    /// <summary>
    /// Scale and offset of the reference canvas in a window of the given pixel size, centred on both axes.
    /// A window of zero size (minimised) counts as one pixel so the mapping stays invertible.
    /// </summary>
    public static UiViewport ComputeViewport(float windowWidth, float windowHeight, CanvasScaleMode mode = CanvasScaleMode.Fit)
    {
        float w = MathF.Max(1f, windowWidth);
        float h = MathF.Max(1f, windowHeight);
        float byWidth = w / UiSystem.ReferenceWidth;
        float byHeight = h / UiSystem.ReferenceHeight;
        float scale = mode switch
        {
            CanvasScaleMode.MatchWidth => byWidth,
            CanvasScaleMode.MatchHeight => byHeight,
            _ => MathF.Min(byWidth, byHeight),
        };
        var offset = (new Vector2(w, h) - UiSystem.ReferenceSize * scale) * 0.5f;
        return new UiViewport(scale, offset, new Vector2(w, h));
    }
}
