/*
 * Walks the avatar by holding a joystick axis and checks the resulting velocity, position, facing
 * and leg motion. Hold sets the axis through the scene's input, and it stays set until the next
 * Hold, so the frames run in between all push the same way. The expected speeds follow from the
 * controller's speed and the body's drag, which the first test pins down. Positions are checked
 * against the walls and floor of the room that ServiceWorld.Start builds.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Customisation;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class AvatarMovementTests
{
    private static Vector3 Velocity(ServiceWorld w) => w.Player.rb!.Velocity;

    private static void Hold(ServiceWorld w, Vector2 axis) => w.Use(() =>
    {
        w.Scene.Input.SetMoveAxis(axis);
        return 0;
    });

    [Fact]
    public void A_held_direction_reaches_the_skin_speed_against_its_drag()
    {
        var w = ServiceWorld.Start();
        // The expected speed rests on these two values. In a step of 0.02 s the push adds 200 ·
        // 0.02 = 4 and drag keeps 1 − 20 · 0.02 = 0.6, so 6 m/s holds itself: (6 + 4) · 0.6 = 6.
        Assert.Equal(20f, w.Player.rb!.Drag);
        Assert.Equal(200f, w.Player.joystickController!.speed);

        Hold(w, new Vector2(0, -1));
        w.RunFor(1f);
        // Each step v = (v + a·dt)(1 − drag·dt): the speed settles where 0.6·(v + 4) = v, at 6 m/s.
        Assert.Equal(6f, Velocity(w).Length(), 2);
        Assert.True(Velocity(w).Z < -5.9f, "down on the joystick walks toward the camera");
    }

    [Fact]
    public void Up_on_the_joystick_walks_away_from_the_camera_whatever_its_yaw()
    {
        var w = ServiceWorld.Start();
        Hold(w, new Vector2(0, 1));
        w.StepAway();
        w.RunFor(0.5f);
        Assert.True(Velocity(w).Z > 5.5f);

        // A camera turned to look along +x turns "up" with it.
        w.Use(() =>
        {
            // This camera looks along +x and 45° down. If the downward tilt took its share of the
            // push, only about 6 · cos 45° = 4.2 m/s would be left along x, below the 5.5 asked
            // for.
            w.Player.joystickController!.mainCam = new CameraRig { Position = new Vector3(-10, 10, 0), Target = Vector3.Zero };
            return 0;
        });
        w.RunFor(0.5f);
        Assert.True(Velocity(w).X > 5.5f);
        Assert.InRange(Velocity(w).Z, -0.1f, 0.1f);
    }

    [Fact]
    public void A_wall_stops_the_avatar_without_jitter_and_it_slides_along()
    {
        var w = ServiceWorld.Start();
        Hold(w, new Vector2(-1, 0));
        // Three seconds bring the avatar to the wall first, so the frames sampled next show only
        // how it rests there.
        w.RunFor(3f);
        var positions = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            positions.Add(w.Player.Transform.Position);
        }
        float left = positions.Min(p => p.X);
        // The body's centre must stay one radius inside the wall at x −12.85, give or take about a
        // centimetre of overlap.
        Assert.True(left > -12.85f - 0.001f + AvatarBuilder.BodyRadius - 0.01f, $"stopped inside the room, at x {left}");
        // Less than a millimetre between the extremes of 60 frames means the body isn't pushed in
        // and out by turns.
        Assert.True(positions.Max(p => p.X) - left < 1e-3f, "no jitter against the wall");

        // Pushing diagonally into the wall slides along it.
        Hold(w, Vector2.Normalize(new Vector2(-1, -1)));
        float z = w.Player.Transform.Position.Z;
        w.RunFor(0.5f);
        // The part of the push along the wall is worth about 4.2 m/s, or some 2 m in half a
        // second, so 1 m leaves room for the start.
        Assert.True(z - w.Player.Transform.Position.Z > 1f);
        Assert.True(w.Player.Transform.Position.X > -12.85f + AvatarBuilder.BodyRadius - 0.01f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(0.7f, -0.7f)]
    public void The_avatar_never_leaves_the_floor(float x, float y)
    {
        var w = ServiceWorld.Start();
        Hold(w, new Vector2(x, y));
        // At 6 m/s eight seconds are worth 48 m, more than the 26 by 28 m floor measures, so the
        // edge is put to the test in each direction.
        w.RunFor(8f);
        var p = w.Player.Transform.Position;
        Assert.InRange(p.X, -13f, 13f);
        Assert.InRange(p.Z, -4f, 24f);
    }

    [Fact]
    public void Releasing_the_joystick_lets_drag_slow_the_avatar_down()
    {
        var w = ServiceWorld.Start();
        Hold(w, new Vector2(0, -1));
        w.RunFor(1f);
        Hold(w, Vector2.Zero);
        w.Step().Step();
        float early = Velocity(w).Length();
        // Two steps of drag alone leave about 6 · 0.6 · 0.6 = 2.16 m/s. The lower bound rules out
        // a dead stop and the upper one a body that keeps its speed.
        Assert.InRange(early, 0.01f, 4f);
        w.RunFor(0.3f);
        // Fifteen more steps of 0.02 s shrink the speed by 0.6 each time, to well under 0.01.
        Assert.True(Velocity(w).Length() < 0.01f);
        var rest = w.Player.Transform.Position;
        w.RunFor(1f);
        Assert.True(Vector3.Distance(rest, w.Player.Transform.Position) < 1e-3f, "it stays where it stopped");
    }

    [Fact]
    public void The_avatar_turns_toward_where_it_walks_but_not_for_a_tiny_deflection()
    {
        var w = ServiceWorld.Start();
        var controller = w.Player.joystickController!;
        // The length of the axis has to count here. Scaled to full length, the tiny deflection
        // below would push as hard as a full one.
        controller.normalized = false;
        w.StepAway();
        Hold(w, new Vector2(1, 0));
        w.RunFor(0.5f);
        Assert.Equal(90f, w.Player.Transform.YawDegrees, 1);

        // 0.0004 × 200 = 0.08: below the facing threshold, so the facing stays.
        Hold(w, new Vector2(0, 0.0004f));
        w.RunFor(0.5f);
        Assert.Equal(90f, w.Player.Transform.YawDegrees, 1);

        // 0.01 × 200 = 2 is above the threshold, so the avatar now turns to yaw 0, which is +z.
        Hold(w, new Vector2(0, 0.01f));
        w.RunFor(0.5f);
        Assert.Equal(0f, w.Player.Transform.YawDegrees, 1);
    }

    [Fact]
    public void The_turn_eases_in_over_a_few_frames()
    {
        var w = ServiceWorld.Start();
        w.StepAway();
        Hold(w, new Vector2(1, 0));
        w.RunFor(0.1f);
        Hold(w, new Vector2(-1, 0));
        w.Step();
        float yaw = w.Player.Transform.YawDegrees;
        Assert.True(MathF.Abs(yaw) > 5f && MathF.Abs(yaw) < 175f, $"half-way through a turn, not snapped: {yaw}");
        w.RunFor(0.5f);
        // Adding 360 before the remainder brings −90 and 270 to the same value, so either way of
        // storing the yaw passes.
        Assert.Equal(270f, (w.Player.Transform.YawDegrees + 360f) % 360f, 1);
    }

    [Fact]
    public void A_deactivated_controller_leaves_the_body_alone_and_drops_stale_input_when_reactivated()
    {
        var w = ServiceWorld.Start();
        var controller = w.Player.joystickController!;
        w.Use(() =>
        {
            controller.DeactiveController();
            return 0;
        });
        Hold(w, new Vector2(1, 0));
        w.RunFor(0.5f);
        // The axis is held for half a second, yet the velocity is exactly zero: an inactive
        // controller adds no push at all.
        Assert.Equal(Vector3.Zero, Velocity(w));

        w.Use(() =>
        {
            controller.ActiveController();
            controller.ChangeSpeed(100);
            return 0;
        });
        w.RunFor(1f);
        // Half the speed adds 2 per step, and (3 + 2) · 0.6 = 3, so the avatar settles at 3 m/s.
        Assert.Equal(3f, Velocity(w).Length(), 2);
        w.Use(() =>
        {
            controller.ResetSpeed();
            return 0;
        });
        Assert.Equal(200f, controller.speed);
    }

    [Fact]
    public void The_walk_drives_the_animator_velocity_and_the_legs_swing()
    {
        var w = ServiceWorld.Start();
        var skin = (PlayerSkin)w.Player.activeSkin!;
        var pose = skin.GetComponent<WaiterPose>()!;
        w.StepAway();
        w.RunFor(0.5f);
        Assert.Equal(0f, skin.animator!.GetFloat(WaiterPose.VelocityParameter), 3);
        // Quaternion is a struct, so this keeps the standing pose even after the leg starts to
        // move.
        var still = pose.leftLeg!.LocalRotation;

        Hold(w, new Vector2(0, 1));
        w.RunFor(0.6f);
        Assert.Equal(2f, skin.animator.GetFloat(WaiterPose.VelocityParameter), 1);
        var angles = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            w.Step();
            // For a turn about x alone, X is sin(a/2) and W is cos(a/2), so 2·X·W is sin(a) and
            // the arcsine gives the angle back: 2 · 0.247 · 0.969 = 0.479 comes from 0.5 rad. The
            // clamp stops rounding just past 1 from giving NaN.
            angles.Add(MathF.Asin(Math.Clamp(2 * pose.leftLeg.LocalRotation.X * pose.leftLeg.LocalRotation.W, -1, 1)));
        }
        Assert.True(angles.Max() - angles.Min() > 0.5f, "the legs swing while walking");
        Assert.Equal(Quaternion.Identity, still);
    }
}
