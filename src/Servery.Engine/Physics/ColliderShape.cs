/*
 * Gives the physics world its flat circle and box geometry as plain values. The factories turn a
 * transform, offset and size into a world-space shape along with its axis-aligned bounds.
 * PhysicsWorld stores one shape per collider slot, files it in the grid by those bounds, and runs
 * the exact tests here on the candidates the grid returns. Overlap serves triggers and circle
 * queries, Penetration pushes moving bodies out of solids, and Raycast finds the nearest wall.
 * Every Vector2 holds world x in X and world z in Y.
 */
using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// A collider's shape in world ground-plane coordinates (x, z), worked out once per broad-phase build so the narrow
/// phase never walks the transform tree. A box is a centre, two unit axes and half extents; a circle a centre and radius.
/// </summary>
internal struct ColliderShape
{
    public bool IsBox;
    public Vector2 Center;
    public Vector2 AxisX;
    public Vector2 AxisZ;
    /// <summary>
    /// Half.X runs along AxisX and Half.Y along AxisZ; a circle leaves all three at zero.
    /// </summary>
    public Vector2 Half;
    public float Radius;
    /// <summary>
    /// Min and Max must always enclose the shape, because the grid and BoundsOverlap discard pairs
    /// on them before any exact test runs.
    /// </summary>
    public Vector2 Min;
    public Vector2 Max;

    public static ColliderShape Circle(Vector2 center, float radius)
    {
        var r = new Vector2(radius);
        return new ColliderShape { Center = center, Radius = radius, Min = center - r, Max = center + r };
    }

    /// <summary>
    /// The axis must already be unit length and the half extents not negative, since the tests
    /// below use projections onto it as distances.
    /// </summary>
    public static ColliderShape Box(Vector2 center, Vector2 axisX, Vector2 half)
    {
        // A quarter turn keeps the second axis perpendicular and of unit length: (1, 0) gives (0,
        // 1).
        var axisZ = new Vector2(-axisX.Y, axisX.X);
        // Each half extent adds its share along world x and z. Half (2, 1) turned 45 degrees gives
        // about 0.707 × 2 + 0.707 × 1 = 2.12 both ways.
        var extent = new Vector2(
            MathF.Abs(axisX.X) * half.X + MathF.Abs(axisZ.X) * half.Y,
            MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisZ.Y) * half.Y);
        return new ColliderShape
        {
            IsBox = true, Center = center, AxisX = axisX, AxisZ = axisZ, Half = half,
            Min = center - extent, Max = center + extent,
        };
    }

    /// <summary>The shape of a box placed on a transform: its centre offset and size are local, turned with the yaw and scaled.</summary>
    public static ColliderShape BoxOn(Transform transform, Vector2 localCenter, Vector2 size)
    {
        transform.GetWorldPose(out var position, out var rotation, out var scale);
        // The offset is scaled before it is turned, so the scale acts along the object's own axes.
        var center = MathUtil.XZ(position + Vector3.Transform(new Vector3(localCenter.X, 0, localCenter.Y) * scale, rotation));
        var right = MathUtil.XZ(Vector3.Transform(Vector3.UnitX, rotation));
        float len = right.Length();
        // Tilt shortens the flattened axis, so it is normalized again; one pointing straight up
        // has no length left, and world x stands in to avoid dividing by zero.
        var axisX = len > 1e-6f ? right / len : Vector2.UnitX;
        // A mirrored (negative) scale must not give negative extents. Size (2, 1) at scale (-3, 1,
        // 2) gives half (3, 1).
        var half = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Z)) * 0.5f;
        return Box(center, axisX, half);
    }

    public static ColliderShape CircleOn(Transform transform, Vector2 localCenter, float radius)
    {
        transform.GetWorldPose(out var position, out var rotation, out var scale);
        var center = MathUtil.XZ(position + Vector3.Transform(new Vector3(localCenter.X, 0, localCenter.Y) * scale, rotation));
        // A circle cannot stretch into an ellipse, so the larger ground scale wins: radius 0.5 at
        // scale (2, 1, 3) becomes 1.5.
        return Circle(center, MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
    }

    public readonly bool BoundsOverlap(in ColliderShape other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    /// <summary>True when the two shapes overlap with a positive area; shapes that only touch do not.</summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (!a.IsBox && !b.IsBox)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) < r * r;
        }
        if (a.IsBox && b.IsBox) return BoxesOverlap(a, b);
        return a.IsBox ? DistanceSquaredToBox(a, b.Center) < b.Radius * b.Radius : DistanceSquaredToBox(b, a.Center) < a.Radius * a.Radius;
    }

    /// <summary>Squared distance from a point to the shape's area; 0 inside.</summary>
    public readonly float DistanceSquaredTo(Vector2 point)
    {
        if (IsBox) return DistanceSquaredToBox(this, point);
        float d = Vector2.Distance(point, Center) - Radius;
        return d <= 0 ? 0 : d * d;
    }

    /// <summary>
    /// A point on a box's edge counts as inside, one on a circle's rim does not.
    /// </summary>
    public readonly bool Contains(Vector2 point) =>
        IsBox ? DistanceSquaredToBox(this, point) <= 0 : Vector2.DistanceSquared(point, Center) < Radius * Radius;

    /// <summary>
    /// Folding the point into one quadrant of the box's own frame leaves only the excess past each
    /// face. With half (2, 1), local point (3, -2) exceeds both by 1, giving 2.
    /// </summary>
    private static float DistanceSquaredToBox(in ColliderShape box, Vector2 point)
    {
        var d = point - box.Center;
        float lx = MathF.Abs(Vector2.Dot(d, box.AxisX)) - box.Half.X;
        float lz = MathF.Abs(Vector2.Dot(d, box.AxisZ)) - box.Half.Y;
        float ox = lx > 0 ? lx : 0;
        float oz = lz > 0 ? lz : 0;
        return ox * ox + oz * oz;
    }

    /// <summary>
    /// Two rectangles are apart exactly when a gap shows along one of their four face directions,
    /// so these axes are enough.
    /// </summary>
    private static bool BoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        var d = b.Center - a.Center;
        return !Separated(a, b, d, a.AxisX) && !Separated(a, b, d, a.AxisZ)
            && !Separated(a, b, d, b.AxisX) && !Separated(a, b, d, b.AxisZ);
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both projected half widths;
    /// equality counts as separated, so touching boxes do not overlap.
    /// </summary>
    private static bool Separated(in ColliderShape a, in ColliderShape b, Vector2 d, Vector2 axis)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb;
    }

    /// <summary>
    /// How a circle overlaps this shape: the unit normal that pushes the circle out and how far. False when they do not
    /// overlap. A centre inside a box leaves through the nearest face.
    /// </summary>
    public readonly bool Penetration(Vector2 center, float radius, out Vector2 normal, out float depth)
    {
        if (!IsBox)
        {
            var diff = center - Center;
            float reach = radius + Radius;
            float dist2 = diff.LengthSquared();
            if (dist2 >= reach * reach)
            {
                normal = default;
                depth = 0;
                return false;
            }
            float dist = MathF.Sqrt(dist2);
            // Concentric circles have no direction between them, so world x is picked to keep the
            // normal unit length.
            normal = dist > 1e-6f ? diff / dist : Vector2.UnitX;
            depth = reach - dist;
            return true;
        }

        var d = center - Center;
        float lx = Vector2.Dot(d, AxisX);
        float lz = Vector2.Dot(d, AxisZ);
        // The exit must carry the whole circle out, hence the added radius. With half (2, 1),
        // local centre (1.5, 0) and radius 0.5, px is 0.5 and pz 1, so it leaves along AxisX by 1.
        // Ties go to AxisZ.
        if (MathF.Abs(lx) <= Half.X && MathF.Abs(lz) <= Half.Y)
        {
            float px = Half.X - MathF.Abs(lx);
            float pz = Half.Y - MathF.Abs(lz);
            if (px < pz)
            {
                normal = lx < 0 ? -AxisX : AxisX;
                depth = px + radius;
            }
            else
            {
                normal = lz < 0 ? -AxisZ : AxisZ;
                depth = pz + radius;
            }
            return true;
        }

        // Clamping in the box's frame gives the nearest edge point; past a corner the normal turns
        // diagonal, which lets a body slide round it.
        var closest = Center + AxisX * Math.Clamp(lx, -Half.X, Half.X) + AxisZ * Math.Clamp(lz, -Half.Y, Half.Y);
        var away = center - closest;
        float gap2 = away.LengthSquared();
        if (gap2 >= radius * radius)
        {
            normal = default;
            depth = 0;
            return false;
        }
        float gap = MathF.Sqrt(gap2);
        normal = away / gap;
        depth = radius - gap;
        return true;
    }

    /// <summary>
    /// Where a ray (unit direction) first enters the shape within maxDistance. A ray that starts inside the shape does
    /// not hit it, so a ray cast from within a collider sees past it.
    /// </summary>
    public readonly bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        if (!IsBox)
        {
            var m = origin - Center;
            float c = m.LengthSquared() - Radius * Radius;
            if (c <= 0) return false;
            float b = Vector2.Dot(m, direction);
            if (b > 0) return false;
            // Solves t² + 2bt + c = 0, which relies on the unit direction. From 5 away straight at
            // radius 1, b is -5, c is 24, disc is 1 and t is 4.
            float disc = b * b - c;
            if (disc < 0) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = MathF.Max(0, t);
            normal = Vector2.Normalize(origin + direction * distance - Center);
            return true;
        }

        var local = origin - Center;
        float ox = Vector2.Dot(local, AxisX), oz = Vector2.Dot(local, AxisZ);
        // The strict test lets a ray starting exactly on a face and heading inward still hit, at
        // distance 0.
        if (MathF.Abs(ox) < Half.X && MathF.Abs(oz) < Half.Y) return false;
        float dx = Vector2.Dot(direction, AxisX), dz = Vector2.Dot(direction, AxisZ);
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        if (!Slab(ox, dx, Half.X, ref tEnter, ref tExit, 0, ref enterAxis, ref enterSign)) return false;
        if (!Slab(oz, dz, Half.Y, ref tEnter, ref tExit, 1, ref enterAxis, ref enterSign)) return false;
        // The ray is inside the box only while inside both slabs, so the later entry must not come
        // after the earlier exit. The small negative allowance absorbs rounding at a face.
        if (enterAxis < 0 || tEnter > tExit || tEnter < -1e-6f || tEnter > maxDistance) return false;
        distance = MathF.Max(0, tEnter);
        normal = (enterAxis == 0 ? AxisX : AxisZ) * enterSign;
        return true;
    }

    private static bool Slab(float o, float d, float half, ref float tEnter, ref float tExit, int axis, ref int enterAxis, ref float enterSign)
    {
        // A ray parallel to the slab never crosses its faces: it misses unless it runs strictly
        // between them, and the interval stays untouched.
        if (MathF.Abs(d) < 1e-9f) return o > -half && o < half;
        float t1 = (-half - o) / d, t2 = (half - o) / d;
        // Moving along the positive axis enters by the low face, whose normal is negative; the
        // swap below covers the opposite direction. With o -3, d 1 and half 1, entry is 2, exit 4
        // and the sign -1.
        float sign = -1;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            sign = 1;
        }
        if (t1 > tEnter)
        {
            tEnter = t1;
            enterAxis = axis;
            enterSign = sign;
        }
        if (t2 < tExit) tExit = t2;
        return true;
    }
}
