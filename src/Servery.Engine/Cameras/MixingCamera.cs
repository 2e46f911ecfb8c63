namespace Servery.Engine;

/// <summary>
/// Blends child cameras by weight; the view is their weighted average. Camera 0 is the rig's follow view unless
/// cameras are added before the component wakes. <see cref="SetCamera(int)"/> moves every weight toward that camera
/// (1 for it, 0 for the rest) over <see cref="ChangeDuration"/> seconds of game time, each from where it is now, so a
/// second call replaces the first. While enabled it is the rig's base view under any focus.
/// </summary>
public sealed class MixingCamera : Component, ICameraSource
{
    private readonly List<ICameraSource> cameras = new();
    private readonly List<float> from = new();
    private readonly List<float> to = new();
    private readonly List<float> weights = new();
    private double changeStart;
    private float changeTime;
    private Ease changeEase;
    private Curve? changeCurve;

    public float ChangeDuration { get; set; } = 0.5f;
    public Ease Ease { get; set; } = Ease.InOutSine;

    /// <summary>When set, changes follow this curve instead of <see cref="Ease"/>.</summary>
    public Curve? EaseCurve { get; set; }

    /// <summary>The camera asked for last.</summary>
    public int CurrentCamera { get; private set; }

    public int CameraCount => cameras.Count;
    public IReadOnlyList<float> Weights => weights;
    public bool IsChanging => Now < changeStart + changeTime;

    private double Now => Scene.Time.Time;

    public int AddCamera(ICameraSource camera, float weight = 0)
    {
        ArgumentNullException.ThrowIfNull(camera);
        cameras.Add(camera);
        float w = MathUtil.Clamp01(weight);
        from.Add(w);
        to.Add(w);
        weights.Add(w);
        return cameras.Count - 1;
    }

    public ICameraSource GetCamera(int index) => cameras[CheckIndex(index)];

    public void SetCamera(int index) => SetCamera(index, ChangeDuration);

    public void SetCamera(int index, float time)
    {
        if (EaseCurve != null) SetCamera(index, time, EaseCurve);
        else SetCamera(index, time, Ease);
    }

    public void SetCamera(int index, float time, Ease ease) => StartChange(index, time, ease, null);

    public void SetCamera(int index, float time, Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        StartChange(index, time, Ease.Linear, curve);
    }

    /// <summary>Sets one weight at once, leaving the others (and any change under way for them) alone.</summary>
    public void SetWeight(int index, float weight)
    {
        CheckIndex(index);
        Advance();
        float w = MathUtil.Clamp01(weight);
        from[index] = to[index] = weights[index] = w;
    }

    public CameraPose Evaluate()
    {
        float total = 0, heaviest = -1;
        System.Numerics.Vector3 position = default, target = default;
        float fov = 0, size = 0;
        bool ortho = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            float w = weights[i];
            if (w <= 0) continue;
            var pose = cameras[i].Evaluate();
            position += pose.Position * w;
            target += pose.Target * w;
            fov += pose.FieldOfView * w;
            size += pose.OrthographicSize * w;
            if (w > heaviest)
            {
                heaviest = w;
                ortho = pose.Orthographic;
            }
            total += w;
        }
        if (total <= 0) return Scene.Camera.FollowView.Evaluate();
        return new CameraPose(position / total, target / total, fov / total, ortho, size / total);
    }

    /// <summary>Samples the weights at the current game time; the rig calls it every camera step.</summary>
    internal void Advance()
    {
        float p = changeTime <= 0 ? 1 : MathUtil.Clamp01((float)((Now - changeStart) / changeTime));
        float e = p >= 1 ? 1 : changeCurve != null ? changeCurve.Evaluate(p) : Easing.Evaluate(changeEase, p);
        for (int i = 0; i < weights.Count; i++)
        {
            weights[i] = e >= 1 ? to[i] : MathUtil.Clamp01(from[i] + (to[i] - from[i]) * e);
        }
    }

    private void StartChange(int index, float time, Ease ease, Curve? curve)
    {
        CheckIndex(index);
        Advance();
        for (int i = 0; i < weights.Count; i++)
        {
            from[i] = weights[i];
            to[i] = i == index ? 1 : 0;
        }
        changeStart = Now;
        changeTime = float.IsFinite(time) ? Math.Max(0, time) : 0;
        changeEase = ease;
        changeCurve = curve;
        CurrentCamera = index;
        if (changeTime <= 0) Advance();
    }

    private int CheckIndex(int index)
    {
        if (index < 0 || index >= cameras.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mixing camera has {cameras.Count} cameras.");
        return index;
    }

    protected internal override void Awake()
    {
        if (cameras.Count == 0) AddCamera(Scene.Camera.FollowView, 1);
    }

    protected internal override void OnEnable() => Scene.Camera.Register(this);

    protected internal override void OnDisable() => Scene.Camera.Unregister(this);
}
