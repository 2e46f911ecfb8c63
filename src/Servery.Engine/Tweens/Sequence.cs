namespace Servery.Engine;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween, for staged animations. Place everything before the next
/// frame: a sequence lays out its timeline when it starts and refuses changes after that. A tween placed in a sequence
/// is driven by it (its own clock setting is ignored and endless loops play once) and ends with it.
/// Children on the same property hand over in timeline order: each reads its start value when it begins.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween tween;

    internal Sequence(Tween tween) => this.tween = tween;

    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    public Tween AsTween => tween;
    public bool IsActive => tween.IsActive;
    public bool IsPlaying => tween.IsPlaying;
    public float Duration => tween.Duration;
    public float Elapsed => tween.Elapsed;

    /// <summary>Places <paramref name="child"/> at the end of the timeline.</summary>
    public Sequence Append(Tween child)
    {
        if (Editable() is { } s) Place(s, child, s.Duration);
        return this;
    }

    /// <summary>Places <paramref name="child"/> at the same time as the tween placed last, so the two play together.</summary>
    public Sequence Join(Tween child)
    {
        if (Editable() is { } s) Place(s, child, s.LastInsertAt);
        return this;
    }

    /// <summary>Places <paramref name="child"/> at <paramref name="atTime"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float atTime, Tween child)
    {
        if (Editable() is { } s) Place(s, child, CheckedTime(atTime));
        return this;
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Editable() is { } s) s.Duration += CheckedTime(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Editable() is { } s) PlaceCallback(s, callback, s.Duration);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (Editable() is { } s) PlaceCallback(s, callback, CheckedTime(atTime));
        return this;
    }

    public Sequence SetEase(Ease ease)
    {
        tween.SetEase(ease);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        tween.SetDelay(seconds);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        tween.SetLoops(loops, loopType);
        return this;
    }

    public Sequence SetUpdate(bool realtime)
    {
        tween.SetUpdate(realtime);
        return this;
    }

    public Sequence SetId(object? id)
    {
        tween.SetId(id);
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        tween.SetTarget(target);
        return this;
    }

    public Sequence OnStart(Action? callback)
    {
        tween.OnStart(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        tween.OnUpdate(callback);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        tween.OnComplete(callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        tween.OnKill(callback);
        return this;
    }

    public void Kill(bool complete = false) => tween.Kill(complete);
    public void Complete() => tween.Complete();
    public void Pause() => tween.Pause();
    public void Play() => tween.Play();
    public void Goto(float elapsed) => tween.Goto(elapsed);

    private TweenState? Editable()
    {
        var s = tween.State;
        if (!tween.IsActive || s == null) return null;
        if (s.Started) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        if (s.Nested) throw new InvalidOperationException("A sequence cannot change once it is placed in another sequence.");
        return s;
    }

    private static float CheckedTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Sequence times are seconds from its start, 0 or more.");
        return seconds;
    }

    private static void Place(TweenState s, Tween child, float at)
    {
        var c = child.State;
        if (!child.IsActive || c == null) throw new ArgumentException("Only a live tween can be placed in a sequence; this one has ended.", nameof(child));
        if (c.Runner != s.Runner) throw new ArgumentException("A tween of another scene cannot join this sequence.", nameof(child));
        if (c.Nested) throw new ArgumentException("The tween is already part of a sequence.", nameof(child));
        if (c.Started) throw new ArgumentException("The tween has already started; place tweens in a sequence in the frame they are made.", nameof(child));
        if (c.Paused) throw new ArgumentException("A paused tween cannot be placed in a sequence; pause the sequence instead.", nameof(child));
        for (var p = s; p != null; p = p.Parent)
        {
            if (p == c) throw new ArgumentException("A sequence cannot contain itself.", nameof(child));
        }
        TweenRunner.Adopt(s, c);
        s.Entries!.Add(new SequenceEntry { At = at, Tween = c });
        s.LastInsertAt = at;
        s.Duration = Math.Max(s.Duration, at + c.Span);
    }

    private static void PlaceCallback(TweenState s, Action callback, float at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        s.Entries!.Add(new SequenceEntry { At = at, Callback = callback });
        s.Duration = Math.Max(s.Duration, at);
    }

    public bool Equals(Sequence other) => tween.Equals(other.tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
