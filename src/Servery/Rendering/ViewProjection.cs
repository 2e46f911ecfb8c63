using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>
/// This frame's view: the Raylib camera made from the scene's <see cref="CameraRig"/>, and the same view and
/// projection as matrices so world points (bubbles, price tags) can be placed on the reference canvas.
/// </summary>
public sealed class ViewProjection
{
    public const float Near = 0.1f;
    public const float Far = 500f;
    private static readonly UiViewport Portrait = UiLayout.ComputeViewport(UiSystem.ReferenceWidth, UiSystem.ReferenceHeight);

    private Matrix4x4 view = Matrix4x4.Identity;
    private UiViewport viewport = Portrait;
    private Matrix4x4 projection = Matrix4x4.Identity;

    public Camera3D Camera { get; private set; }
    public Vector3 EyeRaylib { get; private set; }

    /// <summary>
    /// The view for this frame over the whole window of <paramref name="window"/> (the portrait reference canvas when
    /// not given). The 9:16 canvas part of the window shows what a portrait screen shows; a wider window shows more of
    /// the world beside it, a taller one more above and below.
    /// </summary>
    public void Update(CameraRig rig, UiViewport? window = null)
    {
        viewport = window ?? Portrait;
        var size = viewport.Window.X > 0 && viewport.Window.Y > 0 ? viewport.Window : UiSystem.ReferenceSize;
        float aspect = size.X / size.Y;
        float taller = viewport.HeightOverCanvas;
        var eye = WorldSpace.ToRaylib(rig.Position);
        var target = WorldSpace.ToRaylib(rig.Target);
        if (Vector3.DistanceSquared(eye, target) < 1e-8f) target = eye + new Vector3(0, 0, 1);
        float fov = Math.Clamp(rig.FieldOfView, 1f, 170f);
        if (taller > 1f) fov = Math.Clamp(2f * MathF.Atan(MathF.Tan(fov * MathF.PI / 360f) * taller) * 180f / MathF.PI, 1f, 170f);
        EyeRaylib = eye;
        bool ortho = rig.Orthographic;
        float halfHeight = MathF.Max(0.01f, rig.OrthographicSize) * taller;
        // Raylib reads an orthographic camera's "fovy" as the view's full height in world units.
        Camera = new Camera3D(eye, target, Vector3.UnitY, ortho ? 2 * halfHeight : fov, ortho ? CameraProjection.Orthographic : CameraProjection.Perspective);
        view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        projection = ortho ? OrthographicGl(halfHeight, aspect, Near, Far) : PerspectiveGl(fov * MathF.PI / 180f, aspect, Near, Far);
        RaylibProjection = Matrix4x4.Transpose(projection);
        Frustum = new Frustum(view * projection);
        tanHalfFov = MathF.Tan(fov * MathF.PI / 360f);
        orthographicHalfHeight = ortho ? halfHeight : 0;
    }

    private float tanHalfFov = 1;
    private float orthographicHalfHeight;

    /// <summary>The view volume in Raylib's space, for leaving out what the camera cannot see.</summary>
    public Frustum Frustum { get; private set; }

    /// <summary>How much of the view's half height a ball of <paramref name="radius"/> at a Raylib-space point covers.</summary>
    public float ScreenFraction(Vector3 raylibCentre, float radius)
    {
        if (orthographicHalfHeight > 0) return radius / orthographicHalfHeight;
        float distance = MathF.Max(Vector3.Distance(raylibCentre, EyeRaylib), Near);
        return radius / (distance * tanHalfFov);
    }

    /// <summary>The projection for the whole window, laid out as Raylib takes it.</summary>
    public Matrix4x4 RaylibProjection { get; private set; } = Matrix4x4.Identity;

    private static Matrix4x4 OrthographicGl(float halfHeight, float aspect, float near, float far) => new(
        1f / (halfHeight * aspect), 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>
    /// OpenGL's perspective (depth -1..1), in System.Numerics' row-vector layout; Numerics' own maps depth to 0..1.
    /// </summary>
    private static Matrix4x4 PerspectiveGl(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// A game world point in reference units (x right, y down; 0..1080 × 0..1920 is the 9:16 canvas, and a wide window
    /// shows points beyond it); null behind the camera.
    /// </summary>
    public Vector2? WorldToReference(Vector3 world)
    {
        var eyeSpace = Vector4.Transform(new Vector4(WorldSpace.ToRaylib(world), 1f), view);
        if (eyeSpace.Z > -Near) return null;
        var clip = Vector4.Transform(eyeSpace, projection);
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        var screen = viewport.WindowInReference;
        return new Vector2(screen.X + (x + 1f) * 0.5f * screen.Width, screen.Y + (1f - y) * 0.5f * screen.Height);
    }
}
