using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// A moving body in the ground plane, shaped by the circle collider on its object. Each fixed step:
/// v = (v + a·dt) × max(0, 1 − drag·dt), then it moves and slides along solid colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    public float Drag { get; set; }

    /// <summary>A kinematic body is moved by its owner (an agent) and only takes part in triggers.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Acceleration for the next fixed step; cleared after it.</summary>
    public void AddAcceleration(Vector3 acceleration) => PendingAcceleration += acceleration;

    internal Vector3 PendingAcceleration { get; set; }
}
