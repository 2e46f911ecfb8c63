using System.Numerics;
using Servery.Engine;

namespace Servery.Game.UI;

/// <summary>
/// Scale tweens for UI rects. The tween engine moves transforms; a UI element's scale lives on its rect, so these drive
/// the rect through the engine's value tweens, with the rect as the target so that killing by rect stops them.
/// </summary>
public static class UiTweens
{
    /// <summary>
    /// Adds <paramref name="amount"/> to the scale and springs back around it, the same swing as a transform punch:
    /// <paramref name="vibrato"/> swings per second, each swing back reaching <paramref name="elasticity"/> of the swing out.
    /// </summary>
    public static Tween PunchScale(this UIRect rect, float amount, float duration, int vibrato, float elasticity)
    {
        var rest = rect.LocalScale;
        int swings = Math.Max(2, (int)(vibrato * duration)) - 1;
        return rect.Scene.Tweens
            .Float(0f, 1f, duration, e => rect.LocalScale = rest + new Vector2(amount * PunchOffset(e, swings, elasticity)))
            .SetEase(Ease.Linear)
            .OnKill(() => rect.LocalScale = rest)
            .SetTarget(rect);
    }

    public static Tween TweenScale(this UIRect rect, float to, float duration) =>
        rect.Scene.Tweens
            .Vector(() => new Vector3(rect.LocalScale, 0f), v => rect.LocalScale = new Vector2(v.X, v.Y), new Vector3(to, to, 0f), duration)
            .SetTarget(rect);

    /// <summary>A <see cref="TweenScale"/> on real time, so it runs on while the game is paused or slowed.</summary>
    public static Tween TweenScaleRealTime(this UIRect rect, float to, float duration) => rect.TweenScale(to, duration).SetUpdate(true);

    /// <summary>Slides the rect horizontally to an anchored x (panels and buttons that come in from a screen edge).</summary>
    public static Tween TweenAnchoredX(this UIRect rect, float x, float duration) =>
        rect.Scene.Tweens
            .Float(rect.AnchoredPosition.X, x, duration, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y))
            .SetTarget(rect);

    public static int KillTweens(this UIRect rect) => rect.Scene.Tweens.Kill(rect);

    /// <summary>The punch swing at eased time <paramref name="e"/> in 0..1: shrinking half-sines that alternate sides.</summary>
    public static float PunchOffset(float e, int swings, float elasticity)
    {
        float x = MathUtil.Clamp01(e) * swings;
        int k = Math.Min((int)x, swings - 1);
        float f = x - k;
        float size = 1 - k / (float)swings;
        float side = (k & 1) == 0 ? 1 : -elasticity;
        return MathF.Sin(MathF.PI * f) * size * side;
    }
}
