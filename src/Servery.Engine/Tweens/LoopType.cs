namespace Servery.Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops go forward and back in turn, so an even loop count ends where the tween began.</summary>
    Yoyo,
}
