namespace Servery.Engine;

/// <summary>
/// A handle to a running tween, returned by every tween-making call and set up fluently:
/// <c>transform.TweenMove(to, 0.5f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(...)</c>.
/// Tween bodies are pooled, and a handle remembers which use of a body it belongs to: once its tween has ended, the
/// handle goes quiet (IsActive false, every call a no-op) even after the body serves another tween.
/// The default handle is such a quiet one, so a field of this type needs no null checks.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenState? State;
    internal readonly int Version;

    internal Tween(TweenState state)
    {
        State = state;
        Version = state.Version;
    }

    private TweenState? Body => State != null && State.InUse && State.Version == Version ? State : null;
    private TweenState? Live => Body is { Killed: false } s ? s : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying => Live is { Paused: false };

    public bool IsPaused => Live is { Paused: true };

    /// <summary>Seconds since the delay ended (negative while waiting), on the tween's clock; 0 once it is gone.</summary>
    public float Elapsed
    {
        get
        {
            var s = Live;
            if (s == null) return 0;
            double now = s.Paused ? s.PausedAt : s.Runner.Now(s.Realtime);
            return (float)(now - s.StartTime);
        }
    }

    /// <summary>Seconds of one loop (for a sequence, its timeline's length).</summary>
    public float Duration => Live?.Duration ?? 0;

    public float Delay => Live?.Delay ?? 0;
    public int Loops => Live?.Loops ?? 0;
    public object? Target => Live?.Target;
    public object? Id => Live?.Id;

    /// <summary>When the delay ends, in seconds of the tween's clock (game or real time).</summary>
    public double StartTime => Live?.StartTime ?? 0;

    /// <summary>When the last loop ends; infinity for endless loops.</summary>
    public double EndTime
    {
        get
        {
            var s = Live;
            if (s == null) return 0;
            return s.EffectiveLoops < 0 ? double.PositiveInfinity : s.StartTime + s.Duration * (double)s.EffectiveLoops;
        }
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
            s.Curve = null;
        }
        return this;
    }

    /// <summary>An ease with its parameter: the overshoot of back eases, the amplitude of elastic ones.</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
            s.Overshoot = overshootOrAmplitude;
            s.Curve = null;
        }
        return this;
    }

    /// <summary>An elastic ease with its amplitude and period (the period as a fraction of the duration).</summary>
    public Tween SetEase(Ease ease, float amplitude, float period)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
            s.Overshoot = amplitude;
            s.Period = period;
            s.Curve = null;
        }
        return this;
    }

    /// <summary>Eases along a keyed curve, its keys' time span standing for the tween's 0..1.</summary>
    public Tween SetEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } s) s.Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } s)
        {
            RefuseTimingChangeInSequence(s);
            s.Delay = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: without end; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } s)
        {
            RefuseTimingChangeInSequence(s);
            s.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            s.LoopType = loopType;
        }
        return this;
    }

    /// <summary>The end value becomes an amount added to the value the tween starts from.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { Started: false } s) s.Relative = relative;
        return this;
    }

    /// <summary>
    /// Plays backwards: jumps to the given end value now and tweens to where the target was. With
    /// <paramref name="relative"/> the given value is an offset from where the target was.
    /// </summary>
    public Tween From(bool relative = false)
    {
        Live?.MakeFrom(relative);
        return this;
    }

    /// <summary>With <paramref name="realtime"/> the tween runs on real time and keeps going while the game is paused (time scale 0).</summary>
    public Tween SetUpdate(bool realtime)
    {
        if (Live is { } s) s.Runner.SetRealtime(s, realtime);
        return this;
    }

    /// <summary>An id to find or kill the tween by, beside its target.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } s) s.Id = id;
        return this;
    }

    /// <summary>The object the tween belongs to: found and killed by it, and killed quietly when it is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } s) s.Target = target is GameObject go ? go.Transform : target;
        return this;
    }

    /// <summary>Replaces the start callback: it runs when the delay ends and the start values are read.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Live is { } s) s.OnStart = callback;
        return this;
    }

    /// <summary>Replaces the update callback: it runs every frame the tween writes its value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } s) s.OnUpdate = callback;
        return this;
    }

    /// <summary>Replaces the completion callback: it runs once, when the tween reaches its end or is completed.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.OnComplete = callback;
        return this;
    }

    /// <summary>Replaces the kill callback: it runs once when the tween ends for any reason, after OnComplete.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } s) s.OnKill = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } s) return;
        if (complete) s.Runner.CompleteNow(s);
        else s.Runner.KillNow(s);
    }

    /// <summary>Jumps to the end, fires OnComplete and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause()
    {
        if (Live is { } s) s.Runner.PauseNow(s);
    }

    public void Play()
    {
        if (Live is { } s) s.Runner.PlayNow(s);
    }

    /// <summary>Jumps to <paramref name="elapsed"/> seconds after the delay and writes the value there at once.</summary>
    public void Goto(float elapsed)
    {
        if (Live is { } s) s.Runner.Goto(s, elapsed);
    }

    private static void RefuseTimingChangeInSequence(TweenState s)
    {
        if (s.Nested) throw new InvalidOperationException("Set a tween's delay and loops before placing it in a sequence: the sequence has laid out its timeline.");
    }

    public bool Equals(Tween other) => ReferenceEquals(State, other.State) && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(State, Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
