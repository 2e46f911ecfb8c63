using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// Walks its object along paths of the scene's <see cref="NavigationSurface"/> in Update, on game time, turning to
/// face where it goes. It sets the transform directly; give the object a kinematic <see cref="Rigidbody"/> and a
/// collider when it should touch triggers. Agents do not avoid each other. When the surface is rebuilt while an agent
/// has a path, the agent finds a new one to the same destination.
/// </summary>
public sealed class NavAgent : Component
{
    // Room for a path with many turns from the start, so walking allocates nothing after the agent is made.
    private readonly List<Vector3> corners = new(32);
    private int nextCorner;
    private int pathBuild = -1;
    private int seenBuild = -1;
    private float currentSpeed;
    private Vector3 destination;

    /// <summary>Top speed in m/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>m/s² to speed up and brake for the destination; 0 or less moves at full speed at once and stops dead.</summary>
    public float Acceleration { get; set; }

    /// <summary>The agent stops this far (along the path) before its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>A stopped agent keeps its path and stands still until this is cleared.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath { get; private set; }

    /// <summary>True when the agent stood on a walkable cell when it was last placed (enabled, warped, or the surface rebuilt).</summary>
    public bool IsOnNavMesh { get; private set; }

    /// <summary>Velocity of the last frame's move, in the ground plane.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The last destination asked for. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? DistanceAlongPath(MathUtil.XZ(Transform.Position)) : 0f;

    /// <summary>The corners of the current path, start first.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Computes a path to <paramref name="target"/>; false (and no path) when it cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        var nav = Scene.Navigation;
        pathBuild = nav.BuildCount;
        HasPath = nav.FindPath(Transform.Position, target, corners);
        nextCorner = 0;
        if (!HasPath) Stop();
        return HasPath;
    }

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        HasPath = false;
        corners.Clear();
        nextCorner = 0;
        Stop();
    }

    /// <summary>Moves the agent to a place at once, dropping its path. Returns whether the place is walkable.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        PlaceOnSurface();
        return IsOnNavMesh;
    }

    protected internal override void OnEnable() => PlaceOnSurface();

    protected internal override void Update()
    {
        var nav = Scene.Navigation;
        if (nav.BuildCount != seenBuild) PlaceOnSurface();
        if (HasPath && pathBuild != nav.BuildCount) SetDestination(destination);
        if (!HasPath || IsStopped)
        {
            Stop();
            return;
        }
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        var position = Transform.Position;
        var from = MathUtil.XZ(position);
        float remaining = DistanceAlongPath(from) - StoppingDistance;
        if (Acceleration > 0)
        {
            // Brake so that the speed reaches zero where the agent stops.
            float target = MathF.Min(Speed, MathF.Sqrt(2 * Acceleration * MathF.Max(0, remaining)));
            currentSpeed = MathUtil.MoveTowards(currentSpeed, target, Acceleration * dt);
        }
        else
        {
            currentSpeed = Speed;
        }

        float budget = currentSpeed * dt;
        bool arrives = remaining <= budget;
        if (arrives) budget = MathF.Max(0, remaining);
        var p = Advance(from, budget);
        Transform.Position = new Vector3(p.X, position.Y, p.Y);

        var moved = p - from;
        Velocity = new Vector3(moved.X, 0, moved.Y) / dt;
        if (moved.LengthSquared() > 1e-12f) TurnTowards(moved, dt);
        if (arrives)
        {
            HasPath = false;
            Stop();
        }
    }

    private Vector2 Advance(Vector2 p, float budget)
    {
        while (budget > 0 && nextCorner < corners.Count)
        {
            var corner = MathUtil.XZ(corners[nextCorner]);
            float d = Vector2.Distance(p, corner);
            if (d <= budget)
            {
                p = corner;
                budget -= d;
                nextCorner++;
            }
            else
            {
                p += (corner - p) * (budget / d);
                budget = 0;
            }
        }
        return p;
    }

    private float DistanceAlongPath(Vector2 from)
    {
        float total = 0;
        var p = from;
        for (int i = nextCorner; i < corners.Count; i++)
        {
            var c = MathUtil.XZ(corners[i]);
            total += Vector2.Distance(p, c);
            p = c;
        }
        return total;
    }

    private void TurnTowards(Vector2 direction, float dt)
    {
        float want = MathF.Atan2(direction.X, direction.Y) * MathUtil.Rad2Deg;
        float have = Transform.YawDegrees;
        float delta = want - have;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float maxTurn = AngularSpeed * dt;
        Transform.YawDegrees = MathF.Abs(delta) <= maxTurn ? want : have + MathF.Sign(delta) * maxTurn;
    }

    private void Stop()
    {
        Velocity = Vector3.Zero;
        currentSpeed = 0;
    }

    private void PlaceOnSurface()
    {
        var nav = Scene.Navigation;
        seenBuild = nav.BuildCount;
        IsOnNavMesh = nav.IsWalkable(Transform.Position);
    }
}
