using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// A light particle system: a fixed pool of small particles emitted at the object's position, moved by their speed,
/// gravity and drag, and faded in colour and size over their lifetime. It is only data the desktop draws; the
/// randomness comes from a seed, so the same emitter stepped the same way makes the same particles. A collision plane
/// (a horizontal floor at <see cref="CollisionPlaneY"/>) can stop or bounce particles and report each hit through
/// <see cref="Collided"/>. Nothing is allocated after the pool is made when the component wakes.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] pool = Array.Empty<Particle>();
    private int alive;
    private float emitDebt;
    private float delayLeft;
    private uint rng = 0x9E3779B9u;
    private bool playing;

    /// <summary>Size of the pool, fixed when the component wakes.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Multiplies the passing of time for this emitter: emission and motion alike.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Seconds after <see cref="Play"/> before the first particle.</summary>
    public float StartDelay { get; set; }

    public bool PlayOnAwake { get; set; }

    public float LifetimeMin { get; set; } = 0.6f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 0.5f;
    public float SpeedMax { get; set; } = 1f;
    public float SizeMin { get; set; } = 0.05f;
    public float SizeMax { get; set; } = 0.1f;

    /// <summary>Size at the end of a particle's life as a share of its start size.</summary>
    public float EndSizeFactor { get; set; } = 0.3f;

    public ColorRgba StartColor { get; set; } = ColorRgba.White;
    public ColorRgba EndColor { get; set; } = ColorRgba.White.WithAlpha(0);

    /// <summary>Main direction of the start velocity (local to the object).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone around <see cref="Direction"/> in which particles leave, in degrees.</summary>
    public float SpreadDegrees { get; set; } = 20f;

    /// <summary>Particles start anywhere within this distance of the object, on its horizontal plane.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Offset of the emission point from the object, in its local space.</summary>
    public Vector3 Offset { get; set; }

    public Vector3 Gravity { get; set; }

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Emitted particles stay where they were emitted when the object moves; off, they travel with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Steps on real time: effects over paused game screens.</summary>
    public bool UseRealTime { get; set; }

    public ParticleLook Look { get; set; } = ParticleLook.Ball;

    /// <summary>Drawn without lighting so it glows (flames, sparks).</summary>
    public bool Glow { get; set; }

    public bool Collides { get; set; }

    /// <summary>World height of the floor particles collide with.</summary>
    public float CollisionPlaneY { get; set; }

    /// <summary>0 stops a particle dead on the floor (it dies), up to 1 for a full bounce.</summary>
    public float Bounce { get; set; }

    /// <summary>The object the particles hit, passed on in <see cref="Collided"/> (the table a coin lands on).</summary>
    public GameObject? CollisionObject { get; set; }

    /// <summary>A particle reached the collision plane: the emitter, the object hit and where.</summary>
    public event Action<ParticleEmitter, GameObject?, Vector3>? Collided;

    /// <summary>Seeds the randomness; the same seed and steps give the same particles.</summary>
    public uint Seed { get; set; } = 1;

    public bool IsPlaying => playing;
    public int AliveCount => alive;

    /// <summary>The live particles; positions are in world space unless <see cref="WorldSpace"/> is off.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    protected internal override void Awake()
    {
        pool = new Particle[Math.Max(0, MaxParticles)];
        rng = Seed == 0 ? 0x9E3779B9u : Seed;
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts emitting over time (after <see cref="StartDelay"/>); live particles carry on.</summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        delayLeft = StartDelay;
        emitDebt = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (a burst), as far as the pool has room.</summary>
    public void Emit(int count)
    {
        if (pool.Length == 0 && !Awoken) return;
        var origin = EmissionOrigin();
        for (int i = 0; i < count && alive < pool.Length; i++) Spawn(origin);
    }

    protected internal override void Update()
    {
        float dt = (UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Math.Max(0f, SimulationSpeed);
        Simulate(dt);
    }

    protected internal override void OnDisable()
    {
        playing = false;
        alive = 0;
    }

    /// <summary>Moves the particles and emits new ones for <paramref name="dt"/> seconds of the emitter's own time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Move(dt);
        if (!playing) return;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        emitDebt += dt * Math.Max(0f, RateOverTime);
        if (!float.IsFinite(emitDebt)) emitDebt = pool.Length;
        if (emitDebt < 1f) return;
        // Whatever the debt (a long frame, a huge rate), one frame spawns at most what the pool can still hold and
        // forgets the rest: the loop is bounded by the pool, not by a time value.
        int due = (int)MathF.Min(MathF.Floor(emitDebt), pool.Length);
        emitDebt -= MathF.Floor(emitDebt);
        var origin = EmissionOrigin();
        for (int i = 0; i < due && alive < pool.Length; i++) Spawn(origin);
    }

    private Vector3 EmissionOrigin() => WorldSpace ? Transform.TransformPoint(Offset) : Offset;

    private void Spawn(Vector3 origin)
    {
        ref var p = ref pool[alive++];
        var offset = Vector3.Zero;
        if (ShapeRadius > 0)
        {
            float angle = Next01() * MathF.Tau;
            float r = ShapeRadius * MathF.Sqrt(Next01());
            offset = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            if (WorldSpace) offset = Vector3.Transform(offset, Transform.Rotation);
        }
        var direction = RandomDirection();
        if (WorldSpace) direction = Vector3.Transform(direction, Transform.Rotation);
        p.Position = origin + offset;
        p.Velocity = direction * Range(SpeedMin, SpeedMax);
        p.Age = 0;
        p.Lifetime = Math.Max(0.01f, Range(LifetimeMin, LifetimeMax));
        p.StartSize = Range(SizeMin, SizeMax);
        p.Size = p.StartSize;
        p.Color = StartColor;
    }

    private void Move(float dt)
    {
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            if (Collides && p.Position.Y <= CollisionPlaneY && p.Velocity.Y < 0)
            {
                var at = p.Position with { Y = CollisionPlaneY };
                Collided?.Invoke(this, CollisionObject, at);
                if (Bounce <= 0)
                {
                    pool[i] = pool[--alive];
                    continue;
                }
                p.Position = at;
                p.Velocity = p.Velocity with { Y = -p.Velocity.Y * Bounce };
            }
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * MathUtil.Lerp(1f, EndSizeFactor, t);
            p.Color = ColorRgba.Lerp(StartColor, EndColor, t);
            i++;
        }
    }

    private Vector3 RandomDirection()
    {
        var axis = Direction.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(Direction);
        float spread = Math.Clamp(SpreadDegrees, 0f, 180f) * MathUtil.Deg2Rad;
        // Uniform over the cap of the cone: cos of the angle from the axis drawn between cos(spread) and 1.
        float cos = MathUtil.Lerp(MathF.Cos(spread), 1f, Next01());
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float turn = Next01() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return axis * cos + (side * MathF.Cos(turn) + up * MathF.Sin(turn)) * sin;
    }

    private float Range(float min, float max) => max <= min ? min : MathUtil.Lerp(min, max, Next01());

    /// <summary>Xorshift: small, fast and the same on every machine.</summary>
    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
