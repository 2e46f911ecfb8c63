/*
 * Drives the on-screen joystick through simulated pointer input and checks its ring, its handle
 * and the walking that results. A test starts a world, fetches the joystick from the player, then
 * sets the pointer and steps the world, so that each assertion reads the state after the joystick
 * has reacted. The floating joystick moves to the press, while the fixed one is steered only by a
 * press that starts on its ring. Other tests compare mouse and key movement, and check that UI
 * presses and the hidden state keep the joystick idle.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class CustomJoystickTests
{
    private static CustomJoystick Joystick(ServiceWorld w) => w.Player.joystickController!.joystickRef!.joystick!;

    /// <summary>
    /// One call is one step: the pointer state goes in before the world steps, so the joystick has
    /// already handled it on return. A drag is therefore a series of calls with held true, and a
    /// release needs its own call with held false.
    /// </summary>
    private static void Pointer(ServiceWorld w, Vector2 at, bool held)
    {
        w.Scene.MakeCurrent();
        w.Scene.Input.SetPointer(at, held);
        w.Step();
    }

    [Fact]
    public void It_appears_under_the_press_follows_the_drag_and_snaps_back_on_release()
    {
        var w = ServiceWorld.Start();
        var j = Joystick(w);
        var bg = j.background!;
        Assert.Equal(j.inactivePos, bg.AnchoredPosition);
        Assert.Equal(j.backgroundInactiveColor, j.backgroundImage!.Color);
        Assert.Equal(j.handleInactiveColor, j.handleImage!.Color);

        // While pressed, the ring's anchor moves to the zero corner, which is why its anchored
        // position can be compared directly with the pointer position. On release the anchor must
        // return to the middle as well, since inactivePos is relative to it.
        var press = new Vector2(300, 1200);
        Pointer(w, press, true);
        Assert.Equal(Vector2.Zero, bg.AnchorMin);
        Assert.Equal(press, bg.AnchoredPosition);
        Assert.Equal(j.backgroundActiveColor, j.backgroundImage.Color);
        Assert.Equal(j.handleActiveColor, j.handleImage.Color);
        // The press alone gives no direction, because the ring is centred on the pointer and the
        // offset is still zero.
        Assert.Equal(Vector2.Zero, j.Direction);

        // Direction is the pointer's offset divided by the ring's radius, so a drag of half a
        // radius to the right gives (0.5, 0). The handle keeps the offset in canvas units.
        float radius = AvatarBuilder.JoystickSize / 2f;
        Pointer(w, press + new Vector2(radius / 2f, 0), true);
        Assert.Equal(new Vector2(0.5f, 0), j.Direction);
        Assert.Equal(new Vector2(radius / 2f, 0), j.handle!.AnchoredPosition);

        // Past the ring the handle stays on it; screen up is joystick up.
        Pointer(w, press + new Vector2(0, -3 * radius), true);
        // The drag is three radii long but the direction is cut to length one. Its sign flips on
        // Y: a pointer offset of -3 radii gives +1, while the handle stays in screen terms at
        // -radius.
        Assert.Equal(new Vector2(0, 1), j.Direction);
        Assert.Equal(new Vector2(0, -radius), j.handle.AnchoredPosition);

        Pointer(w, press, false);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.Equal(new Vector2(0.5f, 0.5f), bg.AnchorMin);
        Assert.Equal(j.inactivePos, bg.AnchoredPosition);
        Assert.Equal(Vector2.Zero, j.handle.AnchoredPosition);
        Assert.Equal(j.backgroundInactiveColor, j.backgroundImage.Color);
    }

    [Fact]
    public void The_fixed_joystick_stays_where_it_is_placed_and_steers_only_from_its_ring()
    {
        var world = TestWorld.New().WithFixedJoystick().Start().RunUntilInitiated().Step();
        var j = world.Use(() => Player.Instance.joystickController!.joystickRef!.joystick!);
        Assert.IsType<FixedJoystick>(j);
        var bg = j.background!;
        // The layout has to run before the ring's place is read, since LastLayoutRect and
        // LastToCanvas are results of a layout pass. The transform turns the rectangle's centre
        // into the canvas point that the pointer positions below are built on.
        world.Scene.Ui.Layout();
        var ring = Vector2.Transform(bg.LastLayoutRect.Center, bg.LastToCanvas);
        float radius = AvatarBuilder.JoystickSize / 2f;
        void At(Vector2 at, bool held)
        {
            world.Scene.Input.SetPointer(at, held);
            world.Step();
        }

        // A press on the open floor, away from the ring, does not bring the joystick over.
        At(ring + new Vector2(0, -3 * radius), true);
        Assert.False(j.IsPressed);
        Assert.Equal(j.inactivePos, bg.AnchoredPosition);
        // The pointer is let go here so that the next call counts as a new press. Without it the
        // press that began on the floor would still be the one in progress.
        At(ring + new Vector2(0, -3 * radius), false);

        // On the ring it steers from the ring's own centre, and the ring stays put.
        At(ring + new Vector2(radius / 4f, 0), true);
        Assert.True(j.IsPressed);
        // Pressing at a quarter radius and dragging to half tells the two possible origins apart:
        // measured from the ring's centre the result is 0.5, measured from the press point it
        // would be 0.25.
        At(ring + new Vector2(radius / 2f, 0), true);
        Assert.Equal(new Vector2(0.5f, 0), j.Direction);
        Assert.Equal(j.inactivePos, bg.AnchoredPosition);
        // Once a press has started on the ring, it keeps steering even when the pointer is far
        // outside, again limited to length one.
        At(ring + new Vector2(0, -3 * radius), true);
        Assert.Equal(new Vector2(0, 1), j.Direction);

        At(ring, false);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.Equal(j.inactivePos, bg.AnchoredPosition);
    }

    [Fact]
    public void Dragging_with_the_mouse_walks_the_same_way_as_the_keys()
    {
        var mouse = ServiceWorld.Start();
        mouse.StepAway();
        var press = new Vector2(540, 1300);
        Pointer(mouse, press, true);
        // The pointer is held still off-centre for 60 steps so that the avatar has time to get up
        // to speed before its velocity is compared with the one from the keys.
        for (int i = 0; i < 60; i++) Pointer(mouse, press + new Vector2(200, 0), true);

        var keys = ServiceWorld.Start();
        keys.StepAway();
        keys.Use(() =>
        {
            keys.Scene.Input.SetMoveAxis(new Vector2(1, 0));
            return 0;
        });
        keys.RunFor(1f);

        Assert.Equal(keys.Player.rb!.Velocity.X, mouse.Player.rb!.Velocity.X, 2);
        // The equality above would also hold for two avatars standing still, so this lower limit
        // proves that they really walk.
        Assert.True(mouse.Player.rb.Velocity.X > 5.5f);
    }

    [Fact]
    public void A_press_on_a_button_is_not_a_joystick_press()
    {
        var w = ServiceWorld.Start();
        var j = Joystick(w);
        var gear = w.Use(() => Servery.Game.UI.Hud.Instance.settingsButton!.GetComponent<UIRect>()!.Rect.Center);
        Pointer(w, gear, true);
        Assert.True(w.Scene.Input.PointerOverUi);
        // The press starts on the button and is then dragged 200 units off it. The joystick must
        // not pick it up halfway, because where a press begins decides who owns it.
        Pointer(w, gear + new Vector2(-200, 0), true);
        Assert.False(j.IsPressed);
        Assert.Equal(Vector2.Zero, j.Direction);
        Pointer(w, gear, false);
    }

    [Fact]
    public void Hidden_it_ignores_presses_and_shown_it_springs_back_in()
    {
        var w = ServiceWorld.Start();
        var j = Joystick(w);
        w.Use(() =>
        {
            j.Hide();
            return 0;
        });
        Assert.False(j.activated);
        Assert.False(j.background!.GameObject.ActiveSelf);
        Pointer(w, new Vector2(400, 1000), true);
        Assert.False(j.IsPressed);
        // Hiding the joystick blocks the move axis too, not just the pointer. The axis is left at
        // (1, 0) on purpose for the rest of the test: once the joystick is shown, the avatar walks
        // without any further input.
        w.Use(() =>
        {
            w.Scene.Input.SetMoveAxis(new Vector2(1, 0));
            return 0;
        });
        w.RunFor(0.3f);
        Assert.Equal(0f, w.Player.rb!.Velocity.Length(), 3);
        Pointer(w, new Vector2(400, 1000), false);

        w.Use(() =>
        {
            j.Show();
            return 0;
        });
        // No step has run since Show, so the object is already active while its scale is still
        // zero. The spring needs time to pass before it is visible.
        Assert.True(j.background.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, j.background.LocalScale);
        w.RunFor(0.1f);
        Assert.True(j.background.LocalScale.X > 0.05f, "it is springing in");
        w.RunFor(1f);
        Assert.Equal(Vector2.One, j.background.LocalScale);
        Assert.True(w.Player.rb.Velocity.X > 5.5f);
    }
}
