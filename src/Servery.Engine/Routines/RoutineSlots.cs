using System.Collections;

namespace Servery.Engine;

/// <summary>
/// Reusable bodies of one kind of routine for one component, for routines started over and over in steady play (a
/// waiter's watches, several per table). A body is a hand-written <see cref="IEnumerator"/> that the component sets
/// up between <see cref="Take"/> and <see cref="Start"/>; a body and its routine record are used again once that
/// routine has ended and left the runner's lists, so a start makes nothing new and runs exactly as a new routine
/// would. A kind that runs twice at once (one started while the other is still stepping) gets a second body.
/// </summary>
public sealed class RoutineSlots<T> where T : class, IEnumerator, new()
{
    private readonly List<T> bodies = new(2);
    private readonly List<Routine?> runs = new(2);
    private readonly List<bool> starting = new(2);
    private int taken = -1;

    /// <summary>A body free to be set up and started: its last routine has ended (or it is new).</summary>
    public T Take()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            if (starting[i] || runs[i] is { IsFree: false }) continue;
            taken = i;
            return bodies[i];
        }
        bodies.Add(new T());
        runs.Add(null);
        starting.Add(false);
        taken = bodies.Count - 1;
        return bodies[taken];
    }

    /// <summary>Starts the body last taken as <paramref name="owner"/>'s routine; it runs to its first wait at once.</summary>
    public Routine Start(Component owner)
    {
        int i = taken;
        if (i < 0) throw new InvalidOperationException("Take a body before starting it.");
        taken = -1;
        // While its first part runs, the body is not free even if its last routine is: that part may start another.
        starting[i] = true;
        try
        {
            var routine = owner.StartRoutine(bodies[i], runs[i]);
            runs[i] = routine;
            return routine;
        }
        finally
        {
            starting[i] = false;
        }
    }
}
