using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// A shape in the ground plane (x, z). A trigger reports enter, stay and exit to the components of both objects;
/// a solid collider blocks bodies. The tag of the object (<see cref="GameObject.Tag"/>) tells who touched a trigger.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre in the object's local ground plane (x, z).</summary>
    public Vector2 Center { get; set; }

    public string Tag => GameObject.Tag;
}

/// <summary>A rectangle in the ground plane, turned with the object's yaw. Size is (x, z).</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;
}

/// <summary>A circle in the ground plane.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}
