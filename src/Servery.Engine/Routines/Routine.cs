using System.Collections;

namespace Servery.Engine;

/// <summary>A running timed routine: a C# iterator stepped by the scene, owned by a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>In the runner's lists; a record is used again only once it has ended and left them.</summary>
    internal bool Listed { get; set; }

    internal bool IsFree => !IsRunning && !Listed;

    /// <summary>Makes an ended record run <paramref name="body"/> from its start, as a new one would.</summary>
    internal void Rearm(IEnumerator body)
    {
        stack.Clear();
        stack.Push(body);
        IsRunning = true;
        ResumeKind = default;
        ResumeAt = 0;
        Condition = null;
        Awaited = null;
        StartedThisFrame = false;
    }

    internal ResumeKind ResumeKind { get; set; }
    internal double ResumeAt { get; set; }
    internal WaitCondition? Condition { get; set; }
    internal Routine? Awaited { get; set; }
    internal bool StartedThisFrame { get; set; }

    public void Stop() => IsRunning = false;

    internal bool IsReady(GameTime time, bool fixedPhase)
    {
        switch (ResumeKind)
        {
            case ResumeKind.NextFrame: return !fixedPhase;
            case ResumeKind.FixedStep: return fixedPhase;
            case ResumeKind.GameTime: return !fixedPhase && time.Time >= ResumeAt - 1e-9;
            case ResumeKind.RealTime: return !fixedPhase && time.RealTime >= ResumeAt - 1e-9;
            case ResumeKind.Condition: return !fixedPhase && Condition!.Condition() == Condition.WaitsUntil;
            case ResumeKind.Routine: return !fixedPhase && (Awaited == null || !Awaited.IsRunning);
            default: return false;
        }
    }

    /// <summary>Runs the routine up to its next wait. Nested iterators run in place; a yielded Routine is awaited.</summary>
    internal void Advance(GameTime time, RoutineRunner runner)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                IsRunning = false;
                throw;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    ResumeKind = ResumeKind.NextFrame;
                    return;
                case Wait wait:
                    wait.Begin(this, time);
                    return;
                case Routine other:
                    ResumeKind = ResumeKind.Routine;
                    Awaited = other;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    ResumeKind = ResumeKind.NextFrame;
                    return;
            }
        }
        IsRunning = false;
    }
}
