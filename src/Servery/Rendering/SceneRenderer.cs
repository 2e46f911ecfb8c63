using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// Draws every active, visible <see cref="Shape"/> of the scene from the unit meshes: opaque shapes first, then soft
/// shadows under the characters, then transparent shapes far to near (wireframe round shapes as faint ghosts), glowing
/// particles, then box outlines. Shapes wholly outside the camera's view are left out, round shapes that cover a few
/// pixels are drawn from meshes with fewer faces, and each box outline is one mesh of its twelve edge bars, made once
/// per box size. The draw lists are kept from frame to frame so steady play allocates nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const float OutlineThickness = 0.05f;
    private const float GhostAlpha = 0.35f;
    private static readonly Color ShadowColor = new(20, 12, 8, 70);

    private struct DrawItem
    {
        public Matrix4x4 Matrix;
        public UnitMesh Mesh;
        public Color Color;
        public float Depth;

        /// <summary>Place in the opaque list as collected.</summary>
        public int Order;

        /// <summary>A box outline's own mesh; unset for every other draw, which uses <see cref="Mesh"/>.</summary>
        public Mesh Outline;
    }

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<DrawItem> FarToNear = static (a, b) => b.Depth.CompareTo(a.Depth);
    // Ties keep the order shapes were found in, so two shapes at one distance never swap from frame to frame.
    private static readonly Comparison<DrawItem> NearToFar = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    private readonly MeshLibrary meshes = new();
    private readonly LightingShader lighting;
    private Material litMaterial;
    private Material flatMaterial;
    private readonly List<Shape> shapes = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<DrawItem> shadows = new();
    private readonly List<DrawItem> outlines = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<DrawItem> glowing = new();
    private readonly bool litOwnsShader;
    // Outline meshes by box size: ghost furniture comes in a handful of sizes, so this stays small; past the cap an
    // outline falls back to twelve bar draws rather than growing without bound.
    private const int MaxOutlineMeshes = 256;
    private readonly Dictionary<Vector3, Mesh> outlineMeshes = new();
    private Vector3 eye;
    private bool emitGlow;
    private Frustum frustum;
    private ViewProjection? view;
    private float halfViewPixels;

    /// <summary>Draws sent to the GPU in the last frame, and shapes left out because the camera could not see them.</summary>
    public int LastDrawCount { get; private set; }

    public int LastCulledCount { get; private set; }

    /// <summary>Triangles sent to the GPU in the last frame.</summary>
    public long LastTriangleCount { get; private set; }

    public SceneRenderer(ILog log)
    {
        lighting = LightingShader.Load();
        litMaterial = Raylib.LoadMaterialDefault();
        flatMaterial = Raylib.LoadMaterialDefault();
        litOwnsShader = lighting.IsValid;
        if (litOwnsShader) litMaterial.Shader = lighting.Shader;
        else log.Warn("The lighting shader did not compile; shapes are drawn flat.");
    }

    /// <summary>Draws the 3D view over the whole window.</summary>
    public void Draw(Scene scene, ViewProjection view, UiViewport viewport)
    {
        eye = view.EyeRaylib;
        this.view = view;
        frustum = view.Frustum;
        // The projection spans the whole window, so a size on screen is a fraction of the window's height.
        halfViewPixels = (viewport.Window.Y > 0 ? viewport.Window.Y : viewport.CanvasInWindow.Height) / 2f;
        LastCulledCount = 0;
        LastTriangleCount = 0;
        Collect(scene);
        LastDrawCount = opaque.Count + shadows.Count + transparent.Count + glowing.Count + outlines.Count;

        Raylib.BeginMode3D(view.Camera);
        // The 3D view fills the window, with the projection that keeps the 9:16 canvas part framed as on a phone.
        Rlgl.SetMatrixProjection(view.RaylibProjection);

        // Near to far, so the depth test turns away the hidden parts of what lies behind (the floor under the furniture)
        // before they are shaded.
        CollectionsMarshal.AsSpan(opaque).Sort(NearToFar);
        DrawList(opaque, ref litMaterial);
        Rlgl.DisableDepthMask();
        DrawList(shadows, ref flatMaterial);
        CollectionsMarshal.AsSpan(transparent).Sort(FarToNear);
        DrawList(transparent, ref litMaterial);
        // Glowing shapes and particles are unlit and drawn last among the see-through things, so flames read bright.
        CollectionsMarshal.AsSpan(glowing).Sort(FarToNear);
        DrawList(glowing, ref flatMaterial);
        Rlgl.EnableDepthMask();
        DrawList(outlines, ref flatMaterial);
        Raylib.EndMode3D();
    }

    private void DrawList(List<DrawItem> items, ref Material material)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            ref readonly var mesh = ref item.Outline.VertexCount > 0 ? ref item.Outline : ref meshes[item.Mesh];
            LastTriangleCount += mesh.TriangleCount;
            Raylib.DrawMesh(mesh, material, item.Matrix);
        }
    }

    private void Collect(Scene scene)
    {
        opaque.Clear();
        transparent.Clear();
        shadows.Clear();
        outlines.Clear();
        glowing.Clear();
        shapes.Clear();
        emitters.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectShapes(roots[i]);
        for (int i = 0; i < shapes.Count; i++) Add(shapes[i]);
        for (int i = 0; i < emitters.Count; i++) AddParticles(emitters[i]);
    }

    private void CollectShapes(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Shape { Enabled: true, Visible: true, IsDestroyed: false } shape) shapes.Add(shape);
            else if (components[i] is ParticleEmitter { Enabled: true, AliveCount: > 0 } emitter) emitters.Add(emitter);
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) CollectShapes(children[i]);
    }

    private void Add(Shape shape)
    {
        var world = shape.Transform.WorldMatrix;
        var size = shape.Size;
        var offset = shape.Offset;
        var color = ToColor(shape.Color);
        if (color.A == 0) return;
        float d = size.X;
        emitGlow = shape.Glow && !shape.Wireframe;
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                if (shape.Wireframe) AddBoxOutline(size, offset, world, color);
                else Emit(UnitMesh.Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset), world, color, false);
                break;
            case ShapeKind.Cylinder:
                Emit(UnitMesh.Cylinder, Standing(d, size.Y, offset), world, color, shape.Wireframe);
                break;
            case ShapeKind.Cone:
                Emit(UnitMesh.Cone, Standing(d, size.Y, offset), world, color, shape.Wireframe);
                break;
            case ShapeKind.Sphere:
                Emit(UnitMesh.Sphere, Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(offset), world, color, shape.Wireframe);
                break;
            case ShapeKind.Disc:
                Emit(UnitMesh.Disc, Matrix4x4.CreateScale(d, 1, d) * Matrix4x4.CreateTranslation(offset), world, color, shape.Wireframe);
                break;
            case ShapeKind.Capsule:
                AddCapsule(d, size.Y, offset, world, color, shape.Wireframe);
                if (!shape.Wireframe) AddShadow(shape, d);
                break;
        }
    }

    /// <summary>Each particle as a small ball or a tumbling flake at its own size and colour.</summary>
    private void AddParticles(ParticleEmitter emitter)
    {
        var particles = emitter.Particles;
        var parent = emitter.WorldSpace ? Matrix4x4.Identity : emitter.Transform.WorldMatrix;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = ToColor(p.Color);
            if (color.A == 0 || p.Size <= 0) continue;
            Matrix4x4 local;
            UnitMesh mesh;
            if (emitter.Look == ParticleLook.Flake)
            {
                mesh = UnitMesh.Cube;
                var spin = Matrix4x4.CreateFromYawPitchRoll(p.Age * 7f + i, p.Age * 5f, i * 0.7f);
                local = Matrix4x4.CreateScale(p.Size, p.Size * 0.15f, p.Size) * spin * Matrix4x4.CreateTranslation(p.Position);
            }
            else
            {
                mesh = UnitMesh.Sphere;
                local = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
            }
            var full = local * parent;
            if (!Visible(mesh, full, out float pixels, out var centre)) continue;
            if (mesh == UnitMesh.Sphere) mesh = SphereFor(pixels);
            var item = new DrawItem { Matrix = WorldSpace.ToRaylib(full), Mesh = mesh, Color = color };
            if (emitter.Glow)
            {
                item.Depth = Vector3.DistanceSquared(WorldSpace.ToRaylib(full.Translation), eye);
                glowing.Add(item);
            }
            else if (color.A < 255)
            {
                item.Depth = Vector3.DistanceSquared(WorldSpace.ToRaylib(full.Translation), eye);
                transparent.Add(item);
            }
            else
            {
                item.Depth = Vector3.DistanceSquared(centre, eye);
                item.Order = opaque.Count;
                opaque.Add(item);
            }
        }
    }

    /// <summary>A unit mesh standing on y = 0, scaled and lifted so that its middle is at the offset.</summary>
    private static Matrix4x4 Standing(float diameter, float height, Vector3 offset) =>
        Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(diameter, height, diameter) * Matrix4x4.CreateTranslation(offset);

    private void AddCapsule(float diameter, float height, Vector3 offset, in Matrix4x4 world, Color color, bool wire)
    {
        // Scaling one mesh would flatten the round ends, so a capsule is a cylinder with a sphere at each end.
        float body = MathF.Max(height - diameter, 0f);
        if (body > 0) Emit(UnitMesh.Cylinder, Standing(diameter, body, offset), world, color, wire);
        var end = new Vector3(0, body / 2, 0);
        Emit(UnitMesh.Sphere, Matrix4x4.CreateScale(diameter) * Matrix4x4.CreateTranslation(offset + end), world, color, wire);
        Emit(UnitMesh.Sphere, Matrix4x4.CreateScale(diameter) * Matrix4x4.CreateTranslation(offset - end), world, color, wire);
    }

    /// <summary>A dark soft disc on the ground under a character, so it reads as standing on the floor.</summary>
    private void AddShadow(Shape shape, float diameter)
    {
        var feet = shape.Transform.Position;
        float scale = shape.Transform.LossyScale.X;
        var m = Matrix4x4.CreateScale(diameter * scale * 1.35f, 1, diameter * scale * 1.35f) * Matrix4x4.CreateTranslation(feet.X, feet.Y + 0.015f, feet.Z);
        if (!Visible(UnitMesh.Disc, m, out _)) return;
        shadows.Add(new DrawItem { Matrix = WorldSpace.ToRaylib(m), Mesh = UnitMesh.Disc, Color = ShadowColor });
    }

    private void AddBoxOutline(Vector3 size, Vector3 offset, in Matrix4x4 world, Color color)
    {
        var local = Matrix4x4.CreateTranslation(offset);
        var full = local * world;
        var half = size / 2 + new Vector3(OutlineThickness / 2);
        var centre = WorldSpace.ToRaylib(full.Translation);
        if (!frustum.Intersects(centre, half.Length() * MaxScale(full)))
        {
            LastCulledCount++;
            return;
        }
        if (OutlineMesh(size) is { } mesh)
        {
            outlines.Add(new DrawItem { Matrix = WorldSpace.ToRaylib(full), Mesh = UnitMesh.Cube, Color = color, Outline = mesh });
            return;
        }
        for (int i = 0; i < 12; i++)
        {
            var (barSize, barCentre) = Bar(size, i);
            var bar = Matrix4x4.CreateScale(barSize) * Matrix4x4.CreateTranslation(offset + barCentre);
            outlines.Add(new DrawItem { Matrix = WorldSpace.ToRaylib(bar * world), Mesh = UnitMesh.Cube, Color = color });
        }
    }

    /// <summary>
    /// Edge bar <paramref name="index"/> (0..11) of a box outline: twelve thin bars along the edges read better than a
    /// triangle wireframe (which shows the diagonals).
    /// </summary>
    private static (Vector3 Size, Vector3 Centre) Bar(Vector3 size, int index)
    {
        var h = size / 2;
        float t = OutlineThickness;
        int axis = index / 4;
        float a = (index & 2) == 0 ? -1 : 1;
        float b = (index & 1) == 0 ? -1 : 1;
        return axis switch
        {
            0 => (new Vector3(size.X + t, t, t), new Vector3(0, a * h.Y, b * h.Z)),
            1 => (new Vector3(t, size.Y + t, t), new Vector3(a * h.X, 0, b * h.Z)),
            _ => (new Vector3(t, t, size.Z + t), new Vector3(a * h.X, b * h.Y, 0)),
        };
    }

    /// <summary>The outline of a box of <paramref name="size"/> as one mesh (made on first use), or null past the cache's cap.</summary>
    private Mesh? OutlineMesh(Vector3 size)
    {
        if (outlineMeshes.TryGetValue(size, out var mesh)) return mesh;
        if (outlineMeshes.Count >= MaxOutlineMeshes) return null;
        mesh = BuildOutlineMesh(size);
        outlineMeshes[size] = mesh;
        return mesh;
    }

    private static Mesh BuildOutlineMesh(Vector3 size)
    {
        // Eight corners and twelve triangles per bar, as the unit cube drawn twelve times was; outlines are unlit.
        var mesh = new Mesh(12 * 8, 12 * 12);
        mesh.AllocVertices();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        ReadOnlySpan<ushort> box = [0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5];
        for (int i = 0; i < 12; i++)
        {
            var (barSize, centre) = Bar(size, i);
            var h = barSize / 2;
            for (int corner = 0; corner < 8; corner++)
            {
                var sign = new Vector3((corner & 4) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 1) == 0 ? -1 : 1);
                vertices[i * 8 + corner] = WorldSpace.ToRaylib(centre + sign * h);
            }
            for (int k = 0; k < box.Length; k++) indices[i * 36 + k] = (ushort)(i * 8 + box[k]);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    /// <summary>Whether the camera can see any of unit mesh <paramref name="mesh"/> placed by <paramref name="full"/>, and its radius on screen in pixels.</summary>
    private bool Visible(UnitMesh mesh, in Matrix4x4 full, out float pixels) => Visible(mesh, full, out pixels, out _);

    private bool Visible(UnitMesh mesh, in Matrix4x4 full, out float pixels, out Vector3 centre)
    {
        var (localCentre, localRadius) = MeshLibrary.Bounds(mesh);
        centre = WorldSpace.ToRaylib(Vector3.Transform(localCentre, full));
        float radius = localRadius * MaxScale(full);
        pixels = 0;
        if (!frustum.Intersects(centre, radius))
        {
            LastCulledCount++;
            return false;
        }
        pixels = view == null ? float.MaxValue : view.ScreenFraction(centre, radius) * halfViewPixels;
        return true;
    }

    /// <summary>The sphere mesh whose faces are still a few pixels wide at this size on screen.</summary>
    private static UnitMesh SphereFor(float pixels) => pixels switch
    {
        < 4f => UnitMesh.SphereTiny,
        < 16f => UnitMesh.SphereSmall,
        _ => UnitMesh.Sphere,
    };

    private void Emit(UnitMesh mesh, in Matrix4x4 local, in Matrix4x4 world, Color color, bool wire)
    {
        var full = local * world;
        if (!Visible(mesh, full, out float pixels, out var centre)) return;
        if (mesh == UnitMesh.Sphere) mesh = SphereFor(pixels);
        else if (mesh == UnitMesh.Cylinder && pixels < 6f) mesh = UnitMesh.CylinderSmall;
        // Round shapes have no edges worth outlining (a triangle wireframe shows spokes), so they are drawn as ghosts.
        if (wire) color.A = (byte)(color.A * GhostAlpha);
        var item = new DrawItem { Matrix = WorldSpace.ToRaylib(full), Mesh = mesh, Color = color };
        if (emitGlow)
        {
            item.Depth = Vector3.DistanceSquared(WorldSpace.ToRaylib(full.Translation), eye);
            glowing.Add(item);
            return;
        }
        if (color.A < 255)
        {
            item.Depth = Vector3.DistanceSquared(WorldSpace.ToRaylib(full.Translation), eye);
            transparent.Add(item);
        }
        else
        {
            item.Depth = Vector3.DistanceSquared(centre, eye);
            item.Order = opaque.Count;
            opaque.Add(item);
        }
    }

    public static Color ToColor(ColorRgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        // Unloading a material skips Raylib's default shader and texture; the lit one takes the lighting shader with it.
        Raylib.UnloadMaterial(flatMaterial);
        Raylib.UnloadMaterial(litMaterial);
        if (!litOwnsShader) lighting.Dispose();
        meshes.Dispose();
        foreach (var mesh in outlineMeshes.Values) Raylib.UnloadMesh(mesh);
        outlineMeshes.Clear();
    }
}
