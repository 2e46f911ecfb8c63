using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// A moving body in the ground plane, shaped by the solid circle collider on its object. Each fixed step:
/// v = (v + a·dt) × max(0, 1 − drag·dt), capped at <see cref="MaxSpeed"/>, then it moves and slides along the static
/// solid colliders (solid colliders on objects without a body). Bodies pass through each other.
/// Terminal speed under a held acceleration a is a·(1 − drag·dt)/drag.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 velocity;

    /// <summary>Velocity in the ground plane; y is always 0.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = new Vector3(value.X, 0, value.Z);
    }

    public float Drag { get; set; }

    /// <summary>Speed cap in m/s; 0 or less means none.</summary>
    public float MaxSpeed { get; set; }

    /// <summary>A kinematic body is moved by its owner (an agent) and only takes part in triggers.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Acceleration for the next fixed step; cleared after it.</summary>
    public void AddAcceleration(Vector3 acceleration) => PendingAcceleration += new Vector3(acceleration.X, 0, acceleration.Z);

    internal Vector3 PendingAcceleration { get; set; }

    /// <summary>The solid circle that gives the body its size, or null (the body then moves without colliding).</summary>
    public CircleCollider? Shape
    {
        get
        {
            var components = GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CircleCollider c && c.IsRegistered && !c.IsTrigger) return c;
            }
            return null;
        }
    }

    protected internal override void OnEnable() => Scene.Physics.RegisterBody(this);

    protected internal override void OnDisable()
    {
        PendingAcceleration = Vector3.Zero;
        Scene.Physics.UnregisterBody(this);
    }
}
