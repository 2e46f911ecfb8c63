using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// Poses a primitive customer from its animator. "Velocity" swings the legs and arms and bobs the body in step; the
/// "Sit" state folds the legs over the chair; "Eat" lifts a hand to the mouth in a bite loop with a nod of the head;
/// "StandUp" unfolds the legs over its clip before walking again.
/// </summary>
public sealed class CustomerPose : Component
{
    public const string MoveState = "Move";
    public const string SitState = "Sit";
    public const string EatState = "Eat";
    public const string StandUpState = "StandUp";

    public const float StandUpLength = 0.6f;
    public const float BiteLength = 0.8f;

    /// <summary>Leg swings per second at a "Velocity" of 1.</summary>
    public const float StepRate = 1.6f;

    public const float LegSwingDegrees = 36f;
    public const float ArmSwingDegrees = 30f;
    public const float BobHeight = 0.07f;

    /// <summary>How fast the legs fold when the customer sits, in full folds per second.</summary>
    public const float FoldRate = 4f;

    public Animator? animator;
    public Transform? body;
    public Transform? head;
    public Transform? leftLeg;
    public Transform? rightLeg;
    public Transform? leftShin;
    public Transform? rightShin;
    public Transform? leftArm;
    public Transform? rightArm;

    public float phase;

    /// <summary>0 standing to 1 seated.</summary>
    public float sitAmount;

    /// <summary>0 to 1: how much of the bite loop shows.</summary>
    public float eatAmount;

    private float bodyRestHeight;
    private float headRestHeight;

    /// <summary>The customer's state machine: walk, sit, eat, stand up; the triggers come from <see cref="Customer"/>.</summary>
    public static Animator MakeAnimator(GameObject on)
    {
        var animator = on.AddComponent<Animator>();
        animator.AddParameter(Customer.VelocityParameter, AnimatorParameterType.Float);
        animator.AddParameter(Customer.SitTrigger, AnimatorParameterType.Trigger);
        animator.AddParameter(Customer.EatTrigger, AnimatorParameterType.Trigger);
        animator.AddParameter(Customer.UpTrigger, AnimatorParameterType.Trigger);
        animator.AddState(MoveState, 1f);
        animator.AddState(SitState, 1f);
        animator.AddState(EatState, BiteLength);
        animator.AddState(StandUpState, StandUpLength, loop: false);
        animator.AddAnyStateTransition(SitState).WhenTrigger(Customer.SitTrigger);
        animator.AddAnyStateTransition(EatState).WhenTrigger(Customer.EatTrigger);
        animator.AddAnyStateTransition(StandUpState).WhenTrigger(Customer.UpTrigger);
        animator.AddTransition(StandUpState, MoveState).WithExitTime(1f);
        return animator;
    }

    protected override void Start()
    {
        bodyRestHeight = body?.LocalPosition.Y ?? 0f;
        headRestHeight = head?.LocalPosition.Y ?? 0f;
    }

    protected override void LateUpdate() => Pose(Time.DeltaTime);

    /// <summary>One frame of posing; public so tests can drive the look without stepping a scene.</summary>
    public void Pose(float deltaTime)
    {
        string state = animator?.CurrentStateName ?? MoveState;
        float progress = animator?.GetCurrentStateInfo().Progress ?? 0f;
        float velocity = animator?.GetFloat(Customer.VelocityParameter) ?? 0f;

        float sitTarget = state switch
        {
            SitState or EatState => 1f,
            StandUpState => 1f - progress,
            _ => 0f,
        };
        sitAmount = state == StandUpState ? sitTarget : MathUtil.MoveTowards(sitAmount, sitTarget, FoldRate * deltaTime);
        eatAmount = MathUtil.MoveTowards(eatAmount, state == EatState ? 1f : 0f, FoldRate * deltaTime);

        float stride = MathUtil.Clamp01(velocity) * (1f - sitAmount);
        phase += deltaTime * MathF.Tau * StepRate * MathF.Max(velocity, 0f);
        if (phase > MathF.Tau * 64) phase -= MathF.Tau * 64;
        float swing = MathF.Sin(phase) * stride;

        // Thighs forward over the seat, shins hanging back down from the knee.
        SetPitch(leftLeg, MathUtil.Lerp(swing * LegSwingDegrees, -88f, sitAmount));
        SetPitch(rightLeg, MathUtil.Lerp(-swing * LegSwingDegrees, -88f, sitAmount));
        float knee = MathF.Max(0f, -swing) * 20f;
        SetPitch(leftShin, MathUtil.Lerp(MathF.Max(0f, swing) * 20f, 88f, sitAmount));
        SetPitch(rightShin, MathUtil.Lerp(knee, 88f, sitAmount));

        // Seated hands rest on the table; while eating the right one goes to the mouth once per bite.
        float bite = state == EatState ? 0.5f - 0.5f * MathF.Cos(progress * MathF.Tau) : 0f;
        float restArm = -50f * sitAmount;
        SetPitch(leftArm, MathUtil.Lerp(-swing * ArmSwingDegrees, restArm, sitAmount));
        float rightSeated = MathUtil.Lerp(restArm, -60f - 75f * bite, eatAmount);
        SetPitch(rightArm, MathUtil.Lerp(swing * ArmSwingDegrees, rightSeated, sitAmount), eatAmount * bite * 20f);

        if (body != null)
        {
            var p = body.LocalPosition;
            body.LocalPosition = new Vector3(p.X, bodyRestHeight + MathF.Abs(MathF.Sin(phase)) * BobHeight * stride - 0.04f * sitAmount, p.Z);
        }
        if (head != null)
        {
            var p = head.LocalPosition;
            head.LocalPosition = new Vector3(p.X, headRestHeight, p.Z);
            head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * bite * eatAmount * MathUtil.Deg2Rad);
        }
    }

    /// <summary>Turns a limb about its pivot: negative pitch swings it forward, roll brings an arm in towards the face.</summary>
    private static void SetPitch(Transform? limb, float degrees, float rollDegrees = 0f)
    {
        if (limb == null) return;
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
        limb.LocalRotation = rollDegrees == 0f ? pitch : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathUtil.Deg2Rad) * pitch;
    }
}
