namespace Servery.Engine;

/// <summary>
/// A layer of an animator: a weight (how much of the pose it owns, e.g. the "Carry" arms over the "Base" walk) and,
/// optionally, its own state machine. During a cross-fade the layer is already in the new state; the old one plays on
/// as <see cref="PreviousState"/> while <see cref="BlendWeight"/> goes from 0 to 1.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private bool fresh = true;

    internal AnimatorLayer(Animator animator, string name, int index, float weight)
    {
        Animator = animator;
        Name = name;
        Index = index;
        Weight = DefaultWeight = weight;
    }

    public Animator Animator { get; }
    public string Name { get; }
    public int Index { get; }

    public float Weight { get; set; }

    /// <summary>The weight a rebind returns to.</summary>
    public float DefaultWeight { get; set; }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state the layer starts in and returns to on a rebind: the first state added, unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState? CurrentState { get; private set; }

    /// <summary>Seconds played in the current state (speed included).</summary>
    public float StateTime { get; private set; }

    public AnimatorState? PreviousState { get; private set; }
    public float PreviousStateTime { get; private set; }
    public float FadeDuration { get; private set; }
    public float FadeElapsed { get; private set; }

    public bool IsInTransition => PreviousState != null;

    /// <summary>How much of the pose is the current state's, against the previous one's during a cross-fade.</summary>
    public float BlendWeight => PreviousState == null || FadeDuration <= 0 ? 1 : MathUtil.Clamp01(FadeElapsed / FadeDuration);

    public float NormalizedTime => Normalized(CurrentState, StateTime);

    /// <summary>Bumped at every state change, so code that fires callbacks can tell that one of them changed the state.</summary>
    internal int Serial { get; private set; }

    public AnimatorState AddState(string name, float length, bool loop = true, float speed = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip length is 0 or more seconds.");
        if (FindState(name) != null) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, length, loop, speed);
        states.Add(state);
        if (DefaultState == null)
        {
            DefaultState = state;
            if (CurrentState == null) Enter(state, 0, 0);
        }
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public AnimatorState GetState(string name) =>
        FindState(name) ?? throw new ArgumentException($"Layer '{Name}' has no state '{name}'.", nameof(name));

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>, checked in the order transitions were added.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition(GetState(from), GetState(to));
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whichever state the layer is in (but not from <paramref name="to"/> itself), checked before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, GetState(to));
        transitions.Add(t);
        return t;
    }

    public AnimatorStateInfo CurrentInfo => Info(CurrentState, StateTime);
    public AnimatorStateInfo PreviousInfo => Info(PreviousState, PreviousStateTime);

    internal void Play(AnimatorState state, float normalizedTime, float fade)
    {
        Enter(state, normalizedTime * state.Length, fade);
    }

    internal void Rebind()
    {
        Weight = DefaultWeight;
        PreviousState = null;
        CurrentState = null;
        if (DefaultState != null) Enter(DefaultState, 0, 0);
    }

    internal void Step(float dt)
    {
        var state = CurrentState;
        if (state == null) return;
        if (PreviousState != null)
        {
            FadeElapsed += dt;
            PreviousStateTime += dt * PreviousState.Speed;
            if (FadeElapsed >= FadeDuration) PreviousState = null;
        }

        float before = NormalizedTime;
        if (fresh)
        {
            // A state just entered counts its first moment as passed, so events and exit times at its start fire.
            fresh = false;
            before = MathF.BitDecrement(before);
        }
        StateTime += dt * state.Speed;
        float after = NormalizedTime;

        int serial = Serial;
        if (!FireEvents(state, before, after, serial)) return;
        TryTransitions(state, before, after);
    }

    private bool FireEvents(AnimatorState state, float before, float after, int serial)
    {
        var events = state.Events;
        for (int i = 0; i < events.Count; i++)
        {
            int times = Crossings(state.Loop, events[i].NormalizedTime, before, after);
            for (int k = 0; k < times; k++)
            {
                Animator.RunCallback(events[i].Callback);
                if (Serial != serial) return false;
            }
        }
        return true;
    }

    /// <summary>Transitions from any state go first, then the current state's own, each in the order they were added.</summary>
    private void TryTransitions(AnimatorState state, float before, float after)
    {
        if (!TryTransitions(state, before, after, fromAny: true)) TryTransitions(state, before, after, fromAny: false);
    }

    private bool TryTransitions(AnimatorState state, float before, float after, bool fromAny)
    {
        foreach (var t in transitions)
        {
            if (fromAny ? t.From != null || t.To == state : t.From != state) continue;
            if (t.Conditions.Count == 0 && !t.HasExitTime) continue;
            if (t.HasExitTime && !PassedExitTime(state, t.ExitTime, before, after)) continue;
            if (!Animator.ConditionsHold(t.Conditions)) continue;
            Animator.ConsumeTriggers(t.Conditions);
            Enter(t.To, 0, t.Duration);
            return true;
        }
        return false;
    }

    private static bool PassedExitTime(AnimatorState state, float exitTime, float before, float after) =>
        state.Loop ? Crossings(true, exitTime, before, after) > 0 : after >= exitTime;

    /// <summary>How many times a looping clip's time passed <paramref name="at"/> + k (k = 0, 1, ...) in (before, after]; at most once for a one-shot clip.</summary>
    private static int Crossings(bool loop, float at, float before, float after)
    {
        if (!(after > before)) return 0;
        if (!loop) return before < at && after >= at ? 1 : 0;
        double first = Math.Floor(before - at) + 1;
        double last = Math.Floor(after - at);
        if (last < 0) return 0;
        if (first < 0) first = 0;
        // A huge frame on a short clip would call an event many times; a few calls are enough.
        return (int)Math.Clamp(last - first + 1, 0, 4);
    }

    private void Enter(AnimatorState state, float time, float fade)
    {
        if (fade > 0 && CurrentState != null)
        {
            PreviousState = CurrentState;
            PreviousStateTime = StateTime;
            FadeDuration = fade;
            FadeElapsed = 0;
        }
        else
        {
            PreviousState = null;
            FadeDuration = FadeElapsed = 0;
        }
        CurrentState = state;
        StateTime = time;
        fresh = true;
        Serial++;
    }

    private static float Normalized(AnimatorState? state, float time)
    {
        if (state == null) return 0;
        return state.Length <= 0 ? 1 : time / state.Length;
    }

    private static AnimatorStateInfo Info(AnimatorState? state, float time) =>
        state == null
            ? default
            : new AnimatorStateInfo(state.Name, state.Hash, state.Length, state.Loop, state.Speed, Normalized(state, time));

    public override string ToString() => Name;
}
