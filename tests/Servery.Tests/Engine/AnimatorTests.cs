/*
 * Exercises the animator's state machine: typed parameters, transitions, clip events, layers and
 * the scene's stepping of many animators. Tests build their states in code, set parameters or
 * triggers, then advance a scene on a manual clock by one frame or a span of seconds and read the
 * current state. Time reaches an animator through its scene, so a parameter change shows up in the
 * state after the next step, whereas a direct play call takes effect at once.
 */
using Servery.Engine;

namespace Servery.Tests.Engine;

public class AnimatorTests
{
    /// <summary>
    /// One step at 60 frames a second: enough for a transition whose conditions hold to be taken,
    /// yet short against the clips, which last 0.6 s or more.
    /// </summary>
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Hands back the scene as well, because the caller has to step it for the animator to move.
    /// </summary>
    private static (Scene Scene, Animator Animator) NewAnimator()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var animator = scene.CreateObject("customer").AddComponent<Animator>();
        return (scene, animator);
    }

    /// <summary>The table a seated customer uses: walk in, sit, eat, sit again, get up; leave from anywhere.</summary>
    private static void BuildCustomer(Animator a)
    {
        // The first state added is the one the animator starts in; the tests rely on this and do
        // not call Play first.
        a.AddState("Idle", 1f);
        a.AddState("Walk", 0.8f);
        a.AddState("Sit", 1f);
        a.AddState("Eat", 2f, loop: false);
        a.AddState("Leave", 1f);
        a.AddTransition("Idle", "Walk").When("Velocity", AnimatorConditionMode.Greater, 0.1f).WithDuration(0.2f);
        // Must come before the Walk to Idle row. With Sit true and a velocity of 0 both rows
        // match, and the earlier one is taken; swapped, the customer would stop in Idle first.
        a.AddTransition("Walk", "Sit").WhenBool("Sit", true).When("Velocity", AnimatorConditionMode.Less, 0.1f);
        a.AddTransition("Walk", "Idle").When("Velocity", AnimatorConditionMode.Less, 0.1f).WithDuration(0.2f);
        a.AddTransition("Idle", "Sit").WhenBool("Sit", true);
        a.AddTransition("Sit", "Eat").WhenTrigger("Eat");
        // Has no condition: the exit time of 1 is the end of the clip, so a meal lasts its full 2
        // s.
        a.AddTransition("Eat", "Sit").WithExitTime(1f);
        a.AddTransition("Sit", "Idle").WhenBool("Sit", false);
        a.AddAnyStateTransition("Leave").WhenTrigger("Leave");
    }

    /// <summary>
    /// Setting a parameter creates it with that type. Reading a missing one gives zero or false
    /// without creating it, which is why Turn is still absent after GetFloat.
    /// </summary>
    [Fact]
    public void Parameters_keep_their_type_and_unknown_ones_read_as_zero()
    {
        var (_, a) = NewAnimator();
        a.SetFloat("Velocity", 2.5f);
        a.SetInteger("Level", 3);
        a.SetBool("Sit", true);
        Assert.Equal(2.5f, a.GetFloat("Velocity"));
        Assert.Equal(3, a.GetInteger("Level"));
        Assert.True(a.GetBool("Sit"));
        Assert.Equal(0f, a.GetFloat("Turn"));
        Assert.False(a.GetBool("Missing"));
        Assert.False(a.HasParameter("Turn"));

        // A type mismatch throws and names the parameter. Bool and trigger count as different
        // types, though both are on or off.
        var e = Assert.Throws<InvalidOperationException>(() => a.SetBool("Velocity", true));
        Assert.Contains("Velocity", e.Message);
        Assert.Throws<InvalidOperationException>(() => a.SetTrigger("Sit"));
    }

    [Fact]
    public void A_customer_walks_sits_eats_and_gets_up_through_the_transition_table()
    {
        var (scene, a) = NewAnimator();
        BuildCustomer(a);
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetFloat("Velocity", 1.2f);
        scene.Step(Frame);
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.True(a.IsInTransition());
        Assert.Equal("Idle", a.GetPreviousStateInfo().Name);
        // Outlasts the 0.2 s blend from Idle to Walk. The new state is already current while the
        // blend runs.
        scene.RunFor(0.3f);
        Assert.False(a.IsInTransition());

        a.SetBool("Sit", true);
        scene.RunFor(0.5f);
        Assert.Equal("Walk", a.CurrentStateName); // still moving: the seat waits for the stop
        a.SetFloat("Velocity", 0);
        a.SetBool("Sit", true);
        scene.Step(Frame);
        Assert.Equal("Sit", a.CurrentStateName);

        a.SetTrigger("Eat");
        scene.Step(Frame);
        Assert.Equal("Eat", a.CurrentStateName);
        // Taking the transition used up the trigger; left set, it would send the customer from Sit
        // straight back to Eat after the meal.
        Assert.False(a.GetTrigger("Eat"));
        Assert.Equal(2f, a.GetCurrentStateInfo().Length);

        scene.RunFor(1.9f);
        Assert.Equal("Eat", a.CurrentStateName);
        Assert.Equal(0.95f, a.GetCurrentStateInfo().NormalizedTime, 1);
        // Brings the meal to about 2.1 s, past the end of the 2 s clip, so the exit time lets it
        // go.
        scene.RunFor(0.2f);
        Assert.Equal("Sit", a.CurrentStateName);

        a.SetTrigger("Eat");
        scene.Step(Frame);
        a.SetTrigger("Leave");
        scene.Step(Frame);
        Assert.Equal("Leave", a.CurrentStateName); // from any state, even mid-meal

        // No row leads out of Leave, so Play forces the state. Sit is still true from earlier and
        // has to be cleared for the Sit to Idle row to match.
        a.Play("Sit");
        a.SetBool("Sit", false);
        scene.Step(Frame);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it_or_it_is_reset()
    {
        var (scene, a) = NewAnimator();
        BuildCustomer(a);
        a.SetTrigger("Eat");
        scene.RunFor(0.5f);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.True(a.GetTrigger("Eat"));
        // Idle has no row for Eat, so the trigger is still pending here. Without the reset,
        // sitting down would lead on to Eat and the last check would fail.
        a.ResetTrigger("Eat");
        a.SetBool("Sit", true);
        scene.RunFor(0.5f);
        Assert.Equal("Sit", a.CurrentStateName);
    }

    /// <summary>
    /// The clip lasts 1 s and runs for 3.1 s times the speed. At speed 2 that is 6.2 loops: the
    /// middle is passed at 0.5 to 5.5, six times, and the start at 0 to 6, seven times. At 0.5 it
    /// is 1.55 loops, giving two of both.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 4)]
    [InlineData(2f, 6, 7)]
    [InlineData(0.5f, 2, 2)]
    public void Clip_events_fire_each_loop_they_pass_and_speed_scales_the_clip(float speed, int midCalls, int startCalls)
    {
        var (scene, a) = NewAnimator();
        a.AddState("Walk", 1f);
        int steps = 0, starts = 0;
        a.AddEvent("Walk", 0.5f, () => steps++);
        a.AddEvent("Walk", 0f, () => starts++);
        a.Speed = speed;
        scene.RunFor(3.1f);
        Assert.Equal(midCalls, steps);
        Assert.Equal(startCalls, starts); // an event at 0 also fires on entry
    }

    [Fact]
    public void An_exit_time_in_a_looping_state_waits_for_that_point_of_a_loop()
    {
        var (scene, a) = NewAnimator();
        a.AddState("Idle", 1f);
        a.AddState("Wave", 1f);
        a.AddTransition("Idle", "Wave").WhenBool("Wave", true).WithExitTime(0.9f);
        scene.RunFor(0.95f);
        // Set at 0.95, just after the 0.9 point of the first loop. At 1.45 the animator still
        // waits; the next chance is 1.9, which the second run to 1.95 passes.
        a.SetBool("Wave", true);
        scene.RunFor(0.5f);
        Assert.Equal("Idle", a.CurrentStateName);
        scene.RunFor(0.5f);
        Assert.Equal("Wave", a.CurrentStateName);
    }

    [Fact]
    public void Layers_are_found_by_name_play_and_cross_fade_switch_states_and_rebind_restores_defaults()
    {
        var (scene, a) = NewAnimator();
        a.AddState("Idle", 1f);
        a.AddState("Run", 0.6f);
        var carry = a.AddLayer("Carry");
        carry.AddState("Empty", 1f);
        carry.AddState("Hold", 1f);
        // Declares a default of 0.5, the value Rebind must bring back after the test sets 3.
        a.AddParameter("Velocity", AnimatorParameterType.Float, 0.5f);

        a.SetLayerWeight("Carry", 1);
        Assert.Equal(1f, a.GetLayerWeight(1));
        Assert.Equal(0, a.GetLayerIndex("Base"));
        a.Play("Hold", layer: 1);
        Assert.Equal("Hold", a.GetCurrentStateInfo(1).Name);

        a.SetFloat("Velocity", 3);
        a.CrossFade("Run", 0.5f);
        scene.RunFor(0.25f);
        Assert.Equal("Run", a.CurrentStateName);
        Assert.Equal(0.5f, a.BaseLayer.BlendWeight, 1);
        Assert.Equal("Idle", a.GetPreviousStateInfo().Name);
        scene.RunFor(0.5f);
        Assert.False(a.IsInTransition());
        // Since the cross-fade began 0.75 s have passed in a 0.6 s loop: normalized time is 1.25,
        // whole loops included, and progress is the 0.25 into the current loop.
        Assert.Equal(0.75f / 0.6f, a.GetCurrentStateInfo().NormalizedTime, 1);
        Assert.Equal(0.25f, a.GetCurrentStateInfo().Progress, 1);

        a.Rebind();
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal("Empty", a.GetCurrentStateInfo(1).Name);
        Assert.Equal(0f, a.GetLayerWeight("Carry"));
        Assert.Equal(0.5f, a.GetFloat("Velocity"));
        // Unknown states and layers throw, unlike unknown parameters, which read as zero.
        Assert.Throws<ArgumentException>(() => a.Play("Fly"));
        Assert.Throws<ArgumentException>(() => a.SetLayerWeight("Arms", 1));
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_an_unscaled_one_plays_through_a_pause()
    {
        var (scene, a) = NewAnimator();
        a.AddState("Open", 1f, loop: false);
        var panel = scene.CreateObject("panel").AddComponent<Animator>();
        panel.AddState("Open", 1f, loop: false);
        panel.UnscaledTime = true;

        a.Enabled = false;
        scene.RunFor(0.5f);
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        a.Enabled = true;

        scene.Time.TimeScale = 0;
        scene.RunFor(0.5f);
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        // The panel ran 0.5 s while the other animator was disabled and 0.5 s during the pause,
        // which together complete its 1 s clip.
        Assert.Equal(1f, panel.GetCurrentStateInfo().NormalizedTime, 1);
        Assert.Equal(2, scene.Animators.Count);
    }

    [Fact]
    public void A_clip_event_that_changes_state_stops_the_old_state_firing()
    {
        var (scene, a) = NewAnimator();
        a.AddState("Throw", 1f, loop: false);
        a.AddState("Idle", 1f);
        var log = new List<string>();
        a.AddEvent("Throw", 0.5f, () =>
        {
            log.Add("release");
            a.Play("Idle");
        });
        // Sits at the same time as the event above, so both are due in one step. The first one
        // leaves Throw, and the second must then be dropped.
        a.AddEvent("Throw", 0.5f, () => log.Add("late"));
        scene.RunFor(0.6f);
        Assert.Equal(new[] { "release" }, log);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Animators_switched_off_and_on_in_any_order_each_step_once_a_frame()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var all = Enumerable.Range(0, 6).Select(i =>
        {
            var a = scene.CreateObject("a" + i).AddComponent<Animator>();
            // Ten seconds is long enough that the 70 frames stepped below stay inside the first
            // loop, so progress can be compared by plain subtraction.
            a.AddState("Run", 10f);
            return a;
        }).ToList();
        // Switched off and on before the first frame, and from a clip event in the middle of a pass.
        all[1].Enabled = false;
        all[2].Enabled = false;
        all[1].Enabled = true;
        // Changes the set of running animators while the scene is going through it: one is
        // removed, one is removed and put back, and the animator being stepped does the same to
        // itself.
        all[0].AddEvent("Run", 0.01f, () =>
        {
            all[3].Enabled = false;
            all[4].Enabled = false;
            all[4].Enabled = true;
            all[0].Enabled = false;
            all[0].Enabled = true;
        });
        for (int i = 0; i < 10; i++) scene.Step(Frame);
        // Six less numbers 2 and 3: the scene lists enabled animators. It also shows that the
        // event fired within the ten frames.
        Assert.Equal(4, scene.Animators.Count);

        var before = all.Select(a => a.GetCurrentStateInfo().NormalizedTime).ToArray();
        for (int i = 0; i < 60; i++) scene.Step(Frame);
        var moved = all.Select((a, i) => a.GetCurrentStateInfo().NormalizedTime - before[i]).ToArray();
        // Sixty frames are 1 s of a 10 s clip, so 0.1. An animator listed twice would show 0.2, a
        // skipped one less than 0.1.
        foreach (int i in new[] { 0, 1, 4, 5 }) Assert.Equal(60 * Frame / 10f, moved[i], 4);
        foreach (int i in new[] { 2, 3 }) Assert.Equal(0f, moved[i], 4);
    }
}
