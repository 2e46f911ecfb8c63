/*
 * Exercises the scene's physics from outside: body motion, solid walls, trigger contacts, shape
 * computation, and ray and overlap queries. A test builds a scene with NewScene, fills it through
 * Wall, Avatar and Zone, and advances it in fixed steps of Dt. During those steps Thruster feeds
 * acceleration to its body and Recorder writes trigger events to a list, which the test compares
 * with an exact sequence or with a value worked out by formula. Contacts are brought up to date by
 * a step, so a change to an object shows in the logs only after the next one.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// Passing this to Step advances one fixed step, which the exact Enter and Stay counts below
    /// rely on. It is 0.02 s, so a drag of 20 removes 0.4 of the speed per step.
    /// </summary>
    private const float Dt = GameTime.FixedDeltaTime;

    /// <summary>Holds an acceleration every fixed step, as the avatar's joystick does.</summary>
    private sealed class Thruster : Component
    {
        public Vector3 Acceleration;
        /// <summary>
        /// Needs a Rigidbody on the same object; without one the lookup gives null and the step
        /// throws.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddAcceleration(Acceleration);
    }

    /// <summary>Writes every trigger contact as "Enter:tag" and the like.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Tests keep a reference to this list and clear it between phases, so it must stay the
        /// same instance for the component's whole life.
        /// </summary>
        public readonly List<string> Log = new();
        protected internal override void OnTriggerEnter(Collider other) => Log.Add("Enter:" + other.Tag);
        protected internal override void OnTriggerStay(Collider other) => Log.Add("Stay:" + other.Tag);
        protected internal override void OnTriggerExit(Collider other) => Log.Add("Exit:" + other.Tag);
    }

    private static Scene NewScene() => new(new ManualTimeProvider(), new MemoryLog());

    /// <summary>
    /// The size is in full extents, X along the object's own x axis and Y along its z axis. With no
    /// Rigidbody the box is a static solid, and its near face lies half the thickness before the
    /// centre.
    /// </summary>
    private static GameObject Wall(Scene scene, Vector3 center, Vector2 size, float yaw = 0)
    {
        var go = scene.CreateObject("wall");
        go.Transform.Position = center;
        go.Transform.YawDegrees = yaw;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    /// <summary>
    /// The default drag, with an acceleration of 200, gives the 6 m/s that several tests count on.
    /// The default radius of 0.3 also appears as a plain number in their expected positions. The
    /// Thruster stays idle until a test sets its Acceleration.
    /// </summary>
    private static (GameObject Go, Rigidbody Body, Thruster Thruster) Avatar(Scene scene, Vector3 at, float drag = 20, float radius = 0.3f)
    {
        var go = scene.CreateObject("avatar");
        go.Tag = "Player";
        go.Transform.Position = at;
        go.AddComponent<CircleCollider>(c => c.Radius = radius);
        var body = go.AddComponent<Rigidbody>(b => b.Drag = drag);
        return (go, body, go.AddComponent<Thruster>());
    }

    /// <summary>
    /// Covers 1 m to each side of its position. Pass record: false where memory is measured,
    /// because a Recorder builds a string and grows its list on each event.
    /// </summary>
    private static GameObject Zone(Scene scene, Vector3 at, string tag = "Zone", bool record = true)
    {
        var go = scene.CreateObject("zone");
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(2, 2);
            c.IsTrigger = true;
        });
        if (record) go.AddComponent<Recorder>();
        return go;
    }

    [Theory]
    [InlineData(200f, 20f)] // the avatar: 6 m/s
    [InlineData(100f, 10f)]
    [InlineData(30f, 2f)]
    [InlineData(500f, 49f)] // drag·dt near 1: almost everything is lost each step
    [InlineData(100f, 60f)] // drag·dt above 1: the factor is clamped at 0, the body never moves
    public void Held_acceleration_reaches_the_closed_form_terminal_speed(float accel, float drag)
    {
        var scene = NewScene();
        var (go, body, thruster) = Avatar(scene, Vector3.Zero, drag);
        thruster.Acceleration = new Vector3(accel, 0, 0);
        // 400 steps are enough for the slowest case: with drag 2 each step keeps 0.96 of the
        // speed, and 0.96 to the power 400 is below one ten-millionth.
        for (int i = 0; i < 400; i++) scene.Step(Dt);

        // Fixed point of v = (v + a·dt)(1 − drag·dt).
        float keep = MathF.Max(0, 1 - drag * Dt);
        // For 200 and 20, keep is 0.6 and the speed is 4 · 0.6 / 0.4 = 6. For 500 and 49, keep is
        // 0.02 and the speed only about 0.204.
        float terminal = keep == 0 ? 0 : accel * Dt * keep / (1 - keep);
        Assert.Equal(terminal, body.Velocity.X, 3);
        Assert.Equal(0, body.Velocity.Z);

        var before = go.Transform.Position.X;
        // One more step shows that position advances by the speed left after drag: 6 m/s moves the
        // body 0.12 m.
        scene.Step(Dt);
        Assert.Equal(terminal * Dt, go.Transform.Position.X - before, 4);
    }

    [Fact]
    public void Avatar_tuning_reaches_six_metres_per_second_and_respects_a_speed_cap()
    {
        var scene = NewScene();
        var (_, body, thruster) = Avatar(scene, Vector3.Zero);
        thruster.Acceleration = new Vector3(0, 0, 200);
        scene.RunFor(2f, Dt);
        Assert.Equal(6f, body.Velocity.Length(), 3);

        // The cap has to act after drag. From 6 m/s a step gives (6 + 4) · 0.6 = 6, cut to 4;
        // capping before drag would leave 4 · 0.6 = 2.4.
        body.MaxSpeed = 4f;
        scene.Step(Dt);
        Assert.Equal(4f, body.Velocity.Length(), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Pushing_into_a_wall_comes_to_rest_without_jitter(float yaw)
    {
        var scene = NewScene();
        // A wall 2 m ahead along the push direction, turned with it.
        var dir = Vector3.Transform(Vector3.UnitX, MathUtil.FromYaw(yaw));
        Wall(scene, dir * 2, new Vector2(0.2f, 6), yaw);
        var (go, body, thruster) = Avatar(scene, Vector3.Zero);
        thruster.Acceleration = dir * 200;

        for (int i = 0; i < 100; i++) scene.Step(Dt);
        var rest = go.Transform.Position;
        // The body's centre rests at the wall's distance less half its thickness and the body's
        // radius: 1.6 m.
        Assert.Equal(2 - 0.1f - 0.3f, Vector3.Dot(rest, dir), 3);

        // Keeps the largest distance from the resting place over all 200 steps, since a body that
        // trembles could happen to be back in place at the last one.
        float drift = 0;
        for (int i = 0; i < 200; i++)
        {
            scene.Step(Dt);
            drift = MathF.Max(drift, Vector3.Distance(go.Transform.Position, rest));
            Assert.True(Vector3.Dot(body.Velocity, dir) <= 1e-4f, "velocity into the wall is removed");
        }
        Assert.True(drift < 1e-4f, $"drifted {drift} m while pushing");
    }

    /// <summary>
    /// The Pushed layouts have their solids in place from the start, the Appears ones add a solid
    /// later. Layout handles the last value in its default branch, so a new value without its own
    /// case would silently get the corner layout.
    /// </summary>
    public enum Squeeze
    {
        BoxAppearsOverResting,
        BoxAppearsWhilePushingIn,
        CircleAppearsOverResting,
        TableAppearsBesideAWall,
        PushedIntoANarrowSlot,
        PushedIntoASharpCorner,
        TableAppearsInACorner,
    }

    /// <summary>Solids laid out round a body at the origin (radius 0.3); "late" ones are enabled after the body has settled.</summary>
    private static (List<Collider> Late, Vector3 Push) Layout(Scene scene, Squeeze layout)
    {
        // Solids are created enabled. The caller must disable the ones listed here before the
        // first step and enable them again later; solids left out of the list stand throughout.
        var late = new List<Collider>();
        Collider Box(Vector3 at, Vector2 size, float yaw = 0) => Wall(scene, at, size, yaw).GetComponent<BoxCollider>()!;
        Collider Round(Vector3 at, float radius)
        {
            var go = scene.CreateObject("round");
            go.Transform.Position = at;
            return go.AddComponent<CircleCollider>(c => c.Radius = radius);
        }
        switch (layout)
        {
            case Squeeze.BoxAppearsOverResting:
                // Spans x from -0.5 to 0.7 with the body's centre inside. The shortest way out is
                // along -x, to a centre at x = -0.8.
                late.Add(Box(new Vector3(0.1f, 0, 0), new Vector2(1.2f, 1.2f)));
                return (late, Vector3.Zero);
            case Squeeze.BoxAppearsWhilePushingIn:
                late.Add(Box(new Vector3(0.3f, 0, 0), new Vector2(1.2f, 1.2f)));
                return (late, new Vector3(200, 0, 0));
            case Squeeze.CircleAppearsOverResting:
                // The centres are only 0.05 m apart but must end up 0.55 + 0.3 = 0.85 m apart,
                // which puts the body at z = -0.8 if it leaves straight.
                late.Add(Round(new Vector3(0, 0, 0.05f), 0.55f));
                return (late, Vector3.Zero);
            case Squeeze.TableAppearsBesideAWall:
                // Pushed straight out of the table, the body would land in the wall 0.4 m away.
                Box(new Vector3(-1.0f, 0, 0), new Vector2(0.4f, 6f));
                // Straight out means a centre at x = 0.2 - 0.9 = -0.7 and an edge at -1.0, beyond
                // the wall's face at -0.8. The body has to find a way out to the side.
                late.Add(Round(new Vector3(0.2f, 0, 0), 0.6f));
                return (late, Vector3.Zero);
            case Squeeze.PushedIntoANarrowSlot:
                // The two boxes leave a gap of 0.4 m from z = -0.2 to 0.2, too narrow for a body
                // 0.6 m wide. It must stop at the mouth, held by both corners at once.
                Box(new Vector3(1.5f, 0, 0.45f), new Vector2(2f, 0.5f));
                Box(new Vector3(1.5f, 0, -0.45f), new Vector2(2f, 0.5f));
                return (late, new Vector3(300, 0, 0));
            case Squeeze.PushedIntoASharpCorner:
                // The boxes are turned 15 degrees in opposite senses, so moving the body out of
                // one can press it into the other while the thrust continues.
                Box(new Vector3(1.2f, 0, 0.3f), new Vector2(2f, 0.3f), 15f);
                Box(new Vector3(1.2f, 0, -0.3f), new Vector2(2f, 0.3f), -15f);
                return (late, new Vector3(300, 0, 0));
            default:
                // Both wall faces lie at -0.4, so the push settles the body's centre at -0.1 on
                // each axis. The table then appears from -0.35 to 0.55 on both axes, and its
                // nearest sides lead back into the walls.
                Box(new Vector3(-0.55f, 0, 0), new Vector2(0.3f, 4f));
                Box(new Vector3(0, 0, -0.55f), new Vector2(4f, 0.3f));
                late.Add(Box(new Vector3(0.1f, 0, 0.1f), new Vector2(0.9f, 0.9f)));
                return (late, new Vector3(-100, 0, -100));
        }
    }

    [Theory]
    [InlineData(Squeeze.BoxAppearsOverResting)]
    [InlineData(Squeeze.BoxAppearsWhilePushingIn)]
    [InlineData(Squeeze.CircleAppearsOverResting)]
    [InlineData(Squeeze.TableAppearsBesideAWall)]
    [InlineData(Squeeze.PushedIntoANarrowSlot)]
    [InlineData(Squeeze.PushedIntoASharpCorner)]
    [InlineData(Squeeze.TableAppearsInACorner)]
    public void No_solid_lets_a_body_overlap_it_even_one_that_appears_on_top_of_it(Squeeze layout)
    {
        var scene = NewScene();
        var (late, push) = Layout(scene, layout);
        // Disabled before the first step, so that the body settles as if these solids were not
        // there.
        foreach (var c in late) c.Enabled = false;
        var (go, _, thruster) = Avatar(scene, Vector3.Zero);
        thruster.Acceleration = push;
        var overlapping = new List<Collider>();
        int Overlaps()
        {
            // The probe is 5 mm smaller than the body, so a body merely resting against a solid
            // does not count as overlapping. Its own collider is found as well and is filtered out
            // below.
            scene.Physics.OverlapCircle(go.Transform.Position, 0.3f - 0.005f, overlapping);
            return overlapping.Count(c => c.GameObject != go);
        }

        for (int i = 0; i < 30; i++) scene.Step(Dt);
        Assert.Equal(0, Overlaps());
        foreach (var c in late) c.Enabled = true;
        // Checked after each step, the first included: an overlap has to be gone by the end of the
        // step in which the solid appears, not worked off gradually.
        for (int i = 0; i < 120; i++)
        {
            scene.Step(Dt);
            Assert.True(Overlaps() == 0, $"step {i}: the body at {go.Transform.Position} overlaps a solid");
        }
    }

    [Fact]
    public void Sliding_along_a_wall_keeps_the_tangential_motion()
    {
        var scene = NewScene();
        Wall(scene, new Vector3(2, 0, 0), new Vector2(0.2f, 100));
        // Starts already touching: the wall's face is at 1.9, less the radius of 0.3.
        var (go, body, thruster) = Avatar(scene, new Vector3(1.6f, 0, 0));
        var push = Vector3.Normalize(new Vector3(1, 0, 1)) * 200;
        thruster.Acceleration = push;

        scene.RunFor(2f, Dt);
        // The same terminal speed as in open space, for the z part alone: 141.4 · 0.6 / 20 is
        // about 4.24 m/s. Any friction from the wall would make it lower.
        float tangentTerminal = push.Z * (1 - 20 * Dt) / 20;
        Assert.Equal(tangentTerminal, body.Velocity.Z, 3);
        Assert.Equal(0, body.Velocity.X, 4);
        var before = go.Transform.Position;
        scene.Step(Dt);
        Assert.Equal(1.6f, go.Transform.Position.X, 4);
        Assert.Equal(tangentTerminal * Dt, go.Transform.Position.Z - before.Z, 4);
    }

    [Theory]
    [InlineData(0.4f)]  // clips the corner: pushed round it
    [InlineData(-0.5f)] // the other corner, below the box
    public void A_body_glides_round_a_box_corner_and_never_enters_it(float offsetZ)
    {
        var scene = NewScene();
        // Spans z from -0.3 to 0.3, so a body of radius 0.3 needs |z| of at least 0.6 to pass.
        // Starting at 0.4 or -0.5 it runs into the corner and has to be moved outward.
        var box = Wall(scene, new Vector3(2, 0, 0), new Vector2(1, 0.6f));
        var (go, _, thruster) = Avatar(scene, new Vector3(0, 0, offsetZ));
        thruster.Acceleration = new Vector3(200, 0, 0);
        // Computed once, because the box does not move during the test.
        var shape = box.GetComponent<BoxCollider>()!.ComputeShape();

        for (int i = 0; i < 150; i++)
        {
            scene.Step(Dt);
            var p = MathUtil.XZ(go.Transform.Position);
            // Compares squared distances; the 1e-4 allowance lets the body sink in by less than
            // 0.2 mm.
            Assert.True(shape.DistanceSquaredTo(p) >= 0.3f * 0.3f - 1e-4f, $"step {i}: inside the box at {p}");
        }
        Assert.True(go.Transform.Position.X > 3, "got past the box");
        Assert.True(MathF.Abs(go.Transform.Position.Z) >= 0.3f + 0.3f - 1e-3f, "went round, not through");
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(45f, 10f)]
    [InlineData(0f, 40f)]
    public void A_fast_body_does_not_tunnel_through_a_thin_wall(float yaw, float speed)
    {
        var scene = NewScene();
        var dir = Vector3.Transform(Vector3.UnitX, MathUtil.FromYaw(yaw));
        // Only 0.02 m thick. At 40 m/s a step covers 0.8 m, more than the wall and the body's 0.6
        // m width together, so testing for overlap only at the end of a step could miss it.
        Wall(scene, dir * 1, new Vector2(0.02f, 4), yaw);
        var (go, body, _) = Avatar(scene, Vector3.Zero, drag: 0);
        body.Velocity = dir * speed;

        for (int i = 0; i < 50; i++) scene.Step(Dt);
        // With no drag the speed does not fade, so only the wall can hold the body at 0.69 m,
        // touching the near side.
        Assert.Equal(1 - 0.01f - 0.3f, Vector3.Dot(go.Transform.Position, dir), 3);
    }

    [Fact]
    public void A_thin_post_stops_a_fast_body()
    {
        var scene = NewScene();
        var post = scene.CreateObject("post");
        post.Transform.Position = new Vector3(1, 0, 0);
        post.AddComponent<CircleCollider>(c => c.Radius = 0.02f);
        var (go, body, _) = Avatar(scene, Vector3.Zero, drag: 0);
        // Moves 0.2 m per step towards a post that is 0.04 m across, aimed exactly at its centre
        // so that there is no side to slip past.
        body.Velocity = new Vector3(10, 0, 0);
        for (int i = 0; i < 20; i++) scene.Step(Dt);
        Assert.True(go.Transform.Position.X < 1, "stayed on its side of the post");
    }

    [Fact]
    public void Trigger_contact_reports_enter_stay_and_exit_to_both_sides_with_tags()
    {
        var scene = NewScene();
        var zone = Zone(scene, new Vector3(5, 0, 0));
        var (avatar, _, _) = Avatar(scene, Vector3.Zero);
        // Kinematic, so the body stays where the test puts it and each step's contact is known in
        // advance.
        avatar.GetComponent<Rigidbody>()!.IsKinematic = true;
        var avatarLog = avatar.AddComponent<Recorder>().Log;
        var zoneLog = zone.GetComponent<Recorder>()!.Log;

        scene.Step(Dt);
        avatar.Transform.Position = new Vector3(5, 0, 0);
        // Three steps inside the zone give one Enter and two Stays.
        for (int i = 0; i < 3; i++) scene.Step(Dt);
        avatar.Transform.Position = new Vector3(-5, 0, 0);
        scene.Step(Dt);
        // A second step outside shows that the Exit is not repeated.
        scene.Step(Dt);

        Assert.Equal(new[] { "Enter:Player", "Stay:Player", "Stay:Player", "Exit:Player" }, zoneLog);
        Assert.Equal(new[] { "Enter:Zone", "Stay:Zone", "Stay:Zone", "Exit:Zone" }, avatarLog);
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    [Fact]
    public void A_dynamic_body_walking_through_a_trigger_is_reported_on_the_way()
    {
        var scene = NewScene();
        var zoneLog = Zone(scene, new Vector3(3, 0, 0)).GetComponent<Recorder>()!.Log;
        var (_, _, thruster) = Avatar(scene, Vector3.Zero);
        thruster.Acceleration = new Vector3(200, 0, 0);
        scene.RunFor(2f, Dt);
        // The zone spans x from 2 to 4 and the body covers nearly 12 m, so it goes right through.
        // The number of Stays depends on the speed, so only the order of events is checked.
        Assert.Equal("Enter:Player", zoneLog[0]);
        Assert.Equal("Exit:Player", zoneLog[^1]);
        Assert.All(zoneLog.Skip(1).SkipLast(1), e => Assert.Equal("Stay:Player", e));
    }

    [Theory]
    [InlineData(0f)] // the body's own circle
    [InlineData(3f)] // a sensor it carries on a child, off to one side of the wall
    public void A_body_pushed_out_of_a_wall_touches_triggers_where_it_lands_in_the_same_step(float sensorZ)
    {
        var scene = NewScene();
        scene.Physics.CellSize = 0.25f; // fine enough that the push carries the body into other broad-phase cells
        Wall(scene, Vector3.Zero, new Vector2(2, 4));
        var (avatar, _, _) = Avatar(scene, new Vector3(0.9f, 0, 0)); // 0.1 m deep in the wall's +x face
        List<string> log;
        if (sensorZ == 0)
        {
            log = avatar.AddComponent<Recorder>().Log;
        }
        else
        {
            var sensor = avatar.CreateChild("sensor");
            // At z = 3 the sensor lies beyond the wall's end at z = 2, so it moves only because
            // its parent is pushed out.
            sensor.Transform.LocalPosition = new Vector3(0, 0, sensorZ);
            sensor.AddComponent<CircleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.IsTrigger = true;
            });
            log = sensor.AddComponent<Recorder>().Log;
        }
        // Out of reach where the body starts, overlapped once it stands clear of the wall at x = 1.3.
        var zone = scene.CreateObject("zone");
        zone.Tag = "Zone";
        // The zone starts at x = 1.4. A circle of radius 0.3 reaches 1.2 from the start at 0.9,
        // and 1.6 after the push to 1.3.
        zone.Transform.Position = new Vector3(1.5f, 0, sensorZ);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(0.2f, 1);
            c.IsTrigger = true;
        });

        // A single step has to do both: push the body out first, then look for triggers using the
        // new positions, child colliders included. In the reverse order the Enter would come one
        // step late.
        scene.Step(Dt);

        Assert.Equal(1.3f, avatar.Transform.Position.X, 4);
        Assert.Equal(new[] { "Enter:Zone" }, log);
    }

    /// <summary>
    /// The first and last values remove only the collider and leave the object's Recorder active;
    /// the other three take the whole object out of play.
    /// </summary>
    public enum Leave
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
        DestroyCollider,
    }

    [Theory]
    [InlineData(Leave.DisableCollider, true)]  // the object is still active: its other components hear the exit
    [InlineData(Leave.DeactivateObject, false)]
    [InlineData(Leave.DeactivateParent, false)]
    [InlineData(Leave.DestroyObject, false)]
    [InlineData(Leave.DestroyCollider, true)]
    public void Leaving_a_contact_by_deactivation_or_destruction_gives_the_survivor_an_exit(Leave how, bool leaverHearsExit)
    {
        var scene = NewScene();
        var zoneLog = Zone(scene, Vector3.Zero).GetComponent<Recorder>()!.Log;
        var parent = scene.CreateObject("carrier");
        var visitor = parent.CreateChild("visitor");
        visitor.Tag = "Waiter";
        var collider = visitor.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
        var visitorLog = visitor.AddComponent<Recorder>().Log;
        scene.Step(Dt);
        scene.Step(Dt);
        Assert.Equal(new[] { "Enter:Waiter", "Stay:Waiter" }, zoneLog);
        // Cleared so that the lists checked at the end hold only what the leaving itself caused.
        zoneLog.Clear();
        visitorLog.Clear();

        switch (how)
        {
            case Leave.DisableCollider: collider.Enabled = false; break;
            case Leave.DeactivateObject: visitor.SetActive(false); break;
            case Leave.DeactivateParent: parent.SetActive(false); break;
            case Leave.DestroyObject: scene.Destroy(visitor); break;
            case Leave.DestroyCollider: scene.Destroy(collider); break;
        }
        // Two steps, so that a missing Exit and a repeated one both fail the comparison.
        scene.Step(Dt);
        scene.Step(Dt);

        Assert.Equal(new[] { "Exit:Waiter" }, zoneLog);
        // The list outlives its Recorder, so it can still be read after the object has been
        // destroyed.
        Assert.Equal(leaverHearsExit ? new[] { "Exit:Zone" } : Array.Empty<string>(), visitorLog);
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    [Fact]
    public void Deactivating_the_trigger_side_gives_the_visitor_an_exit_and_reactivation_a_fresh_enter()
    {
        var scene = NewScene();
        var zone = Zone(scene, Vector3.Zero);
        var zoneLog = zone.GetComponent<Recorder>()!.Log;
        var (avatar, body, _) = Avatar(scene, Vector3.Zero);
        body.IsKinematic = true;
        var avatarLog = avatar.AddComponent<Recorder>().Log;
        scene.Step(Dt);

        zone.SetActive(false);
        scene.Step(Dt);
        // The side still active hears the Exit, while the deactivated zone's log stays at its one
        // Enter.
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, avatarLog);
        Assert.Equal(new[] { "Enter:Player" }, zoneLog);

        zone.SetActive(true);
        scene.Step(Dt);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone", "Enter:Zone" }, avatarLog);
        Assert.Equal(new[] { "Enter:Player", "Enter:Player" }, zoneLog);

        // Off and on again between two steps: the old contact ends and a new one begins, so counts stay balanced.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        scene.Step(Dt);
        // Both events come from one step, and the Exit of the old contact must precede the Enter
        // of the new one.
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone", "Enter:Zone", "Exit:Zone", "Enter:Zone" }, avatarLog);
    }

    /// <summary>
    /// The kinds differ in two settings: whether the collider is a trigger, and whether the object
    /// has a Rigidbody, dynamic or kinematic. A StaticSolid has none.
    /// </summary>
    public enum Kind
    {
        Trigger,
        StaticSolid,
        DynamicBody,
        KinematicBody,
    }

    [Theory]
    [InlineData(Kind.Trigger, Kind.Trigger, true)]
    [InlineData(Kind.Trigger, Kind.StaticSolid, true)]
    [InlineData(Kind.Trigger, Kind.DynamicBody, true)]
    [InlineData(Kind.Trigger, Kind.KinematicBody, true)]
    [InlineData(Kind.StaticSolid, Kind.StaticSolid, false)]
    [InlineData(Kind.StaticSolid, Kind.KinematicBody, false)]
    [InlineData(Kind.KinematicBody, Kind.KinematicBody, false)]
    public void Overlaps_are_contacts_when_one_side_is_a_trigger(Kind a, Kind b, bool contact)
    {
        var scene = NewScene();
        var logA = Make(scene, a, "A", new Vector3(0, 0, 0));
        // The centres are about 0.54 m apart and the radii add up to 0.8, so the circles overlap
        // in each case and only the kinds decide the result.
        var logB = Make(scene, b, "B", new Vector3(0.5f, 0, 0.2f));
        scene.Step(Dt);
        Assert.Equal(contact ? new[] { "Enter:B" } : Array.Empty<string>(), logA);
        Assert.Equal(contact ? new[] { "Enter:A" } : Array.Empty<string>(), logB);

        static List<string> Make(Scene scene, Kind kind, string tag, Vector3 at)
        {
            var go = scene.CreateObject(tag);
            go.Tag = tag;
            go.Transform.Position = at;
            go.AddComponent<CircleCollider>(c =>
            {
                c.Radius = 0.4f;
                c.IsTrigger = kind == Kind.Trigger;
            });
            if (kind is Kind.DynamicBody or Kind.KinematicBody) go.AddComponent<Rigidbody>(r => r.IsKinematic = kind == Kind.KinematicBody);
            return go.AddComponent<Recorder>().Log;
        }
    }

    [Fact]
    public void Colliders_of_one_object_or_one_body_never_touch_each_other()
    {
        var scene = NewScene();
        var (avatar, _, _) = Avatar(scene, Vector3.Zero);
        // A trigger wide enough to enclose both the avatar's own circle and the carried box, so
        // either pair would show in the log if it were reported.
        avatar.AddComponent<CircleCollider>(c =>
        {
            c.Radius = 1.5f;
            c.IsTrigger = true;
        });
        var carried = avatar.CreateChild("stack");
        carried.AddComponent<BoxCollider>(); // solid, but part of the avatar's body: not a wall it would push against
        var log = avatar.AddComponent<Recorder>().Log;
        scene.RunFor(0.2f, Dt);
        Assert.Empty(log);
        Assert.Equal(Vector3.Zero, avatar.Transform.Position);
    }

    [Fact]
    public void Shapes_deep_in_a_turned_and_scaled_tree_sit_where_their_transforms_say()
    {
        var scene = NewScene();
        // A fixed seed gives the same tree on each run, so a failure can be repeated.
        var random = new Random(3);
        var node = scene.CreateObject("root");
        for (int depth = 0; depth < 6; depth++)
        {
            node.Transform.LocalPosition = new Vector3(random.NextSingle() * 4 - 2, random.NextSingle(), random.NextSingle() * 4 - 2);
            // Mostly turned about the vertical, a little tilted, so the order in which rotations combine shows.
            node.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 0.5f, 0);
            node.Transform.LocalScale = new Vector3(0.5f + random.NextSingle(), 1, 0.5f + random.NextSingle());
            var box = node.AddComponent<BoxCollider>(c =>
            {
                c.Center = new Vector2(0.3f, -0.7f);
                c.Size = new Vector2(1.5f, 0.5f);
            });
            var circle = node.AddComponent<CircleCollider>(c =>
            {
                c.Center = new Vector2(-0.4f, 0.2f);
                c.Radius = 0.6f;
            });
            var t = node.Transform;
            var scale = t.LossyScale;

            var boxShape = box.ComputeShape();
            AssertNear(MathUtil.XZ(t.TransformPoint(new Vector3(0.3f, 0, -0.7f))), boxShape.Center);
            // Tilting shortens the horizontal part of the axis, so it is normalized before the
            // comparison.
            AssertNear(Vector2.Normalize(MathUtil.XZ(t.Right)), boxShape.AxisX);
            // Half extents follow the world scale on each axis: a size of 1.5 at scale 1.2 gives
            // 0.9.
            AssertNear(new Vector2(1.5f * scale.X, 0.5f * scale.Z) / 2, boxShape.Half);

            var circleShape = circle.ComputeShape();
            AssertNear(MathUtil.XZ(t.TransformPoint(new Vector3(-0.4f, 0, 0.2f))), circleShape.Center);
            // A circle cannot stretch to an ellipse, so the larger of the two horizontal scales
            // sets its radius.
            Assert.Equal(0.6f * MathF.Max(scale.X, scale.Z), circleShape.Radius, 5);

            // The next level hangs below this one, so offsets, turns and scales build up over six
            // levels.
            node = node.CreateChild("child" + depth);
        }

        static void AssertNear(Vector2 expected, Vector2 actual)
        {
            Assert.Equal(expected.X, actual.X, 5);
            Assert.Equal(expected.Y, actual.Y, 5);
        }
    }

    [Fact]
    public void Broad_phase_finds_exactly_the_overlaps_a_full_comparison_finds()
    {
        var scene = NewScene();
        // The seed and the order of the draws together fix the layout; an extra draw inside the
        // loop would change all that follows.
        var random = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var go = scene.CreateObject("c" + i);
            go.Transform.Position = new Vector3(random.NextSingle() * 40 - 20, 0, random.NextSingle() * 40 - 20);
            go.Transform.YawDegrees = random.NextSingle() * 360;
            bool trigger = random.Next(3) == 0;
            Collider c = random.Next(2) == 0
                ? go.AddComponent<CircleCollider>(x => x.Radius = 0.1f + random.NextSingle())
                : go.AddComponent<BoxCollider>(x => x.Size = new Vector2(0.2f + random.NextSingle() * 3, 0.2f + random.NextSingle()));
            c.IsTrigger = trigger;
            all.Add(c);
        }
        // A few floor-sized triggers that do not fit the grid cells.
        for (int i = 0; i < 3; i++)
        {
            var big = scene.CreateObject("big" + i);
            big.Transform.Position = new Vector3(i * 10 - 10, 0, 0);
            all.Add(big.AddComponent<BoxCollider>(x =>
            {
                x.Size = new Vector2(30, 25);
                x.IsTrigger = true;
            }));
        }
        // No object has a Rigidbody, so nothing moves and the shapes compared below are the ones
        // this step used.
        scene.Step(Dt);

        int expected = 0;
        for (int i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 counts each pair once, as ContactCount must. Pairs of two solids
            // are left out because they make no contact.
            for (int j = i + 1; j < all.Count; j++)
            {
                if ((all[i].IsTrigger || all[j].IsTrigger) && ColliderShape.Overlap(all[i].ComputeShape(), all[j].ComputeShape())) expected++;
            }
        }
        // Keeps the comparison meaningful: with few or no overlaps, a broad phase that missed
        // pairs might still agree.
        Assert.True(expected > 100);
        Assert.Equal(expected, scene.Physics.ContactCount);

        var results = new List<Collider>();
        var center = new Vector3(3, 0, -2);
        var probe = ColliderShape.Circle(MathUtil.XZ(center), 4);
        scene.Physics.OverlapCircle(center, 4, results, includeTriggers: true);
        // Compared as sets, because the order of the results does not matter.
        Assert.Equal(all.Where(c => ColliderShape.Overlap(probe, c.ComputeShape())).ToHashSet(), results.ToHashSet());
        // Reuses the filled list without clearing it, so triggers left over from the query above
        // would fail the comparison.
        scene.Physics.OverlapCircle(center, 4, results);
        Assert.Equal(all.Where(c => !c.IsTrigger && ColliderShape.Overlap(probe, c.ComputeShape())).ToHashSet(), results.ToHashSet());
    }

    [Theory]
    [InlineData(1f, 0f, 10f, true, 1.5f, -1f, 0f)] // straight at the wall's near face
    [InlineData(1f, 0f, 1.4f, false, 0, 0, 0)]    // too short
    [InlineData(-1f, 0f, 10f, true, 2f, 1f, 0f)]  // behind: hits the post
    [InlineData(0f, 1f, 10f, false, 0, 0, 0)]     // nothing that way but a trigger and a body
    public void Raycast_hits_the_nearest_static_solid(float dx, float dz, float max, bool hits, float distance, float nx, float nz)
    {
        var scene = NewScene();
        // The near face is at x = 1.5, which gives the distance in the first case and puts it just
        // out of reach at 1.4. The post's surface is at x = -2.
        Wall(scene, new Vector3(2, 0, 0), new Vector2(1, 4));
        var post = scene.CreateObject("post");
        post.Transform.Position = new Vector3(-2.5f, 0, 0);
        post.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
        Zone(scene, new Vector3(0, 0, 3));
        // A solid circle within the ray's reach, but it belongs to a Rigidbody and so must not be
        // hit.
        Avatar(scene, new Vector3(0, 0, 6));

        bool hit = scene.Physics.Raycast(new Vector3(0, 1, 0), new Vector3(dx, 0, dz), max, out var info);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(distance, info.Distance, 4);
        Assert.Equal(nx, info.Normal.X, 4);
        Assert.Equal(nz, info.Normal.Z, 4);
        // Colliders are flat shapes in the XZ plane, so the hit point keeps the height of the
        // ray's origin.
        Assert.Equal(1f, info.Point.Y);
        Assert.False(info.Collider.IsTrigger);
    }

    [Fact]
    public void Raycast_sees_a_turned_box_and_ignores_one_it_starts_in()
    {
        var scene = NewScene();
        Wall(scene, new Vector3(0, 0, 0), new Vector2(2, 2), yaw: 45);
        // A ray that starts inside the box does not report the face it leaves through.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10, out _));
        Assert.True(scene.Physics.Linecast(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), out var hit));
        // Turned by 45 degrees, the 2 m box points a corner at the ray, √2 from its centre, so the
        // distance is about 3.586.
        Assert.Equal(5 - MathF.Sqrt(2), hit.Distance, 4);
        // Both faces meeting at that corner have this x component and differ only in the sign of
        // z, so z is not checked.
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.X, 4);
    }

    [Fact]
    public void Steady_frames_with_bodies_and_triggers_allocate_nothing()
    {
        var scene = NewScene();
        // Five rows of six zones, 3 m apart.
        for (int i = 0; i < 30; i++) Zone(scene, new Vector3(i % 6 * 3, 0, i / 6 * 3), record: false);
        for (int i = 0; i < 10; i++) Wall(scene, new Vector3(i * 2, 0, 6), new Vector2(1, 1));
        for (int i = 0; i < 10; i++)
        {
            var (_, body, thruster) = Avatar(scene, new Vector3(i * 1.5f, 0, 0));
            thruster.Acceleration = new Vector3(i % 2 == 0 ? 50 : -50, 0, 120);
            body.MaxSpeed = 2;
        }
        // A warm-up before measuring, so that one-time costs such as growing lists are already
        // paid.
        scene.RunFor(4f, Dt);
        // Makes sure that trigger contacts are part of the work being measured.
        Assert.True(scene.Physics.ContactCount > 0);
        // The runtime may spend a few bytes once when it recompiles a hot method (later on a busy machine); anything per
        // step would show in every run, as thousands.
        Assert.InRange(AllocationProbe.LeastOf(3, () => scene.RunFor(2f, Dt)), 0, 512);
    }

    /// <summary>
    /// Shapes are kept between steps while nothing moves; moving a parent, turning the object or resizing the collider
    /// must still move the shape the queries see.
    /// </summary>
    [Fact]
    public void A_kept_collider_shape_follows_its_parent_its_turn_and_its_size()
    {
        var scene = NewScene();
        var room = scene.CreateObject("room");
        var wall = room.CreateChild("wall");
        wall.Transform.LocalPosition = new Vector3(2, 0, 0);
        var box = wall.AddComponent<BoxCollider>(b => b.Size = new Vector2(1, 4));
        var hits = new List<Collider>();

        bool HitAt(float x, float z)
        {
            // Steps first, so each probe comes after the physics has had a step in which to notice
            // the change.
            scene.Step(0.02f);
            hits.Clear();
            return scene.Physics.OverlapCircle(new Vector3(x, 0, z), 0.05f, hits) > 0;
        }

        Assert.True(HitAt(2, 1.5f));
        // Only the parent moves; the wall's own local position stays as it was, yet its world x
        // goes from 2 to 12.
        room.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.False(HitAt(2, 1.5f));
        Assert.True(HitAt(12, 1.5f));
        // The 4 m side now runs along x, from 10 to 14, and the wall is only 0.5 m deep to each
        // side in z. So (12, 1.5) misses and (13.5, 0) hits.
        wall.Transform.LocalRotation = MathUtil.FromYaw(90);
        Assert.False(HitAt(12, 1.5f));
        Assert.True(HitAt(13.5f, 0));
        // Twice the length reaches from x = 8 to 16, which takes in 15.5.
        box.Size = new Vector2(1, 8);
        Assert.True(HitAt(15.5f, 0));
        // The offset is in the wall's own axes: 20 along its z is now 20 along the world's x,
        // which carries the box clear of 15.5.
        box.Center = new Vector2(0, 20);
        Assert.False(HitAt(15.5f, 0));
    }
}
