using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Service;

/// <summary>
/// Fills a restaurant's tables. Five times a second it looks, in chunk order, for the first open table whose real seats
/// are all free and sends a group there, one pooled customer per real seat, from the entrance closest to the table.
/// Every 50 s (once the tutorial allows) a VIP group comes too: it waits at the VIP points until the avatar steps into
/// the VIP zone, where an offer proposes a rewarded video to seat them for a big payout.
/// </summary>
public sealed class CustomersManager : Component
{
    public const string FirstVipCustomerKey = "First_VIP_Customer";
    public const float FirstVipReward = 500f;

    /// <summary>How many minutes of the restaurant's earning rate a VIP offer pays after the first.</summary>
    public const float VipRewardMinutes = 5f;

    public const float LowCostVipRewardMinutes = 1.5f;

    /// <summary>The tutorial steps after which VIPs may come: hiring a chef, in the new and the old tutorial.</summary>
    public const int HireChiefStep = 9;

    public const int HireBurgerChiefStep = 7;

    public GameObject? customersHolder;

    /// <summary>Makes one ordinary customer under the given parent; the index picks its look.</summary>
    public Func<GameObject, int, Customer>? customerPrefab;

    /// <summary>VIP templates, used in turn.</summary>
    public Func<GameObject, int, CustomerVIP>[] customerVIP_Prefabs = Array.Empty<Func<GameObject, int, CustomerVIP>>();

    /// <summary>Pool sizes; 0 sizes the pool from the restaurant's tables, so it covers every real seat.</summary>
    public int customersPoolCount;

    public int customersVIP_PoolCount;

    public List<Transform> spawnLists = new();

    /// <summary>Child i is where the VIP for the table place with index i waits.</summary>
    public GameObject? customerVIPPoints;

    /// <summary>The VIP zone, on this object; enabled only while a VIP group waits at its points.</summary>
    public Collider? playerDetectorVIP;

    public VIPZoneEffect? triggerZoneFX;
    public VIPOfferScreen? vipScreen;

    /// <summary>Where the camera stands from the VIP zone, and where it aims, while the offer is open.</summary>
    public static readonly Vector3 OfferCameraOffset = new(0, 5, -5);
    public static readonly Vector3 OfferCameraAim = new(0, -2, 0);

    /// <summary>The offer's view of the waiting VIPs, through the camera focus the doors use too.</summary>
    public CameraFocus camPointTarget = new() { Offset = OfferCameraOffset, AimOffset = OfferCameraAim, Aiming = true };
    public UIText? rewardValueText;

    public float tableCheckingDelayFromStart = 2f;
    public float tableCheckingDelay = 0.2f;
    public float loadingDelayFromStart = 50f;
    public float loadingDelay = 50f;
    public string reward_Name = "VIP_Customer";

    public readonly Queue<Customer> customers = new();
    public readonly Queue<CustomerVIP> customersVIP = new();
    public readonly List<CustomerVIP> customersVIP_Active = new();

    public float customerSpawnCheckCooldown;
    public float VIPCustomerLoadingCooldown;
    public RestaurantData? restaurantData;
    public RestaurantManager? restaurantManager;
    public bool vipOpened;
    public float rewardValue;
    public bool forceVIPSpawn;

    private Action? rewardHandler;

    /// <summary>Every customer this manager made, in or out of its pool.</summary>
    public int PoolSize { get; private set; }

    public int VipPoolSize { get; private set; }

    public void InitByRestaurant(RestaurantData data, RestaurantManager manager)
    {
        restaurantData = data;
        restaurantManager = manager;
        data.activeCustomers.Clear();
        rewardHandler ??= GetReward;

        var holder = customersHolder ?? GameObject;
        SizePoolsFromTables(data);
        if (customerPrefab != null)
        {
            for (int i = 0; i < customersPoolCount; i++)
            {
                var customer = customerPrefab(holder, i);
                Place(customer);
                customer.Init(this);
                customers.Enqueue(customer);
            }
            PoolSize = customersPoolCount;
        }
        if (customerVIP_Prefabs.Length > 0)
        {
            for (int i = 0; i < customersVIP_PoolCount; i++)
            {
                var vip = customerVIP_Prefabs[i % customerVIP_Prefabs.Length](holder, i);
                Place(vip);
                vip.Init(this);
                customersVIP.Enqueue(vip);
            }
            VipPoolSize = customersVIP_PoolCount;
        }

        customerSpawnCheckCooldown = tableCheckingDelayFromStart;
        VIPCustomerLoadingCooldown = loadingDelayFromStart;
        SetZone(false);
    }

    private void Place(Customer customer)
    {
        customer.Transform.Position = Transform.Position;
        customer.Transform.Rotation = Transform.Rotation;
    }

    /// <summary>
    /// An ordinary group is one customer per real seat of one table, and every table can be full at once, with two
    /// groups more still walking out (a table's places are free again before its customers are back at the door). A
    /// VIP group fills the largest indoor table, and terrace tables are all VIPs.
    /// </summary>
    private void SizePoolsFromTables(RestaurantData data)
    {
        int seats = 0;
        int largestIndoor = 0;
        int terrace = 0;
        foreach (var chunk in data.chunks)
        {
            var table = TableOf(chunk);
            if (chunk.thisChunkType != Chunk.ChunkType.TABLE || table == null) continue;
            seats += table.slotNoFake;
            if (chunk.onTerrace) terrace += table.slotNoFake;
            else largestIndoor = Math.Max(largestIndoor, table.slotNoFake);
        }
        if (customersPoolCount <= 0) customersPoolCount = seats + 2 * largestIndoor;
        if (customersVIP_PoolCount <= 0) customersVIP_PoolCount = largestIndoor + terrace;
    }

    protected override void Update()
    {
        if (restaurantManager == null || restaurantData == null || !restaurantManager.unlocked) return;
        float dt = Time.DeltaTime;
        if (restaurantData.IsTutorialStepPassed(HireChiefStep, HireBurgerChiefStep)) UpdateVipFlow(dt);

        customerSpawnCheckCooldown -= dt;
        if (customerSpawnCheckCooldown <= 0)
        {
            CheckTable();
            customerSpawnCheckCooldown = tableCheckingDelay;
        }
    }

    private void UpdateVipFlow(float dt)
    {
        if (customersVIP_Active.Count == 0)
        {
            if (VIPCustomerLoadingCooldown > 0 && !forceVIPSpawn)
            {
                VIPCustomerLoadingCooldown -= dt;
            }
            else
            {
                var table = FirstAvailableTable();
                if (table != null && SpawnVIPCustomers(table, true))
                {
                    forceVIPSpawn = false;
                    VIPCustomerLoadingCooldown = loadingDelay;
                }
            }
        }

        if (triggerZoneFX is { Playing: true } fx)
        {
            var transitions = RestaurantTransitionManager.InstanceOrNull;
            fx.ShowPointer(!vipOpened && (transitions == null || transitions.ActiveRestaurantData == restaurantData));
        }
        if (vipOpened)
        {
            if (customersVIP_Active.Count == 0) vipOpened = false;
        }
        else if (customersVIP_Active.Count > 0 && playerDetectorVIP != null && !playerDetectorVIP.Enabled && AllVipsAtTheirPoints())
        {
            SetZone(true);
        }
    }

    private bool AllVipsAtTheirPoints()
    {
        foreach (var vip in customersVIP_Active)
        {
            if (!vip.vipPointReached) return false;
        }
        return true;
    }

    private Table? FirstAvailableTable()
    {
        foreach (var chunk in restaurantData!.chunks)
        {
            if (chunk.unlocked && chunk.thisChunkType == Chunk.ChunkType.TABLE && TableOf(chunk) is { } table && chunk.IsTableAvailable()) return table;
        }
        return null;
    }

    /// <summary>The service floor's table on a chunk; every table chunk carries one.</summary>
    private static Table? TableOf(Chunk chunk) => chunk.table as Table;

    /// <summary>Fills at most one table per check: the first free one in chunk order.</summary>
    public void CheckTable()
    {
        foreach (var chunk in restaurantData!.chunks)
        {
            if (!chunk.unlocked || chunk.thisChunkType != Chunk.ChunkType.TABLE || TableOf(chunk) is not { } table || !chunk.IsTableAvailable()) continue;
            if (chunk.onTerrace) SpawnVIPCustomers(table, false);
            else SpawnCustomersAtArea(table);
            return;
        }
    }

    public void SpawnCustomersAtArea(Table table)
    {
        if (!PoolCovers(customers.Count, table)) return;
        var spawn = GetClosestSpawn(table.Transform.Position);
        for (int i = 0; i < table.slotCount; i++)
        {
            var seat = table.GetSlotAtIndex(i);
            if (seat.isFake) continue;
            var customer = customers.Dequeue();
            customer.Spawn(spawn, table, seat);
            restaurantData!.activeCustomers.Add(customer);
            table.Targeted(customer);
        }
    }

    /// <summary>Sends a VIP group to <paramref name="table"/>; false when the pool cannot seat it.</summary>
    public bool SpawnVIPCustomers(Table table, bool goToVIPPoint)
    {
        if (!PoolCovers(customersVIP.Count, table)) return false;
        var spawn = GetClosestSpawn(table.Transform.Position);
        for (int i = 0; i < table.slotCount; i++)
        {
            var seat = table.GetSlotAtIndex(i);
            if (seat.isFake) continue;
            var vip = customersVIP.Dequeue();
            if (goToVIPPoint) vip.vipPoint = VipPointFor(i);
            vip.Spawn(spawn, table, seat);
            if (!goToVIPPoint) vip.VipPointToChair();
            restaurantData!.activeCustomers.Add(vip);
            customersVIP_Active.Add(vip);
            table.Targeted(vip);
        }
        return true;
    }

    /// <summary>A group goes whole or not at all; it waits for the customers still walking out of the last one.</summary>
    private static bool PoolCovers(int pooled, Table table) => pooled >= table.slotNoFake;

    private Transform? VipPointFor(int placeIndex)
    {
        if (customerVIPPoints == null) return null;
        var points = customerVIPPoints.Children;
        if (points.Count == 0) return null;
        return points[Math.Min(placeIndex, points.Count - 1)].Transform;
    }

    /// <summary>The entrance nearest to <paramref name="position"/>; the first one wins ties.</summary>
    public Vector3 GetClosestSpawn(Vector3 position)
    {
        if (spawnLists.Count == 0) return Transform.Position;
        var best = spawnLists[0].Position;
        float bestDistance = Vector3.DistanceSquared(best, position);
        for (int i = 1; i < spawnLists.Count; i++)
        {
            var p = spawnLists[i].Position;
            float d = Vector3.DistanceSquared(p, position);
            if (d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    public void CustomerWentOut(Customer customer)
    {
        customers.Enqueue(customer);
        restaurantData?.activeCustomers.Remove(customer);
    }

    public void VIPCustomerWentOut(CustomerVIP customerVIP)
    {
        customersVIP.Enqueue(customerVIP);
        restaurantData?.activeCustomers.Remove(customerVIP);
        customersVIP_Active.Remove(customerVIP);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Table.PlayerTag && playerDetectorVIP != null && playerDetectorVIP.Enabled) Open();
    }

    /// <summary>Opens the VIP offer; the avatar stepping into the zone again while it is open changes nothing.</summary>
    public void Open()
    {
        if (vipScreen != null && vipScreen.opened) return;
        vipOpened = true;
        rewardValue = ComputeReward();
        rewardValueText?.SetText("+" + rewardValue.ToString("0", CultureInfo.InvariantCulture));
        vipScreen?.Open();
        EventsBuffer.InstanceOrNull?.Track_RV_Impression(reward_Name);
        FocusOffer();
    }

    /// <summary>
    /// Shows the waiting group while the offer is open. Not forced: a view another focus already holds (a mini-game's
    /// close-up, a door opening) is left to it.
    /// </summary>
    private void FocusOffer()
    {
        var rig = Scene.Camera;
        if (rig.ActiveFocus != null && rig.ActiveFocus != camPointTarget) return;
        camPointTarget.Follow = null;
        camPointTarget.Point = customerVIPPoints?.Transform.Position ?? Transform.Position;
        camPointTarget.Offset = OfferCameraOffset;
        camPointTarget.AimOffset = OfferCameraAim;
        camPointTarget.Aiming = true;
        rig.Focus(camPointTarget);
    }

    /// <summary>500 the first time ever; afterwards a few minutes of this restaurant's money per minute.</summary>
    private float ComputeReward()
    {
        var store = Scene.Services.Get<ISettingsStore>();
        if (store.GetInt(FirstVipCustomerKey) <= 0)
        {
            store.SetInt(FirstVipCustomerKey, 1);
            return FirstVipReward;
        }
        float perMinute = restaurantData == null ? 0f : MoneyOverTimeCalculator.InstanceOrNull?.GetMoneyEarnedPerMinute(restaurantData) ?? 0f;
        return MathF.Truncate(perMinute * (DVR.LOW_COST_BALANCING ? LowCostVipRewardMinutes : VipRewardMinutes));
    }

    public void ShowRV()
    {
        AdvertOffers.Of(Scene).Describe(reward_Name,
            string.Create(CultureInfo.InvariantCulture, $"VIP customers seated at once: +{rewardValue:0} money"));
        AdsManager.Instance.ShowRewardVideo(reward_Name, rewardHandler ?? GetReward);
    }

    public void GetReward()
    {
        vipScreen?.Close();
        // Only the group at the points: terrace VIPs out at the same time are already on their way or seated.
        foreach (var vip in customersVIP_Active)
        {
            if (vip.currentDirection == Customer.Directions.VIP_POINT) vip.VipPointToChair();
        }
        SetZone(false);
    }

    public void NoThanks()
    {
        vipScreen?.Close();
        foreach (var vip in customersVIP_Active)
        {
            if (vip.myTable == null || !vip.myTable.onTerrace) vip.VipPointToExit();
        }
        SetZone(false);
        AdsManager.InstanceOrNull?.ShowInterstitial("UI_NoThanks_" + reward_Name);
    }

    private void SetZone(bool on)
    {
        if (!on) Scene.Camera.Release(camPointTarget);
        if (playerDetectorVIP != null) playerDetectorVIP.Enabled = on;
        triggerZoneFX?.SetPlaying(on);
    }
}
