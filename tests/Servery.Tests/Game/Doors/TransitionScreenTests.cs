/*
 * Checks the screen cover that fades in, runs a change at full cover and fades out again. Make
 * builds a manager and its screen on a manual clock, each test then advances the scene by parts of
 * Clip, and Alpha reads how much is covered. A triggered transition takes two clips, in and out,
 * so a test has to run past 2 * Clip to see the screen switched off.
 */
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Tests.Game.Doors;

public class TransitionScreenTests
{
    private const float Clip = TransitionScreen.DefaultClipLength;

    private static (Scene Scene, TransitionScreenManager Manager, TransitionScreen Screen) Make(bool outOnAwake)
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var manager = TransitionScreenManager.Build(scene, ColorRgba.Black, outOnAwake);
        scene.Step(1f / 60f);
        return (scene, manager, manager.transitionScreen!);
    }

    private static float Alpha(TransitionScreen screen) => screen.group!.Alpha;

    [Fact]
    public void The_change_happens_behind_a_full_cover_and_the_screen_goes_away_after_its_out_clip()
    {
        var (scene, manager, screen) = Make(outOnAwake: false);
        Assert.False(manager.canvas!.IsVisible);
        Assert.False(screen.GameObject.ActiveSelf);
        // -1 lies outside the range of an alpha, so it proves below that the callback has not run
        // halfway through the in clip.
        float alphaWhenCalled = -1;
        manager.TriggerTransition(() => alphaWhenCalled = Alpha(screen));

        scene.RunFor(Clip / 2f);
        Assert.True(manager.canvas.IsVisible);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.InRange(Alpha(screen), 0.3f, 0.7f);
        Assert.Equal(-1, alphaWhenCalled);

        // Brings the total to Clip + 0.05 s; the margin carries the run over the frame on which
        // the in clip ends.
        scene.RunFor(Clip / 2f + 0.05f);
        Assert.Equal(1f, alphaWhenCalled);
        scene.RunFor(Clip / 2f);
        Assert.InRange(Alpha(screen), 0.3f, 0.7f);
        scene.RunFor(Clip / 2f + 0.05f);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.False(manager.IsTransitioning);
    }

    [Fact]
    public void Transitions_play_while_the_game_is_paused_and_can_raise_an_event_or_change_a_state()
    {
        var (scene, manager, screen) = Make(outOnAwake: false);
        scene.Time.TimeScale = 0;
        var changed = new Observable<int>(3);
        int seen = 0;
        changed.Subscribe(v => seen = v);
        manager.TriggerTransition(changed);
        // At time scale 0 this passes only if both clips run on unscaled time.
        scene.RunFor(2 * Clip + 0.1f);
        Assert.Equal(3, seen);
        Assert.False(screen.GameObject.ActiveSelf);

        var machine = scene.CreateObject("Machine").AddComponent<Animator>();
        machine.AddState("Idle", 1f);
        machine.AddState("Shop", 1f);
        manager.stateMachine = machine;
        scene.Time.TimeScale = 1;
        manager.TriggerTransition("Shop");
        scene.RunFor(Clip + 0.3f);
        Assert.Equal("Shop", machine.CurrentStateName);
    }

    [Fact]
    public void Out_on_awake_reveals_the_game_once()
    {
        var (scene, manager, screen) = Make(outOnAwake: true);
        Assert.True(manager.canvas!.IsVisible);
        Assert.True(screen.GameObject.ActiveSelf);
        // Not compared with 1, because Make has already stepped one frame and the reveal may have
        // begun.
        Assert.True(Alpha(screen) > 0.8f);
        scene.RunFor(Clip + 0.05f);
        Assert.False(screen.GameObject.ActiveSelf);
    }
}
