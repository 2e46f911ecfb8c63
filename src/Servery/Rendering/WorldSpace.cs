using System.Numerics;

namespace Servery.Desktop.Rendering;

/// <summary>
/// The game's world has y up, x to the right and z away from the viewer under its default camera (behind and above,
/// looking toward +z). Raylib is right-handed, where such a camera would see +x on the left; mirroring x puts the
/// game's right on the right of the screen. Mirroring twice (on both sides of a matrix) keeps a transform's handedness,
/// so meshes keep their winding and face culling still works.
/// </summary>
public static class WorldSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    public static Vector3 ToRaylib(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A game world matrix (row vectors, System.Numerics) as the column-major matrix Raylib's DrawMesh takes.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);
}
