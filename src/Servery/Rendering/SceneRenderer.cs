using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// Draws every active, visible <see cref="Shape"/> of the scene from the unit meshes: opaque shapes first, then soft
/// shadows under the characters, then transparent shapes far to near (wireframe round shapes as faint ghosts), glowing
/// particles, then box outlines. The draw lists are kept from
/// frame to frame so steady play allocates nothing.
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
    }

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<DrawItem> FarToNear = static (a, b) => b.Depth.CompareTo(a.Depth);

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
    private Vector3 eye;
    private bool emitGlow;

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
        Collect(scene);

        Raylib.BeginMode3D(view.Camera);
        // The 3D view fills the window, with the projection that keeps the 9:16 canvas part framed as on a phone.
        Rlgl.SetMatrixProjection(view.RaylibProjection);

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
            Raylib.DrawMesh(meshes[item.Mesh], material, item.Matrix);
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
        shadows.Add(new DrawItem { Matrix = WorldSpace.ToRaylib(m), Mesh = UnitMesh.Disc, Color = ShadowColor });
    }

    private void AddBoxOutline(Vector3 size, Vector3 offset, in Matrix4x4 world, Color color)
    {
        // Twelve thin bars along the edges read better than a triangle wireframe (which shows the diagonals).
        var h = size / 2;
        float t = OutlineThickness;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int a = -1; a <= 1; a += 2)
            {
                for (int b = -1; b <= 1; b += 2)
                {
                    Vector3 barSize, centre;
                    switch (axis)
                    {
                        case 0: barSize = new Vector3(size.X + t, t, t); centre = new Vector3(0, a * h.Y, b * h.Z); break;
                        case 1: barSize = new Vector3(t, size.Y + t, t); centre = new Vector3(a * h.X, 0, b * h.Z); break;
                        default: barSize = new Vector3(t, t, size.Z + t); centre = new Vector3(a * h.X, b * h.Y, 0); break;
                    }
                    var local = Matrix4x4.CreateScale(barSize) * Matrix4x4.CreateTranslation(offset + centre);
                    outlines.Add(new DrawItem { Matrix = WorldSpace.ToRaylib(local * world), Mesh = UnitMesh.Cube, Color = color });
                }
            }
        }
    }

    private void Emit(UnitMesh mesh, in Matrix4x4 local, in Matrix4x4 world, Color color, bool wire)
    {
        var full = local * world;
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
    }
}
