using System.Numerics;

namespace Servery.Game.Content;

/// <summary>A placed point: position (x, z) and a yaw in degrees (0 faces +z).</summary>
public sealed record SpawnContent(Vector2 Position, float Yaw);
