using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// Poses a waiter built from primitives from its animator: the "Velocity" float swings the legs and arms and bobs the
/// body in step, and the weight of the carrying layer raises both arms in front of the chest to hold the stack.
/// </summary>
public sealed class WaiterPose : Component
{
    public const string VelocityParameter = "Velocity";

    /// <summary>Leg swings per second at a "Velocity" of 1.</summary>
    public const float StepRate = 1.4f;

    public const float LegSwingDegrees = 34f;
    public const float ArmSwingDegrees = 28f;
    public const float BobHeight = 0.06f;

    /// <summary>Arms straight ahead: the carrying pose.</summary>
    public const float CarryArmDegrees = -80f;

    /// <summary>How much of a walking stride the legs take: a skater glides with its feet nearly still.</summary>
    public float strideScale = 1f;

    public Animator? animator;
    public Transform? body;
    public Transform? leftLeg;
    public Transform? rightLeg;
    public Transform? leftArm;
    public Transform? rightArm;

    /// <summary>Where the walk cycle is, in radians.</summary>
    public float phase;

    private float bodyRestHeight;

    protected override void Start() => bodyRestHeight = body?.LocalPosition.Y ?? 0f;

    protected override void LateUpdate() => Pose(Time.DeltaTime);

    /// <summary>One frame of posing; public so tests can drive the look without stepping a scene.</summary>
    public void Pose(float deltaTime)
    {
        float velocity = animator?.GetFloat(VelocityParameter) ?? 0f;
        float carry = animator != null && animator.Layers.Count > ServingComponent.CarryingLayer
            ? animator.GetLayerWeight(ServingComponent.CarryingLayer)
            : 0f;

        float stride = MathUtil.Clamp01(velocity);
        phase += deltaTime * MathF.Tau * StepRate * MathF.Max(velocity, 0f) * strideScale;
        if (phase > MathF.Tau * 64) phase -= MathF.Tau * 64;
        float swing = MathF.Sin(phase) * stride;

        SetPitch(leftLeg, swing * LegSwingDegrees * strideScale);
        SetPitch(rightLeg, -swing * LegSwingDegrees * strideScale);

        float walkingArm = swing * ArmSwingDegrees;
        SetPitch(leftArm, MathUtil.Lerp(-walkingArm, CarryArmDegrees, carry));
        SetPitch(rightArm, MathUtil.Lerp(walkingArm, CarryArmDegrees, carry));

        if (body != null)
        {
            var p = body.LocalPosition;
            body.LocalPosition = new Vector3(p.X, bodyRestHeight + MathF.Abs(MathF.Sin(phase)) * BobHeight * stride, p.Z);
        }
    }

    /// <summary>Turns a limb about its hip or shoulder; negative swings it forward.</summary>
    private static void SetPitch(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    }
}
