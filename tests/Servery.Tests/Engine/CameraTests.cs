/*
 * Drives a scene on a manual clock and checks where its camera ends up: behind a followed object,
 * blended between virtual cameras by a mixer, held by focus points, or shaken. NewFollowing builds
 * the scene for all tests but the last, which has no camera source. A test changes a property or
 * calls a camera method, advances the scene with Step or RunFor, and then compares the pose. The
 * private helpers compare positions within a tolerance.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Engine;

public class CameraTests
{
    private const float Frame = 1 / 60f;

    private static (Scene Scene, Transform Avatar, FollowCamera Follow) NewFollowing(Vector3 avatarAt, float damping = 0.3f)
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var avatar = scene.CreateObject("avatar").Transform;
        avatar.Position = avatarAt;
        var follow = scene.CreateObject("camera").AddComponent<FollowCamera>(f =>
        {
            f.Follow = avatar;
            f.Damping = damping;
        });
        return (scene, avatar, follow);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The distances from x to both ends add up to the whole length only when x lies on the
    /// segment. The first two conditions keep out the ends, so a blend that has not begun or has
    /// already finished fails.
    /// </summary>
    private static bool Between(Vector3 a, Vector3 b, Vector3 x) =>
        Vector3.Distance(a, x) > 1e-3f && Vector3.Distance(b, x) > 1e-3f &&
        MathF.Abs(Vector3.Distance(a, x) + Vector3.Distance(x, b) - Vector3.Distance(a, b)) < 1e-2f;

    [Fact]
    public void Follow_camera_starts_on_its_target_lags_behind_a_move_and_converges_to_target_plus_offset()
    {
        var (scene, avatar, _) = NewFollowing(new Vector3(4, 0, 2));
        scene.Step(Frame);
        // The first frame has no glide: the camera is at once at the avatar plus (0, 17, -11.25),
        // so z = 2 - 11.25 = -9.25. The offset has no x part, which makes the yaw 0.
        Assert.Equal(new Vector3(4, 17, -9.25f), scene.Camera.Position);
        Assert.Equal(new Vector3(4, 0, 2), scene.Camera.Target);
        Assert.Equal(0f, scene.Camera.YawDegrees, 3);

        avatar.Position = new Vector3(10, 0, 2);
        scene.Step(Frame);
        // Damping slows the position but not the target, so the camera is still between x 4 and 10
        // while it already looks at the avatar.
        float x = scene.Camera.Position.X;
        Assert.True(x > 4 && x < 10, $"the camera should trail the avatar, x = {x}");
        Assert.Equal(avatar.Position, scene.Camera.Target);

        scene.RunFor(1f);
        AssertNear(new Vector3(10, 17, -9.25f), scene.Camera.Position);
    }

    [Fact]
    public void Follow_camera_without_look_at_keeps_its_angle_and_snap_skips_the_glide()
    {
        var (scene, avatar, follow) = NewFollowing(Vector3.Zero, damping: 1f);
        follow.LookAtTarget = false;
        scene.Step(Frame);
        var forward = scene.Camera.Forward;

        // Had the camera turned towards an avatar now 30 m ahead, its forward vector would have
        // changed.
        avatar.Position = new Vector3(0, 0, 30);
        scene.RunFor(0.2f);
        AssertNear(forward, scene.Camera.Forward, 1e-4f);

        // Snap shows in the next step, which puts the camera exactly at z = 30 - 11.25 = 18.75.
        follow.Snap();
        scene.Step(Frame);
        Assert.Equal(new Vector3(0, 17, 18.75f), scene.Camera.Position);
    }

    [Fact]
    public void Set_camera_blends_the_weights_over_the_change_duration_and_the_pose_follows()
    {
        var (scene, _, _) = NewFollowing(Vector3.Zero);
        var mixer = scene.CreateObject("mix").AddComponent<MixingCamera>();
        var closeUp = VirtualCamera.Fixed(new Vector3(2, 3, 5), new Vector3(2, 1, 7), 30);
        // The index is 1 because slot 0 stands for the game view, here the follow camera, which
        // holds the full weight until SetCamera is called.
        Assert.Equal(1, mixer.AddCamera(closeUp));
        scene.Step(Frame);
        var game = scene.Camera.Pose;
        Assert.Equal(new[] { 1f, 0f }, mixer.Weights);
        Assert.Equal(0.5f, mixer.ChangeDuration);

        mixer.SetCamera(1);
        scene.RunFor(0.25f);
        float w = mixer.Weights[1];
        Assert.InRange(w, 0.2f, 0.8f);
        Assert.Equal(1f, mixer.Weights[0] + w, 4);
        Assert.True(Between(game.Position, closeUp.Evaluate().Position, scene.Camera.Position), $"{scene.Camera.Position}");
        Assert.InRange(scene.Camera.FieldOfView, 30.5f, 39.5f);

        // The second quarter second completes the 0.5 s duration. The comparison is exact, so the
        // blend has to end on 0 and 1, not close to them.
        scene.RunFor(0.25f);
        Assert.Equal(new[] { 0f, 1f }, mixer.Weights);
        Assert.Equal(closeUp.Evaluate(), scene.Camera.Pose);
        Assert.Equal(1, mixer.CurrentCamera);
        Assert.False(mixer.IsChanging);
    }

    [Fact]
    public void A_second_set_camera_takes_over_from_the_current_weights()
    {
        var (scene, _, _) = NewFollowing(Vector3.Zero);
        var mixer = scene.CreateObject("mix").AddComponent<MixingCamera>();
        mixer.AddCamera(VirtualCamera.Fixed(new Vector3(0, 3, -2), Vector3.Zero));
        mixer.AddCamera(VirtualCamera.Fixed(new Vector3(5, 3, -2), Vector3.Zero));
        mixer.SetCamera(1);
        scene.RunFor(0.25f);
        float w1 = mixer.Weights[1];

        // The call alone leaves the weights as they are; the next step starts moving them. Camera
        // 1 fades from w1 rather than from 1, so the view does not jump when one change interrupts
        // another.
        mixer.SetCamera(2);
        Assert.Equal(w1, mixer.Weights[1]);
        scene.Step(Frame);
        Assert.True(mixer.Weights[1] < w1 && mixer.Weights[1] > 0);
        Assert.True(mixer.Weights[2] > 0);
        scene.RunFor(0.5f);
        Assert.Equal(new[] { 0f, 0f, 1f }, mixer.Weights);
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetCamera(3));
    }

    [Fact]
    public void A_focus_point_takes_over_the_view_and_releases_it_back_to_the_follow_camera()
    {
        // Without damping the follow camera has no glide of its own, so the movement below comes
        // from the focus blend, and followPose can be compared exactly at the end.
        var (scene, avatar, _) = NewFollowing(new Vector3(1, 0, 1), damping: 0);
        var door = scene.CreateObject("door").Transform;
        door.Position = new Vector3(20, 0, 8);
        var focus = new CameraFocus { Follow = door, Offset = new Vector3(0, 16.5f, -9), BlendTime = 0.5f };
        scene.Step(Frame);
        var followPose = scene.Camera.Pose;

        scene.Camera.Focus(focus);
        scene.RunFor(0.25f);
        Assert.Same(focus, scene.Camera.ActiveFocus);
        Assert.True(scene.Camera.IsBlending);
        Assert.True(Between(followPose.Position, new Vector3(20, 16.5f, -1), scene.Camera.Position), $"{scene.Camera.Position}");

        // 0.25 + 0.3 s passes the 0.5 s blend time, so the view rests at the door plus the offset:
        // (20, 0, 8) + (0, 16.5, -9) = (20, 16.5, -1).
        scene.RunFor(0.3f);
        Assert.Equal(new Vector3(20, 16.5f, -1), scene.Camera.Position);
        Assert.Equal(door.Position, scene.Camera.Target);

        // The focus follows its point as it glides.
        door.Position = new Vector3(22, 0, 8);
        scene.Step(Frame);
        Assert.Equal(new Vector3(22, 16.5f, -1), scene.Camera.Position);

        // Release ends the focus at once, but the view takes the blend time to return: still
        // moving after 0.25 s, back on the follow pose after 0.55 s.
        scene.Camera.Release(focus);
        Assert.False(focus.IsActive);
        scene.RunFor(0.25f);
        Assert.True(scene.Camera.IsBlending);
        scene.RunFor(0.3f);
        Assert.Equal(followPose, scene.Camera.Pose);
        Assert.Null(scene.Camera.ActiveFocus);
        Assert.Equal(avatar.Position, scene.Camera.Target);
    }

    [Fact]
    public void Higher_priority_focus_wins_and_the_view_falls_back_to_the_next_one_when_released()
    {
        var (scene, _, _) = NewFollowing(Vector3.Zero, damping: 0);
        var mixer = scene.CreateObject("mix").AddComponent<MixingCamera>();
        mixer.AddCamera(VirtualCamera.Fixed(new Vector3(0, 2, -2), Vector3.Zero));
        // A duration of 0 cuts straight to camera 1, which makes the mixer's fixed view the one to
        // fall back to once both focus points are released.
        mixer.SetCamera(1, 0);
        var low = new CameraFocus { Point = new Vector3(10, 0, 0), Offset = new Vector3(0, 5, -5), BlendTime = 0 };
        var high = new CameraFocus { Point = new Vector3(-10, 0, 0), Offset = new Vector3(0, 5, -5), Priority = 1, BlendTime = 0 };

        // The lower priority is added last, so a rule of "latest wins" would show the point at x =
        // 10 and fail.
        scene.Camera.Focus(high);
        scene.Camera.Focus(low);
        scene.Step(Frame);
        Assert.Same(high, scene.Camera.ActiveFocus);
        Assert.Equal(new Vector3(-10, 5, -5), scene.Camera.Position);

        scene.Camera.Release(high);
        scene.Step(Frame);
        Assert.Equal(new Vector3(10, 5, -5), scene.Camera.Position);

        scene.Camera.Release(low);
        scene.Step(Frame);
        Assert.Equal(new Vector3(0, 2, -2), scene.Camera.Position);
    }

    [Fact]
    public void Shake_moves_the_view_the_same_way_every_run_and_dies_out()
    {
        static List<Vector3> Run()
        {
            var (scene, _, _) = NewFollowing(Vector3.Zero, damping: 0);
            scene.Step(Frame);
            scene.Camera.Shake(0.3f, 0.4f);
            var trace = new List<Vector3>();
            // 30 frames last 0.5 s, longer than the 0.4 s shake, so the trace ends with the view
            // at rest.
            for (int i = 0; i < 30; i++)
            {
                scene.Step(Frame);
                trace.Add(scene.Camera.ShakeOffset);
            }
            Assert.False(scene.Camera.IsShaking);
            Assert.Equal(new Vector3(0, 17, -11.25f), scene.Camera.Position);
            return trace;
        }

        var a = Run();
        Assert.Equal(a, Run());
        Assert.Contains(a, o => o.Length() > 0.05f);
        // With each axis moving by at most the strength of 0.3, the offset is no longer than 0.3 *
        // sqrt(3), about 0.52.
        Assert.All(a, o => Assert.True(o.Length() <= 0.3f * MathF.Sqrt(3) + 1e-4f));
        Assert.Equal(Vector3.Zero, a[^1]);
    }

    [Fact]
    public void Without_sources_the_hand_set_pose_stays()
    {
        // No follow camera or mixer is added, so the step has no source for a pose and must leave
        // the assigned one untouched.
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        scene.Camera.Position = new Vector3(1, 2, 3);
        scene.Camera.Target = new Vector3(1, 0, 9);
        scene.Camera.FieldOfView = 55;
        scene.Step(Frame);
        Assert.Equal(new CameraPose(new Vector3(1, 2, 3), new Vector3(1, 0, 9), 55), scene.Camera.Pose);
    }
}
