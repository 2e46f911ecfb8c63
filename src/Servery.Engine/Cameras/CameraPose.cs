using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// Where a camera is, the point it looks at and its lens: a vertical field of view in degrees, or an orthographic
/// view <see cref="OrthographicSize"/> world units high from the centre to the top edge. Up is always +y.
/// </summary>
public readonly record struct CameraPose(
    Vector3 Position,
    Vector3 Target,
    float FieldOfView = CameraRig.DefaultFieldOfView,
    bool Orthographic = false,
    float OrthographicSize = 5)
{
    public Vector3 Forward
    {
        get
        {
            var d = Target - Position;
            return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
        }
    }

    /// <summary>Blends two poses. Projection cannot be blended, so the pose that weighs more decides it.</summary>
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t)
    {
        if (t <= 0) return a;
        if (t >= 1) return b;
        return new CameraPose(
            Vector3.Lerp(a.Position, b.Position, t),
            Vector3.Lerp(a.Target, b.Target, t),
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
            t < 0.5f ? a.Orthographic : b.Orthographic,
            a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t);
    }
}
