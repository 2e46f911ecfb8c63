using Raylib_cs;

namespace Servery.Desktop.Rendering;

public enum UnitMesh
{
    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,

    /// <summary>Diameter 1, height 1, standing on y = 0.</summary>
    Cylinder,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Base diameter 1, height 1, standing on y = 0.</summary>
    Cone,

    /// <summary>Diameter 1, flat at y = 0, facing up.</summary>
    Disc,
}

/// <summary>The unit meshes every shape is drawn from, built once on the GPU and scaled per draw.</summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<UnitMesh>().Length];

    public MeshLibrary()
    {
        meshes[(int)UnitMesh.Cube] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)UnitMesh.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 24);
        meshes[(int)UnitMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        meshes[(int)UnitMesh.Cone] = Raylib.GenMeshCone(0.5f, 1, 24);
        meshes[(int)UnitMesh.Disc] = Raylib.GenMeshPoly(32, 0.5f);
    }

    public ref readonly Mesh this[UnitMesh kind] => ref meshes[(int)kind];

    public void Dispose()
    {
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
    }
}
