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

    /// <summary>The sphere with fewer faces, for balls a few pixels across (bills, particles, far heads).</summary>
    SphereSmall,

    /// <summary>The sphere with fewest faces, for balls that cover only a pixel or two.</summary>
    SphereTiny,

    /// <summary>The cylinder with fewer sides, for thin or far ones.</summary>
    CylinderSmall,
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
        meshes[(int)UnitMesh.SphereSmall] = Raylib.GenMeshSphere(0.5f, 8, 12);
        meshes[(int)UnitMesh.SphereTiny] = Raylib.GenMeshSphere(0.5f, 4, 6);
        meshes[(int)UnitMesh.CylinderSmall] = Raylib.GenMeshCylinder(0.5f, 1, 10);
    }

    /// <summary>Where the unit mesh's middle is, in its own units, and the radius of a ball round it that holds it.</summary>
    public static (System.Numerics.Vector3 Centre, float Radius) Bounds(UnitMesh kind) => kind switch
    {
        UnitMesh.Cube => (System.Numerics.Vector3.Zero, 0.8661f),
        UnitMesh.Cylinder or UnitMesh.CylinderSmall or UnitMesh.Cone => (new System.Numerics.Vector3(0, 0.5f, 0), 0.7072f),
        _ => (System.Numerics.Vector3.Zero, 0.5001f),
    };

    public ref readonly Mesh this[UnitMesh kind] => ref meshes[(int)kind];

    public void Dispose()
    {
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
    }
}
