using System.Globalization;
using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// The walkable surface of the map: a grid of square cells over the active <see cref="NavWalkableArea"/>s, minus the
/// cells within <see cref="AgentRadius"/> of a solid collider that has no body (walls, furniture; not customers or the
/// avatar). A cell is walkable when its centre is, so an agent standing on any walkable cell centre keeps its radius
/// clear of obstacles. Rebuilt on request (after a chunk unlocks); queries run on the last build.
/// Paths are A* over the cells (8 neighbours, never cutting a blocked corner), then pulled tight by line of sight.
/// A goal that stays while the start moves (a guide line from the avatar) has its own search, grown out from the goal
/// and kept between queries (<see cref="FindPathToward"/>).
/// </summary>
public sealed class NavigationSurface
{
    private const int MaxCells = 4_000_000;
    private const float Diagonal = 1.41421356f;

    private readonly CellHeap open = new();
    private readonly List<int> cellPath = new();
    private int lastSearchStart = -1;
    private int lastSearchGoal = -1;
    private int lastSearchBuild = -1;
    private bool lastSearchFound;
    private readonly List<ColliderShape> shapes = new();
    private float cellSize = 0.25f;
    private float agentRadius = 0.3f;
    private float maxSnapDistance = 2f;

    // The last build.
    private float cell = 0.25f;
    private Vector2 origin;
    private int width;
    private int height;
    private bool[] walkable = [];
    private int[] region = [];

    // A* scratch, indexed by cell; a cell's entry is only valid when its stamp is the current search's.
    private float[] cost = [];
    private int[] cameFrom = [];
    private int[] seen = [];
    private int[] closed = [];
    private int search;

    // The search kept for FindPathToward: Dijkstra grown out from its goal, paused once the start asked for is settled
    // and resumed for a start farther out. Its own scratch, so path queries in between leave it intact.
    private readonly CellHeap towardOpen = new();
    private readonly List<int> towardCells = new();
    private float[] towardCost = [];
    private int[] towardNext = [];
    private int[] towardSeen = [];
    private int[] towardClosed = [];
    private int towardSearch;
    private int towardGoal = -1;
    private int towardBuild = -1;

    // The four straight neighbours first, then the diagonals.
    private readonly int[] stepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private readonly int[] stepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>Side of a cell in metres; used from the next rebuild.</summary>
    public float CellSize
    {
        get => cellSize;
        set => cellSize = value >= 0.01f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be at least 0.01 m.");
    }

    /// <summary>How far agent centres keep from obstacles; used from the next rebuild.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set => agentRadius = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The agent radius cannot be negative.");
    }

    /// <summary>How far off the surface a path's start or end may be and still be moved onto it.</summary>
    public float MaxSnapDistance
    {
        get => maxSnapDistance;
        set => maxSnapDistance = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The snap distance cannot be negative.");
    }

    public int BuildCount { get; private set; }

    public int WalkableCellCount { get; private set; }

    public void Rebuild(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Nothing of the last build changes until the new one is known to fit, so a refused build leaves it usable.
        float size = cellSize;
        var areas = scene.FindObjectsOfType<NavWalkableArea>();
        shapes.Clear();
        foreach (var area in areas)
        {
            if (area.IsActiveAndEnabled) shapes.Add(area.ComputeShape());
        }
        if (shapes.Count == 0)
        {
            Allocate(0, 0, Vector2.Zero, size);
            BuildCount++;
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in shapes)
        {
            min = Vector2.Min(min, s.Min);
            max = Vector2.Max(max, s.Max);
        }
        // Cells sit on multiples of the cell size, so cells that exist in two builds have the same place.
        var start = new Vector2(MathF.Floor(min.X / size), MathF.Floor(min.Y / size)) * size;
        long w = (long)MathF.Ceiling((max.X - start.X) / size);
        long h = (long)MathF.Ceiling((max.Y - start.Y) / size);
        if (w * h > MaxCells)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"The walkable areas span {w} x {h} cells of {size} m, more than {MaxCells}; use larger cells or smaller areas."));
        }
        Allocate((int)w, (int)h, start, size);

        foreach (var s in shapes) Paint(s, 0, true);
        shapes.Clear();
        scene.Physics.CollectStaticSolidShapes(shapes);
        foreach (var s in shapes) Paint(s, agentRadius, false);
        shapes.Clear();

        LabelRegions();
        BuildCount++;
    }

    public bool IsWalkable(Vector3 position)
    {
        int c = CellAt(MathUtil.XZ(position));
        return c >= 0 && walkable[c];
    }

    /// <summary>The nearest walkable place within <paramref name="maxDistance"/>: the position itself when walkable, else the nearest walkable cell centre.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        var p = MathUtil.XZ(position);
        int c = Nearest(p, maxDistance, out var at);
        hit = c < 0 ? position : new Vector3(at.X, position.Y, at.Y);
        return c >= 0;
    }

    /// <summary>True when the straight segment between two points stays on walkable cells.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) => LineOfSight(MathUtil.XZ(from), MathUtil.XZ(to));

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the corners of a path from <paramref name="from"/> to
    /// <paramref name="to"/>, both ends included, at the height of <paramref name="from"/>. An end off the surface is
    /// moved to the nearest walkable cell within <see cref="MaxSnapDistance"/>. False when there is no such cell or the
    /// two ends are not connected.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path) => FindPath(from, to, path, toward: false);

    /// <summary>
    /// <see cref="FindPath"/> for a goal that stays while the start moves, as a guide line from a walking avatar asks
    /// every frame: the first query for a goal searches out from it, and later ones from other starts mostly follow
    /// what that search already knows. The path is as short as <see cref="FindPath"/>'s; where several are equally
    /// short it may take another of them.
    /// </summary>
    public bool FindPathToward(Vector3 from, Vector3 to, List<Vector3> path) => FindPath(from, to, path, toward: true);

    private bool FindPath(Vector3 from, Vector3 to, List<Vector3> path, bool toward)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int start = Nearest(MathUtil.XZ(from), maxSnapDistance, out var a);
        int goal = Nearest(MathUtil.XZ(to), maxSnapDistance, out var b);
        if (start < 0 || goal < 0 || region[start] != region[goal]) return false;

        float y = from.Y;
        path.Add(new Vector3(a.X, y, a.Y));
        if (start != goal && !LineOfSight(a, b))
        {
            if (toward)
            {
                if (!SearchToward(start, goal)) return false;
                PullTight(towardCells, a, b, y, path);
            }
            else
            {
                if (!SearchOrReuse(start, goal)) return false;
                PullTight(cellPath, a, b, y, path);
            }
        }
        path.Add(new Vector3(b.X, y, b.Y));
        return true;
    }

    private void Allocate(int w, int h, Vector2 start, float size)
    {
        cell = size;
        width = w;
        height = h;
        origin = start;
        int n = w * h;
        if (walkable.Length != n)
        {
            walkable = new bool[n];
            region = new int[n];
            cost = new float[n];
            cameFrom = new int[n];
            seen = new int[n];
            closed = new int[n];
            search = 0;
        }
        else
        {
            Array.Clear(walkable);
        }
        WalkableCellCount = 0;
        // A search's open cells are about its frontier and a path crosses the grid a few times at most: sized from
        // the grid's sides here, the first long walks of play do not grow them.
        open.EnsureCapacity(4 * (w + h));
        cellPath.EnsureCapacity(2 * (w + h));
    }

    /// <summary>Sets the cells whose centre lies within <paramref name="margin"/> of a shape.</summary>
    private void Paint(in ColliderShape shape, float margin, bool value)
    {
        var lo = shape.Min - new Vector2(margin);
        var hi = shape.Max + new Vector2(margin);
        int x0 = Math.Max(0, (int)MathF.Floor((lo.X - origin.X) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((lo.Y - origin.Y) / cell));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((hi.X - origin.X) / cell));
        int z1 = Math.Min(height - 1, (int)MathF.Floor((hi.Y - origin.Y) / cell));
        float margin2 = margin * margin;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var center = CenterOf(x, z);
                bool inside = value ? shape.Contains(center) : shape.DistanceSquaredTo(center) <= margin2;
                if (inside) walkable[z * width + x] = value;
            }
        }
    }

    /// <summary>Numbers the connected parts of the surface, so an unreachable goal is known without a search.</summary>
    private void LabelRegions()
    {
        Array.Fill(region, -1);
        int count = 0;
        int walkableCount = 0;
        var queue = new int[width * height];
        for (int seed = 0; seed < walkable.Length; seed++)
        {
            if (!walkable[seed] || region[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            region[seed] = count;
            while (head < tail)
            {
                int c = queue[head++];
                walkableCount++;
                int cx = c % width, cz = c / width;
                for (int d = 0; d < 8; d++)
                {
                    int n = Neighbour(cx, cz, d);
                    if (n < 0 || region[n] >= 0) continue;
                    region[n] = count;
                    queue[tail++] = n;
                }
            }
            count++;
        }
        WalkableCellCount = walkableCount;
    }

    /// <summary>The walkable neighbour in direction <paramref name="d"/>, or -1. A diagonal needs both cells beside it open.</summary>
    private int Neighbour(int x, int z, int d)
    {
        int nx = x + stepX[d], nz = z + stepZ[d];
        if (!Open(nx, nz)) return -1;
        if (d >= 4 && (!Open(nx, z) || !Open(x, nz))) return -1;
        return nz * width + nx;
    }

    private bool Open(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)height && walkable[z * width + x];

    private Vector2 CenterOf(int x, int z) => origin + new Vector2((x + 0.5f) * cell, (z + 0.5f) * cell);

    private Vector2 CenterOf(int c) => CenterOf(c % width, c / width);

    private int CellAt(Vector2 p)
    {
        if (width == 0) return -1;
        float gx = (p.X - origin.X) / cell, gz = (p.Y - origin.Y) / cell;
        if (!(gx >= 0 && gz >= 0 && gx < width && gz < height)) return -1;
        return (int)gz * width + (int)gx;
    }

    /// <summary>
    /// The walkable cell holding <paramref name="p"/> (and <paramref name="p"/> itself), or else the one whose centre
    /// is nearest within <paramref name="maxDistance"/> (and that centre). Searches rings outwards and stops as soon as
    /// no farther ring can hold a nearer centre.
    /// </summary>
    private int Nearest(Vector2 p, float maxDistance, out Vector2 at)
    {
        at = p;
        int own = CellAt(p);
        if (own >= 0 && walkable[own]) return own;
        if (width == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return -1;

        // Clamping keeps the rings inside the grid's reach for points far outside it.
        float gx = Math.Clamp((p.X - origin.X) / cell, -1, width), gz = Math.Clamp((p.Y - origin.Y) / cell, -1, height);
        int cx = (int)MathF.Floor(gx), cz = (int)MathF.Floor(gz);
        int rings = (int)MathF.Min(MathF.Ceiling(maxDistance / cell) + 1, width + height + 2);
        float best2 = maxDistance * maxDistance;
        int best = -1;
        for (int r = 0; r <= rings; r++)
        {
            for (int x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, width - 1); x++)
            {
                Consider(x, cz - r);
                if (r > 0) Consider(x, cz + r);
            }
            for (int z = Math.Max(cz - r + 1, 0); z <= Math.Min(cz + r - 1, height - 1); z++)
            {
                Consider(cx - r, z);
                if (r > 0) Consider(cx + r, z);
            }
            // Every centre on ring r+1 lies at least r cells from p.
            if (best >= 0 && best2 <= r * cell * (r * cell)) break;
        }
        if (best >= 0) at = CenterOf(best);
        return best;

        void Consider(int x, int z)
        {
            if (!Open(x, z)) return;
            float d2 = Vector2.DistanceSquared(CenterOf(x, z), p);
            if (d2 <= best2)
            {
                best2 = d2;
                best = z * width + x;
            }
        }
    }

    /// <summary>
    /// The last search's cells when it joined the same two cells of the same build (an agent asking again from the
    /// cell it stands in). The pull that follows starts from the exact points again, so the path is the one a new
    /// search would give.
    /// </summary>
    private bool SearchOrReuse(int start, int goal)
    {
        if (start == lastSearchStart && goal == lastSearchGoal && BuildCount == lastSearchBuild) return lastSearchFound;
        lastSearchFound = Search(start, goal);
        lastSearchStart = start;
        lastSearchGoal = goal;
        lastSearchBuild = BuildCount;
        return lastSearchFound;
    }

    /// <summary>A* from cell to cell; the cells of the path end up in <see cref="cellPath"/>, start first.</summary>
    private bool Search(int start, int goal)
    {
        if (search == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            search = 0;
        }
        int id = ++search;
        int gx = goal % width, gz = goal / width;
        open.Clear();
        cost[start] = 0;
        cameFrom[start] = -1;
        seen[start] = id;
        open.Push(start, Heuristic(start % width, start / width, gx, gz));
        bool found = false;
        while (open.Count > 0)
        {
            int c = open.Pop();
            if (closed[c] == id) continue;
            closed[c] = id;
            if (c == goal)
            {
                found = true;
                break;
            }
            int cx = c % width, cz = c / width;
            for (int d = 0; d < 8; d++)
            {
                int n = Neighbour(cx, cz, d);
                if (n < 0 || closed[n] == id) continue;
                float g = cost[c] + (d >= 4 ? Diagonal : 1f);
                if (seen[n] == id && g >= cost[n]) continue;
                seen[n] = id;
                cost[n] = g;
                cameFrom[n] = c;
                open.Push(n, g + Heuristic(n % width, n / width, gx, gz));
            }
        }
        open.Clear();
        cellPath.Clear();
        if (!found) return false;
        for (int c = goal; c >= 0; c = cameFrom[c]) cellPath.Add(c);
        cellPath.Reverse();
        return true;
    }

    /// <summary>
    /// The cells from <paramref name="start"/> to <paramref name="goal"/> into <see cref="towardCells"/>, start first,
    /// from the search kept for the goal: begun again for a new goal or build, grown only until the start is settled.
    /// The steps between cells cost the same both ways, so a search out from the goal finds the start's shortest way.
    /// </summary>
    private bool SearchToward(int start, int goal)
    {
        int n = walkable.Length;
        if (towardCost.Length != n)
        {
            towardCost = new float[n];
            towardNext = new int[n];
            towardSeen = new int[n];
            towardClosed = new int[n];
            towardSearch = 0;
            towardOpen.EnsureCapacity(4 * (width + height));
            towardCells.Capacity = Math.Max(towardCells.Capacity, 2 * (width + height));
            towardGoal = -1;
        }
        if (goal != towardGoal || BuildCount != towardBuild)
        {
            if (towardSearch == int.MaxValue)
            {
                Array.Clear(towardSeen);
                Array.Clear(towardClosed);
                towardSearch = 0;
            }
            towardSearch++;
            towardGoal = goal;
            towardBuild = BuildCount;
            towardOpen.Clear();
            towardCost[goal] = 0;
            towardNext[goal] = -1;
            towardSeen[goal] = towardSearch;
            towardOpen.Push(goal, 0);
        }
        int id = towardSearch;
        while (towardClosed[start] != id)
        {
            if (towardOpen.Count == 0) return false;
            int c = towardOpen.Pop();
            if (towardClosed[c] == id) continue;
            towardClosed[c] = id;
            int cx = c % width, cz = c / width;
            for (int d = 0; d < 8; d++)
            {
                int next = Neighbour(cx, cz, d);
                if (next < 0 || towardClosed[next] == id) continue;
                float g = towardCost[c] + (d >= 4 ? Diagonal : 1f);
                if (towardSeen[next] == id && g >= towardCost[next]) continue;
                towardSeen[next] = id;
                towardCost[next] = g;
                towardNext[next] = c;
                towardOpen.Push(next, g);
            }
        }
        towardCells.Clear();
        // Down the costs to the goal. Several neighbours are often on an equally short way; the one nearest the goal
        // in a straight line keeps the cells close to the line a path pulled tight follows.
        var target = CenterOf(goal);
        int at = start;
        towardCells.Add(at);
        while (at != goal)
        {
            int ax = at % width, az = at / width;
            int best = towardNext[at];
            float bestDistance = Vector2.DistanceSquared(CenterOf(best), target);
            for (int d = 0; d < 8; d++)
            {
                int next = Neighbour(ax, az, d);
                if (next < 0 || next == best || towardClosed[next] != id) continue;
                if (MathF.Abs(towardCost[next] + (d >= 4 ? Diagonal : 1f) - towardCost[at]) > 1e-4f) continue;
                float distance = Vector2.DistanceSquared(CenterOf(next), target);
                if (distance < bestDistance)
                {
                    best = next;
                    bestDistance = distance;
                }
            }
            at = best;
            towardCells.Add(at);
        }
        return true;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx - dz + Diagonal * dz : dz - dx + Diagonal * dx;
    }

    /// <summary>
    /// Keeps only the cells of a search's path where the path must turn: a cell is skipped when the last kept point
    /// sees the point after it.
    /// </summary>
    private void PullTight(List<int> cellPath, Vector2 a, Vector2 b, float y, List<Vector3> path)
    {
        int last = cellPath.Count - 1;
        var anchor = a;
        for (int k = 1; k < last; k++)
        {
            var next = k + 1 == last ? b : CenterOf(cellPath[k + 1]);
            if (LineOfSight(anchor, next)) continue;
            anchor = CenterOf(cellPath[k]);
            path.Add(new Vector3(anchor.X, y, anchor.Y));
        }
    }

    /// <summary>
    /// Walks the cells a segment crosses (a grid traversal); false at the first one that is not walkable. A segment
    /// through a cell corner needs both cells beside the corner open, as the search does.
    /// </summary>
    private bool LineOfSight(Vector2 a, Vector2 b)
    {
        if (width == 0) return false;
        float ax = (a.X - origin.X) / cell, az = (a.Y - origin.Y) / cell;
        float bx = (b.X - origin.X) / cell, bz = (b.Y - origin.Y) / cell;
        if (!float.IsFinite(ax) || !float.IsFinite(az) || !float.IsFinite(bx) || !float.IsFinite(bz)) return false;
        int ix = (int)MathF.Floor(ax), iz = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Open(ix, iz) || !Open(ex, ez)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (ix + 1 - ax) * tdx : sx < 0 ? (ax - ix) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (iz + 1 - az) * tdz : sz < 0 ? (az - iz) * tdz : float.PositiveInfinity;
        int steps = Math.Abs(ex - ix) + Math.Abs(ez - iz);
        while (steps > 0)
        {
            float diff = tmx - tmz;
            if (MathF.Abs(diff) < 1e-5f)
            {
                if (!Open(ix + sx, iz) || !Open(ix, iz + sz)) return false;
                ix += sx;
                iz += sz;
                tmx += tdx;
                tmz += tdz;
                steps -= 2;
            }
            else if (diff < 0)
            {
                ix += sx;
                tmx += tdx;
                steps--;
            }
            else
            {
                iz += sz;
                tmz += tdz;
                steps--;
            }
            if (!Open(ix, iz)) return false;
        }
        return true;
    }
}
