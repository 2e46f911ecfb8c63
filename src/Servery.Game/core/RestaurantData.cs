using Servery.Engine;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Missions;
using Servery.Game.Service;
using Servery.Game.Staff;

namespace Servery.Game.Core;

/// <summary>
/// The shared record of one restaurant: its authored configuration and, once it has started, a link to each of its
/// parts. Every part of a restaurant receives this at initialisation and finds the others through it.
/// </summary>
public sealed class RestaurantData
{
    public RestaurantData(string name) => this.name = name;

    /// <summary>The data's own name (its content file), used in diagnostics.</summary>
    public string name;

    public int ID;
    public string restaurant_pref_name = "";
    public string restaurant_event_name = "";
    public bool haveTablesCountGoal = true;
    public int tablesCountToHaveToUnlockNextRestaurant = 9;
    public float moneyMultiplicator = 1f;

    public UpgradeData? numberPlatesData;
    public UpgradeData? dishPriceData;
    public UpgradeData? serviceCapacityData;

    /// <summary>The general staff speeds: factors on every hired waiter's walk and every hired chef's work.</summary>
    public UpgradeData? waiterSpeedData;
    public UpgradeData? chefSpeedData;

    /// <summary>Every upgrade of this restaurant's upgrade panel, in panel order.</summary>
    public UpgradeData[] allUpgradeDatas = Array.Empty<UpgradeData>();

    /// <summary>The plate stocks of this restaurant.</summary>
    public ContainerData[] containerDatas = Array.Empty<ContainerData>();

    /// <summary>The staff records, in panel order within each job.</summary>
    public ChiefData[] chiefDatas = Array.Empty<ChiefData>();
    public WaiterData[] waiterDatas = Array.Empty<WaiterData>();
    public DishwasherIAData[] dishwasherIADatas = Array.Empty<DishwasherIAData>();

    public WorktopsManager? worktopsManager;
    public WorkersManager? workersManager;

    /// <summary>The washing corner, only in the variant with dish cleaning.</summary>
    public Dishwashing.DishwashingManager? dishwashingManager;

    public Transform? playerSpawn;
    public CashMachine? cashMachine;

    /// <summary>The restaurant's dishes in worktop order, and how orders choose among them.</summary>
    public FoodPlateBank foodBank = new();

    public Chunk[] chunks = Array.Empty<Chunk>();
    public CrossingTrigger[] crossingTriggers = Array.Empty<CrossingTrigger>();

    /// <summary>The tables that asked for a waiter, oldest first.</summary>
    public TablesData tablesData = new();

    public CustomersManager? customersManager;

    /// <summary>The order book of open plates per dish, once the restaurant's sub-managers have started.</summary>
    public WaitingOrdersManager? waitingOrdersManager;

    /// <summary>The terrace, when the restaurant has one and its sub-managers have started.</summary>
    public Terrace? terrace;

    /// <summary>The restaurant's quest chain and mission groups (empty when it has none).</summary>
    public MissionsBank missionsBank = new();

    /// <summary>Where this restaurant's mission progress is reported, once its sub-managers have started.</summary>
    public MissionManager? missionManager;

    /// <summary>Every customer out of its pool, walking, seated or leaving.</summary>
    public readonly List<Customer> activeCustomers = new();

    /// <summary>
    /// Hands this data to its upgrades, then its dish bank, containers and mission bank, in that order, so their saved
    /// keys are built from this restaurant's pref name.
    /// </summary>
    public void InitByRestaurantManager()
    {
        // An upgrade listed both here and in the panel list is initialised twice, which is harmless.
        numberPlatesData?.InitByRestaurantData();
        if (dishPriceData != null)
        {
            dishPriceData.shownValueFactor = moneyMultiplicator;
            dishPriceData.InitByRestaurantData();
        }
        serviceCapacityData?.InitByRestaurantData();
        foreach (var upgrade in allUpgradeDatas) upgrade.InitByRestaurantData();
        foodBank.InitByRestaurantData(this);
        foreach (var stock in containerDatas) stock.InitByRestaurantData(this, foodBank.foodPlateDatas);
        // Every record knows its restaurant and its saved state from the start, also in a locked restaurant whose
        // staff have not started, so the panel and the floor spot can price them.
        foreach (var worker in AllWorkerDatas()) worker.InitData(this);
        missionsBank.InitByRestaurantData(this);
    }

    /// <summary>Waiters, then chefs, then dishwashers: the order in which the floor spot prices them.</summary>
    public IEnumerable<WorkerData> AllWorkerDatas()
    {
        foreach (var w in waiterDatas) yield return w;
        foreach (var c in chiefDatas) yield return c;
        foreach (var d in dishwasherIADatas) yield return d;
    }

    /// <summary>The food counter that serves a dish, or none.</summary>
    public FoodPickerSlot? GetSlotFood(FoodPlateData? dish)
    {
        if (dish == null) return null;
        foreach (var slot in foodPickerSlots)
        {
            if (slot.foodData == dish) return slot;
        }
        return null;
    }

    /// <summary>The restaurant's food counters, once its sub-managers have started.</summary>
    public FoodPickerSlot[] foodPickerSlots = Array.Empty<FoodPickerSlot>();

    /// <summary>
    /// Whether a tutorial no longer holds something back: the script in use (the new one with B_NEW_TUTORIAL) is asked
    /// with its own step. With no tutorial system in the restaurant the answer is always yes.
    /// </summary>
    public bool IsTutorialStepPassed(int tutoStepTarget, int tutoStepTargetOLD) => DVR.NEW_TUTORIAL
        ? tutorialSystem == null || tutorialSystem.IsStepPassed(tutoStepTarget)
        : tutorialSystemOld == null || tutorialSystemOld.IsStepPassed(tutoStepTargetOLD);

    /// <summary>The new script of this restaurant, when it has one (the first of the new set).</summary>
    public Tutorial.TutorialSystem? tutorialSystem;

    /// <summary>The old-style script of this restaurant, when it has one (the first of the old sets).</summary>
    public Tutorial.TutorialSystemOLD? tutorialSystemOld;

    /// <summary>
    /// Whether a scripted tutorial runs in this restaurant; the tutorial sets it when it starts. Rules keyed on the
    /// saved tutorial step only hold while one does, so nothing waits on a step that can never be reached.
    /// </summary>
    public bool HasTutorial { get; set; }

    /// <summary>Unlocked chunks of any kind, terrace ones left out.</summary>
    public int GetChunkUnlockedCount()
    {
        int count = 0;
        foreach (var chunk in chunks)
        {
            if (chunk.unlocked && !chunk.onTerrace) count++;
        }
        return count;
    }

    public override string ToString() => name;
}
