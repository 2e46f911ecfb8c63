using Servery.Engine;
using Servery.Game.Content;

namespace Servery.Game.Core;

/// <summary>
/// A piece of a restaurant's floor bought with money: a table, a decoration spot or anything else. It holds the price
/// still to pay (saved, and fixed the first time the chunk is seen), the unlocked state and what it contains; its
/// <see cref="ChunkUnlocker"/> is the pad that takes the money.
/// </summary>
public class Chunk : Component
{
    public enum ChunkType
    {
        TABLE = 0,
        CUSTOM_SCENERY = 1,
        SIMPLE = 2,
    }

    public const string TablesUnlockedCountKey = "TablesUnlockedCount";
    public const string TutorialStepKey = "Tutorial_Step";

    /// <summary>The tutorial keeps customers away from this chunk's table until it reaches <see cref="TutorialStepForGatedTable"/>.</summary>
    public const int TutorialGatedChunkID = 2;

    public const int TutorialStepForGatedTable = 4;

    public const string PurchaseSound = "chunk_purchase";

    public int ID;
    public ChunkType thisChunkType = ChunkType.TABLE;
    public bool onTerrace;
    public IChunkScenery? customScenery;
    public Chunk[] linkedChunks = Array.Empty<Chunk>();
    public bool unlocked;
    public bool unavailableOnAwake;
    public int unlockPrice = 1000;
    public int unlockPrice_lowCostVersion = 100;
    public int priceRemaining;
    public ChunkUnlocker? unlocker;
    public IChunkTable? table;

    /// <summary>What the chunk was built from (its table's places and points), when it came from content.</summary>
    public ChunkContent? content;

    /// <summary>Raised with the new unlocked state.</summary>
    public event Action<bool>? UnlockedChanged;

    /// <summary>Raised with the new remaining price.</summary>
    public event Action<int>? onPriceRemainingChanged;

    public RestaurantManager? restaurantManager { get; private set; }
    public RestaurantData? restaurantData { get; private set; }

    private string priceKey = "";

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    /// <summary>The saved key of the remaining price: pref + "_Chunk_" + ID + "_Money_Remaining".</summary>
    public static string PriceRemainingKey(string pref, int id) => pref + "_Chunk_" + id + "_Money_Remaining";

    public virtual void InitByRestaurant(RestaurantManager manager, RestaurantData data)
    {
        restaurantManager = manager;
        restaurantData = data;
        priceKey = PriceRemainingKey(data.restaurant_pref_name, ID);
        unlocker?.Init(this);

        if (thisChunkType == ChunkType.TABLE) table = GetComponentInChildren<IChunkTable>();

        if (Store.HasKey(priceKey))
        {
            priceRemaining = Store.GetInt(priceKey);
        }
        else
        {
            // Fixed the first time the chunk is seen: later changes of the remote values do not reprice it.
            int chosen = DVR.LOW_COST_BALANCING ? unlockPrice_lowCostVersion : unlockPrice;
            priceRemaining = (int)(chosen * DVR.TABLES_PRICE_MULTIPLICATOR);
            Store.SetInt(priceKey, priceRemaining);
        }
        onPriceRemainingChanged?.Invoke(priceRemaining);

        unlocked = priceRemaining <= 0;
        unlocker?.SetLockState(!unlocked);
        RaiseUnlockedChanged();

        if (thisChunkType == ChunkType.CUSTOM_SCENERY) customScenery?.InitByChunk(data.restaurant_pref_name, ID);
        if (thisChunkType == ChunkType.TABLE) table?.InitByChunk(manager, data);

        if (unavailableOnAwake) unlocker?.SetUnavailable();
    }

    /// <summary>Pays part of the price; true when this payment opened the chunk.</summary>
    public bool SpendMoneyToUnlock(float decrementValue)
    {
        priceRemaining -= (int)decrementValue;
        Store.SetInt(priceKey, priceRemaining);
        onPriceRemainingChanged?.Invoke(priceRemaining);
        if (priceRemaining > 0) return false;

        Unlocking(discret: false, regenerateNavMesh: true);
        // Only a paid unlock is progress: loading or a tutorial opening a chunk is not.
        restaurantData?.missionManager?.ReportChunkBought(ID);
        return true;
    }

    /// <summary>
    /// Unlocks now, with the linked chunks. <paramref name="discret"/> means quietly: no effect, no analytics, no haptic,
    /// no choice of decoration. With <paramref name="regenerateNavMesh"/> the walkable surface is rebuilt once, after
    /// the linked chunks have opened too.
    /// </summary>
    public virtual void Unlocking(bool discret, bool regenerateNavMesh)
    {
        if (unlocked) return;
        // A terrace chunk is opened by its terrace, which keeps its own saved opening: the chunk stays unpaid.
        if (!onTerrace) Store.SetInt(priceKey, 0);
        if (thisChunkType == ChunkType.TABLE && !onTerrace)
            Store.SetInt(TablesUnlockedCountKey, Store.GetInt(TablesUnlockedCountKey) + 1);

        unlocked = true;
        RaiseUnlockedChanged();
        unlocker?.Acquired(discret, onTerrace);

        foreach (var linked in linkedChunks) linked.Unlocking(discret, regenerateNavMesh: false);

        if (!discret)
        {
            if (thisChunkType == ChunkType.CUSTOM_SCENERY) customScenery?.StartCustom();
            Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Success);
            Scene.Services.TryGet<IAudio>()?.Play(PurchaseSound);
        }
        if (regenerateNavMesh) MapManager.InstanceOrNull?.RegenerateNavMesh();
    }

    /// <summary>Locks an unlocked chunk again (the terrace's time ran out); the price saved before comes back.</summary>
    public virtual void Lock()
    {
        if (!unlocked) return;
        Store.SetInt(priceKey, priceRemaining);
        unlocked = false;
        RaiseUnlockedChanged();
        if (thisChunkType == ChunkType.TABLE) table?.Abort();
        unlocker?.UnAcquired();
    }

    /// <summary>Whether customers may choose this chunk's table now.</summary>
    public bool IsTableAvailable()
    {
        if (ID == TutorialGatedChunkID && restaurantData is { HasTutorial: true }
            && Store.GetInt(TutorialStepKey) < TutorialStepForGatedTable) return false;
        return table != null && table.IsSlotAvailable();
    }

    public void SetAvailable() => unlocker?.SetAvailable();

    public void SetUnavailable() => unlocker?.SetUnavailable();

    public IChunkTable? GetTable() => table;

    public int GetChunkID() => ID;

    public string GetRestaurantName() => restaurantData?.restaurant_pref_name ?? "";

    protected void RaiseUnlockedChanged() => UnlockedChanged?.Invoke(unlocked);
}
