/*
 * Exercises pooled routine bodies through a scene that the tests step by hand. A component takes a
 * body from its pool, sets it up and starts it, and the body writes a log line each time it is
 * moved on. The order of that shared log shows when each body ran, while comparing the returned
 * handles shows whether a record was reused.
 */
using System.Collections;
using Servery.Engine;

namespace Servery.Tests.Engine;

/// <summary>Reused routine bodies run exactly as new routines would, and a body still in use is never taken.</summary>
public class RoutineSlotsTests
{
    private sealed class Owner : Component
    {
        /// <summary>
        /// Take, Begin and Start have to run in this order, since Start is given only the owner and
        /// relies on the body that was just taken and filled in.
        /// </summary>
        public readonly RoutineSlots<Ticker> Tickers = new();
        public readonly List<string> Log = new();

        public Routine Tick(string name, int frames, Action? atEnd = null)
        {
            Tickers.Take().Begin(this, name, frames, atEnd);
            return Tickers.Start(this);
        }
    }

    /// <summary>Logs its name and step when started and once a frame after for <c>frames</c> frames, then its end.</summary>
    private sealed class Ticker : IEnumerator
    {
        private Owner? owner;
        private string name = "";
        private int left;
        private Action? atEnd;
        private int step;

        public object? Current => null;

        /// <summary>
        /// A body can come back with values from its last run, so every field is set again. Without
        /// the step reset, a reused body would carry on counting instead of logging "b0".
        /// </summary>
        public void Begin(Owner by, string label, int frames, Action? whenDone)
        {
            owner = by;
            name = label;
            left = frames;
            atEnd = whenDone;
            step = 0;
        }

        /// <summary>
        /// With frames = 2 it logs steps 0, 1 and 2, because the test reads left before lowering
        /// it, and the third call ends it. The callback runs before the end is logged, so the body
        /// is still in use while the callback starts another routine.
        /// </summary>
        public bool MoveNext()
        {
            owner!.Log.Add(name + step++);
            if (left-- > 0) return true;
            atEnd?.Invoke();
            owner.Log.Add(name + " ends");
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private static Owner NewOwner()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        return scene.CreateObject("owner").AddComponent<Owner>();
    }

    [Fact]
    public void A_routine_started_again_after_it_ended_reuses_its_record_and_runs_from_the_start()
    {
        // Starting logs a0 at once and two steps finish the routine. The other two steps leave the
        // runner time to release the body before the second start.
        var owner = NewOwner();
        var first = owner.Tick("a", 2);
        for (int i = 0; i < 4; i++) owner.Scene.Step(0.02f);
        Assert.False(first.IsRunning);
        var second = owner.Tick("b", 1);
        Assert.Same(first, second);
        Assert.True(second.IsRunning);
        for (int i = 0; i < 3; i++) owner.Scene.Step(0.02f);
        Assert.Equal(["a0", "a1", "a2", "a ends", "b0", "b1", "b ends"], owner.Log);
    }

    [Fact]
    public void A_stopped_routine_keeps_its_body_until_the_runner_lets_it_go_and_its_old_handle_stops_nothing_new()
    {
        var owner = NewOwner();
        var first = owner.Tick("a", 5);
        owner.Scene.Step(0.02f);
        first.Stop();
        // Stopped this frame, it is still in the runner's list: the restart takes a second body and record.
        var second = owner.Tick("b", 5);
        Assert.NotSame(first, second);
        owner.Scene.Step(0.02f);
        // The old handle is stopped once more, now that the runner has moved on; b2 in the log
        // proves that b kept running.
        first.Stop();
        Assert.True(second.IsRunning);
        owner.Scene.Step(0.02f);
        Assert.Equal(["a0", "a1", "b0", "b1", "b2"], owner.Log);
    }

    [Fact]
    public void A_routine_started_by_its_own_kind_while_that_one_runs_gets_a_body_of_its_own()
    {
        // inner0 comes before "outer ends" because starting runs the first step inside the
        // callback. Had both shared one body, Begin would have overwritten the name that the outer
        // routine still has to log.
        var owner = NewOwner();
        owner.Tick("outer", 1, atEnd: () => owner.Tick("inner", 2));
        for (int i = 0; i < 4; i++) owner.Scene.Step(0.02f);
        Assert.Equal(["outer0", "outer1", "inner0", "outer ends", "inner1", "inner2", "inner ends"], owner.Log);
    }
}
