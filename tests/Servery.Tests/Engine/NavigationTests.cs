/*
 * Builds small worlds of rectangular floors and box obstacles, rebuilds the navigation grid from
 * them, and checks path queries, walkability and the agents that walk the paths. The usual scene
 * is one floor with West and East 12 m apart and an optional counter between them, so distances
 * can be worked out by hand. Rebuild has to run after the objects are in place, because queries
 * answer from the last build and not from the live scene. Agents then move as the scene is stepped
 * on a manual clock.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Engine;

public class NavigationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The straight line between these two runs through the origin, where the counter stands, so a
    /// path between them is direct without it and has to bend with it.
    /// </summary>
    private static readonly Vector3 West = new(-6, 0, 0);
    private static readonly Vector3 East = new(6, 0, 0);

    /// <summary>
    /// Logs the tag of the collider it met, so a test can check on each side who touched it and how
    /// often.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        protected internal override void OnTriggerEnter(Collider other) => Log.Add("Enter:" + other.Tag);
        protected internal override void OnTriggerExit(Collider other) => Log.Add("Exit:" + other.Tag);
    }

    private static Scene NewScene() => new(new ManualTimeProvider(), new MemoryLog());

    /// <summary>A 20 x 10 m floor centred on the origin.</summary>
    private static Scene FloorScene()
    {
        var scene = NewScene();
        Floor(scene, Vector3.Zero, new Vector2(20, 10));
        return scene;
    }

    private static GameObject Floor(Scene scene, Vector3 center, Vector2 size)
    {
        var go = scene.CreateObject("floor");
        go.Transform.Position = center;
        go.AddComponent<NavWalkableArea>(a => a.Size = size);
        return go;
    }

    private static GameObject Obstacle(Scene scene, Vector3 center, Vector2 size)
    {
        var go = scene.CreateObject("obstacle");
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    /// <summary>The counter in the middle of the floor: x −1..1, z −3..3.</summary>
    private static GameObject Counter(Scene scene) => Obstacle(scene, Vector3.Zero, new Vector2(2, 6));

    /// <summary>
    /// Distance in the floor plane to the counter's rectangle, with half sizes 1 and 3, and 0
    /// inside it. For (4, 0, 7) the parts are 3 and 4, giving 5.
    /// </summary>
    private static float DistanceToCounter(Vector3 p)
    {
        float dx = MathF.Max(0, MathF.Abs(p.X) - 1), dz = MathF.Max(0, MathF.Abs(p.Z) - 3);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float Length(IReadOnlyList<Vector3> path)
    {
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector3.Distance(path[i - 1], path[i]);
        return total;
    }

    private static NavAgent Agent(Scene scene, Vector3 at, float speed = 3.5f)
    {
        var go = scene.CreateObject("agent");
        go.Tag = "Customer";
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>(a => a.Speed = speed);
    }

    [Fact]
    public void A_path_goes_round_an_obstacle_keeping_the_agent_radius_clear()
    {
        var scene = FloorScene();
        Counter(scene);
        var nav = scene.Navigation;
        nav.Rebuild(scene);
        var path = new List<Vector3>();

        Assert.True(nav.FindPath(West, East, path));
        Assert.Equal(West, path[0]);
        Assert.Equal(East, path[^1]);
        // Getting past the counter means going beyond its end at z = 3 or z = -3; both ways are
        // equally long, so the sign is left open.
        Assert.Contains(path, p => MathF.Abs(p.Z) > 3);
        Assert.All(path, p => Assert.True(DistanceToCounter(p) > nav.AgentRadius, $"corner {p} is too close"));
        for (int i = 1; i < path.Count; i++)
        {
            // Clear corners say nothing about the stretch between them, so each segment is sampled
            // in steps of 1 %. The limit here is a looser 0.1 m, against the full agent radius at
            // the corners.
            for (float t = 0; t <= 1; t += 0.01f)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.True(DistanceToCounter(p) > 0.1f, $"segment {i} passes through the counter at {p}");
            }
        }
        // Round the inflated corners: about 14 m. A path left on the grid's zigzag, or one round the far side, is longer.
        Assert.InRange(Length(path), 13.5f, 14.8f);
        Assert.True(path.Count <= 5, $"{path.Count} corners: the path was not pulled tight");
    }

    /// <summary>
    /// Public because a public test method cannot take a parameter of a less accessible type.
    /// </summary>
    public enum Blocked
    {
        GoalInClosedRoom,
        GoalOnAnotherFloor,
        GoalFarOffTheFloor,
        StartFarOffTheFloor,
    }

    [Theory]
    [InlineData(Blocked.GoalInClosedRoom)]
    [InlineData(Blocked.GoalOnAnotherFloor)]
    [InlineData(Blocked.GoalFarOffTheFloor)]
    [InlineData(Blocked.StartFarOffTheFloor)]
    public void An_unreachable_goal_gives_no_path(Blocked why)
    {
        var scene = FloorScene();
        var from = West;
        var to = East;
        switch (why)
        {
            case Blocked.GoalInClosedRoom:
                // Four walls close a square around the goal, x 4 to 8 and z -2 to 2. They are 0.2
                // m thick, less than a 0.25 m cell, and still have to leave no way through.
                Obstacle(scene, new Vector3(6, 0, 2), new Vector2(4, 0.2f));
                Obstacle(scene, new Vector3(6, 0, -2), new Vector2(4, 0.2f));
                Obstacle(scene, new Vector3(4, 0, 0), new Vector2(0.2f, 4));
                Obstacle(scene, new Vector3(8, 0, 0), new Vector2(0.2f, 4));
                break;
            case Blocked.GoalOnAnotherFloor:
                // This floor covers x 38 to 42 while the first ends at x = 10, so the goal is on a
                // floor but not connected to the start.
                Floor(scene, new Vector3(40, 0, 0), new Vector2(4, 4));
                to = new Vector3(40, 0, 0);
                break;
            case Blocked.GoalFarOffTheFloor:
                // An end close to walkable floor is moved onto it, but this one lies 4 m beyond
                // the edge at z = 5, too far for that.
                to = new Vector3(0, 0, 9);
                break;
            case Blocked.StartFarOffTheFloor:
                from = new Vector3(-30, 0, 0);
                break;
        }
        scene.Navigation.Rebuild(scene);
        // The list starts with a stale point, which shows that a failed query empties it and
        // leaves no old corners behind.
        var path = new List<Vector3> { Vector3.One };
        Assert.False(scene.Navigation.FindPath(from, to, path));
        Assert.Empty(path);
    }

    [Theory]
    [InlineData(false, false)] // a diagonal line of blocked cells: crossing it would cut two corners
    [InlineData(true, true)]   // one cell of the line open: a way through
    public void Paths_never_cut_a_blocked_corner(bool openGap, bool reachable)
    {
        var scene = NewScene();
        var nav = scene.Navigation;
        // With 1 m cells and no radius, a 1 x 1 obstacle fills exactly one cell, so the blocked
        // pattern is known cell by cell. Both values are set before Rebuild so that the grid is
        // built with them.
        nav.CellSize = 1;
        nav.AgentRadius = 0;
        Floor(scene, new Vector3(2, 0, 2), new Vector2(4, 4));
        // Blocks the cells centred on (0.5, 3.5), (1.5, 2.5), (2.5, 1.5) and (3.5, 0.5), which
        // touch only at their corners and separate start from goal. Skipping i = 1 opens (1.5,
        // 2.5), which the path must then pass through.
        for (int i = 0; i < 4; i++)
        {
            if (openGap && i == 1) continue;
            Obstacle(scene, new Vector3(i + 0.5f, 0, 3.5f - i), Vector2.One);
        }
        nav.Rebuild(scene);
        var path = new List<Vector3>();
        Assert.Equal(reachable, nav.FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(3.5f, 0, 3.5f), path));
        // Sight is blocked in both cases: the straight line crosses the diagonal at (2, 2), a
        // corner of the cell centred on (2.5, 1.5), which stays blocked.
        Assert.False(nav.HasLineOfSight(new Vector3(0.5f, 0, 0.5f), new Vector3(3.5f, 0, 3.5f)));
        if (reachable) Assert.Contains(path, p => Vector3.Distance(p, new Vector3(1.5f, 0, 2.5f)) < 0.01f);
    }

    [Fact]
    public void Rebuilding_after_an_obstacle_goes_gives_a_straight_path()
    {
        var scene = FloorScene();
        var counter = Counter(scene);
        var nav = scene.Navigation;
        nav.Rebuild(scene);
        var path = new List<Vector3>();
        Assert.True(nav.FindPath(West, East, path));
        Assert.True(path.Count > 2);

        counter.SetActive(false);
        Assert.True(nav.FindPath(West, East, path));
        Assert.True(path.Count > 2, "queries run on the last build");

        // Bodies (customers, the avatar) and triggers stand on the floor without carving it.
        var customer = scene.CreateObject("customer");
        customer.AddComponent<CircleCollider>();
        customer.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var zone = scene.CreateObject("zone");
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(3, 3);
            c.IsTrigger = true;
        });
        int builds = nav.BuildCount;
        nav.Rebuild(scene);
        Assert.Equal(builds + 1, nav.BuildCount);
        Assert.True(nav.FindPath(West, East, path));
        // Customer and zone both stand at the origin, on the direct line, so a path of just its
        // two ends shows that neither was carved out.
        Assert.Equal(new[] { West, East }, path);
    }

    [Fact]
    public void A_kept_goal_gives_paths_as_short_as_a_fresh_search_from_every_start_and_follows_rebuilds()
    {
        var scene = FloorScene();
        var counter = Counter(scene);
        Obstacle(scene, new Vector3(5, 0, 2), new Vector2(3, 0.4f));
        var nav = scene.Navigation;
        nav.Rebuild(scene);
        var goal = new Vector3(6, 0, 4);
        var kept = new List<Vector3>();
        var fresh = new List<Vector3>();
        // Starts far and near, on both sides of the counter, in the order a walk would not take, with other queries
        // between them: the kept search grows outwards as needed and is not disturbed by the others.
        var starts = new[] { new Vector3(-9, 0, -4), new Vector3(-2, 0, 0), new Vector3(9, 0, -4), new Vector3(-9, 0, 4), new Vector3(2, 0, -1), new Vector3(6, 0, 0.5f) };
        foreach (var from in starts)
        {
            Assert.True(nav.FindPathToward(from, goal, kept));
            Assert.True(nav.FindPath(goal, from, fresh));
            Assert.True(nav.FindPath(from, goal, fresh));
            Assert.Equal(from, kept[0]);
            Assert.Equal(goal, kept[^1]);
            for (int i = 1; i < kept.Count; i++) Assert.True(nav.HasLineOfSight(kept[i - 1], kept[i]), $"from {from}: corner {i} is not in sight of the last");
            Assert.InRange(Length(kept), Length(fresh) - 0.15f, Length(fresh) + 0.15f);
        }

        counter.SetActive(false);
        nav.Rebuild(scene);
        // A search kept from the old surface would still lead round the counter, and one kept for
        // the old goal would end at z = 4.
        Assert.True(nav.FindPathToward(West, new Vector3(6, 0, 0), kept));
        Assert.Equal(new[] { West, new Vector3(6, 0, 0) }, kept);
        // The remaining box spans z 1.8 to 2.2 across x = 6, right between this start and the
        // goal.
        Assert.True(nav.FindPathToward(new Vector3(6, 0, 4), new Vector3(6, 0, 0), kept));
        Assert.True(kept.Count > 2, "the obstacle by the goal is still gone round");
    }

    /// <summary>
    /// The counter's face is at x = 1. A point 0.2 m from it is refused and one 0.5 m away is
    /// accepted, so the strip lost to the agent radius ends between the two.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0f, true)]
    [InlineData(0f, 0f, false)]    // inside the counter
    [InlineData(1.2f, 0f, false)]  // within the agent radius of it
    [InlineData(1.5f, 0f, true)]
    [InlineData(0f, 5.5f, false)]  // off the floor
    [InlineData(-9.9f, 4.9f, true)] // the floor's corner: the floor's own edge is not eroded
    public void Walkable_cells_are_the_floor_minus_the_inflated_obstacles(float x, float z, bool walkable)
    {
        var scene = FloorScene();
        Counter(scene);
        scene.Navigation.Rebuild(scene);
        Assert.Equal(walkable, scene.Navigation.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void Ends_off_the_surface_are_moved_to_the_nearest_walkable_cell()
    {
        var scene = FloorScene();
        Counter(scene);
        var nav = scene.Navigation;
        nav.Rebuild(scene);

        Assert.True(nav.SamplePosition(new Vector3(-6, 2, 7), 3, out var hit));
        // The hit is the centre of a 0.25 m cell in the floor's last row, z 4.75 to 5, and keeps
        // the height that was asked for. It lies about 2.1 m away, so a range of 3 finds it and a
        // range of 1 does not.
        Assert.Equal(new Vector3(-5.875f, 2, 4.875f), hit);
        Assert.False(nav.SamplePosition(new Vector3(-6, 0, 7), 1, out _));
        // A point already on walkable floor comes back unchanged and is not moved to its cell's
        // centre.
        Assert.True(nav.SamplePosition(West, 0.1f, out hit));
        Assert.Equal(West, hit);

        var path = new List<Vector3>();
        var insideCounter = new Vector3(0.8f, 0, 0);
        Assert.True(nav.FindPath(insideCounter, East, path));
        Assert.True(nav.IsWalkable(path[0]));
        Assert.InRange(path[0].X, 1.3f, 1.5f);
        Assert.Equal(East, path[^1]);
    }

    [Theory]
    [InlineData(2f, 0f, 0f)]
    [InlineData(3.5f, 0.5f, 0f)]
    [InlineData(2f, 1f, 4f)] // speeds up and brakes
    public void An_agent_walks_to_its_destination_at_its_speed_and_stops_within_the_stopping_distance(float speed, float stopping, float acceleration)
    {
        var scene = FloorScene();
        Counter(scene);
        scene.Navigation.Rebuild(scene);
        var start = new Vector3(-6, 0, -4);
        // z = -4 passes the counter's end at z = -3 with 1 m to spare, so the path is a straight
        // 12 m along +x, which is yaw 90.
        var goal = new Vector3(6, 0, -4);
        var agent = Agent(scene, start, speed);
        agent.StoppingDistance = stopping;
        agent.Acceleration = acceleration;
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.Equal(12f, agent.RemainingDistance, 3);

        scene.RunFor(2f, Frame);
        var p = agent.Transform.Position;
        // With acceleration 0 the agent has full speed from the start: at 2 m/s it is at x = -2
        // after 2 s, with 8 m left. An agent that has to speed up falls behind these sums.
        if (acceleration == 0)
        {
            Assert.Equal(start.X + speed * 2, p.X, 3);
            Assert.Equal(speed, agent.Velocity.Length(), 3);
            Assert.Equal(12 - speed * 2, agent.RemainingDistance, 3);
        }
        Assert.Equal(-4f, p.Z, 4);
        Assert.Equal(90f, agent.Transform.YawDegrees, 1);

        // The extra 2 s leave room for speeding up and braking. The agent ends short of the goal
        // by the stopping distance, at x = 5.5 for 0.5, and then reports nothing remaining, while
        // Destination keeps the goal.
        scene.RunFor(12f / speed + 2, Frame);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0, agent.RemainingDistance);
        Assert.Equal(stopping, Vector3.Distance(agent.Transform.Position, goal), 3);
        Assert.Equal(goal, agent.Destination);
    }

    [Fact]
    public void An_agent_turns_at_its_angular_speed()
    {
        var scene = FloorScene();
        scene.Navigation.Rebuild(scene);
        var agent = Agent(scene, West);
        agent.AngularSpeed = 90;
        agent.SetDestination(West + new Vector3(0, 0, 4)); // straight ahead along +z: no turn needed
        scene.Step(Frame);
        Assert.Equal(0f, agent.Transform.YawDegrees, 3);
        agent.SetDestination(new Vector3(-9, 0, 1)); // ahead and to the left, about 72 degrees
        // At 90 degrees per second a step of 1/12 s allows 7.5 degrees, far less than the turn
        // needed, so the limit decides the result. Left is negative yaw.
        scene.Step(1f / 12);
        Assert.Equal(-90f / 12, agent.Transform.YawDegrees, 2);
    }

    [Fact]
    public void A_walking_agent_finds_a_new_way_when_the_surface_is_rebuilt()
    {
        var scene = FloorScene();
        var nav = scene.Navigation;
        nav.Rebuild(scene);
        var agent = Agent(scene, West);
        agent.SetDestination(East);
        // After 1 s at 3.5 m/s the agent is at x = -2.5, still clear of the place where the
        // counter is about to appear.
        scene.RunFor(1f, Frame);
        Assert.Equal(2, agent.Corners.Count);

        Counter(scene);
        nav.Rebuild(scene);
        // No new SetDestination is given, so the agent has to replan by itself. The bound of 600
        // frames, 10 s, ends the loop if it never arrives.
        for (int i = 0; i < 600 && agent.HasPath; i++)
        {
            scene.Step(Frame);
            Assert.True(DistanceToCounter(agent.Transform.Position) > 0.1f, $"walked into the counter at {agent.Transform.Position}");
        }
        Assert.False(agent.HasPath);
        Assert.Equal(0, Vector3.Distance(agent.Transform.Position, East), 3);
    }

    [Fact]
    public void An_agent_with_a_kinematic_body_touches_triggers_on_its_way()
    {
        var scene = FloorScene();
        scene.Navigation.Rebuild(scene);
        var zone = scene.CreateObject("zone");
        zone.Tag = "Zone";
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(1, 1);
            c.IsTrigger = true;
        });
        var zoneLog = zone.AddComponent<Recorder>().Log;
        var agent = Agent(scene, West);
        agent.GameObject.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
        agent.GameObject.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var agentLog = agent.GameObject.AddComponent<Recorder>().Log;

        agent.SetDestination(East);
        // 5 s at 3.5 m/s is 17.5 m, enough to cross the zone and finish the 12 m walk, so each
        // side is due one enter and one exit.
        scene.RunFor(5f, Frame);
        Assert.Equal(new[] { "Enter:Customer", "Exit:Customer" }, zoneLog);
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, agentLog);
        Assert.Equal(East, agent.Transform.Position);
    }

    [Fact]
    public void Agent_state_follows_placement_stops_and_resets()
    {
        var scene = FloorScene();
        Counter(scene);
        var agent = Agent(scene, Vector3.Zero);
        Assert.False(agent.IsOnNavMesh); // nothing built yet
        scene.Navigation.Rebuild(scene);
        scene.Step(Frame);
        Assert.False(agent.IsOnNavMesh); // inside the counter
        Assert.True(agent.Warp(West));
        Assert.True(agent.IsOnNavMesh);

        Assert.False(agent.SetDestination(new Vector3(0, 0, 30)));
        Assert.False(agent.HasPath);
        scene.RunFor(0.5f, Frame);
        Assert.Equal(West, agent.Transform.Position);

        Assert.True(agent.SetDestination(new Vector3(-6, 0, 4)));
        // Stopping pauses the walk but keeps the path, so clearing the flag resumes it without a
        // new destination: 0.5 s at 3.5 m/s gives 1.75 m, past the z > 1 check. ResetPath drops
        // the path instead.
        agent.IsStopped = true;
        scene.RunFor(0.5f, Frame);
        Assert.Equal(West, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        scene.RunFor(0.5f, Frame);
        Assert.True(agent.Transform.Position.Z > 1);

        agent.ResetPath();
        var here = agent.Transform.Position;
        scene.RunFor(0.5f, Frame);
        Assert.Equal(here, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_surface_too_large_for_its_cell_size_is_refused_with_a_clear_message()
    {
        var scene = FloorScene();
        scene.Navigation.Rebuild(scene);
        Floor(scene, Vector3.Zero, new Vector2(2000, 2000));
        var error = Assert.Throws<InvalidOperationException>(() => scene.Navigation.Rebuild(scene));
        Assert.Contains("8000 x 8000 cells of 0.25 m", error.Message);
        // The refused rebuild leaves the old grid in place: the count stays at 1 and queries go on
        // as before. With 2 m cells the same floor needs 1000 x 1000 and is accepted.
        Assert.Equal(1, scene.Navigation.BuildCount);
        Assert.True(scene.Navigation.FindPath(West, East, new List<Vector3>()), "the last build still answers");

        scene.Navigation.CellSize = 2;
        scene.Navigation.Rebuild(scene);
        Assert.True(scene.Navigation.IsWalkable(new Vector3(999, 0, -999)));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Navigation.CellSize = 0);
    }

    [Fact]
    public void Repeated_path_queries_allocate_nothing()
    {
        var scene = FloorScene();
        Counter(scene);
        var nav = scene.Navigation;
        nav.Rebuild(scene);
        var path = new List<Vector3>();
        QueryRound(); // the search buffers grow to fit
        long before = GC.GetAllocatedBytesForCurrentThread();
        QueryRound();
        // The allowance covers all 100 queries together, so even one small object per query would
        // exceed it.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 512);

        void QueryRound()
        {
            // Starts run over z -4 to 4 and goals mirror them, so i = 0 goes from z = -4 to z = 4.
            // The direct lines all pass through the origin, inside the counter, so each query
            // needs a real search.
            for (int i = 0; i < 100; i++) Assert.True(nav.FindPath(new Vector3(-6, 0, i % 9 - 4), new Vector3(6, 0, 4 - i % 9), path));
        }
    }
}
