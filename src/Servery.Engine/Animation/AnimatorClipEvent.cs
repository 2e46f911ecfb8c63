namespace Servery.Engine;

/// <summary>A callback at a normalised time of a state's clip (0 = its start, 1 = its end), fired each loop it passes.</summary>
internal readonly record struct AnimatorClipEvent(float NormalizedTime, Action Callback);
