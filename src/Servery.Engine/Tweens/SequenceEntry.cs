namespace Servery.Engine;

/// <summary>One item of a sequence's timeline: a child tween or a callback, placed at a time from the sequence's start.</summary>
internal struct SequenceEntry
{
    public float At;
    public TweenState? Tween;
    public Action? Callback;
}
