using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Dishwashing;

/// <summary>
/// For trying the sink game straight away: once the restaurants have started, a few plates of every stock go the whole
/// road (cooked, served, eaten) so they are dirty, then the first sink of the active restaurant opens, as if the avatar
/// had waited on it; then it removes itself.
/// </summary>
public sealed class DishwashingDebugStarter : Component
{
    public const int PlatesPerStock = 2;

    public static DishwashingDebugStarter Add(Scene scene) => scene.CreateObject("Dishwashing debug").AddComponent<DishwashingDebugStarter>();

    protected override void Update()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || !transitions.initiated) return;
        var data = transitions.ActiveRestaurantData;
        var manager = data.dishwashingManager;
        if (manager == null || manager.myDishwashingAreas.Length == 0)
        {
            Scene.Log.Warn("The sink game needs dish cleaning on: --tuning with {\"B_WITHOUT_CLEANING\": false}.");
        }
        else
        {
            foreach (var dish in data.foodBank.foodPlateDatas)
            {
                var stock = dish.containerData;
                if (stock == null || stock.DirtyCount >= PlatesPerStock) continue;
                int count = Math.Min(PlatesPerStock - stock.DirtyCount, stock.CleanCount);
                if (count <= 0) continue;
                dish.TakeCleanPlate(count);
                dish.MealPlatePrepared(count);
                dish.TakeMealPlate(count);
                dish.ServePlate(count);
                dish.PlatesGoDirty(count);
            }
            if (!manager.myDishwashingAreas[0].StartMiniGame()) Scene.Log.Warn("The sink game could not open: nothing is dirty.");
        }
        Scene.Destroy(GameObject);
    }
}
