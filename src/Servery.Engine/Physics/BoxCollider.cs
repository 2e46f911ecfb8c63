using System.Numerics;

namespace Servery.Engine;

/// <summary>A rectangle in the ground plane, turned with the object's yaw and scaled with it. Size is (x, z).</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    private ColliderShape shape;
    private int shapeVersion = -1;
    private Vector2 shapeCenter, shapeSize;

    // Most colliders are furniture and walls that never move: their shape is kept until the transform or the box changes.
    internal override ColliderShape ComputeShape()
    {
        int version = Transform.WorldVersion;
        if (version != shapeVersion || Center != shapeCenter || Size != shapeSize)
        {
            shape = ColliderShape.BoxOn(Transform, Center, Size);
            shapeVersion = version;
            shapeCenter = Center;
            shapeSize = Size;
        }
        return shape;
    }
}
