using System.Numerics;

namespace Servery.Game.Content;

/// <summary>An axis-aligned rectangle of the ground plane, in a restaurant's local (x, z) metres.</summary>
public sealed record ContentRect(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Contains(ContentRect other) => Contains(other.Min) && Contains(other.Max);
}
