using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Servery.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, in order: Awake (once, when first active), OnEnable,
/// Start (once, before the first Update), then every frame FixedUpdate (per 0.02 s step), Update and LateUpdate;
/// OnDisable when deactivated; OnDestroy last. Trigger contacts arrive as OnTriggerEnter/Stay/Exit.
/// </summary>
// The scene looks up which hooks a component type overrides (ComponentTypeInfo); this keeps those methods' metadata
// in the precompiled (trimmed) executable for every derived type.
[DynamicallyAccessedMembers(ComponentTypeInfo.Hooks)]
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public GameTime Time => GameObject.Scene.Time;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>Waiting in the scene's list of starts, so activation need not search that list.</summary>
    internal bool PendingStart { get; set; }
    internal bool EnabledCalled { get; set; }

    // Where the component stands in the scene's hook lists (-1: not in that list).
    internal int UpdateSlot { get; set; } = -1;
    internal int LateUpdateSlot { get; set; } = -1;
    internal int FixedUpdateSlot { get; set; } = -1;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject?.Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject != null && !IsDestroyed && gameObject.ActiveInHierarchy;

    internal bool IsAttached => gameObject != null;

    internal void Bind(GameObject owner) => gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a timed routine owned by this component; it ends when the component is destroyed or its routines are stopped.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Starts a routine on <paramref name="reuse"/>'s record when that one has ended (see <see cref="RoutineSlots{T}"/>).</summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse) => Scene.Routines.Start(this, routine, reuse);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class =>
        GameObject.GetComponentsInChildren(includeInactive, results);

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
