using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Dishwashing;

/// <summary>
/// A tool of the sink game that follows the pointer on the plane the plates lie on (the arrow keys and WASD move it
/// too, for keyboard players). The sponge rubs; the water pipe of the boost sprays.
/// </summary>
public abstract class DishwashingTool : Component
{
    public const float FollowSharpness = 15f;
    public const float KeyboardSpeed = 2.2f;

    public GameObject? visualGO;
    public Vector3 offset = new(0, 0.06f, 0);
    public bool isActive;
    public bool isHolding;
    public bool isCleaning;
    public Vector3 targetPosition;
    public DishwashingArea? dishwashingArea;
    public bool plateCleaningAvailable;

    /// <summary>The height of the plane the pointer's ray is cast onto (the plates' top), in world units.</summary>
    public float planeY;

    /// <summary>How far around the plane's centre the tool may go: a keyboard press cannot push it off the sink.</summary>
    public Vector3 planeCenter;
    public Vector2 planeHalfSize = new(0.9f, 0.6f);

    /// <summary>Whether the keys moved the tool this frame; a keyboard player rubs by moving.</summary>
    public bool movedByKeys;

    public virtual void ActivateTool(DishwashingArea area, Vector3 spawnPos)
    {
        dishwashingArea = area;
        Transform.Position = spawnPos;
        targetPosition = spawnPos - offset;
        isActive = true;
        isHolding = false;
        isCleaning = false;
        visualGO?.SetActive(true);
    }

    public virtual void DeactivateTool()
    {
        isActive = false;
        isHolding = false;
        isCleaning = false;
        plateCleaningAvailable = false;
        visualGO?.SetActive(false);
    }

    public virtual void PlayCleaningFX() => plateCleaningAvailable = true;

    public virtual void StopCleaningFX() => plateCleaningAvailable = false;

    protected override void Update()
    {
        if (!isActive) return;
        Step(Time.DeltaTime);
    }

    protected virtual void Step(float deltaTime)
    {
        var input = Scene.Input;
        movedByKeys = false;
        if (input.PointerHeld && !input.PointerOverUi && PointerOnPlane(out var hit))
        {
            isHolding = true;
            targetPosition = hit;
        }
        else
        {
            isHolding = false;
            var axis = input.MoveAxis;
            if (axis != Vector2.Zero)
            {
                // Up on the keys is away from the camera, which looks at the sink from its front. The world is
                // left-handed: seen along +z, +x is on the right.
                var forward = Flat(Scene.Camera.Forward);
                var right = new Vector3(forward.Z, 0, -forward.X);
                targetPosition += (right * axis.X + forward * axis.Y) * (KeyboardSpeed * deltaTime);
                movedByKeys = true;
            }
        }
        targetPosition = Clamp(targetPosition);
        var goal = targetPosition + offset;
        Transform.Position += (goal - Transform.Position) * Math.Min(1f, deltaTime * FollowSharpness);
    }

    private Vector3 Clamp(Vector3 p) => new(
        Math.Clamp(p.X, planeCenter.X - planeHalfSize.X, planeCenter.X + planeHalfSize.X),
        planeY,
        Math.Clamp(p.Z, planeCenter.Z - planeHalfSize.Y, planeCenter.Z + planeHalfSize.Y));

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    /// <summary>
    /// Where the ray from the camera through the pointer meets the plates' plane. The 3D view fills the window with the
    /// camera's vertical field of view, and the UI's screen rect is that window in reference units.
    /// </summary>
    public bool PointerOnPlane(out Vector3 hit)
    {
        hit = default;
        var cam = Scene.Camera;
        var rect = Scene.Ui.ScreenRect;
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        var p = Scene.Input.PointerReference;
        float nx = (p.X - rect.X) / rect.Width * 2f - 1f;
        float ny = 1f - (p.Y - rect.Y) / rect.Height * 2f;
        var forward = Vector3.Normalize(cam.Target - cam.Position);
        // Left-handed world: the screen's right is up × forward.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        float tanHalf = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
        var dir = forward + right * (nx * tanHalf * rect.Width / rect.Height) + up * (ny * tanHalf);
        if (MathF.Abs(dir.Y) < 1e-5f) return false;
        float t = (planeY - cam.Position.Y) / dir.Y;
        if (t <= 0 || t > 100f) return false;
        hit = cam.Position + dir * t;
        return true;
    }

    protected static void SetPlaying(ParticleEmitter? fx, bool on)
    {
        if (fx == null || fx.IsPlaying == on) return;
        if (on) fx.Play();
        else fx.Stop();
    }
}
