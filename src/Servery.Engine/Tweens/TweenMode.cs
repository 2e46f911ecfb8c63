namespace Servery.Engine;

/// <summary>How a tween turns its progress into a value.</summary>
internal enum TweenMode
{
    /// <summary>From a start value to an end value (also a plain timer when the channel is None).</summary>
    Lerp,

    /// <summary>A decaying swing around the original value that lands back on it.</summary>
    Punch,

    /// <summary>A jitter around the original value, from seeded noise, that lands back on it.</summary>
    Shake,

    /// <summary>A timeline of child tweens and callbacks.</summary>
    Sequence,
}
