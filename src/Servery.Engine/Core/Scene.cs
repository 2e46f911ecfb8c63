namespace Servery.Engine;

public enum ExceptionPolicy
{
    /// <summary>An exception in a component escapes the frame (tests and headless runs).</summary>
    Rethrow,

    /// <summary>An exception is logged and the frame goes on with the next component (the windowed game).</summary>
    Log,
}

/// <summary>
/// One scene: the object tree, its singletons and services, and the frame loop that steps them.
/// The order of one <see cref="Step"/> is fixed and written down in docs/architecture.md.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? current;

    private readonly List<GameObject> roots = new();
    private readonly HookList updateList = new(static c => c.UpdateSlot, static (c, slot) => c.UpdateSlot = slot);
    private readonly HookList lateUpdateList = new(static c => c.LateUpdateSlot, static (c, slot) => c.LateUpdateSlot = slot);
    private readonly HookList fixedUpdateList = new(static c => c.FixedUpdateSlot, static (c, slot) => c.FixedUpdateSlot = slot);
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBuffer = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingComponentDestroy = new();
    // One list per activation in progress: a callback may activate something else while the outer one is still running.
    private readonly Stack<List<Component>> activationLists = new();
    private double fixedAccumulator;
    private bool listsDirty;

    public Scene(TimeProvider? clock = null, ILog? log = null)
    {
        Time = new GameTime(clock ?? TimeProvider.System);
        Log = log ?? new ConsoleLog();
        Services = new ServiceRegistry();
        Singletons = new SingletonTable(this);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Animators = new AnimatorRunner(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Camera = new CameraRig();
        Navigation = new NavigationSurface();
        Application = new ApplicationLifecycle(Log);
        MakeCurrent();
    }

    /// <summary>The scene being stepped or built on this thread. Singletons and tuning values are looked up here.</summary>
    public static Scene Current => current ?? throw new InvalidOperationException("No scene is current on this thread.");

    public static Scene? CurrentOrNull => current;

    public GameTime Time { get; }
    public ILog Log { get; }
    public ServiceRegistry Services { get; }
    public SingletonTable Singletons { get; }
    public RoutineRunner Routines { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public AnimatorRunner Animators { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public CameraRig Camera { get; }
    public NavigationSurface Navigation { get; }

    /// <summary>Background, resume and quit, as the host reports them.</summary>
    public ApplicationLifecycle Application { get; }
    public ExceptionPolicy ExceptionPolicy { get; set; } = ExceptionPolicy.Rethrow;

    /// <summary>Seeded randomness shared by the game, so a run is repeatable for a given seed and input.</summary>
    public Random Random { get; set; } = new(12345);

    public ListView<GameObject> Roots => new(roots);

    public void MakeCurrent() => current = this;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        if (parent == null) roots.Add(go);
        else go.SetParent(parent);
        return go;
    }

    /// <summary>Destroys an object and its subtree at the end of the frame; it is inactive from now on.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || pendingDestroy.Contains(go)) return;
        go.SetActive(false);
        pendingDestroy.Add(go);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || pendingComponentDestroy.Contains(component)) return;
        component.Enabled = false;
        pendingComponentDestroy.Add(component);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in roots) root.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        MakeCurrent();
        float unscaled = Math.Clamp(realDeltaSeconds, 0f, GameTime.MaxFrameDelta);
        float dt = unscaled * Time.TimeScale;
        Time.UnscaledDeltaTime = unscaled;
        Time.RealTime += unscaled;
        Time.DeltaTime = dt;
        Time.Time += dt;
        Time.FrameCount++;

        // An advert on screen owns every key and press; the game beneath waits, paused, until it ends.
        if (Services.TryGet<IAdvertService>() is { IsShowing: true }) Input.TakeAll();
        Ui.Route(Input);
        RunPendingStarts();
        RunFixedSteps(dt);

        Time.DeltaTime = dt;
        RunPendingStarts();
        Run(updateList, static c => c.Update());
        Routines.Step(fixedPhase: false);
        Tweens.Step(dt, unscaled);
        Animators.Step(dt, unscaled);
        Run(lateUpdateList, static c => c.LateUpdate());
        Camera.Step(dt);
        Ui.Layout();
        Input.EndFrame();
        ProcessDestroyed();
        CompactLists();
    }

    /// <summary>Steps frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / frameSeconds);
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    private void RunFixedSteps(float dt)
    {
        fixedAccumulator += dt;
        int steps = 0;
        const double epsilon = 1e-7;
        while (fixedAccumulator + epsilon >= GameTime.FixedDeltaTime && steps < GameTime.MaxFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            Time.DeltaTime = GameTime.FixedDeltaTime;
            Time.FixedTime += GameTime.FixedDeltaTime;
            Run(fixedUpdateList, static c => c.FixedUpdate());
            Physics.Step(GameTime.FixedDeltaTime);
            Routines.Step(fixedPhase: true);
            Time.InFixedStep = false;
            fixedAccumulator -= GameTime.FixedDeltaTime;
            steps++;
        }
        if (steps == GameTime.MaxFixedStepsPerFrame && fixedAccumulator > GameTime.FixedDeltaTime)
            fixedAccumulator = GameTime.FixedDeltaTime;
    }

    private void Run(HookList list, Action<Component> call)
    {
        // Components added during this pass wait in their lists' tail and run from the next pass on:
        // the count is fixed when the pass begins.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            if (!list.MayRun(i)) continue;
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Invoke(c, call);
        }
    }

    internal void Invoke(Component c, Action<Component> call)
    {
        if (ExceptionPolicy == ExceptionPolicy.Rethrow)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e}");
        }
    }

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBuffer) c.PendingStart = false;
            foreach (var c in startBuffer)
            {
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled)
                {
                    continue; // started when it is next enabled
                }
                c.Started = true;
                Invoke(c, static x => x.Start());
            }
        }
        startBuffer.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.GetType().IsSubclassOfGeneric(typeof(Singleton<>))) Singletons.Register(c);
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) updateList.Add(c);
        if (info.HasLateUpdate) lateUpdateList.Add(c);
        if (info.HasFixedUpdate) fixedUpdateList.Add(c);
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || !c.Awoken) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void OnHierarchyActivationChanged(GameObject go, bool active)
    {
        var list = activationLists.Count > 0 ? activationLists.Pop() : new List<Component>();
        CollectSubtreeComponents(go, list);
        try
        {
            // By index: callbacks may add components to the object, which this activation leaves to their own.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                if (active)
                {
                    if (c.GameObject.ActiveInHierarchy) Activate(c);
                }
                else
                {
                    Deactivate(c);
                }
            }
        }
        finally
        {
            list.Clear();
            activationLists.Push(list);
        }
    }

    private static void CollectSubtreeComponents(GameObject go, List<Component> into)
    {
        // The object itself always counts; below it, a child that is inactive on its own is unaffected. By index: the
        // list's AddRange walks anything that is not a collection through a boxed enumerator.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf) CollectSubtreeComponents(children[i], into);
        }
    }

    private void Activate(Component c)
    {
        updateList.MarkLive(c);
        lateUpdateList.MarkLive(c);
        fixedUpdateList.MarkLive(c);
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Invoke(c, static x => x.OnEnable());
        }
        if (!c.Started && !c.PendingStart)
        {
            // A flag rather than a search of the list: building the world activates tens of thousands of components.
            c.PendingStart = true;
            pendingStart.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        // Asked again rather than trusted: an OnDisable may have switched the object back on.
        if (!c.IsActiveAndEnabled)
        {
            updateList.MarkIdle(c);
            lateUpdateList.MarkIdle(c);
            fixedUpdateList.MarkIdle(c);
        }
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Invoke(c, static x => x.OnDisable());
    }

    private void ProcessDestroyed()
    {
        if (pendingComponentDestroy.Count > 0)
        {
            var comps = pendingComponentDestroy.ToArray();
            pendingComponentDestroy.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        if (pendingDestroy.Count == 0) return;
        var objects = pendingDestroy.ToArray();
        pendingDestroy.Clear();
        foreach (var go in objects) DestroyObjectNow(go);
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Children.ToArray()) DestroyObjectNow(child);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c);
        if (go.Parent != null) go.Parent.RemoveChildInternal(go);
        else roots.Remove(go);
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        if (c.Awoken) Invoke(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        Routines.StopAll(c);
        Singletons.Unregister(c);
        c.GameObject.RemoveComponentInternal(c);
        listsDirty = true;
    }

    private void CompactLists()
    {
        if (!listsDirty) return;
        listsDirty = false;
        updateList.RemoveDestroyed();
        lateUpdateList.RemoveDestroyed();
        fixedUpdateList.RemoveDestroyed();
    }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
}
