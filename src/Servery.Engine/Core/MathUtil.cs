/*
 * Stateless float and vector helpers in which angles are degrees at the interface, yaw turns about
 * +y, and ground distances ignore height.
 */
using System.Numerics;

namespace Servery.Engine;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of dividing by zero; outside values clamp, so 25 between 10 and 20
    /// gives 1.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // Landing exactly on the target prevents overshoot, and the tiny-length test keeps the
        // division below from producing NaN when maxDistance is negative.
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }

    public static Quaternion FromYaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg2Rad);

    public static float YawOf(Quaternion q)
    {
        // Measures where +z ends up, within -180 to 180, so FromYaw(270) reads back as about -90.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * Rad2Deg;
    }

    /// <summary>Flattens a vector onto the ground plane.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// From (0, 5, 0) to (3, 0, 4) is 5.
    /// </summary>
    public static float DistanceFlat(Vector3 a, Vector3 b) => Vector2.Distance(XZ(a), XZ(b));
}
