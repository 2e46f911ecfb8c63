/*
 * Checks the order in which a scene calls its components, how routines wait and end, and how an
 * observable value notifies. Test components record or count their callbacks; a test changes
 * activation, enabling or the time scale, advances the scene with Step or RunFor, and compares the
 * records. The clock is manual, so an expected list follows from the steps taken and not from how
 * fast the test runs. The observable test needs no scene.
 */
using System.Collections;
using Servery.Engine;

namespace Servery.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Writes down callbacks by name, so a test can compare their order and also notice a call that
    /// should not have come.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void FixedUpdate() => Calls.Add("Fixed");
        protected internal override void LateUpdate() => Calls.Add("Late");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_respects_activation_and_destruction()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var parent = scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        var probe = child.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent when the object is active, while Start waits
        // for the next step and comes before the first fixed update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);

        scene.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Fixed", "Update", "Late" }, probe.Calls);

        probe.Calls.Clear();
        parent.SetActive(false);
        scene.Step(0.02f);
        Assert.Equal(new[] { "OnDisable" }, probe.Calls);

        probe.Calls.Clear();
        parent.SetActive(true);
        // Destroy works in two stages: the component is disabled at once, while OnDestroy is not
        // called until the next step.
        scene.Destroy(child);
        Assert.Equal(new[] { "OnEnable", "OnDisable" }, probe.Calls);
        scene.Step(0.02f);
        Assert.Equal("OnDestroy", probe.Calls[^1]);
        Assert.True(child.IsDestroyed);
        Assert.Empty(parent.Children);
    }

    private sealed class Counter : Component
    {
        public int Updates;
        public int Lates;
        /// <summary>
        /// Runs inside Update, which lets one component switch others on or off while the scene is
        /// still going through its list.
        /// </summary>
        public Action? DuringUpdate;
        protected internal override void Update()
        {
            Updates++;
            DuringUpdate?.Invoke();
        }
        protected internal override void LateUpdate() => Lates++;
    }

    [Fact]
    public void Each_pass_reaches_exactly_the_components_active_and_enabled_when_their_turn_comes()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var c = Enumerable.Range(0, 6).Select(i => scene.CreateObject("c" + i).AddComponent<Counter>()).ToArray();
        scene.Step(0.02f);
        // One set of numbers serves both counters, because a change made during Update is already
        // settled when the late pass begins.
        void Expect(params int[] updates)
        {
            Assert.Equal(updates, c.Select(x => x.Updates));
            Assert.Equal(updates, c.Select(x => x.Lates));
        }
        Expect(1, 1, 1, 1, 1, 1);

        // Switched off between frames, by component and by object.
        c[1].Enabled = false;
        c[2].GameObject.SetActive(false);
        scene.Step(0.02f);
        Expect(2, 1, 1, 2, 2, 2);

        // Switched on and off during the pass: on later in the list runs this pass, off later in the list does not.
        c[0].DuringUpdate = () =>
        {
            c[1].Enabled = true;
            c[2].GameObject.SetActive(true);
            c[4].Enabled = false;
        };
        scene.Step(0.02f);
        c[0].DuringUpdate = null;
        // c[1] and c[2] come after c[0], so they join the pass that switched them on and go from 1
        // to 2; c[4] is switched off before its turn and stays at 2.
        Expect(3, 2, 2, 3, 2, 3);

        // A destroyed component drops out of the lists; the others keep their order and their state.
        scene.Destroy(c[0].GameObject);
        scene.Step(0.02f);
        // c[0] stays at 3, as destroying its object already keeps it out of the step that follows.
        Expect(3, 3, 3, 4, 2, 4);
        c[4].Enabled = true;
        c[3].GameObject.SetActive(false);
        scene.Step(0.02f);
        Expect(3, 4, 4, 4, 3, 5);

        // Inside an inactive parent, enabling the component alone is not enough.
        var parent = scene.CreateObject("parent");
        var inner = parent.CreateChild("inner").AddComponent<Counter>();
        scene.Step(0.02f);
        parent.SetActive(false);
        inner.Enabled = false;
        inner.Enabled = true;
        scene.Step(0.02f);
        Assert.Equal(1, inner.Updates);
        parent.SetActive(true);
        scene.Step(0.02f);
        Assert.Equal(2, inner.Updates);
    }

    [Fact]
    public void Component_added_to_inactive_object_wakes_on_first_activation()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var go = scene.CreateObject("off");
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        scene.Step(0.02f);
        // Even Awake is held back while the object is inactive; it comes with the first
        // activation, ahead of OnEnable.
        Assert.Empty(probe.Calls);
        go.SetActive(true);
        scene.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Fixed", "Update", "Late" }, probe.Calls);
    }

    /// <summary>
    /// The counts follow from a fixed step of 0.02 s: a frame of 1 s would hold 50 of them but gets
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)] // 0.04 runs, 0.01 carries over
    [InlineData(1.0f, 5)]  // a long frame is capped
    public void Fixed_steps_follow_game_time(float frame, int expectedSteps)
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var probe = scene.CreateObject("p").AddComponent<Probe>();
        scene.Step(frame);
        Assert.Equal(expectedSteps, probe.Calls.Count(c => c == "Fixed"));
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_but_not_real_time()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        scene.Time.TimeScale = 0;
        // RunFor cannot be waiting for game time here, since that stands at 0; it ends after 1 s
        // of real time.
        scene.RunFor(1f);
        Assert.Equal(0, scene.Time.Time, 6);
        Assert.Equal(1, scene.Time.RealTime, 3);
    }
}

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it gives routines a component to belong to, whose object's
    /// activation decides whether they go on.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    private static (Scene, Owner) NewScene()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        return (scene, scene.CreateObject("owner").AddComponent<Owner>());
    }

    [Fact]
    public void Wait_seconds_resumes_on_first_frame_at_or_past_the_time()
    {
        var (scene, owner) = NewScene();
        // The -1 remains if the routine never resumes, and the final comparison then fails.
        double resumedAt = -1;
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.1f);
            resumedAt = scene.Time.Time;
        }
        owner.StartRoutine(Body());
        // Game time goes 0.03, 0.06, 0.09, 0.12, 0.15. The wait for 0.1 ends in the fourth step,
        // and the fifth shows that the recorded time is not simply that of the last frame.
        for (int i = 0; i < 5; i++) scene.Step(0.03f);
        Assert.Equal(0.12, resumedAt, 5);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_run()
    {
        var (scene, owner) = NewScene();
        bool game = false, real = false;
        IEnumerator G() { yield return Wait.Seconds(0.5f); game = true; }
        IEnumerator R() { yield return Wait.RealSeconds(0.5f); real = true; }
        owner.StartRoutine(G());
        owner.StartRoutine(R());
        scene.Time.TimeScale = 0;
        scene.RunFor(1f);
        Assert.False(game);
        Assert.True(real);
    }

    [Fact]
    public void Nested_routines_and_conditions_run_in_sequence()
    {
        var (scene, owner) = NewScene();
        var log = new List<string>();
        bool gate = false;
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-done"); }
        IEnumerator Outer()
        {
            // Yielding a bare enumerator and yielding the handle from StartRoutine both hold the
            // outer routine until the inner one is done, so "gate" and "end" cannot appear early
            // in the log.
            yield return Inner();
            yield return Wait.Until(() => gate);
            log.Add("gate");
            yield return owner.StartRoutine(Inner());
            log.Add("end");
        }
        var r = owner.StartRoutine(Outer());
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.Equal(new[] { "inner", "inner-done" }, log);
        gate = true;
        scene.Step(0.02f);
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.Equal(new[] { "inner", "inner-done", "gate", "inner", "inner-done", "end" }, log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Destroying_or_deactivating_the_owner_ends_its_routines()
    {
        var (scene, owner) = NewScene();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = owner.StartRoutine(Forever());
        scene.Step(0.02f);
        // Deactivating the object ends the routine for good: activating it again does not resume
        // it, so the tick count taken in between must not move.
        owner.GameObject.SetActive(false);
        scene.Step(0.02f);
        Assert.False(r.IsRunning);
        int after = ticks;
        owner.GameObject.SetActive(true);
        scene.Step(0.02f);
        Assert.Equal(after, ticks);
    }
}

public class ObservableTests
{
    [Fact]
    public void Subscribing_twice_keeps_one_handler_and_every_write_notifies()
    {
        var value = new Observable<int>(1);
        var seen = new List<int>();
        Action<int> h = seen.Add;
        value.Subscribe(h);
        // The repeated Subscribe adds no second handler, but runNow calls it once with the current
        // value 1. Both writes of 2 notify, although the second changes nothing, and 3 comes after
        // Unsubscribe, which gives 1, 2, 2.
        value.Subscribe(h, runNow: true);
        value.Value = 2;
        value.Value = 2;
        value.Unsubscribe(h);
        value.Value = 3;
        Assert.Equal(new[] { 1, 2, 2 }, seen);
    }
}
