using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// A floor rectangle (x, z size, centred on the object, turned with its yaw and scaled with it) that navigation may use.
/// It counts at the next <see cref="NavigationSurface.Rebuild"/> while it is enabled and its object is active.
/// </summary>
public sealed class NavWalkableArea : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal ColliderShape ComputeShape() => ColliderShape.BoxOn(Transform, Vector2.Zero, Size);
}
