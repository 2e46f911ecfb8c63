using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// Turns the joystick's direction into the avatar's motion: an acceleration each physics step, bounded by the body's
/// drag, and a facing that turns smoothly toward where the avatar walks. The direction is taken relative to the
/// camera's yaw, so "up" on the joystick is always "away" on screen.
/// </summary>
public sealed class JoystickController : Component
{
    /// <summary>Below this speed the avatar keeps its facing, so a joystick barely off centre does not spin it.</summary>
    public const float FacingThreshold = 0.1f;

    /// <summary>How quickly the facing catches up, per second.</summary>
    public const float TurnRate = 20f;

    public JoystickRef? joystickRef;
    public float speed = 200f;
    public float initialSpeed;
    public float speedFactor = 1f;
    public bool normalized = true;
    public bool active = true;

    public Vector3 targetVelocity;
    public Vector2 inputDirection;
    public Quaternion targetRotation = Quaternion.Identity;

    /// <summary>The camera whose yaw turns the input.</summary>
    public CameraRig? mainCam;

    private Rigidbody? body;

    protected override void Awake()
    {
        initialSpeed = speed;
        mainCam ??= Scene.Camera;
        body = GetComponent<Rigidbody>();
        targetRotation = Transform.Rotation;
    }

    protected override void Update()
    {
        var joystick = joystickRef?.joystick;
        if (!active || joystick == null || !joystick.activated)
        {
            inputDirection = Vector2.Zero;
            targetVelocity = Vector3.Zero;
            return;
        }
        Steer(joystick.Direction, Time.DeltaTime);
    }

    /// <summary>One frame of steering from a joystick direction (length at most 1).</summary>
    public void Steer(Vector2 direction, float deltaTime)
    {
        var d = direction;
        if (normalized && d.LengthSquared() > 1e-12f) d = Vector2.Normalize(d);

        float a = -CameraYawDegrees() * 0.017453292f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        inputDirection = new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y);
        targetVelocity = new Vector3(inputDirection.X, 0, inputDirection.Y) * speed * speedFactor;

        if (targetVelocity.Length() > FacingThreshold)
        {
            var look = LookRotation(targetVelocity);
            targetRotation = Quaternion.Normalize(Quaternion.Slerp(targetRotation, look, MathUtil.Clamp01(deltaTime * TurnRate)));
        }
    }

    protected override void FixedUpdate()
    {
        if (!active) return;
        body ??= GetComponent<Rigidbody>();
        body?.AddAcceleration(targetVelocity);
        Transform.Rotation = targetRotation;
    }

    /// <summary>Movement back on; any stale joystick input is dropped first so the avatar does not run off by itself.</summary>
    public void ActiveController()
    {
        joystickRef?.joystick?.ResetInput();
        active = true;
    }

    public void DeactiveController() => active = false;

    public void ChangeSpeed(float value) => speed = value;

    public void ResetSpeed() => speed = initialSpeed;

    public void SetInitialSpeed(float value) => speed = initialSpeed = value;

    public void SetSpeedFactor(float value) => speedFactor = value;

    /// <summary>The camera's yaw in degrees, 0 when it looks along +z.</summary>
    private float CameraYawDegrees()
    {
        if (mainCam == null) return 0f;
        var forward = mainCam.Target - mainCam.Position;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-8f) return 0f;
        return MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
    }

    private static Quaternion LookRotation(Vector3 direction) =>
        MathUtil.FromYaw(MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg);
}
