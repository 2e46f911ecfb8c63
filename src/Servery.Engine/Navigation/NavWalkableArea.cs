using System.Numerics;

namespace Servery.Engine;

/// <summary>A floor rectangle (x, z size, centred on the object) that navigation may use.</summary>
public sealed class NavWalkableArea : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
}
