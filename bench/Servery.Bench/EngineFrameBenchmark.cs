/*
 * Builds one synthetic floor, steps it through a warm-up and a measured stretch, and prints the
 * frame figures with a few activity counts. The objects drive themselves: wanderers push their
 * bodies in the fixed step, while walkers and decorations act in their per-frame update, so the
 * benchmark passes no callbacks to the frame timer. One stats object is handed to the trigger
 * counters and the walkers, which add to it as the frames run, and the run reads it afterwards.
 * The floor has to be built before the navigation surface, and the surface before the first frame,
 * because walkers query it for destinations.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Servery.Engine;

namespace Servery.Bench;

/// <summary>
/// Whole engine frames on a busy floor: 300 decorated objects that update every frame, 100 trigger volumes, 20 bodies
/// pushed around by acceleration and 20 agents walking paths (kinematic bodies, so they touch the triggers), inside
/// walls with 40 tables to walk round. Prints the time per frame and the bytes allocated per frame once warm.
/// </summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    /// <summary>
    /// At 1/60 s a frame this is 30 s of scene time, several times the 6 s a wanderer keeps one
    /// target; the measured stretch below is 60 s.
    /// </summary>
    private const int WarmUpFrames = 1800;
    private const int MeasuredFrames = 3600;
    private const float HalfWidth = 30;
    private const float HalfDepth = 20;

    public string Name => "engine";

    public string Description => "frame time and allocations of the engine loop on a busy floor";

    public void Run(TextWriter output)
    {
        var scene = new Scene(new ManualTimeProvider(), new ConsoleLog { MinimumLevel = LogLevel.Warning });
        var stats = new Stats();
        Build(scene, stats);
        // The stopwatch starts once the floor stands, so the printed time covers the navigation
        // rebuild and not the creation of the objects.
        var buildTimer = Stopwatch.StartNew();
        scene.Navigation.Rebuild(scene);
        double rebuildMs = buildTimer.Elapsed.TotalMilliseconds;

        FrameTimer.Run(scene, WarmUpFrames);
        // Kept to subtract after measuring, which leaves only the paths found in the measured
        // frames. The trigger count has no such mark and runs from the first warm-up frame.
        int paths = stats.PathsFound;
        var figures = FrameTimer.Measure(scene, MeasuredFrames);
        paths = stats.PathsFound - paths;

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"engine: {scene.Physics.ColliderCount} colliders, {scene.Physics.BodyCount} bodies, {scene.Navigation.WalkableCellCount} walkable cells; {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        figures.Write(output, "  ");
        output.WriteLine(string.Create(c, $"  activity  {stats.TriggerCalls} trigger calls, {paths} paths found while measuring, {scene.Physics.ContactCount} contacts at the end"));
        output.WriteLine(string.Create(c, $"  rebuild   navigation surface in {rebuildMs:0.0} ms (first build, cold)"));
    }

    private static void Build(Scene scene, Stats stats)
    {
        // Positions, bobbing phases and the targets picked later all draw from this one generator,
        // so adding or reordering a draw here shifts every later one.
        var random = scene.Random;
        var floor = scene.CreateObject("floor");
        floor.AddComponent<NavWalkableArea>(a => a.Size = new Vector2(HalfWidth * 2, HalfDepth * 2));
        Wall(scene, new Vector3(0, 0, HalfDepth), new Vector2(HalfWidth * 2, 0.3f));
        Wall(scene, new Vector3(0, 0, -HalfDepth), new Vector2(HalfWidth * 2, 0.3f));
        Wall(scene, new Vector3(HalfWidth, 0, 0), new Vector2(0.3f, HalfDepth * 2));
        Wall(scene, new Vector3(-HalfWidth, 0, 0), new Vector2(0.3f, HalfDepth * 2));

        // 40 tables, each with a service trigger round it and one at its front, plus 20 floor zones: 100 triggers.
        for (int i = 0; i < 40; i++)
        {
            // Eight columns by five rows, 7 units apart, with x from -24 to 25 and z from -14 to
            // 14. Table 13 has column 5 and row 1, so it stands at (11, 0, -7).
            var at = new Vector3(-24 + i % 8 * 7, 0, -14 + i / 8 * 7);
            var table = Wall(scene, at, new Vector2(1.4f, 1.4f));
            table.AddComponent<Shape>(s => s.Size = new Vector3(1.4f, 0.8f, 1.4f));
            var around = table.CreateChild("service");
            around.AddComponent<CircleCollider>(c =>
            {
                c.Radius = 1.6f;
                c.IsTrigger = true;
            });
            around.AddComponent<Counter>(x => x.Stats = stats);
            // This zone spans 1.0 to 1.6 units in front of the table's centre, mostly inside the
            // service circle, so a body standing here usually touches both triggers.
            var front = table.CreateChild("front");
            front.Transform.LocalPosition = new Vector3(0, 0, -1.3f);
            front.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector2(1.2f, 0.6f);
                c.IsTrigger = true;
            });
            front.AddComponent<Counter>(x => x.Stats = stats);
        }
        for (int i = 0; i < 20; i++)
        {
            var zone = scene.CreateObject("zone");
            zone.Transform.Position = RandomPoint(random);
            zone.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector2(3, 2);
                c.IsTrigger = true;
            });
            zone.AddComponent<Counter>(x => x.Stats = stats);
        }

        // 300 decorations: a shape tree of two parts and a component that moves it every frame.
        for (int i = 0; i < 300; i++)
        {
            var deco = scene.CreateObject("deco");
            deco.Transform.Position = RandomPoint(random) + new Vector3(0, 2.5f, 0);
            deco.AddComponent<Shape>(s => s.Kind = ShapeKind.Sphere);
            deco.CreateChild("part").AddComponent<Shape>(s => s.Kind = ShapeKind.Cone);
            deco.AddComponent<Bobber>(b => b.Phase = random.NextSingle() * 6);
        }

        for (int i = 0; i < 20; i++)
        {
            var body = scene.CreateObject("body");
            body.Tag = "Player";
            body.Transform.Position = RandomPoint(random);
            body.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
            body.AddComponent<Rigidbody>(b => b.Drag = 20);
            body.AddComponent<Shape>(s => s.Kind = ShapeKind.Capsule);
            body.AddComponent<Wanderer>();
        }

        for (int i = 0; i < 20; i++)
        {
            var walker = scene.CreateObject("walker");
            walker.Tag = "Waiter";
            walker.Transform.Position = RandomPoint(random);
            walker.AddComponent<CircleCollider>(c => c.Radius = 0.3f);
            walker.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            walker.AddComponent<Shape>(s => s.Kind = ShapeKind.Capsule);
            walker.AddComponent<NavAgent>(a => a.Speed = 3);
            walker.AddComponent<Walker>(x => x.Stats = stats);
        }
    }

    /// <summary>
    /// Makes the outer walls and the tables alike: size is the full width and depth, and the object
    /// is returned so that a table can be given its shape and trigger children.
    /// </summary>
    private static GameObject Wall(Scene scene, Vector3 at, Vector2 size)
    {
        var go = scene.CreateObject("solid");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    /// <summary>
    /// Stays 2 units inside the walls: x within 28 of the centre and z within 18. A draw of 0.75
    /// for x gives 0.5 * 28 = 14. Tables are not avoided, so a point may fall inside one.
    /// </summary>
    private static Vector3 RandomPoint(Random random) =>
        new((random.NextSingle() * 2 - 1) * (HalfWidth - 2), 0, (random.NextSingle() * 2 - 1) * (HalfDepth - 2));

    private sealed class Bobber : Component
    {
        public float Phase;
        private float baseY;

        /// <summary>
        /// The resting height is read once and each frame sets the height from it, so the bobbing
        /// cannot drift: a decoration placed at 2.5 stays between 2.4 and 2.6.
        /// </summary>
        protected override void Start() => baseY = Transform.LocalPosition.Y;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, baseY + 0.1f * MathF.Sin((float)Time.Time * 2 + Phase), p.Z);
            Transform.YawDegrees += 45 * Time.DeltaTime;
        }
    }

    /// <summary>Drives a body like the joystick drives the avatar, toward a new point now and then.</summary>
    private sealed class Wanderer : Component
    {
        private Rigidbody body = null!;
        private Vector3 target;
        private float until;

        protected override void Start()
        {
            body = GetComponent<Rigidbody>()!;
            Pick();
        }

        protected override void FixedUpdate()
        {
            var to = MathUtil.Flat(target - Transform.Position);
            // Within half a unit (0.25 squared) counts as arrived. The time limit frees a body
            // whose target it cannot reach, such as one inside a table. Testing the distance first
            // also keeps a zero vector out of Normalize, which would give NaN.
            if (to.LengthSquared() < 0.25f || Time.Time > until) Pick();
            else body.AddAcceleration(Vector3.Normalize(to) * 200);
        }

        private void Pick()
        {
            target = RandomPoint(Scene.Random);
            until = (float)Time.Time + 6;
        }
    }

    /// <summary>Walks an agent from one random walkable place to the next.</summary>
    private sealed class Walker : Component
    {
        public Stats Stats = null!;
        private NavAgent agent = null!;

        protected override void Start() => agent = GetComponent<NavAgent>()!;

        protected override void Update()
        {
            if (agent.HasPath) return;
            // A failed sample leaves the agent untouched, so the next frame tries again with a new
            // random point.
            if (!Scene.Navigation.SamplePosition(RandomPoint(Scene.Random), 2, out var to)) return;
            if (agent.SetDestination(to)) Stats.PathsFound++;
        }
    }

    /// <summary>
    /// A class, so that the components share one instance; as a struct, each would count in its own
    /// copy.
    /// </summary>
    private sealed class Stats
    {
        public int PathsFound;
        public long TriggerCalls;
    }

    /// <summary>
    /// Stay calls count as well as enter and exit, so the total measures callbacks made and not
    /// visits: a body resting in a zone keeps adding to it.
    /// </summary>
    private sealed class Counter : Component
    {
        public Stats Stats = null!;
        protected override void OnTriggerEnter(Collider other) => Stats.TriggerCalls++;

        protected override void OnTriggerStay(Collider other) => Stats.TriggerCalls++;

        protected override void OnTriggerExit(Collider other) => Stats.TriggerCalls++;
    }
}
