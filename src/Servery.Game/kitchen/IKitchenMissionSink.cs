using Servery.Game.Service;

namespace Servery.Game.Kitchen;

/// <summary>
/// Receives the "cook dishes" mission progress of the worktops: the missions subsystem installs one as a scene service
/// and counts the report only for its cooking missions of that dish. Until it exists, reports go nowhere.
/// </summary>
public interface IKitchenMissionSink
{
    void DishesCooked(FoodPlateData food, int count);
}
