using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;

namespace Servery.Game.Service;

/// <summary>
/// One dish of one restaurant and its stock: finished plates waiting at the counter, plates being carried, plates on
/// tables, plates being cooked and plates lent by the plate stock. Every saved count goes to the settings store the
/// moment it changes, so a crash never loses a plate; reads go to the store too, which is the only truth.
/// </summary>
public sealed class FoodPlateData : IContainerDish
{
    public const string PrefPrefix = "FoodPlateData";
    public const string AvailableSuffix = "_MealPlatesAvailableCount";
    public const string ServingSuffix = "_ServingMealPlatesCount";
    public const string OnTableSuffix = "_MealPlatesOnTableCount";
    public const string TemporarySuffix = "_TemporaryPlatesCount";
    public const string SurplusSuffix = "_AcceptedSurplus";

    /// <summary>The asset name, part of the saved keys (two restaurants may share a dish name but not an asset name).</summary>
    public string name = "";

    /// <summary>The dish name; chefs match worktops by it.</summary>
    public string foodName = "";

    /// <summary>Icon name on counters, tables and the orders panel.</summary>
    public string foodIcon = "";

    /// <summary>How a plate of this dish looks; the plate template builds from it.</summary>
    public DishLook look = DishLook.Burger;

    /// <summary>Builds one plate object of this dish (the pool fills itself with these).</summary>
    public Func<GameObject, Plate>? platePrefab;

    /// <summary>The plate stock the dish uses; its pile offset is the height of one plate in a carried stack.</summary>
    public ContainerData? containerData { get; set; }

    public int mealPlatesAvailableCount;
    public int servingMealPlatesCount;
    public int mealPlatesOnTableCount;
    public int mealPlatesInPreparationCount;
    public int temporaryPlatesCount;
    public int acceptedSurplus;

    /// <summary>The owner restaurant, set at initialisation; its pref name is part of the saved keys.</summary>
    public RestaurantData? restaurantData;

    /// <summary>Raised with the stored count whenever the available count is written.</summary>
    public event Action<int>? onMealPlateAvailable;

    /// <summary>Raised after finished plates were added.</summary>
    public event Action? onMealPlatePrepared;

    private bool onOffer = true;

    /// <summary>
    /// False while the restaurant keeps the dish back (the guided start's juice until its worktop appears): its counter
    /// and the plates panel then say nothing of it. A change is told as a count change, so both show it at once.
    /// </summary>
    public bool OnOffer
    {
        get => onOffer;
        set
        {
            if (onOffer == value) return;
            onOffer = value;
            onMealPlateAvailable?.Invoke(MealPlatesAvailableCount);
        }
    }

    private static ISettingsStore Store => Scene.Current.Services.Get<ISettingsStore>();

    private sealed record KeySet(string Name, string? Pref, string Available, string Serving, string OnTable, string Temporary, string Surplus);

    private KeySet? keys;

    /// <summary>Built again only when the dish's name or restaurant changes, so counting plates makes no garbage.</summary>
    private KeySet Keys
    {
        get
        {
            var pref = restaurantData?.restaurant_pref_name;
            if (keys is { } k && ReferenceEquals(k.Name, name) && ReferenceEquals(k.Pref, pref)) return k;
            string prefix = PrefPrefix + name + "_" + pref;
            return keys = new KeySet(name, pref, prefix + AvailableSuffix, prefix + ServingSuffix, prefix + OnTableSuffix,
                prefix + TemporarySuffix, prefix + SurplusSuffix);
        }
    }

    public string AvailableKey => Keys.Available;
    public string ServingKey => Keys.Serving;
    public string OnTableKey => Keys.OnTable;
    public string TemporaryKey => Keys.Temporary;
    public string SurplusKey => Keys.Surplus;

    public int MealPlatesAvailableCount
    {
        get => mealPlatesAvailableCount = Store.GetInt(AvailableKey);
        set
        {
            mealPlatesAvailableCount = Math.Max(0, value);
            Store.SetInt(AvailableKey, mealPlatesAvailableCount);
            onMealPlateAvailable?.Invoke(mealPlatesAvailableCount);
        }
    }

    public int ServingMealPlatesCount
    {
        get => servingMealPlatesCount = Store.GetInt(ServingKey);
        set => Store.SetInt(ServingKey, servingMealPlatesCount = Math.Max(0, value));
    }

    public int MealPlatesOnTableCount
    {
        get => mealPlatesOnTableCount = Store.GetInt(OnTableKey);
        set => Store.SetInt(OnTableKey, mealPlatesOnTableCount = Math.Max(0, value));
    }

    public int TemporaryPlatesCount
    {
        get => temporaryPlatesCount = Store.GetInt(TemporaryKey);
        set => Store.SetInt(TemporaryKey, temporaryPlatesCount = Math.Max(0, value));
    }

    public int AcceptedSurplus
    {
        get => acceptedSurplus = Store.GetInt(SurplusKey);
        set => Store.SetInt(SurplusKey, acceptedSurplus = Math.Max(0, value));
    }

    /// <summary>Plates being cooked now; not saved, since a cooking game does not survive a restart.</summary>
    public int MealPlatesInPreparationCount
    {
        get => mealPlatesInPreparationCount;
        set => mealPlatesInPreparationCount = Math.Max(0, value);
    }

    /// <summary>How many plates of this dish the counter holds: the plate-count upgrade, truncated.</summary>
    public int Cap => restaurantData?.numberPlatesData == null ? 0 : (int)restaurantData.numberPlatesData.currentValue;

    /// <summary>The upgrade that sets the cap, if the restaurant has one.</summary>
    public UpgradeData? CapUpgrade => restaurantData?.numberPlatesData;

    /// <summary>
    /// Start-up of the dish in its restaurant, before the plate stocks start. Without dish cleaning, plates that were
    /// carried when the game ended go back on the counter, which then holds at most its cap plus the surplus it had
    /// accepted: plates cooked above the cap are kept, plates that were carried are not multiplied.
    /// </summary>
    public void InitByFoodBank(RestaurantData restaurant)
    {
        restaurantData = restaurant;
        if (!DVR.WITHOUT_CLEANING) return;
        int available = MealPlatesAvailableCount + ServingMealPlatesCount;
        // A restaurant without a plate-count upgrade has no cap to hold its counters to; its plates are kept.
        if (CapUpgrade != null) available = Math.Clamp(available, 0, Math.Max(0, Cap));
        MealPlatesAvailableCount = available + AcceptedSurplus;
    }

    /// <summary>A worktop or a chef finished <paramref name="count"/> plates.</summary>
    public void MealPlatePrepared(int count)
    {
        int cap = Cap;
        int before = MealPlatesAvailableCount;
        MealPlatesInPreparationCount -= count;
        MealPlatesAvailableCount = before + count;
        if (MealPlatesAvailableCount >= cap)
        {
            AcceptedSurplus += before < cap ? count - (cap - before) : count;
        }
        onMealPlatePrepared?.Invoke();
    }

    /// <summary>Plates leave the counter for a carried stack. The surplus shrinks by one per visit, whatever the count.</summary>
    public void TakeMealPlate(int count)
    {
        MealPlatesAvailableCount -= count;
        ServingMealPlatesCount += count;
        AcceptedSurplus -= 1;
    }

    /// <summary>One carried plate goes back on the counter; callers call it once per plate.</summary>
    public void ReFillSlotFromPlayer(int count)
    {
        _ = count;
        ServingMealPlatesCount -= 1;
        MealPlatesAvailableCount += 1;
    }

    /// <summary>Carried plates were put on a table.</summary>
    public void ServePlate(int count)
    {
        ServingMealPlatesCount -= count;
        MealPlatesOnTableCount += count;
        restaurantData?.waitingOrdersManager?.RemoveOrder(this, count);
    }

    /// <summary>A served plate comes back from a table that closed before its customers ate: the food returns to the counter.</summary>
    public void PlateBackFromTable()
    {
        MealPlatesOnTableCount -= 1;
        MealPlatesAvailableCount += 1;
    }

    public void TakeCleanPlate(int count) => containerData?.TakeCleanPlate(count, this);

    public void AbortPlatePreparation(int count) => containerData?.AbortPlatePreparation(count, this);

    public void PlatesGoDirty(int count) => containerData?.PlatesGoDirty(count, this);

    /// <summary>A full counter stops worktops and chefs. With dish cleaning on, the plate stock is the limit instead.</summary>
    public bool IsFull() => DVR.WITHOUT_CLEANING && MealPlatesAvailableCount >= Cap;

    public override string ToString() => $"{name} ({restaurantData?.restaurant_pref_name})";
}
