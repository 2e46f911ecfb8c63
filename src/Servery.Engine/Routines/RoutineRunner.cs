using System.Collections;

namespace Servery.Engine;

/// <summary>
/// Steps every timed routine of a scene. A routine runs to its first wait as soon as it is started, then resumes once per
/// frame (after Update) when its wait is over, or on the fixed step for <see cref="Wait.NextFixedStep"/>.
/// Routines of destroyed components, or of components whose object went inactive, end.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly List<Routine> started = new();
    private readonly Scene scene;

    internal RoutineRunner(Scene scene) => this.scene = scene;

    public int Count => routines.Count + started.Count;

    internal Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        Routine routine;
        if (reuse is { IsFree: true } && reuse.Owner == owner)
        {
            routine = reuse;
            routine.Rearm(body);
        }
        else
        {
            routine = new Routine(owner, body);
        }
        if (!owner.IsActiveAndEnabled && owner.Awoken)
        {
            scene.Log.Warn($"Routine not started: {owner} is inactive.");
            routine.Stop();
            return routine;
        }
        routine.Advance(scene.Time, this);
        if (routine.IsRunning)
        {
            started.Add(routine);
            routine.Listed = true;
        }
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.Stop();
        foreach (var r in started) if (r.Owner == owner) r.Stop();
    }

    internal void Step(bool fixedPhase)
    {
        if (started.Count > 0)
        {
            routines.AddRange(started);
            started.Clear();
        }
        // Index loop: routines started while stepping go to 'started' and wait for the next pass.
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }
            if (!r.IsReady(scene.Time, fixedPhase)) continue;
            try
            {
                r.Advance(scene.Time, this);
            }
            catch (Exception e)
            {
                scene.Log.Error($"Routine of {r.Owner} failed: {e}");
            }
        }
        routines.RemoveAll(static r =>
        {
            if (r.IsRunning) return false;
            r.Listed = false;
            return true;
        });
    }
}
