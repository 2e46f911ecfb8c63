using System.Collections;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Staff;

/// <summary>
/// The base of every staff member in the scene. It exists from the start, invisible and inactive until its record is
/// hired; then it shows its body, switches its agent on and starts its job (each kind in <see cref="Hired"/>).
/// </summary>
public abstract class Worker : Component
{
    /// <summary>Speed (m/s) that reads as a "Velocity" of 1 on the animator.</summary>
    public float animVelocityFactor = 3f;

    public GameObject? meshGO;
    public ParticleEmitter? vipParticleSystem;
    public WorkersManager? workersManager;
    public RestaurantData? restaurantData;
    public NavAgent? agent;
    public Animator? animator;
    public float targetAnimVelocityMagSmoothed;
    public float targetAnimVelocityMag;

    private Action? onHireHandler;

    /// <summary>The record this staff member works from.</summary>
    public abstract WorkerData? Data { get; }

    /// <summary>Whether the staff member works now (hired and started).</summary>
    public bool IsWorking { get; private set; }

    public virtual void InitByManager(WorkersManager manager, RestaurantData restaurantData)
    {
        agent = GetComponent<NavAgent>();
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        workersManager = manager;
        this.restaurantData = restaurantData;
        var data = Data;
        if (data == null) return;
        data.InitData(restaurantData);

        onHireHandler ??= () => Hired(false);
        data.onHire -= onHireHandler;
        data.onHire += onHireHandler;

        if (data.Hired) Hired(true);
        else NotHiredState();

        if (DVR.WITHOUT_COOKING && this is Chief)
        {
            if (!data.Hired) StartRoutine(HireWhenRestaurantsAreReady(data));
            vipParticleSystem?.GameObject.SetActive(false);
        }
    }

    /// <summary>Without cooking the chefs are free and come by themselves, just after the restaurants start.</summary>
    private static IEnumerator HireWhenRestaurantsAreReady(WorkerData data)
    {
        while (RestaurantTransitionManager.InstanceOrNull is not { initiated: true }) yield return null;
        yield return Wait.Seconds(0.1f);
        if (!data.Hired) data.Hire();
    }

    protected override void OnDestroy()
    {
        var data = Data;
        if (data != null && onHireHandler != null) data.onHire -= onHireHandler;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame: the walk animation follows the agent's speed.</summary>
    protected virtual void Step(float deltaTime)
    {
        if (agent == null || animator == null) return;
        float v = agent.Enabled ? agent.Velocity.Length() : 0f;
        targetAnimVelocityMag = v / animVelocityFactor;
        targetAnimVelocityMagSmoothed = MathUtil.Lerp(targetAnimVelocityMagSmoothed, targetAnimVelocityMag, MathUtil.Clamp01(deltaTime * 50f));
        animator.SetFloat(Service.WaiterPose.VelocityParameter, targetAnimVelocityMagSmoothed);
    }

    /// <summary>
    /// Shows the staff member and switches its agent and its contacts on. <paramref name="onInit"/> is true when the
    /// record was already hired at start, false when it has just been hired.
    /// </summary>
    public virtual void Hired(bool onInit)
    {
        IsWorking = true;
        if (agent != null) agent.Enabled = true;
        meshGO?.SetActive(true);
        SetContacts(true);
    }

    /// <summary>Invisible and inactive: no agent, no body, and no contacts with counters, tables or the till.</summary>
    public virtual void NotHiredState()
    {
        IsWorking = false;
        if (agent != null) agent.Enabled = false;
        meshGO?.SetActive(false);
        SetContacts(false);
    }

    private void SetContacts(bool on)
    {
        foreach (var c in GameObject.Components)
        {
            if (c is Collider collider) collider.Enabled = on;
        }
    }

    /// <summary>Switches the agent on and sends it to <paramref name="place"/>; a place it cannot reach is jumped to.</summary>
    protected void WalkTo(Transform place)
    {
        if (agent == null)
        {
            Transform.Position = place.Position;
            return;
        }
        agent.Enabled = true;
        if (!agent.SetDestination(place.Position)) agent.Warp(place.Position);
    }

    /// <summary>Arrived within <paramref name="distance"/> of a place, or at the end of the path that leads there.</summary>
    protected bool Arrived(Transform place, float distance)
    {
        var d = place.Position - Transform.Position;
        d.Y = 0;
        return d.LengthSquared() <= distance * distance || (agent != null && !agent.HasPath);
    }

    /// <summary>Stops on the spot, facing the way the place faces.</summary>
    protected void StandAt(Transform place)
    {
        if (agent != null) agent.Enabled = false;
        Transform.Rotation = place.Rotation;
    }

    /// <summary>Puts the staff member on a place at once.</summary>
    protected void PlaceAt(Transform place)
    {
        Transform.Position = place.Position;
        Transform.Rotation = place.Rotation;
        if (agent is { Enabled: true }) agent.Warp(place.Position);
    }
}
