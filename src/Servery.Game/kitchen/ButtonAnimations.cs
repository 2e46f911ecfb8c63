using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>How a <see cref="ButtonHolding"/> moves: its press squash or swell, its release, and its idle pulse.</summary>
public sealed class ButtonAnimations
{
    public enum ScaleWay
    {
        Increase,
        Decrease,
    }

    public float animStrength = 1.1f;
    public bool inputAnim = true;
    public float downAnimDuration = 0.1f;
    public ScaleWay scaleWay = ScaleWay.Increase;
    public Ease downEaseType = Ease.OutQuad;
    public float upAnimDuration = 0.1f;
    public Ease upEaseType = Ease.OutQuad;
    public bool loopAnim = true;

    /// <summary>The pulse's shape from small (0) to large (1) over its duration; a swell and back by default.</summary>
    public Curve loopCurve = new(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));

    public float duration = 1f;
    public float interval = 1f;
}
