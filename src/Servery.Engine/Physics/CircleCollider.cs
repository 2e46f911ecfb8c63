namespace Servery.Engine;

/// <summary>A circle in the ground plane, scaled by the larger of the object's x and z scale.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override ColliderShape ComputeShape() => ColliderShape.CircleOn(Transform, Center, Radius);
}
