using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// A piece of a restaurant's floor bought with money: a table, a decoration spot or anything else. Only the part the
/// restaurant's progression relies on is here: the kind, the terrace flag, the unlocked state and its change event.
/// </summary>
public class Chunk : Component
{
    public enum ChunkType
    {
        TABLE = 0,
        CUSTOM_SCENERY = 1,
        SIMPLE = 2,
    }

    public int ID;
    public ChunkType thisChunkType = ChunkType.TABLE;
    public bool onTerrace;
    public bool unlocked;

    /// <summary>Raised with the new unlocked state.</summary>
    public event Action<bool>? UnlockedChanged;

    public RestaurantManager? restaurantManager { get; private set; }
    public RestaurantData? restaurantData { get; private set; }

    public virtual void InitByRestaurant(RestaurantManager manager, RestaurantData data)
    {
        restaurantManager = manager;
        restaurantData = data;
        RaiseUnlockedChanged();
    }

    /// <summary>Unlocks now. <paramref name="discret"/> means quietly: no effect, no analytics, no haptic.</summary>
    public virtual void Unlocking(bool discret, bool regenerateNavMesh)
    {
        if (unlocked) return;
        unlocked = true;
        RaiseUnlockedChanged();
    }

    public virtual void Lock()
    {
        if (!unlocked) return;
        unlocked = false;
        RaiseUnlockedChanged();
    }

    protected void RaiseUnlockedChanged() => UnlockedChanged?.Invoke(unlocked);
}
