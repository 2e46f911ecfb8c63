/*
 * Drives a ButtonHolding through a real canvas with a simulated pointer and records its down, up
 * and click events in order. Rig builds the scene, and its Pointer method sets the pointer and
 * steps one frame, so a chain of calls reads as a gesture. Scale checks run the scene on between
 * pointer changes to give the animations time to finish.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

public class ButtonHoldingTests
{
    private sealed class Rig
    {
        public readonly Scene Scene = new(new ManualTimeProvider(), new MemoryLog());
        public readonly ButtonHolding Button;
        public readonly UIRect Rect;
        public readonly List<string> Events = new();

        public Rig(ButtonAnimations? data, bool onScrollRect = false)
        {
            var canvas = Scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>().Stretch();
            var go = canvas.CreateChild("Button");
            // The button is 300 units square around the canvas centre, so it reaches 150 units
            // each way; the offsets in the tests depend on that.
            Rect = go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), new Vector2(0.5f, 0.5f));
            go.AddComponent<UIImage>();
            Button = go.AddComponent<ButtonHolding>(b =>
            {
                b.data = data;
                b.onScrollRect = onScrollRect;
            });
            Button.onDownEvent += () => Events.Add("down");
            Button.onUpEvent += () => Events.Add("up");
            Button.onClickEvent += () => Events.Add("click");
            // One frame runs before any input, so the tests begin with a button that has already
            // been through a scene step.
            Scene.Step(1f / 60f);
        }

        public Rig Pointer(Vector2 at, bool held)
        {
            Scene.Input.SetPointer(at, held);
            Scene.Step(1f / 60f);
            return this;
        }
    }

    /// <summary>
    /// The button's centre in pointer coordinates, which is the middle of a 1080 by 1920 canvas.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_press_and_release_on_the_button_is_down_up_and_click_and_the_swell_follows_it()
    {
        var rig = new Rig(new ButtonAnimations { loopAnim = false });
        rig.Pointer(Centre, true).Pointer(Centre, true);
        rig.Scene.RunFor(0.2f);
        // The swell to 1.1 is reached within 0.2 seconds of holding; the idle loop is off so that
        // it cannot disturb the scale.
        Assert.Equal(1.1f, rig.Rect.LocalScale.X, 2);
        rig.Pointer(Centre, false);
        rig.Scene.RunFor(0.2f);
        Assert.Equal(new[] { "down", "up", "click" }, rig.Events);
        Assert.Equal(1f, rig.Rect.LocalScale.X, 2);
    }

    [Fact]
    public void Inside_a_scroll_list_a_drag_past_fifty_units_lets_go_without_a_click_and_the_watch_ends_on_release()
    {
        var rig = new Rig(data: null, onScrollRect: true);
        rig.Pointer(Centre, true).Pointer(Centre + new Vector2(0, 30), true);
        Assert.Equal(new[] { "down" }, rig.Events);
        // At 60 units the pointer is past the drag limit of fifty but still inside the 150 unit
        // half-width, so it is the drag that ends the press and not leaving the button.
        rig.Pointer(Centre + new Vector2(0, 60), true);
        Assert.Equal(new[] { "down", "up" }, rig.Events);
        rig.Pointer(Centre + new Vector2(0, 60), false);
        Assert.Equal(new[] { "down", "up" }, rig.Events);

        rig.Events.Clear();
        // The image has to accept raycasts for the second press to reach the button, so the test
        // sets this explicitly.
        rig.Button.GetComponent<UIImage>()!.RaycastTarget = true;
        rig.Pointer(Centre, true).Pointer(Centre, false);
        Assert.Equal(new[] { "down", "up", "click" }, rig.Events);
        // The pointer moves 200 units away with nothing held; a drag watch still running could
        // raise another up here.
        rig.Pointer(Centre + new Vector2(0, 200), false);
        Assert.Equal(3, rig.Events.Count);
    }

    [Fact]
    public void Sliding_off_the_button_lets_it_go_without_a_click()
    {
        var rig = new Rig(data: null);
        rig.Pointer(Centre, true).Pointer(Centre + new Vector2(400, 0), true);
        Assert.Equal(new[] { "down", "up" }, rig.Events);
        Assert.False(rig.Button.alreadyDown);
        // The pointer returns while still held. A press has to begin on the button, so neither
        // coming back nor letting go there raises an event.
        rig.Pointer(Centre, true).Pointer(Centre, false);
        Assert.Equal(new[] { "down", "up" }, rig.Events);
    }

    [Fact]
    public void Without_animations_the_events_still_fire_and_the_button_never_moves()
    {
        var rig = new Rig(data: null);
        rig.Pointer(Centre, true);
        // Two seconds held and three released leave ample time for a swell or an idle pulse to
        // show, and the scale must still be exactly one.
        rig.Scene.RunFor(2f);
        rig.Pointer(Centre, false);
        rig.Scene.RunFor(3f);
        Assert.Equal(new[] { "down", "up", "click" }, rig.Events);
        Assert.Equal(Vector2.One, rig.Rect.LocalScale);
    }

    [Fact]
    public void The_idle_pulse_swings_between_the_small_and_the_large_scale_after_its_pause()
    {
        var rig = new Rig(new ButtonAnimations { interval = 1f, duration = 1f });
        // The pulse starts at the small scale when the one second pause ends, and is near the
        // large one half a duration later, at about 1.5 seconds.
        rig.Scene.RunFor(1.05f);
        Assert.InRange(rig.Rect.LocalScale.X, 0.9f, 0.95f);
        rig.Scene.RunFor(0.45f);
        Assert.InRange(rig.Rect.LocalScale.X, 1.05f, 1.11f);
        rig.Button.GameObject.SetActive(false);
        // Deactivating resets the scale within the call, with no frame in between.
        Assert.Equal(Vector2.One, rig.Rect.LocalScale);
    }
}
