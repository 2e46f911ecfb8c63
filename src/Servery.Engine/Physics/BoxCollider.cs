using System.Numerics;

namespace Servery.Engine;

/// <summary>A rectangle in the ground plane, turned with the object's yaw and scaled with it. Size is (x, z).</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override ColliderShape ComputeShape() => ColliderShape.BoxOn(Transform, Center, Size);
}
