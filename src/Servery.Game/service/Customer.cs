using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;

namespace Servery.Game.Service;

/// <summary>
/// One pooled customer: walks on the navigation surface from an entrance to its seat, sits, waits for the table's
/// order, eats, stands up, walks back out and returns to its pool. While seated it nudges its table to reconsider the
/// order whenever the avatar's hands are full, so a table never waits for a dish the avatar cannot take.
/// </summary>
public class Customer : Component
{
    public enum Directions
    {
        CHAIR = 0,
        SPAWN = 1,
        VIP_POINT = 2,
    }

    public const string VelocityParameter = "Velocity";
    public const string SitTrigger = "sit";
    public const string EatTrigger = "eat";
    public const string UpTrigger = "up";
    public const string CustomerServedCountKey = "CustomerServedCount";

    public const float WalkSpeed = 3f;
    public const float TerraceWalkSpeed = 5f;
    public const float ChairSnapRange = 0.9f;
    public const float SpawnSnapRange = 2f;
    public const float VipPointSnapRange = 0.2f;
    public const float SitMoveDuration = 0.5f;
    public const float OrderReCheckDelay = 3f;
    public const float SeatsReleaseDelay = 2f;
    public const float WalkOutDelay = 1.2f;

    public Directions currentDirection;
    public NavAgent? myAgent;
    public Animator? animator;
    public float animVelocityFactor = 3f;
    public float targetAnimVelocityMag;
    public float targetAnimVelocityMagSmoothed;
    public Table? myTable;
    public TableSlot? myChair;
    public float snapRange = 0.5f;
    public float timeSeated;
    public float timeSeatedTotal;

    /// <summary>The entrance it came in by, and leaves by.</summary>
    public Vector3 myTransformOrigin;

    public CustomersManager? customersManager;
    public bool seated;

    private float sitMoveTime = -1f;
    private Vector3 sitMoveFrom;
    private float seatsReleaseIn = -1f;
    private float walkOutIn = -1f;

    public void Init(CustomersManager manager)
    {
        customersManager = manager;
        myAgent ??= GetComponent<NavAgent>();
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        GameObject.SetActive(false);
    }

    public virtual void Spawn(Vector3 spawnPoint, Table table, TableSlot chair)
    {
        myTransformOrigin = spawnPoint;
        Transform.Position = spawnPoint;
        myTable = table;
        ResetVisit();
        GameObject.SetActive(true);
        currentDirection = Directions.CHAIR;
        myChair = chair;
        chair.AssignCustomer(this);
        WalkTo(chair.Transform.Position);
        animator?.Rebind();
    }

    /// <summary>A pooled customer starts every visit afresh, whatever its last one left behind.</summary>
    protected void ResetVisit()
    {
        seated = false;
        timeSeated = 0;
        timeSeatedTotal = 0;
        sitMoveTime = -1f;
        seatsReleaseIn = -1f;
        walkOutIn = -1f;
        targetAnimVelocityMag = 0;
        targetAnimVelocityMagSmoothed = 0;
    }

    /// <summary>Switches the agent on and sends it to <paramref name="destination"/>.</summary>
    protected void WalkTo(Vector3 destination)
    {
        if (myAgent == null) return;
        myAgent.Enabled = true;
        myAgent.SetDestination(destination);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Animate(dt);
        if (sitMoveTime >= 0) StepSitMove(dt);
        StepLeaving(dt);
        if (seated && ReChecksOrder) ReCheckOrder(dt);
        if (myAgent != null && myAgent.IsActiveAndEnabled) Walk();
    }

    private void Animate(float dt)
    {
        float v = myAgent != null && myAgent.IsActiveAndEnabled ? myAgent.Velocity.Length() : 0f;
        targetAnimVelocityMag = v / animVelocityFactor;
        targetAnimVelocityMagSmoothed = MathUtil.Lerp(targetAnimVelocityMagSmoothed, targetAnimVelocityMag, MathUtil.Clamp01(dt * 50f));
        animator?.SetFloat(VelocityParameter, targetAnimVelocityMagSmoothed);
    }

    /// <summary>Ordinary customers look after the order; a VIP group's order is paid for by the offer.</summary>
    protected virtual bool ReChecksOrder => true;

    private void ReCheckOrder(float dt)
    {
        timeSeated += dt;
        timeSeatedTotal += dt;
        if (timeSeated <= OrderReCheckDelay || myTable == null) return;
        var stack = Player.InstanceOrNull?.myServingComponent;
        if (stack == null) return;
        var capacity = myTable.myRestaurantData?.serviceCapacityData;
        int max = capacity == null ? 0 : (int)capacity.currentValue;
        if (stack.currentFoodInHandCount < max) return;
        timeSeated = 0;
        myTable.ChoosePlateToWaitingFor();
    }

    private void Walk()
    {
        var agent = myAgent!;
        Vector3 target;
        switch (currentDirection)
        {
            case Directions.CHAIR:
                agent.Speed = myTable != null && myTable.onTerrace ? TerraceWalkSpeed : WalkSpeed;
                target = myChair != null ? myChair.Transform.Position : Transform.Position;
                snapRange = ChairSnapRange;
                break;
            case Directions.SPAWN:
                agent.Speed = WalkSpeed;
                target = myTransformOrigin;
                snapRange = SpawnSnapRange;
                break;
            default:
                if (!TryGetVipTarget(out target)) return;
                snapRange = VipPointSnapRange;
                break;
        }

        var d = MathUtil.XZ(target) - MathUtil.XZ(Transform.Position);
        // A walk also ends where the surface ends: a seat inside a chair's footprint is reached from the nearest
        // walkable cell, and the last half metre is the sitting move.
        if (d.LengthSquared() >= snapRange * snapRange && agent.HasPath) return;
        agent.Enabled = false;
        Arrive();
    }

    /// <summary>Where a customer walking to a VIP point goes; only VIPs walk there.</summary>
    protected virtual bool TryGetVipTarget(out Vector3 target)
    {
        target = default;
        return false;
    }

    protected virtual void Arrive()
    {
        switch (currentDirection)
        {
            case Directions.CHAIR:
                Sit();
                break;
            case Directions.SPAWN:
                WentOut();
                break;
        }
    }

    public void Sit()
    {
        sitMoveFrom = Transform.Position;
        sitMoveTime = 0;
        StepSitMove(0);
        animator?.SetTrigger(SitTrigger);
        myTable?.CustomerSit();
        timeSeated = 0;
        seated = true;
        // After the table has seen this one sit: the last of a group finds the order just placed.
        EventsBuffer.InstanceOrNull?.CustomerSat(this, myTable?.customerWantedFoodNumber ?? 0);
    }

    private void StepSitMove(float dt)
    {
        var point = myChair?.customerPoint;
        if (point == null)
        {
            sitMoveTime = -1f;
            return;
        }
        sitMoveTime += dt;
        float t = MathUtil.Clamp01(sitMoveTime / SitMoveDuration);
        Transform.Position = Vector3.Lerp(sitMoveFrom, point.Position, t);
        Transform.Rotation = point.Rotation;
        if (t >= 1f) sitMoveTime = -1f;
    }

    /// <summary>A plate was put in front of this customer.</summary>
    public void Served() => animator?.SetTrigger(EatTrigger);

    public void StopEat()
    {
        animator?.SetTrigger(SitTrigger);
        seated = false;
    }

    /// <summary>The meal is over: stand up, walk out 1.2 s later, and free the places 2 s after standing.</summary>
    public void GoOut()
    {
        EventsBuffer.InstanceOrNull?.CustomerLeft(this);
        seatsReleaseIn = SeatsReleaseDelay;
        seated = false;
        currentDirection = Directions.SPAWN;
        animator?.SetTrigger(UpTrigger);
        walkOutIn = WalkOutDelay;
        var store = Scene.Services.Get<ISettingsStore>();
        store.SetInt(CustomerServedCountKey, store.GetInt(CustomerServedCountKey) + 1);
    }

    private void StepLeaving(float dt)
    {
        if (walkOutIn >= 0)
        {
            walkOutIn -= dt;
            if (walkOutIn <= 0)
            {
                walkOutIn = -1f;
                WalkTo(myTransformOrigin);
            }
        }
        if (seatsReleaseIn >= 0)
        {
            seatsReleaseIn -= dt;
            if (seatsReleaseIn <= 0) ReleaseSeats();
        }
    }

    /// <summary>
    /// Frees the table's places, once per group: the first of the group to get here frees them all, and nobody frees
    /// places that a newer group has taken since.
    /// </summary>
    private void ReleaseSeats()
    {
        seatsReleaseIn = -1f;
        if (myTable != null && myChair != null && myChair.myCustomer == this) myTable.RemoveAllCustomerAssignation();
    }

    /// <summary>The table was closed: straight back to the pool.</summary>
    public void InstantGoOut()
    {
        myTable?.RemoveAllCustomerAssignation();
        seated = false;
        currentDirection = Directions.SPAWN;
        WentOut();
    }

    /// <summary>Back at the entrance: into the pool. A customer quicker than its 2 s frees its places on the way.</summary>
    public virtual void WentOut()
    {
        LeaveForPool();
        customersManager?.CustomerWentOut(this);
        GameObject.SetActive(false);
    }

    /// <summary>Ends whatever the visit still had running, before the customer is queued in its pool.</summary>
    protected void LeaveForPool()
    {
        EventsBuffer.InstanceOrNull?.CustomerLeft(this);
        if (seatsReleaseIn >= 0) ReleaseSeats();
        walkOutIn = -1f;
        sitMoveTime = -1f;
        if (myAgent != null) myAgent.Enabled = false;
    }
}
