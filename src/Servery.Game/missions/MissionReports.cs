using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Service;

namespace Servery.Game.Missions;

/// <summary>
/// The scene service through which the wallet, the upgrades and the worktops reach the missions: money and upgrades
/// count for the restaurant the avatar is in, cooked plates for the restaurant of their dish.
/// </summary>
public sealed class MissionReports : IMissionProgressSink, IKitchenMissionSink
{
    public void IncreaseMissionCompletionValue(EconomyReports.MissionKind kind, float value)
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || !transitions.initiated) return;
        var type = kind switch
        {
            EconomyReports.MissionKind.Earn_X_Money => MissionManager.MissionType.Earn_X_Money,
            EconomyReports.MissionKind.Spend_X_Money => MissionManager.MissionType.Spend_X_Money,
            _ => MissionManager.MissionType.Upgrade_Player_X_Times,
        };
        transitions.ActiveRestaurantData.missionManager?.IncreaseMissionCompletionValue(type, value);
    }

    public void DishesCooked(FoodPlateData food, int count) => food.restaurantData?.missionManager?.ReportCooked(food, count);
}
