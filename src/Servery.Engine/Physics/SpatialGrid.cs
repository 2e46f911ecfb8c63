using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// Broad phase: an unbounded uniform grid hashed into a fixed table of buckets, each bucket a linked list of collider
/// slots threaded through flat arrays. Rebuilt from scratch each physics step (and again within it if a body left its cells); after the first few steps the arrays
/// have their final size and a rebuild allocates nothing. Two cells hashing to one bucket only cost extra
/// narrow-phase tests. A collider spanning more than <see cref="MaxCellsPerCollider"/> cells (a floor-sized trigger)
/// goes to a short list that every query visits instead.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerCollider = 64;
    private const int BucketCount = 4096;
    private const int BucketMask = BucketCount - 1;

    // Keeps cell indices far from int overflow for absurd coordinates; such colliders simply become oversized.
    private const float CoordinateLimit = 1e6f;

    private readonly int[] heads = new int[BucketCount];
    private int[] entrySlot = new int[2048];
    private int[] entryNext = new int[2048];
    private int entryCount;
    private float cellSize = 2f;

    public SpatialGrid() => Array.Fill(heads, -1);

    public float CellSize
    {
        get => cellSize;
        set => cellSize = value > 0.01f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive length.");
    }

    /// <summary>Slots of colliders too large for the grid; visited by every query.</summary>
    public List<int> Oversized { get; } = new();

    public void Clear()
    {
        Array.Fill(heads, -1);
        entryCount = 0;
        Oversized.Clear();
    }

    public void Insert(int slot, Vector2 min, Vector2 max)
    {
        if (!CellRange(min, max, out int x0, out int z0, out int x1, out int z1)
            || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
        {
            Oversized.Add(slot);
            return;
        }
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (entryCount == entrySlot.Length)
                {
                    Array.Resize(ref entrySlot, entryCount * 2);
                    Array.Resize(ref entryNext, entryCount * 2);
                }
                int bucket = Bucket(x, z);
                entrySlot[entryCount] = slot;
                entryNext[entryCount] = heads[bucket];
                heads[bucket] = entryCount;
                entryCount++;
            }
        }
    }

    /// <summary>Cells covered by a rectangle; false when it is not finite or too far out to index.</summary>
    public bool CellRange(Vector2 min, Vector2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (!(MathF.Abs(min.X) < CoordinateLimit && MathF.Abs(min.Y) < CoordinateLimit
            && MathF.Abs(max.X) < CoordinateLimit && MathF.Abs(max.Y) < CoordinateLimit)) return false;
        x0 = (int)MathF.Floor(min.X / cellSize);
        z0 = (int)MathF.Floor(min.Y / cellSize);
        x1 = (int)MathF.Floor(max.X / cellSize);
        z1 = (int)MathF.Floor(max.Y / cellSize);
        return true;
    }

    /// <summary>True when two rectangles would be filed under exactly the same cells (or both among the oversized).</summary>
    public bool SameCells(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB)
    {
        bool a = CellRange(minA, maxA, out int ax0, out int az0, out int ax1, out int az1);
        bool b = CellRange(minB, maxB, out int bx0, out int bz0, out int bx1, out int bz1);
        return a == b && ax0 == bx0 && az0 == bz0 && ax1 == bx1 && az1 == bz1;
    }

    public int Head(int x, int z) => heads[Bucket(x, z)];

    public int Next(int entry) => entryNext[entry];

    public int SlotOf(int entry) => entrySlot[entry];

    private static int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & BucketMask;
}
