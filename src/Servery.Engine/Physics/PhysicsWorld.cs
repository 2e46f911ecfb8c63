using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// Top-down physics of a scene, in the ground plane (x, z). Each fixed step, after FixedUpdate: dynamic bodies
/// integrate their acceleration and drag and slide along static solids; then every overlap that involves a trigger is
/// compared with the last step's and reported as enter, stay or exit to the components of both objects.
/// <para>
/// Contacts are delivered to the components of each side that are active and enabled at delivery time. A contact
/// belongs to one enabled period of a collider: disabling it, or deactivating or destroying its object, ends its
/// contacts with an exit at the next step, which only the side still active receives (an inactive or destroyed side
/// has had OnDisable instead). Enter comes on the first step of an overlap, stay on every later step, exits first.
/// </para>
/// <para>
/// Queries (<see cref="OverlapCircle"/>, <see cref="Raycast"/>) see colliders where they stood at the last physics
/// step, so every query of a frame agrees; after a collider was enabled or disabled the next query re-reads every
/// position. <see cref="SyncTransforms"/> catches up with objects moved since.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    // A body never moves more than this share of its radius between two collision checks, so it cannot pass a wall.
    private const float MaxStepPerRadius = 0.5f;
    private const int MaxSubsteps = 64;
    private const int ResolveIterations = 4;

    // How far a body may still overlap a solid after the push-outs before it is moved to a clear spot instead.
    private const float OverlapTolerance = 0.002f;
    private const float MaxEscapeDistance = 4f;
    private const int EscapeDirections = 32;

    // Queries covering more cells than this look at every collider instead of walking the grid.
    private const int MaxQueryCells = 256;

    private readonly Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly SpatialGrid grid = new();
    // Sized for a busy restaurant from the start: growing later would be an allocation in the middle of play.
    private readonly List<int> candidates = new(256);
    private readonly List<int> solids = new(64);
    private SlotInfo[] slots = new SlotInfo[256];
    private int[] marks = new int[256];
    private int mark;
    private int nextRegistrationId = 1;
    private bool broadPhaseDirty = true;
    // Bumped whenever an object changes parent or a body comes or goes: until then each collider's body is the one
    // found last time.
    private int bodyLayout;
    private int bodyLayoutSeen = -1;
    // Set during a step when a moved collider left the grid cells it was filed under.
    private bool gridStale;
    private HashSet<ColliderPair> contacts = new(512);
    private HashSet<ColliderPair> nextContacts = new(512);

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    private enum Hook
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Side of a broad-phase cell in metres; a few times the size of a typical collider works best.</summary>
    public float CellSize
    {
        get => grid.CellSize;
        set
        {
            grid.CellSize = value;
            broadPhaseDirty = true;
        }
    }

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;

    /// <summary>Trigger contacts found at the last step.</summary>
    public int ContactCount => contacts.Count;

    internal void Register(Collider c)
    {
        if (c.IsRegistered) return;
        c.RegistrationId = nextRegistrationId++;
        c.Slot = colliders.Count;
        colliders.Add(c);
        if (slots.Length < colliders.Count)
        {
            Array.Resize(ref slots, slots.Length * 2);
            Array.Resize(ref marks, slots.Length);
        }
        broadPhaseDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered) return;
        int slot = c.Slot;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[slot] = moved;
        moved.Slot = slot;
        slots[slot] = slots[last];
        slots[last] = default;
        colliders.RemoveAt(last);
        c.Slot = -1;
        c.RegistrationId = 0;
        broadPhaseDirty = true;
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
        broadPhaseDirty = true;
        bodyLayout++;
    }

    internal void UnregisterBody(Rigidbody body)
    {
        bodies.Remove(body);
        broadPhaseDirty = true;
        bodyLayout++;
    }

    /// <summary>An object moved to another parent: the body its colliders belong to may have changed.</summary>
    internal void ParentChanged() => bodyLayout++;

    internal void Step(float dt)
    {
        // Every shape is worked out once here. Nothing but the bodies below moves until the trigger pass, and each
        // body that moves refreshes its own colliders, so the trigger pass sees it where the solve left it.
        BuildBroadPhase();
        gridStale = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsKinematic) MoveBody(bodies[i], dt);
        }
        if (gridStale) RebuildGrid();
        FindContacts();
        DispatchContacts();
    }

    /// <summary>Brings the broad phase up to date with where objects stand now, for queries after objects were moved.</summary>
    public void SyncTransforms() => BuildBroadPhase();

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders overlapping a circle in the ground plane:
    /// solid ones, and triggers when asked. Returns how many.
    /// </summary>
    public int OverlapCircle(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EnsureBroadPhase();
        var query = ColliderShape.Circle(MathUtil.XZ(center), radius);
        GatherCandidates(query.Min, query.Max, candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            int s = candidates[i];
            if (slots[s].IsTrigger && !includeTriggers) continue;
            if (ColliderShape.Overlap(query, slots[s].Shape)) results.Add(colliders[s]);
        }
        return results.Count;
    }

    /// <summary>
    /// The first static solid (a solid collider without a body: walls, furniture) along a ray in the ground plane.
    /// Triggers and bodies are ignored, and so is a collider the ray starts in.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = MathUtil.XZ(direction);
        float len = dir.Length();
        if (len < 1e-9f || !(maxDistance > 0)) return false;
        dir /= len;
        EnsureBroadPhase();
        var from = MathUtil.XZ(origin);
        var to = from + dir * maxDistance;
        GatherCandidates(Vector2.Min(from, to), Vector2.Max(from, to), candidates);
        float best = maxDistance;
        int bestSlot = -1;
        var bestNormal = Vector2.Zero;
        for (int i = 0; i < candidates.Count; i++)
        {
            int s = candidates[i];
            if (!slots[s].IsStaticSolid) continue;
            if (slots[s].Shape.Raycast(from, dir, best, out float d, out var n) && (bestSlot < 0 || d < best))
            {
                best = d;
                bestSlot = s;
                bestNormal = n;
            }
        }
        if (bestSlot < 0) return false;
        var point = from + dir * best;
        hit = new RaycastHit(colliders[bestSlot], new Vector3(point.X, origin.Y, point.Y), new Vector3(bestNormal.X, 0, bestNormal.Y), best);
        return true;
    }

    /// <summary>The first static solid between two points, as <see cref="Raycast"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit)
    {
        var d = MathUtil.Flat(to - from);
        return Raycast(from, d, d.Length(), out hit);
    }

    /// <summary>World shapes of every registered solid collider without a body, worked out now (navigation builds from these).</summary>
    internal void CollectStaticSolidShapes(List<ColliderShape> into)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger && BodyOf(c.GameObject) == null) into.Add(c.ComputeShape());
        }
    }

    private void EnsureBroadPhase()
    {
        if (broadPhaseDirty) BuildBroadPhase();
    }

    private void BuildBroadPhase()
    {
        // Shapes are kept by the colliders until their transforms change, bodies until the hierarchy does; the grid
        // is refilled only when a collider came, went or left its cells, which leaves it as a full refill would.
        bool bodiesKnown = bodyLayout == bodyLayoutSeen;
        bool refill = broadPhaseDirty;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            ref var info = ref slots[i];
            var before = info.Shape;
            info.Shape = c.ComputeShape();
            info.IsTrigger = c.IsTrigger;
            if (!bodiesKnown || info.Owner != c.GameObject) info.Body = BodyOf(c.GameObject);
            info.Owner = c.GameObject;
            if (!refill && !grid.SameCells(before.Min, before.Max, info.Shape.Min, info.Shape.Max)) refill = true;
        }
        bodyLayoutSeen = bodyLayout;
        if (refill) RebuildGrid();
        broadPhaseDirty = false;
    }

    /// <summary>Refills the grid from the shapes already worked out, in slot order, as a full build would.</summary>
    private void RebuildGrid()
    {
        grid.Clear();
        for (int i = 0; i < colliders.Count; i++) grid.Insert(i, slots[i].Shape.Min, slots[i].Shape.Max);
        gridStale = false;
    }

    /// <summary>
    /// Works the shapes out again for every collider on an object that was just moved and on everything it carries;
    /// the grid only needs refilling when one of them left its cells.
    /// </summary>
    private void RefreshShapes(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || !c.IsRegistered) continue;
            ref var info = ref slots[c.Slot];
            var before = info.Shape;
            info.Shape = c.ComputeShape();
            if (!gridStale && !grid.SameCells(before.Min, before.Max, info.Shape.Min, info.Shape.Max)) gridStale = true;
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) RefreshShapes(children[i]);
    }

    /// <summary>The active body an object belongs to: one on the object itself or on an ancestor (a carried child moves with its carrier).</summary>
    private static Rigidbody? BodyOf(GameObject go)
    {
        for (var node = go; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
            }
        }
        return null;
    }

    private int NextMark()
    {
        if (mark == int.MaxValue)
        {
            Array.Clear(marks);
            mark = 0;
        }
        return ++mark;
    }

    /// <summary>Slots whose bounds overlap a rectangle, each once.</summary>
    private void GatherCandidates(Vector2 min, Vector2 max, List<int> into)
    {
        into.Clear();
        int m = NextMark();
        var box = new ColliderShape { Min = min, Max = max };
        if (!grid.CellRange(min, max, out int x0, out int z0, out int x1, out int z1)
            || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxQueryCells)
        {
            for (int s = 0; s < colliders.Count; s++)
            {
                if (slots[s].Shape.BoundsOverlap(box)) into.Add(s);
            }
            return;
        }
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int e = grid.Head(x, z); e >= 0; e = grid.Next(e)) Consider(grid.SlotOf(e));
            }
        }
        var oversized = grid.Oversized;
        for (int i = 0; i < oversized.Count; i++) Consider(oversized[i]);

        void Consider(int s)
        {
            if (marks[s] == m) return;
            marks[s] = m;
            if (slots[s].Shape.BoundsOverlap(box)) into.Add(s);
        }
    }

    private void MoveBody(Rigidbody body, float dt)
    {
        var v = MathUtil.XZ(body.Velocity) + MathUtil.XZ(body.PendingAcceleration) * dt;
        body.PendingAcceleration = Vector3.Zero;
        v *= MathF.Max(0, 1 - body.Drag * dt);
        float speed = v.Length();
        if (body.MaxSpeed > 0 && speed > body.MaxSpeed)
        {
            v *= body.MaxSpeed / speed;
            speed = body.MaxSpeed;
        }

        var transform = body.Transform;
        var position = transform.Position;
        var circle = body.Shape;
        var local = transform.LocalPosition;
        if (circle == null)
        {
            transform.Position = position + new Vector3(v.X, 0, v.Y) * dt;
            body.Velocity = new Vector3(v.X, 0, v.Y);
            if (transform.LocalPosition != local) RefreshShapes(body.GameObject);
            return;
        }

        // Up to date: worked out this step, and again if a body carrying this one has moved since.
        var shape = slots[circle.Slot].Shape;
        float r = shape.Radius;
        var offset = shape.Center - MathUtil.XZ(position);
        var p = shape.Center;
        float reach = speed * dt + r + 0.01f;
        GatherSolids(p, reach);

        float travel = speed * dt;
        int substeps = r > 0 ? Math.Clamp((int)MathF.Ceiling(travel / (r * MaxStepPerRadius)), 1, MaxSubsteps) : 1;
        float h = dt / substeps;
        for (int step = 0; step < substeps; step++)
        {
            p += v * h;
            ResolveAgainstSolids(ref p, ref v, r);
        }
        if (Vector2.Distance(p, shape.Center) + r + 0.01f > reach)
        {
            // Pushed out of a solid further than the solids gathered reach (one that appeared over the body): look again
            // round where it landed.
            GatherSolids(p, r + 0.01f);
            ResolveAgainstSolids(ref p, ref v, r);
        }
        if (r > 0 && DeepestPenetration(p, r) > OverlapTolerance)
        {
            // Pushing out of each solid in turn can trade one overlap for another (a table bought next to a wall,
            // a narrow corner): the body moves to the nearest spot that is clear of all of them.
            p = NearestClearSpot(p, r);
            v = Vector2.Zero;
        }

        var moved = p - offset;
        transform.Position = new Vector3(moved.X, position.Y, moved.Y);
        body.Velocity = new Vector3(v.X, 0, v.Y);
        // A body at rest keeps its transform exactly, and with it every shape it carries.
        if (transform.LocalPosition != local) RefreshShapes(body.GameObject);
    }

    /// <summary>Pushes a circle out of the solids it overlaps and removes the velocity that points into them, so it slides.</summary>
    private void ResolveAgainstSolids(ref Vector2 p, ref Vector2 v, float r)
    {
        for (int iteration = 0; iteration < ResolveIterations; iteration++)
        {
            bool pushed = false;
            for (int i = 0; i < solids.Count; i++)
            {
                if (!slots[solids[i]].Shape.Penetration(p, r, out var n, out float depth)) continue;
                p += n * depth;
                float into = Vector2.Dot(v, n);
                if (into < 0) v -= n * into;
                pushed = true;
            }
            if (!pushed) return;
        }
    }

    /// <summary>The static solids whose bounds come within <paramref name="reach"/> of a point, into <see cref="solids"/>.</summary>
    private void GatherSolids(Vector2 p, float reach)
    {
        GatherCandidates(p - new Vector2(reach), p + new Vector2(reach), candidates);
        solids.Clear();
        for (int i = 0; i < candidates.Count; i++)
        {
            if (slots[candidates[i]].IsStaticSolid) solids.Add(candidates[i]);
        }
    }

    private float DeepestPenetration(Vector2 p, float r)
    {
        float deepest = 0f;
        for (int i = 0; i < solids.Count; i++)
        {
            if (slots[solids[i]].Shape.Penetration(p, r, out _, out float depth)) deepest = MathF.Max(deepest, depth);
        }
        return deepest;
    }

    /// <summary>
    /// The clear spot closest to <paramref name="p"/>, searched on rings a quarter radius apart, 32 points each, out to
    /// <see cref="MaxEscapeDistance"/>; the solids round the whole search area are gathered first. Without one the
    /// body stays where the push left it.
    /// </summary>
    private Vector2 NearestClearSpot(Vector2 p, float r)
    {
        GatherSolids(p, MaxEscapeDistance + r + 0.01f);
        float ringStep = r * 0.25f;
        int rings = (int)MathF.Ceiling(MaxEscapeDistance / ringStep);
        for (int ring = 1; ring <= rings; ring++)
        {
            float distance = ring * ringStep;
            for (int k = 0; k < EscapeDirections; k++)
            {
                float angle = k * (MathF.Tau / EscapeDirections);
                var spot = p + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
                if (DeepestPenetration(spot, r) <= OverlapTolerance) return spot;
            }
        }
        return p;
    }

    private void FindContacts()
    {
        nextContacts.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!slots[i].IsTrigger) continue;
            GatherCandidates(slots[i].Shape.Min, slots[i].Shape.Max, candidates);
            for (int k = 0; k < candidates.Count; k++)
            {
                int j = candidates[k];
                if (j == i) continue;
                // A trigger pair is found once, from the lower slot.
                if (slots[j].IsTrigger && j < i) continue;
                if (slots[j].Owner == slots[i].Owner) continue;
                if (slots[i].Body != null && slots[j].Body == slots[i].Body) continue;
                if (ColliderShape.Overlap(slots[i].Shape, slots[j].Shape)) nextContacts.Add(new ColliderPair(colliders[i], colliders[j]));
            }
        }
    }

    private void DispatchContacts()
    {
        foreach (var pair in contacts)
        {
            if (!nextContacts.Contains(pair)) Deliver(pair, Hook.Exit);
        }
        foreach (var pair in nextContacts) Deliver(pair, contacts.Contains(pair) ? Hook.Stay : Hook.Enter);
        (contacts, nextContacts) = (nextContacts, contacts);
        nextContacts.Clear();
    }

    private void Deliver(ColliderPair pair, Hook hook)
    {
        DeliverTo(pair.A, pair.B, hook);
        DeliverTo(pair.B, pair.A, hook);
    }

    private void DeliverTo(Collider self, Collider other, Hook hook)
    {
        var components = self.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (scene.ExceptionPolicy == ExceptionPolicy.Rethrow)
            {
                Call(c, other, hook);
                continue;
            }
            try
            {
                Call(c, other, hook);
            }
            catch (Exception e)
            {
                scene.Log.Error($"{c}: {e}");
            }
        }
    }

    private static void Call(Component c, Collider other, Hook hook)
    {
        switch (hook)
        {
            case Hook.Enter:
                c.OnTriggerEnter(other);
                break;
            case Hook.Stay:
                c.OnTriggerStay(other);
                break;
            default:
                c.OnTriggerExit(other);
                break;
        }
    }

    private struct SlotInfo
    {
        public ColliderShape Shape;
        public bool IsTrigger;
        public Rigidbody? Body;
        public GameObject? Owner;

        public readonly bool IsStaticSolid => !IsTrigger && Body == null;
    }
}
