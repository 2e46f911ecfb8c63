namespace Servery.Engine;

/// <summary>
/// What a routine yields. <c>yield return null</c> waits one frame; a <see cref="Wait"/> waits game seconds, real
/// seconds, a condition or a fixed step; a <see cref="Routine"/> waits until that routine ends.
/// Instances carry no per-run state, so a routine may build one once and yield it repeatedly.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realtime: true);
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, until: true);
    public static Wait While(Func<bool> condition) => new WaitCondition(condition, until: false);
    public static readonly Wait NextFixedStep = new WaitFixed();

    internal abstract void Begin(Routine routine, GameTime time);
}

internal sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool realtime)
    {
        Duration = seconds;
        Realtime = realtime;
    }

    public float Duration { get; }
    public bool Realtime { get; }

    internal override void Begin(Routine routine, GameTime time)
    {
        routine.ResumeKind = Realtime ? ResumeKind.RealTime : ResumeKind.GameTime;
        routine.ResumeAt = (Realtime ? time.RealTime : time.Time) + Duration;
    }
}

internal sealed class WaitCondition : Wait
{
    public WaitCondition(Func<bool> condition, bool until)
    {
        Condition = condition;
        WaitsUntil = until;
    }

    public Func<bool> Condition { get; }
    public bool WaitsUntil { get; }

    internal override void Begin(Routine routine, GameTime time)
    {
        routine.ResumeKind = ResumeKind.Condition;
        routine.Condition = this;
    }
}

internal sealed class WaitFixed : Wait
{
    internal override void Begin(Routine routine, GameTime time) => routine.ResumeKind = ResumeKind.FixedStep;
}

internal enum ResumeKind
{
    NextFrame,
    GameTime,
    RealTime,
    Condition,
    FixedStep,
    Routine,
}
