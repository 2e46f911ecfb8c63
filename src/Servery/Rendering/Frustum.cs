using System.Numerics;

namespace Servery.Desktop.Rendering;

/// <summary>
/// The six planes of the camera's view volume, taken from a view × projection matrix (row vectors, OpenGL clip depth),
/// so shapes wholly outside the picture can be left out before they reach the GPU. Normals point inwards.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalised(w + x);
        right = Normalised(w - x);
        bottom = Normalised(w + y);
        top = Normalised(w - y);
        near = Normalised(w + z);
        far = Normalised(w - z);
        IsSet = true;
    }

    /// <summary>False for the default value, which lets everything through.</summary>
    public bool IsSet { get; }

    /// <summary>Whether any part of the sphere may be inside the view volume.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        if (!IsSet) return true;
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius
            && Vector4.Dot(bottom, p) >= -radius && Vector4.Dot(top, p) >= -radius
            && Vector4.Dot(near, p) >= -radius && Vector4.Dot(far, p) >= -radius;
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0 ? plane / length : plane;
    }
}
