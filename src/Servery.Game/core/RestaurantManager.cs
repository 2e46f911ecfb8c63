using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Game.Core;

/// <summary>
/// One restaurant of the chain: starts its data and chunks, keeps the saved unlocked flag, starts its sub-managers once
/// unlocked, and raises <see cref="ProgressionCompleted"/> when enough tables are open.
/// </summary>
public sealed class RestaurantManager : Component
{
    public RestaurantTheme themeName;
    public RestaurantData data = new("Restaurant");
    public bool alwaysUnlock;
    public GameObject? allChunkParent;
    public GameObject? playerBlocus;
    public Transform? playerSpawn;
    public TransitionDoor? leftTransitionDoorAnim;
    public TransitionDoor? rightTransitionDoorAnim;
    public List<GameObject> kitchenWalls = new();
    public List<GameObject> withoutCookingColliderObject = new();

    public bool unlocked;

    /// <summary>Every table of the restaurant, once its sub-managers have started.</summary>
    public Table[] tableList = Array.Empty<Table>();

    public event Action? ProgressionCompleted;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    // The flag is read from the store at every wallet change (the upgrade dot asks whether the restaurant is open), so
    // the key is built once per name rather than at every read.
    private string UnlockedKey
    {
        get
        {
            if (!ReferenceEquals(unlockedKeyName, data.restaurant_pref_name))
            {
                unlockedKey = "Restaurant_" + data.restaurant_pref_name + "_Unlocked";
                unlockedKeyName = data.restaurant_pref_name;
            }
            return unlockedKey;
        }
    }

    private string unlockedKey = "";
    private string? unlockedKeyName;

    public bool Unlocked
    {
        get
        {
            unlocked = Store.GetInt(UnlockedKey) == 1;
            return unlocked;
        }
        set
        {
            unlocked = value;
            Store.SetInt(UnlockedKey, value ? 1 : 0);
        }
    }

    public void Init(int ID, bool overrideAlwaysUnlock)
    {
        data.InitByRestaurantManager();
        data.ID = ID;
        data.playerSpawn = playerSpawn;
        data.tablesData.CleanList();
        InitChunks();

        if (alwaysUnlock || overrideAlwaysUnlock || Unlocked) SetUnlockState(instant: true);
        if (Unlocked) InitSubParts();

        playerBlocus?.SetActive(ID == 0);
        foreach (var go in withoutCookingColliderObject) go.SetActive(DVR.WITHOUT_COOKING);
    }

    private void InitChunks()
    {
        data.chunks = allChunkParent == null
            ? Array.Empty<Chunk>()
            : allChunkParent.GetComponentsInChildren<Chunk>(includeInactive: false).ToArray();
        foreach (var chunk in data.chunks)
        {
            chunk.InitByRestaurant(this, data);
            // Subscribed after the chunk's own start, so the state it announces while loading is not taken as progress.
            chunk.UnlockedChanged -= OnChunkUnlocked;
            chunk.UnlockedChanged += OnChunkUnlocked;
        }
    }

    private void SetUnlockState(bool instant)
    {
        Unlocked = true;
        if (data.ID > 0)
        {
            var previous = RestaurantTransitionManager.Instance.restaurantManagers[data.ID - 1];
            OpenDoor(previous.rightTransitionDoorAnim, instant);
        }
        OpenDoor(leftTransitionDoorAnim, instant);
    }

    private static void OpenDoor(TransitionDoor? door, bool instant)
    {
        if (door == null) return;
        if (instant) door.SetOpenedState();
        else door.PlayOpenAnim();
    }

    private void InitSubParts()
    {
        data.worktopsManager = FindSubPart<Kitchen.WorktopsManager>(includeInactive: false);
        data.worktopsManager?.InitByRestaurant(data);
        var counters = FindSubParts<FoodPickerSlot>(includeInactive: true);
        FoodPickerSlot.InitCounters(data, counters);
        data.foodPickerSlots = counters.ToArray();
        InitRightDoor();

        data.workersManager = FindSubPart<Staff.WorkersManager>(includeInactive: true);
        data.workersManager?.InitByRestaurant(data);
        FindSubPart<Staff.WorkerUIOpeningPoint>(includeInactive: true)?.InitByRestaurant(data);
        // After the staff, so the dishwashers are there to be dealt their sinks.
        FindSubPart<Dishwashing.DishwashingManager>(includeInactive: false)?.InitByRestaurant(data);

        data.cashMachine = FindSubPart<CashMachine>(includeInactive: true);
        data.cashMachine?.InitByRestaurant(this, data);

        data.customersManager = FindSubPart<CustomersManager>(includeInactive: true);
        data.customersManager?.InitByRestaurant(data, this);

        data.crossingTriggers = FindSubParts<CrossingTrigger>(includeInactive: false).ToArray();
        foreach (var trigger in data.crossingTriggers) trigger.Init(data.ID);

        FindSubPart<Missions.MissionManager>(includeInactive: true)?.InitByRestaurant(data);

        data.waitingOrdersManager = FindSubPart<WaitingOrdersManager>(includeInactive: true);
        data.waitingOrdersManager?.InitByRestaurantData(data);

        tableList = FindSubParts<Table>(includeInactive: true).ToArray();
        foreach (var table in tableList) table.myRestaurantData = data;

        data.terrace = FindSubPart<Terrace>(includeInactive: false);
        data.terrace?.InitByRestaurant(this, data);
    }

    /// <summary>The first sub-manager of a kind in this restaurant's subtree, or none; absent parts are skipped.</summary>
    private T? FindSubPart<T>(bool includeInactive) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    private List<T> FindSubParts<T>(bool includeInactive) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    private void InitRightDoor()
    {
        if (rightTransitionDoorAnim == null) return;
        var live = RestaurantTransitionManager.Instance.restaurantManagers;
        var next = live[Math.Clamp(data.ID + 1, 0, live.Length - 1)];
        rightTransitionDoorAnim.Init(data, next.data, next.Unlocked);
    }

    public void UnlockRestaurant()
    {
        if (Unlocked) return;
        EventsBuffer.Instance.TrackDesignEvent("Progression:Restaurant:" + data.restaurant_event_name + "_Unlock", 0);
        SetUnlockState(instant: false);
        InitSubParts();
    }

    /// <summary>Runs on every later change of any of this restaurant's chunks, lock or unlock.</summary>
    private void OnChunkUnlocked(bool isUnlocked)
    {
        int tables = 0;
        foreach (var chunk in data.chunks)
        {
            if (!chunk.onTerrace && chunk.thisChunkType == Chunk.ChunkType.TABLE && chunk.unlocked) tables++;
        }
        // Raised again on every further change at or above the goal; unlocking an unlocked restaurant does nothing.
        if (tables >= data.tablesCountToHaveToUnlockNextRestaurant) ProgressionCompleted?.Invoke();
    }

    public void UpdateKitchenWallsState()
    {
        foreach (var wall in kitchenWalls) wall.SetActive(!DVR.EASIER_LEVEL_DESIGN);
    }

    public void BlockTheLeftDoor() => playerBlocus?.SetActive(true);

    public void UnBlockTheLeftDoor() => playerBlocus?.SetActive(false);
}
