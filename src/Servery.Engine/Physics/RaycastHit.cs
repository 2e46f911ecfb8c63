using System.Numerics;

namespace Servery.Engine;

/// <summary>Where a ray met a collider: the point (at the ray's height), the surface normal in the ground plane and the distance.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
