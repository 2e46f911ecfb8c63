using System.Collections;
using Servery.Engine;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Game.Core;

/// <summary>
/// Owns the chain of restaurants: picks the live one of the three prepared sets (only that one is built), starts every restaurant shortly after
/// the scene begins, tracks the active restaurant (the one the avatar is in) and unlocks the next one when the active
/// one completes its progression.
/// </summary>
public sealed class RestaurantTransitionManager : Singleton<RestaurantTransitionManager>
{
    public const string ActiveRestaurantIDKey = "ActiveRestaurantID";

    /// <summary>Game seconds before the navigation rebuild, and again before the restaurants start.</summary>
    public const float StartUpDelay = 0.1f;

    public RestaurantManager[] newTutorial_restaurantManagers = Array.Empty<RestaurantManager>();
    public RestaurantManager[] oldTutorial_restaurantManagers = Array.Empty<RestaurantManager>();
    public RestaurantManager[] oldTutorial_restaurantManagers_wc = Array.Empty<RestaurantManager>();

    /// <summary>The live set, first to last.</summary>
    public RestaurantManager[] restaurantManagers = Array.Empty<RestaurantManager>();

    public int activeRestaurantID;
    public bool initiated;
    public bool playerIsOutside;

    public event Action<RestaurantData>? onRestaurantEnter;
    public event Action<RestaurantData>? onRestaurantExit;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    public int ActiveRestaurantID
    {
        get
        {
            int saved = Store.GetInt(ActiveRestaurantIDKey);
            int clamped = restaurantManagers.Length == 0 ? 0 : Math.Clamp(saved, 0, restaurantManagers.Length - 1);
            activeRestaurantID = clamped;
            // Compared with the value as saved, not as read: a corrected read is written back once.
            if (!Store.TryGetValue(ActiveRestaurantIDKey, out var raw) || raw.Kind != SettingKind.Int || raw.IntValue != clamped)
                Store.SetInt(ActiveRestaurantIDKey, clamped);
            return clamped;
        }
        set
        {
            activeRestaurantID = value;
            Store.SetInt(ActiveRestaurantIDKey, value);
        }
    }

    public RestaurantManager ActiveRestaurant => restaurantManagers[ActiveRestaurantID];

    public RestaurantData ActiveRestaurantData => ActiveRestaurant.data;

    protected override void Awake()
    {
        ChooseLiveSet();
        if (restaurantManagers.Length > 0) Store.RequireRange(ActiveRestaurantIDKey, 0, restaurantManagers.Length - 1);
        InitializeFoodPool();
        foreach (var restaurant in restaurantManagers) restaurant.UpdateKitchenWallsState();
        StartRoutine(DelayedStartUp());
    }

    private void ChooseLiveSet()
    {
        if (DVR.NEW_TUTORIAL)
        {
            SetActive(oldTutorial_restaurantManagers, false);
            SetActive(oldTutorial_restaurantManagers_wc, false);
            SetActive(newTutorial_restaurantManagers, true);
            restaurantManagers = newTutorial_restaurantManagers;
        }
        else if (DVR.WITHOUT_CLEANING)
        {
            SetActive(newTutorial_restaurantManagers, false);
            SetActive(oldTutorial_restaurantManagers, false);
            SetActive(oldTutorial_restaurantManagers_wc, true);
            restaurantManagers = oldTutorial_restaurantManagers_wc;
        }
        else
        {
            SetActive(newTutorial_restaurantManagers, false);
            SetActive(oldTutorial_restaurantManagers_wc, false);
            SetActive(oldTutorial_restaurantManagers, true);
            restaurantManagers = oldTutorial_restaurantManagers;
        }
    }

    /// <summary>
    /// The saved active restaurant must be open when the game starts in it (a save edited, or left by content that
    /// changed its chain): otherwise the nearest open one before it, with a warning. The first one is always open.
    /// </summary>
    private void StartInAnOpenRestaurant()
    {
        int saved = ActiveRestaurantID;
        int id = saved;
        while (id > 0 && !restaurantManagers[id].alwaysUnlock && !restaurantManagers[id].Unlocked) id--;
        if (id == saved) return;
        Scene.Log.Warn($"Saved '{ActiveRestaurantIDKey}' ({saved}) is a locked restaurant; the game starts in {restaurantManagers[id].data.name}.");
        ActiveRestaurantID = id;
    }

    private static void SetActive(RestaurantManager[] set, bool active)
    {
        foreach (var restaurant in set) restaurant.GameObject.SetActive(active);
    }

    /// <summary>The plate pool is filled once, before any restaurant asks it for plates.</summary>
    private void InitializeFoodPool()
    {
        var pool = FoodPool.InstanceOrNull;
        if (pool == null) return;
        var banks = new FoodPlateBank[restaurantManagers.Length];
        for (int i = 0; i < banks.Length; i++) banks[i] = restaurantManagers[i].data.foodBank;
        pool.InitializePool(banks);
    }

    private IEnumerator DelayedStartUp()
    {
        yield return Wait.Seconds(StartUpDelay);
        MapManager.InstanceOrNull?.RegenerateNavMesh();
        yield return Wait.Seconds(StartUpDelay);
        for (int id = 0; id < restaurantManagers.Length; id++) restaurantManagers[id].Init(id, overrideAlwaysUnlock: id == 0);
        initiated = true;
        if (restaurantManagers.Length == 0) yield break;
        StartInAnOpenRestaurant();
        RestaurantEnter(ActiveRestaurantID, onStart: true);
    }

    public void RestaurantEnter(int restaurantID, bool onStart)
    {
        if (!onStart && restaurantID == ActiveRestaurantID && !playerIsOutside) return;
        playerIsOutside = false;

        // The active restaurant moves one step towards the entered one: restaurants are neighbours in list order.
        int active = ActiveRestaurantID;
        if (active < restaurantID) ActiveRestaurantID = active + 1;
        else if (restaurantID < active) ActiveRestaurantID = active - 1;

        var restaurant = ActiveRestaurant;
        onRestaurantEnter?.Invoke(restaurant.data);
        restaurant.ProgressionCompleted -= OnActiveRestaurantProgressionCompleted;
        restaurant.ProgressionCompleted += OnActiveRestaurantProgressionCompleted;
        Scene.Log.Info("Enter Restaurant " + restaurant.data.name);
    }

    public void RestaurantExit(int restaurantID)
    {
        if (playerIsOutside || restaurantID != ActiveRestaurantID) return;
        var restaurant = ActiveRestaurant;
        onRestaurantExit?.Invoke(restaurant.data);
        restaurant.ProgressionCompleted -= OnActiveRestaurantProgressionCompleted;
        Scene.Log.Info("Exit Restaurant " + restaurant.data.name);
        playerIsOutside = true;
    }

    private void OnActiveRestaurantProgressionCompleted()
    {
        // Under the new tutorial the first restaurant's successor is opened by the tutorial's last mission instead.
        if (!DVR.NEW_TUTORIAL || activeRestaurantID != 0) UnlockNextRestaurant();
    }

    public void UnlockNextRestaurant()
    {
        int next = ActiveRestaurantID + 1;
        if (next >= restaurantManagers.Length) return;
        restaurantManagers[next].UnlockRestaurant();
    }

    /// <summary>
    /// A general upgrade bought in one restaurant levels its namesakes everywhere. The bought upgrade is one of them and
    /// is levelled by this loop, not separately.
    /// </summary>
    public void UpgradesDataGeneralUpgrade(UpgradeData upgradeUpdated)
    {
        for (int i = restaurantManagers.Length - 1; i >= 0; i--)
        {
            foreach (var upgrade in restaurantManagers[i].data.allUpgradeDatas)
            {
                if (upgrade.is_general_for_all_restaurant && upgrade.upgrade_title == upgradeUpdated.upgrade_title) upgrade.Upgrade();
            }
        }
    }

    public bool IsItFirst(RestaurantManager restaurant) => restaurantManagers.Length > 0 && restaurantManagers[0] == restaurant;

    public bool IsItLast(RestaurantManager restaurant) => restaurantManagers.Length > 0 && restaurantManagers[^1] == restaurant;

    public bool IsItFirst(RestaurantData data) => restaurantManagers.Length > 0 && restaurantManagers[0].data == data;

    public bool IsItLast(RestaurantData data) => restaurantManagers.Length > 0 && restaurantManagers[^1].data == data;

    public bool TryGetNextRestaurant(RestaurantData restaurantDataRef, out RestaurantData? result)
    {
        result = null;
        if (IsItLast(restaurantDataRef)) return false;
        int index = restaurantDataRef.ID + 1;
        if (index < 0 || index >= restaurantManagers.Length) return false;
        result = restaurantManagers[index].data;
        return true;
    }

    public bool TryGetPreviousRestaurant(RestaurantData restaurantDataRef, out RestaurantData? result)
    {
        result = null;
        if (IsItFirst(restaurantDataRef)) return false;
        int index = restaurantDataRef.ID - 1;
        if (index < 0 || index >= restaurantManagers.Length) return false;
        result = restaurantManagers[index].data;
        return true;
    }

    public RestaurantData GetLastRestaurantDataUnlocked()
    {
        for (int i = restaurantManagers.Length - 1; i >= 0; i--)
        {
            if (restaurantManagers[i].Unlocked) return restaurantManagers[i].data;
        }
        return restaurantManagers[0].data;
    }
}
