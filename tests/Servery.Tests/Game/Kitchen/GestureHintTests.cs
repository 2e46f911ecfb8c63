/*
 * Checks the tutorial overlay and two small scene helpers: the camera mixer's controller and the
 * particle collision listener. The overlay tests share Overlay, which builds a scene with the hint
 * manager and steps it once; they then toggle a hint or message and run the scene past its delay
 * and fade. The other two build bare scenes of their own and need no kitchen.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

public class GestureHintTests
{
    /// <summary>
    /// Returns the scene with the manager because fades and delays advance only when the test runs
    /// the scene.
    /// </summary>
    private static (Scene Scene, TutorialUIManager Hints) Overlay()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var hints = TutorialUIManager.Build(scene);
        scene.Step(1f / 60f);
        return (scene, hints);
    }

    [Theory]
    [InlineData(TutorialPhases.SWIPE_UP, "swipeUp")]
    [InlineData(TutorialPhases.SWIPE_RIGHT, "swipeRight")]
    [InlineData(TutorialPhases.TAP_TAP, "tapTap")]
    [InlineData(TutorialPhases.HOLD, "hold")]
    [InlineData(TutorialPhases.HOLD_OR_TAP, "holdOrTap")]
    [InlineData(TutorialPhases.HOLD_AND_SWIPE_OMNIDIRECTIONAL, "OmniDirectional")]
    [InlineData((TutorialPhases)9, "swipeUp")]
    public void A_shown_hint_plays_its_gesture_and_an_empty_caption_reads_swipe_up(TutorialPhases phase, string trigger)
    {
        var (scene, hints) = Overlay();
        // The arguments after the phase are show or hide, fade time, delay and caption. With no
        // delay, the gesture and caption change within the call and only the alpha needs time.
        hints.ToggleGestureTutorial(phase, true, 0.5f, 0, "");
        Assert.Equal(trigger, hints.gesturesAnimator!.Current);
        Assert.Equal("SWIPE UP !", hints.gesturesText!.Text);
        scene.RunFor(0.6f);
        Assert.Equal(1f, hints.gesturesCanvasGroup!.Alpha);
    }

    [Fact]
    public void The_fade_moves_linearly_and_lands_exactly_on_its_target()
    {
        var (scene, hints) = Overlay();
        hints.ToggleGestureTutorial(TutorialPhases.HOLD, true, 0.5f, 0, "HOLD AND RELEASE");
        Assert.Equal("HOLD AND RELEASE", hints.gesturesText!.Text);
        scene.RunFor(0.25f);
        // Half of the 0.5 second fade has passed, so a linear fade stands at about 0.5.
        Assert.Equal(0.5f, hints.gesturesCanvasGroup!.Alpha, 1);
        scene.RunFor(0.3f);
        // By 0.55 seconds the fade is over; exact equality demands that it ends on the target
        // itself and not on the last frame's sum.
        Assert.Equal(1f, hints.gesturesCanvasGroup.Alpha);
        // The phase given here differs from the one on show: hiding fades out whatever hint is up.
        hints.ToggleGestureTutorial(TutorialPhases.SWIPE_UP, false, 0.5f, 0, "");
        scene.RunFor(0.55f);
        Assert.Equal(0f, hints.gesturesCanvasGroup.Alpha);
    }

    [Fact]
    public void A_hide_right_after_a_delayed_show_wins_and_the_show_never_happens()
    {
        var (scene, hints) = Overlay();
        hints.ToggleGestureTutorial(TutorialPhases.HOLD, true, 0.5f, 1f, "LATER");
        hints.ToggleGestureTutorial(TutorialPhases.HOLD, false, 0.5f, 0, "");
        // Three seconds outlast the one second delay plus the fade, so a show that was still
        // pending would have appeared by now.
        scene.RunFor(3f);
        Assert.Equal(0f, hints.gesturesCanvasGroup!.Alpha);
        // The caption is held back with the delayed show too, so a cancelled one leaves no trace
        // in the text.
        Assert.NotEqual("LATER", hints.gesturesText!.Text);
    }

    [Fact]
    public void A_message_with_a_break_slows_the_game_until_it_is_hidden()
    {
        var (scene, hints) = Overlay();
        Assert.False(hints.customMessageParentBG!.ActiveSelf);
        hints.SimpleMessage(true, "WELL DONE", 0, doBreak: true);
        // The slowdown applies within the call, before any frame is stepped.
        Assert.Equal(TutorialUIManager.BreakTimeScale, scene.Time.TimeScale);
        Assert.Equal("WELL DONE", hints.messageText!.Text);
        Assert.True(hints.customMessageParentBG.ActiveSelf);

        hints.SimpleMessage(false, "", 0.2f, doBreak: false);
        scene.RunFor(0.5f);
        // The 0.2 second delay is still running after half a second and is over by 1.1 seconds, as
        // fits a delay counted in slowed game time.
        Assert.Equal(TutorialUIManager.BreakTimeScale, scene.Time.TimeScale);
        scene.RunFor(0.6f);
        Assert.Equal(1f, scene.Time.TimeScale);
        Assert.False(hints.customMessageParentBG.ActiveSelf);
    }

    [Fact]
    public void The_mixing_controller_reads_camera_zero_as_the_game_camera_and_ignores_calls_while_disabled()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var controller = MixingCameraController.Build(scene);
        var close = VirtualCamera.Fixed(new Vector3(0, 3, -3), Vector3.Zero);
        controller.cmMixCam!.AddCamera(close);
        scene.Step(1f / 60f);
        controller.gameCameraIndex = 1;
        controller.SetCamera(0, 0f);
        scene.Step(1f / 60f);
        // Camera zero stands for whichever index gameCameraIndex names, so the weight goes to
        // camera 1 while currentCamID keeps the 0 that was asked for.
        Assert.Equal(1f, controller.cmMixCam.Weights[1]);
        Assert.Equal(0, controller.currentCamID);

        controller.Enabled = false;
        controller.SetCamera(2, 0f);
        controller.gameCameraIndex = 0;
        // If this call were obeyed, camera zero would now mean index 0 and the weight would leave
        // camera 1.
        controller.SetCamera(0, 0f);
        Assert.Equal(1f, controller.cmMixCam.Weights[1]);
        Assert.Same(close, controller.GetCamera(1));
        // Lookups still work while the controller is disabled, and an index past the last camera
        // gives null.
        Assert.Null(controller.GetCamera(5));
    }

    [Fact]
    public void The_collision_listener_passes_on_what_the_particles_hit()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var table = scene.CreateObject("Table");
        var go = scene.CreateObject("Coins");
        go.Transform.Position = new Vector3(0, 0.5f, 0);
        var emitter = go.AddComponent<ParticleEmitter>(e =>
        {
            e.Direction = -Vector3.UnitY;
            e.SpreadDegrees = 0;
            // With no spread and one fixed speed, both particles start straight down and cover the
            // half unit to the table in about a quarter of a second.
            e.SpeedMin = e.SpeedMax = 2f;
            e.Collides = true;
            e.CollisionObject = table;
        });
        var listener = go.AddComponent<ParticleCollisionListener>();
        var hits = new List<GameObject?>();
        listener.onCollision += hits.Add;
        emitter.Emit(2);
        scene.RunFor(1f);
        // Two particles give two entries, so each reports the table once.
        Assert.Equal(new[] { table, table }, hits);
    }
}
