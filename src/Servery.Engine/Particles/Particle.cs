using System.Numerics;

namespace Servery.Engine;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>: where it is, how it moves, and how it looks now.</summary>
public struct Particle
{
    /// <summary>World position (or local to the emitter when it simulates in local space).</summary>
    public Vector3 Position;

    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Diameter at the current age, in world units.</summary>
    public float Size;

    /// <summary>Colour at the current age.</summary>
    public ColorRgba Color;
}
