using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Kitchen;

/// <summary>
/// One family of plates of a restaurant: how many are clean, dirty and being washed, and how many exist in all (set by
/// the plate-count upgrade). The settings store is the only truth for the clean and dirty counts: every read goes to it,
/// so no count lives only in memory except the plates in the sink.
/// </summary>
public sealed class ContainerData
{
    public const string PrefPrefix = "ContainerData_";

    /// <summary>Clean plates when dish cleaning is off: plates are then never short.</summary>
    public const int UnlimitedCleanCount = 1000000000;

    /// <summary>The asset name, part of the saved keys.</summary>
    public string name = "";

    public string icon = "";
    public UpgradeData? containersCountUpgradeData;
    public string containerVisuPrefab = "";
    public string containerDishwashingPrefab = "";
    public float pileOffset = 0.05f;
    public Vector3 dishwashingMinigameContainerRotationOffset;

    public int totalContainers;
    public int dirtyCount;
    public int cleanCount;
    public int currentCleaningPlatesCount;
    public int lastCleanContainersCount;

    public RestaurantData? restaurantData;

    /// <summary>The owner restaurant's <c>restaurant_pref_name</c>, part of the saved keys.</summary>
    public string restaurant_pref_name = "";

    public event Action? onCleanPlatesTaken;
    public event Action? onCleanPlateAdded;
    public event Action? onAbortMealPreparation;
    public event Action? onDirtyPlate;
    public event Action? onNewCleanContainersAdded;

    private static ISettingsStore Store => Scene.Current.Services.Get<ISettingsStore>();

    private (string Name, string Pref, string Clean, string Dirty)? keys;

    public string CleanCountKey => Keys.Clean;
    public string DirtyCountKey => Keys.Dirty;

    /// <summary>Built again only when the stock's name or restaurant changes, so moving plates makes no garbage.</summary>
    private (string Name, string Pref, string Clean, string Dirty) Keys
    {
        get
        {
            if (keys is { } k && ReferenceEquals(k.Name, name) && ReferenceEquals(k.Pref, restaurant_pref_name)) return k;
            string prefix = PrefPrefix + name + "_" + restaurant_pref_name;
            var built = (name, restaurant_pref_name, prefix + "_CleanCount", prefix + "_DirtyCount");
            keys = built;
            return built;
        }
    }

    public int CleanCount
    {
        get => cleanCount = Store.GetInt(CleanCountKey);
        set
        {
            cleanCount = Math.Max(0, value);
            Store.SetInt(CleanCountKey, cleanCount);
        }
    }

    public int DirtyCount
    {
        get => dirtyCount = Store.GetInt(DirtyCountKey);
        set
        {
            dirtyCount = Math.Max(0, value);
            Store.SetInt(DirtyCountKey, dirtyCount);
        }
    }

    /// <summary>The plate total the upgrade gives now.</summary>
    public int PlateTotal => containersCountUpgradeData == null ? 0 : (int)containersCountUpgradeData.currentValue;

    public bool HasCleanPlate() => CleanCount > 0;

    public bool HasDirtyPlate() => DirtyCount > 0;

    /// <summary>
    /// Start-up of the stock, after its dish kinds were initialised. Plates that were carried or on tables when the game
    /// ended come back to the counters; the clean count is whatever the total leaves once the counters and the dirty pile
    /// are counted, so plates that were in the sink come back clean.
    /// </summary>
    public void InitByRestaurantData(RestaurantData restaurantData, IEnumerable<IContainerDish>? dishes = null)
    {
        this.restaurantData = restaurantData;
        Init(restaurantData.restaurant_pref_name, restaurantData.numberPlatesData, dishes ?? Array.Empty<IContainerDish>());
    }

    /// <summary>The start-up itself, for a restaurant known by its pref name and plate-count upgrade.</summary>
    public void Init(string restaurantPrefName, UpgradeData? numberPlatesData, IEnumerable<IContainerDish> dishes)
    {
        restaurant_pref_name = restaurantPrefName;
        containersCountUpgradeData = numberPlatesData;
        totalContainers = lastCleanContainersCount = PlateTotal;
        currentCleaningPlatesCount = 0;

        bool cleaning = !DVR.WITHOUT_CLEANING;
        int onCounters = 0;
        foreach (var dish in dishes)
        {
            if (dish.containerData != this) continue;
            dish.MealPlatesInPreparationCount = 0;
            if (cleaning) dish.MealPlatesAvailableCount += dish.ServingMealPlatesCount + dish.MealPlatesOnTableCount;
            dish.ServingMealPlatesCount = 0;
            dish.MealPlatesOnTableCount = 0;
            onCounters += dish.MealPlatesAvailableCount;
        }

        CleanCount = cleaning ? totalContainers - onCounters - DirtyCount : UnlimitedCleanCount;

        if (numberPlatesData == null) return;
        numberPlatesData.onUpgrade -= AddNewCleanContainers;
        numberPlatesData.onUpgrade += AddNewCleanContainers;
    }

    /// <summary>The plate-count upgrade bought plates: they arrive clean.</summary>
    public void AddNewCleanContainers()
    {
        int total = PlateTotal;
        CleanCount += total - lastCleanContainersCount;
        onNewCleanContainersAdded?.Invoke();
        lastCleanContainersCount = total;
        totalContainers = total;
    }

    /// <summary>A preparation starts. Plates the stock lacks are lent rather than refused, so cooking never stalls.</summary>
    public void TakeCleanPlate(int count, IContainerDish food)
    {
        int clean = CleanCount;
        if (clean < count)
        {
            food.TemporaryPlatesCount += count - clean;
            CleanCount = 0;
        }
        else
        {
            CleanCount = clean - count;
        }
        onCleanPlatesTaken?.Invoke();
        food.MealPlatesInPreparationCount += count;
    }

    /// <summary>A preparation is dropped: lent plates go first, only the rest return to the clean stock.</summary>
    public void AbortPlatePreparation(int count, IContainerDish food)
    {
        int returned = Math.Max(count - food.TemporaryPlatesCount, 0);
        food.TemporaryPlatesCount -= count;
        food.MealPlatesInPreparationCount -= count;
        CleanCount += returned;
        onAbortMealPreparation?.Invoke();
    }

    /// <summary>Customers finished eating: lent plates vanish instead of becoming dirty.</summary>
    public void PlatesGoDirty(int count, IContainerDish food)
    {
        int added = Math.Max(count - food.TemporaryPlatesCount, 0);
        if (food.TemporaryPlatesCount != 0) food.TemporaryPlatesCount -= count;
        food.MealPlatesOnTableCount -= count;
        DirtyCount += added;
        onDirtyPlate?.Invoke();
    }

    public void TakeDirtyPlate(int count)
    {
        DirtyCount -= count;
        currentCleaningPlatesCount += count;
    }

    public void PlateGoBackDirtyFromCleaningPhase(int count)
    {
        currentCleaningPlatesCount = Math.Max(0, currentCleaningPlatesCount - count);
        DirtyCount += count;
    }

    public void CleanPlates(int count)
    {
        currentCleaningPlatesCount = Math.Max(0, currentCleaningPlatesCount - count);
        CleanCount += count;
        onCleanPlateAdded?.Invoke();
    }

    public override string ToString() => $"{name} ({restaurant_pref_name})";
}
