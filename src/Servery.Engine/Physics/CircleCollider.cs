namespace Servery.Engine;

/// <summary>A circle in the ground plane, scaled by the larger of the object's x and z scale.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    private ColliderShape shape;
    private int shapeVersion = -1;
    private System.Numerics.Vector2 shapeCenter;
    private float shapeRadius;

    // Kept until the transform or the circle changes, like a box's shape.
    internal override ColliderShape ComputeShape()
    {
        int version = Transform.WorldVersion;
        if (version != shapeVersion || Center != shapeCenter || Radius != shapeRadius)
        {
            shape = ColliderShape.CircleOn(Transform, Center, Radius);
            shapeVersion = version;
            shapeCenter = Center;
            shapeRadius = Radius;
        }
        return shape;
    }
}
