using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Game.Kitchen;

/// <summary>Pairs a restaurant's worktops with its dishes: the i-th active worktop serves the i-th dish of the food bank.</summary>
public sealed class WorktopsManager : Component
{
    public Worktop[] worktops = Array.Empty<Worktop>();
    public RestaurantData? restaurantData;

    public void InitByRestaurant(RestaurantData data)
    {
        restaurantData = data;
        worktops = GetComponentsInChildren<Worktop>(includeInactive: false).ToArray();
        var dishes = data.foodBank.foodPlateDatas;
        int count = Math.Min(worktops.Length, dishes.Length);
        if (worktops.Length != dishes.Length)
            Scene.Log.Warn($"{data.name}: {worktops.Length} worktops for {dishes.Length} dishes; only the first {count} are paired.");
        for (int i = 0; i < count; i++)
        {
            var worktop = worktops[i];
            worktop.foodPickerSlot ??= FindCounter(dishes[i]);
            worktop.InitByManager(this, data, dishes[i]);
        }
    }

    /// <summary>The dish's counter among the restaurant's, when the content placed it apart from the worktop.</summary>
    private FoodPickerSlot? FindCounter(FoodPlateData dish)
    {
        var restaurant = GameObject.Parent ?? GameObject;
        foreach (var slot in restaurant.GetComponentsInChildren<FoodPickerSlot>(includeInactive: true))
        {
            if (slot.foodData == dish) return slot;
        }
        return null;
    }
}
