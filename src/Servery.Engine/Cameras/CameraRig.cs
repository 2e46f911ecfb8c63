using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// The view as state: where the eye is, what it looks at and its lens. The desktop turns it into a real camera.
/// Once per frame, after LateUpdate, the rig works out the pose from its sources, in this order of precedence:
/// the active <see cref="CameraFocus"/> with the highest priority, else the enabled <see cref="MixingCamera"/>, else
/// the enabled <see cref="FollowCamera"/>, else the pose last set by hand. Changing to or from a focus blends over the
/// focus's blend time; a shake is added on top. Position, Target and FieldOfView can be set by hand (tools, tests);
/// with a source present the next step overrides them.
/// </summary>
public sealed class CameraRig
{
    /// <summary>The camera stands on the -z side, high up, looking toward +z at the avatar.</summary>
    public static readonly Vector3 DefaultFollowOffset = new(0, 17, -11.25f);

    public const float DefaultFieldOfView = 40f;

    private readonly List<FollowCamera> follows = new();
    private readonly List<MixingCamera> mixers = new();
    private readonly List<CameraFocus> focuses = new();
    private CameraPose manual = new(DefaultFollowOffset, Vector3.Zero);
    private CameraPose blended;
    private CameraPose output;
    private bool stepped;
    private CameraFocus? liveFocus;
    private CameraPose blendFrom;
    private float blendElapsed;
    private float blendDuration;
    private long activations;

    private float shakeStrength;
    private float shakeDuration;
    private float shakeTime;
    private int shakeVibrato;
    private ulong shakeSeed;
    private ulong shakes;

    public CameraRig()
    {
        blended = output = manual;
        FollowView = new FollowViewSource(this);
    }

    public Vector3 Position
    {
        get => output.Position;
        set => SetManual(manual with { Position = value });
    }

    public Vector3 Target
    {
        get => output.Target;
        set => SetManual(manual with { Target = value });
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => output.FieldOfView;
        set => SetManual(manual with { FieldOfView = value });
    }

    public bool Orthographic
    {
        get => output.Orthographic;
        set => SetManual(manual with { Orthographic = value });
    }

    /// <summary>Half the view's height in world units, for an orthographic view.</summary>
    public float OrthographicSize
    {
        get => output.OrthographicSize;
        set => SetManual(manual with { OrthographicSize = value });
    }

    /// <summary>The final pose of the last step, shake included.</summary>
    public CameraPose Pose => output;

    public Vector3 Forward => output.Forward;

    /// <summary>The view's turn about the vertical axis in degrees (0 looks toward +z); the joystick turns its input by it.</summary>
    public float YawDegrees
    {
        get
        {
            var f = Forward;
            return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>The follow camera's view (or the hand-set pose without one), as a source for mixing.</summary>
    public ICameraSource FollowView { get; }

    public FollowCamera? Follow => follows.Count > 0 ? follows[^1] : null;
    public MixingCamera? Mixer => mixers.Count > 0 ? mixers[^1] : null;
    public IReadOnlyList<CameraFocus> Focuses => focuses;

    /// <summary>The focus that has the view (or is blending in), if any.</summary>
    public CameraFocus? ActiveFocus => liveFocus;

    public bool IsBlending => blendElapsed < blendDuration;
    public bool IsShaking => shakeTime < shakeDuration;

    /// <summary>Hands the view to <paramref name="focus"/> (if nothing outranks it); calling it again makes it the latest among equals.</summary>
    public void Focus(CameraFocus focus)
    {
        ArgumentNullException.ThrowIfNull(focus);
        if (!focuses.Contains(focus)) focuses.Add(focus);
        focus.IsActive = true;
        focus.ActivationOrder = ++activations;
    }

    /// <summary>Gives the view back; the rig blends out over the focus's blend time. Releasing an inactive focus does nothing.</summary>
    public void Release(CameraFocus focus)
    {
        ArgumentNullException.ThrowIfNull(focus);
        if (focuses.Remove(focus)) focus.IsActive = false;
    }

    /// <summary>A small shake of the view: <paramref name="strength"/> world units, dying down over <paramref name="duration"/> seconds. The same calls give the same shake.</summary>
    public void Shake(float strength, float duration, int vibrato = 20)
    {
        if (!float.IsFinite(strength) || !float.IsFinite(duration) || duration <= 0 || strength <= 0) return;
        shakeStrength = strength;
        shakeDuration = duration;
        shakeVibrato = Math.Max(1, vibrato);
        shakeTime = 0;
        shakeSeed = ++shakes * 0x9E3779B97F4A7C15UL;
    }

    public void StopShake() => shakeTime = shakeDuration;

    /// <summary>The shake's displacement at the last step.</summary>
    public Vector3 ShakeOffset => output.Position - blended.Position;

    internal void Register(FollowCamera follow)
    {
        follows.Remove(follow);
        follows.Add(follow);
    }

    internal void Unregister(FollowCamera follow) => follows.Remove(follow);

    internal void Register(MixingCamera mixer)
    {
        mixers.Remove(mixer);
        mixers.Add(mixer);
    }

    internal void Unregister(MixingCamera mixer) => mixers.Remove(mixer);

    internal void Step(float dt)
    {
        foreach (var f in follows) f.Advance(dt);
        var mixer = Mixer;
        mixer?.Advance();
        var basePose = mixer != null ? mixer.Evaluate() : FollowView.Evaluate();

        var top = TopFocus();
        if (top != liveFocus)
        {
            if (stepped)
            {
                // Blend from wherever the view is now, even mid-blend, so a change of plan never jumps.
                blendFrom = blended;
                blendDuration = Math.Max(0, top?.BlendTime ?? liveFocus?.BlendTime ?? 0);
                blendElapsed = 0;
            }
            liveFocus = top;
        }
        var live = top?.Evaluate() ?? basePose;
        if (blendElapsed < blendDuration)
        {
            blendElapsed += dt;
            float w = Easing.Evaluate(Ease.InOutSine, MathUtil.Clamp01(blendElapsed / blendDuration));
            blended = CameraPose.Lerp(blendFrom, live, w);
        }
        else
        {
            blended = live;
        }
        stepped = true;

        output = blended;
        if (shakeTime < shakeDuration)
        {
            shakeTime += dt;
            var offset = ShakeAt(shakeTime);
            output = output with { Position = output.Position + offset, Target = output.Target + offset };
        }
    }

    private CameraFocus? TopFocus()
    {
        CameraFocus? best = null;
        foreach (var f in focuses)
        {
            if (best == null || f.Priority > best.Priority || (f.Priority == best.Priority && f.ActivationOrder > best.ActivationOrder)) best = f;
        }
        return best;
    }

    /// <summary>Straight runs between noise points that shrink to nothing at the end.</summary>
    private Vector3 ShakeAt(float t)
    {
        if (t >= shakeDuration) return Vector3.Zero;
        int points = Math.Max(2, (int)(shakeVibrato * shakeDuration));
        float x = t / shakeDuration * points;
        int k = Math.Min((int)x, points - 1);
        float f = x - k;
        return Vector3.Lerp(ShakePoint(k, points), ShakePoint(k + 1, points), f);
    }

    private Vector3 ShakePoint(int k, int points)
    {
        if (k <= 0 || k >= points) return Vector3.Zero;
        float size = shakeStrength * (1 - k / (float)points);
        return new Vector3(Noise.Signed(shakeSeed, k, 0), Noise.Signed(shakeSeed, k, 1), Noise.Signed(shakeSeed, k, 2)) * size;
    }

    private void SetManual(CameraPose pose)
    {
        manual = pose;
        blended = output = pose;
    }

    private sealed class FollowViewSource : ICameraSource
    {
        private readonly CameraRig rig;

        public FollowViewSource(CameraRig rig) => this.rig = rig;

        public CameraPose Evaluate() => rig.Follow?.Pose ?? rig.manual;
    }
}
