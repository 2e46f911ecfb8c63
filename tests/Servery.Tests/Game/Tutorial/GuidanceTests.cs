/*
 * Checks what leads the avatar to its next goal: the choice among active markers, the arrow and
 * dotted trail, the path behind them, the camera points and the trigger zones. Each test starts
 * its own session, places markers relative to the avatar and steps the scene, since the followed
 * target, the path and the dots are brought up to date as frames run. Singletons such as
 * `Player.Instance` are read inside `Use`, which first makes this world's scene the current one.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;
using Servery.Game.Tutorial;

namespace Servery.Tests.Game.Tutorial;

/// <summary>
/// `Use` needs a function with a result, so lambdas that only act end in `return 0`.
/// </summary>
public class GuidanceTests
{
    /// <summary>
    /// No tutorial is asked for, so the only active markers are those a test switches on; the count
    /// of two after two activations relies on that. The extra 0.2 s runs after the restaurants have
    /// started.
    /// </summary>
    private static TestWorld Start() => TestWorld.New().Start().RunUntilInitiated().RunFor(0.2f);

    /// <summary>
    /// Reads the position at the moment of the call, so a caller that needs the starting point must
    /// keep it before the avatar moves.
    /// </summary>
    private static Vector3 Avatar(TestWorld w) => w.Use(() => Player.Instance.Transform.Position);

    /// <summary>
    /// Puts a marker on a new object of its own, so hiding or moving one never touches another. It
    /// leads nowhere until the test calls `Activation`.
    /// </summary>
    private static PointerTarget Marker(TestWorld w, Vector3 at) => w.Use(() =>
    {
        var place = w.Scene.CreateObject("Place");
        place.Transform.Position = at;
        return GuidanceSetup.AddMarker(place);
    });

    private static PointerTargetsRuntimeRef Targets(TestWorld w) => w.Scene.Services.Get<PointerTargetsRuntimeRef>();
    private static TaskTracker Tracker(TestWorld w) => w.Use(() => w.Scene.FindObjectOfType<TaskTracker>()!);

    /// <summary>
    /// Both markers are 4 m away, on opposite sides. They are created in the reverse of the order
    /// they are switched on, so a tie broken by creation order would pick the wrong one.
    /// </summary>
    [Fact]
    public void Of_two_markers_as_far_the_first_switched_on_is_followed()
    {
        var w = Start();
        var me = Avatar(w);
        var second = Marker(w, me + new Vector3(-4, 0, 0));
        var first = Marker(w, me + new Vector3(4, 0, 0));
        w.Use(() => { first.Activation(); second.Activation(); return 0; });
        w.RunFor(0.1f);
        Assert.Same(first, w.Use(() => TrackerSystemManager.Instance.currentTarget));
        Assert.True(first.IsClosest(me));
    }

    /// <summary>
    /// The two markers share one position, so only identity can tell which of them is to leave the
    /// list.
    /// </summary>
    [Fact]
    public void A_marker_is_listed_once_and_leaves_by_identity()
    {
        var w = Start();
        var at = Avatar(w) + new Vector3(0, 0, 5);
        var a = Marker(w, at);
        var b = Marker(w, at);
        // Three activations give two entries: the repeated one for `a` adds nothing.
        w.Use(() => { a.Activation(); a.Activation(); b.Activation(); return 0; });
        Assert.Equal(2, Targets(w).Count);
        w.Use(() => { b.Deactivation(); return 0; });
        Assert.Equal([a], Targets(w).currentTargets);
        // Hiding a marker's place switches it off too.
        w.Use(() => { a.GameObject.SetActive(false); return 0; });
        Assert.Equal(0, Targets(w).Count);
        Assert.False(a.active);
    }

    [Fact]
    public void The_arrow_and_an_evenly_spaced_trail_lead_to_the_marker_and_go_when_it_is_off()
    {
        var w = Start();
        var target = Marker(w, Avatar(w) + new Vector3(0, 0, -7));
        w.Use(() => { target.Activation(); return 0; });
        w.RunFor(1.5f);
        var tracker = Tracker(w);
        Assert.True(tracker.activated);
        var dots = tracker.pathDisplayPoints.Where(d => d.GameObject.ActiveSelf).ToList();
        // A straight 7 m trail with a dot each metre has about seven; the range leaves room for
        // the ends and for a way round obstacles.
        Assert.InRange(dots.Count, 6, 9);
        for (int i = 1; i < dots.Count; i++) Assert.Equal(1f, Vector3.Distance(dots[i].Position, dots[i - 1].Position), 1);
        // Dots within two metres of the avatar vanish; the far ones are full size.
        Assert.All(dots, d =>
        {
            // Height is left out, as the fade depends on distance along the floor. Between 2 and 3
            // m a dot is partly grown and is not checked: one at 2.5 m passes at any size.
            float distance = Vector2.Distance(new Vector2(d.Position.X, d.Position.Z), new Vector2(Avatar(w).X, Avatar(w).Z));
            if (distance <= 2f) Assert.Equal(0f, d.LocalScale.X, 2);
            if (distance >= 3f) Assert.Equal(1f, d.LocalScale.X, 2);
        });

        w.Use(() => { target.Deactivation(); return 0; });
        // Time for the arrow and dots to shrink away after the marker is off.
        w.RunFor(0.7f);
        Assert.False(tracker.activated);
        Assert.DoesNotContain(tracker.pathDisplayPoints, d => d.GameObject.ActiveSelf);
        Assert.Equal(0f, tracker.arrow!.LocalScale.X, 2);
    }

    /// <summary>
    /// Compares the trail kept from frame to frame with a new search made each frame from the same
    /// two points, while the avatar weaves towards the marker.
    /// </summary>
    [Fact]
    public void The_trail_kept_while_walking_is_as_short_as_a_fresh_search_at_every_frame()
    {
        var w = Start();
        var start = Avatar(w);
        var target = Marker(w, start + new Vector3(3, 0, -9));
        w.Use(() => { target.Activation(); return 0; });
        var tracker = Tracker(w);
        var fresh = new List<Vector3>();
        int recomputed = 0, detours = 0;
        IReadOnlyList<Vector3>? previous = null;
        // The last frame has i = 149: 5.96 m forward of the 9 m to the marker, so the avatar never
        // arrives. The sine swings it up to 2.5 m to each side, which changes the best way round
        // obstacles.
        for (int i = 0; i < 150; i++)
        {
            // Steps of a few centimetres: most frames stay in the avatar's cell, some cross into the next.
            var at = start + new Vector3(MathF.Sin(i * 0.06f) * 2.5f, 0, -i * 0.04f);
            w.Use(() => { Player.Instance.PlaceAt(at, Player.Instance.Transform.Rotation); return 0; });
            w.Step();
            // Copied, so that next frame's comparison with `previous` does not read a list that
            // has changed since.
            var kept = w.Use(() => TrackerSystemManager.Instance.path.ToArray());
            var (from, to) = w.Use(() =>
            {
                var from = tracker.Transform.Position with { Y = 0 };
                var to = target.Transform.Position with { Y = 0 };
                // Without a route the expected trail is the straight line between the two points.
                if (!w.Scene.Navigation.FindPath(from, to, fresh)) fresh = [from, to];
                return (from, to);
            });
            // From the avatar to the marker, every leg walkable, about as long as the way a new search finds.
            Assert.Equal(fresh[0], kept[0]);
            Assert.Equal(fresh[^1], kept[^1]);
            w.Use(() =>
            {
                for (int k = 1; k < kept.Length; k++) Assert.True(w.Scene.Navigation.HasLineOfSight(kept[k - 1], kept[k]));
                return 0;
            });
            // Where two ways round an obstacle cost the same in cells, either may be kept: the pulled lengths differ a
            // little then, and only in a few frames.
            float longer = Length(kept) - Length(fresh);
            Assert.True(longer < 0.1f * Length(fresh), $"frame {i}: the kept trail is {longer:0.00} m longer than a new search's");
            // A negative difference, where the kept trail is the shorter, passes. The hard limit
            // is a tenth of the new length, such as 0.9 m on 9 m; anything over 5 cm counts as a
            // detour, allowed in five frames at most.
            if (longer > 0.05f) detours++;
            if (previous != null && !previous.SequenceEqual(kept)) recomputed++;
            previous = kept;
        }
        // The first frame has nothing to compare with, so 150 frames give at most 149 changes.
        Assert.InRange(recomputed, 3, 149);
        Assert.InRange(detours, 0, 5);

        // Sum of the legs; a path of one point or none has length 0.
        static float Length(IReadOnlyList<Vector3> path)
        {
            float total = 0;
            for (int k = 1; k < path.Count; k++) total += Vector3.Distance(path[k - 1], path[k]);
            return total;
        }
    }

    /// <summary>
    /// Two camera points share `CamPointFocus`, while `closeUp` goes straight to the scene's camera
    /// and so never becomes its `currentTarget`.
    /// </summary>
    [Fact]
    public void A_busy_focus_takes_only_forced_requests_and_each_point_lets_go_of_its_own_focus_only()
    {
        var w = Start();
        var (a, b) = w.Use(() => (w.Scene.CreateObject("A").AddComponent<CamPointTarget>(), w.Scene.CreateObject("B").AddComponent<CamPointTarget>()));
        var closeUp = new CameraFocus { Priority = 10 };
        int unfocused = 0;
        w.Use(() =>
        {
            CamPointFocus.Instance.onPointUnfocus += () => unfocused++;
            // Nothing was focused: the unfocus is still told.
            b.DeactivateCamera();
            a.SetActiveTarget(new Vector3(0, 5, -5), Vector3.Zero, true, false);
            a.ActivateCamera();
            // `b` asks while `a` is in use and is not activated, so `a` must remain the current
            // target.
            b.SetActiveTarget(new Vector3(0, 5, -5), Vector3.Zero, true, false);
            w.Scene.Camera.Focus(closeUp);
            return 0;
        });
        // The one call so far comes from `b` letting go at the start; `closeUp` taking the camera
        // is not an unfocus of a point.
        Assert.Equal(1, unfocused);
        Assert.Same(a, w.Use(() => CamPointFocus.Instance.currentTarget));

        // `a` ends its own focus and the event fires a second time, but `closeUp`, which it does
        // not own, stays active.
        w.Use(() => { a.DeactivateCamera(); return 0; });
        Assert.False(a.focus.IsActive);
        Assert.True(closeUp.IsActive);
        Assert.Equal(2, unfocused);
    }

    /// <summary>
    /// The zone has a radius of 1 m. The avatar is tried 6 m from its centre, on the centre and 5 m
    /// away, so both entering and leaving are seen; the flag follows as frames run, hence the 0.1 s
    /// after each move.
    /// </summary>
    [Fact]
    public void A_tutorial_trigger_knows_when_the_avatar_stands_in_it()
    {
        var w = Start();
        var trigger = w.Use(() =>
        {
            var go = w.Scene.CreateObject("Zone");
            go.Transform.Position = Avatar(w) + new Vector3(6, 0, 0);
            go.AddComponent<CircleCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
            return go.AddComponent<TutoTrigger>();
        });
        w.RunFor(0.1f);
        Assert.False(trigger.playerInside);
        w.Use(() => { Player.Instance.Transform.Position = trigger.Transform.Position; return 0; });
        w.RunFor(0.1f);
        Assert.True(trigger.playerInside);
        w.Use(() => { Player.Instance.Transform.Position = trigger.Transform.Position + new Vector3(5, 0, 0); return 0; });
        w.RunFor(0.1f);
        Assert.False(trigger.playerInside);
    }
}
