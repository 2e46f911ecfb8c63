namespace Servery.Engine;

/// <summary>The easing shapes a tween can follow. In, out and in-out name which end of the motion is eased.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,

    /// <summary>Pulls back before leaving; the parameter is the overshoot (default 1.70158).</summary>
    InBack,

    /// <summary>Passes the end and comes back; the parameter is the overshoot (default 1.70158).</summary>
    OutBack,

    InOutBack,

    /// <summary>Springs around the start; parameters are the amplitude (below 1 counts as 1) and the period (a fraction of the duration, default 0.3).</summary>
    InElastic,

    /// <summary>Springs around the end; parameters as <see cref="InElastic"/>.</summary>
    OutElastic,

    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
