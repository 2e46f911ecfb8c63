namespace Servery.Engine;

/// <summary>
/// Animation as state: named parameters, layers with weights, and per layer a current state (a clip with a length and
/// a normalised time) driven by a transition table set up in code. It draws nothing; the renderer and the game's
/// posing code read it. Animators step once per frame after tweens and before LateUpdate, on game time unless
/// <see cref="UnscaledTime"/> is set; a disabled animator (or one on an inactive object) stands still.
/// Setting a parameter that does not exist creates it with the setter's type.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, AnimatorParameter> parameters = new();
    private readonly List<AnimatorLayer> layers = new();

    public Animator() => layers.Add(new AnimatorLayer(this, "Base", 0, 1));

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Plays on real time, for panels that animate while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public IReadOnlyList<AnimatorLayer> Layers => layers;
    public AnimatorLayer BaseLayer => layers[0];

    /// <summary>The base layer's current state's name, or "" before any state exists.</summary>
    public string CurrentStateName => BaseLayer.CurrentState?.Name ?? "";

    /// <summary>
    /// A stable id for a parameter or state name (the same in every run, unlike string hashes), for code that keeps ids
    /// instead of names.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619;
        }
        return unchecked((int)h);
    }

    // ---- Parameters ----

    /// <summary>Declares a parameter with the value it starts with and returns to on <see cref="Rebind"/>.</summary>
    public Animator AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        var p = Find(name, type, create: true)!;
        p.DefaultValue = type switch
        {
            AnimatorParameterType.Int => MathF.Round(defaultValue),
            AnimatorParameterType.Bool or AnimatorParameterType.Trigger => defaultValue != 0 ? 1 : 0,
            _ => defaultValue,
        };
        p.Value = p.DefaultValue;
        return this;
    }

    public bool HasParameter(string name) => parameters.ContainsKey(StringToHash(name));

    public void SetFloat(string name, float value) => Find(name, AnimatorParameterType.Float, create: true)!.Value = value;
    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float, create: false)?.Value ?? 0;

    public void SetInteger(string name, int value) => Find(name, AnimatorParameterType.Int, create: true)!.Value = value;
    public int GetInteger(string name) => (int)(Find(name, AnimatorParameterType.Int, create: false)?.Value ?? 0);

    public void SetBool(string name, bool value) => Find(name, AnimatorParameterType.Bool, create: true)!.Value = value ? 1 : 0;
    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool, create: false)?.IsSet ?? false;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Find(name, AnimatorParameterType.Trigger, create: true)!.Value = 1;

    public void ResetTrigger(string name)
    {
        var p = Find(name, AnimatorParameterType.Trigger, create: false);
        if (p != null) p.Value = 0;
    }

    public bool GetTrigger(string name) => Find(name, AnimatorParameterType.Trigger, create: false)?.IsSet ?? false;

    private AnimatorParameter? Find(string name, AnimatorParameterType type, bool create)
    {
        ArgumentNullException.ThrowIfNull(name);
        int id = StringToHash(name);
        if (parameters.TryGetValue(id, out var p))
        {
            if (p.Name != name) throw new ArgumentException($"Animator parameters '{p.Name}' and '{name}' share an id; rename one.", nameof(name));
            if (p.Type != type) throw new InvalidOperationException($"Animator parameter '{name}' is a {p.Type}, not a {type}.");
            return p;
        }
        if (!create) return null;
        p = new AnimatorParameter(name, type);
        parameters.Add(id, p);
        return p;
    }

    internal bool ConditionsHold(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
        {
            parameters.TryGetValue(c.ParameterId, out var p);
            float v = p?.Value ?? 0;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    internal void ConsumeTriggers(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
        {
            if (parameters.TryGetValue(c.ParameterId, out var p) && p.Type == AnimatorParameterType.Trigger) p.Value = 0;
        }
    }

    // ---- Layers ----

    public AnimatorLayer AddLayer(string name, float weight = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetLayerIndex(name) >= 0) throw new ArgumentException($"The animator already has a layer '{name}'.", nameof(name));
        var layer = new AnimatorLayer(this, name, layers.Count, weight);
        layers.Add(layer);
        return layer;
    }

    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].Name == name) return i;
        }
        return -1;
    }

    public AnimatorLayer GetLayer(int index) => index >= 0 && index < layers.Count
        ? layers[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The animator has {layers.Count} layers.");

    public AnimatorLayer GetLayer(string name)
    {
        int i = GetLayerIndex(name);
        return i >= 0 ? layers[i] : throw new ArgumentException($"The animator has no layer '{name}'.", nameof(name));
    }

    public void SetLayerWeight(int index, float weight) => GetLayer(index).Weight = MathUtil.Clamp01(weight);
    public void SetLayerWeight(string name, float weight) => GetLayer(name).Weight = MathUtil.Clamp01(weight);
    public float GetLayerWeight(int index) => GetLayer(index).Weight;
    public float GetLayerWeight(string name) => GetLayer(name).Weight;

    // ---- States ----

    /// <summary>Adds a state to the base layer (the first one added is where it starts).</summary>
    public AnimatorState AddState(string name, float length, bool loop = true, float speed = 1) =>
        BaseLayer.AddState(name, length, loop, speed);

    public AnimatorTransition AddTransition(string from, string to) => BaseLayer.AddTransition(from, to);
    public AnimatorTransition AddAnyStateTransition(string to) => BaseLayer.AddAnyStateTransition(to);

    /// <summary>Calls <paramref name="callback"/> each time the base layer's state <paramref name="state"/> passes <paramref name="normalizedTime"/>.</summary>
    public Animator AddEvent(string state, float normalizedTime, Action callback)
    {
        BaseLayer.GetState(state).AddEvent(normalizedTime, callback);
        return this;
    }

    /// <summary>Switches to a state at once, at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0)
    {
        var l = GetLayer(layer);
        l.Play(l.GetState(state), normalizedTime, 0);
    }

    /// <summary>Switches to a state, fading from the old one over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        var l = GetLayer(layer);
        l.Play(l.GetState(state), 0, Math.Max(0, duration));
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => GetLayer(layer).CurrentInfo;

    /// <summary>The state being faded out of, during a cross-fade; default otherwise.</summary>
    public AnimatorStateInfo GetPreviousStateInfo(int layer = 0) => GetLayer(layer).PreviousInfo;

    public bool IsInTransition(int layer = 0) => GetLayer(layer).IsInTransition;

    /// <summary>Back to the start: parameters and layer weights to their defaults, every layer in its default state.</summary>
    public void Rebind()
    {
        foreach (var p in parameters.Values) p.Value = p.DefaultValue;
        foreach (var l in layers) l.Rebind();
    }

    internal void Step(float dt)
    {
        float scaled = dt * Math.Max(0, Speed);
        for (int i = 0; i < layers.Count; i++) layers[i].Step(scaled);
    }

    internal void RunCallback(Action callback) => Scene.Animators.Invoke(callback);

    /// <summary>Where the scene's runner keeps this animator, or -1: enabling and disabling need no search.</summary>
    internal int RunnerSlot = -1;

    protected internal override void OnEnable() => Scene.Animators.Add(this);

    protected internal override void OnDisable() => Scene.Animators.Remove(this);
}
