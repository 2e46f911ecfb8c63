using System.Numerics;

namespace Servery.Game.Content;

/// <summary>A straight wall from <see cref="From"/> to <see cref="To"/> with openings along it.</summary>
public sealed record WallContent(Vector2 From, Vector2 To, float Height, float Thickness, IReadOnlyList<WallGap> Gaps, bool Visible)
{
    public float Length => Vector2.Distance(From, To);
    public Vector2 Direction => Length > 0 ? Vector2.Normalize(To - From) : Vector2.UnitX;

    /// <summary>The solid stretches between the gaps, as distances from <see cref="From"/>, in order.</summary>
    public IEnumerable<(float Start, float End)> Pieces()
    {
        float cursor = 0;
        foreach (var gap in Gaps.OrderBy(g => g.At))
        {
            float start = gap.At - gap.Width / 2f;
            if (start > cursor) yield return (cursor, start);
            cursor = Math.Max(cursor, gap.At + gap.Width / 2f);
        }
        if (cursor < Length) yield return (cursor, Length);
    }

    /// <summary>Whether the point lies in one of the openings (within the wall's thickness of its line).</summary>
    public bool IsInGap(Vector2 point, float tolerance = 0.01f)
    {
        var dir = Direction;
        var rel = point - From;
        float along = Vector2.Dot(rel, dir);
        float across = MathF.Abs(rel.X * dir.Y - rel.Y * dir.X);
        if (across > Thickness / 2f + tolerance) return false;
        foreach (var gap in Gaps)
        {
            if (MathF.Abs(along - gap.At) <= gap.Width / 2f + tolerance) return true;
        }
        return false;
    }
}
