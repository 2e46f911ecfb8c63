using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Game.Staff;

namespace Servery.Game.Missions;

/// <summary>
/// The scene service through which the wallet, the upgrades, the worktops and the staff reach the missions: money and
/// upgrades count for the restaurant the avatar is in, cooked plates for the restaurant of their dish, a hire for the
/// restaurant of the worker.
/// </summary>
public sealed class MissionReports : IMissionProgressSink, IKitchenMissionSink, IStaffMissionSink
{
    public void IncreaseMissionCompletionValue(EconomyReports.MissionKind kind, float value)
    {
        var manager = ActiveManager();
        if (manager == null) return;
        var type = kind switch
        {
            EconomyReports.MissionKind.Earn_X_Money => MissionManager.MissionType.Earn_X_Money,
            EconomyReports.MissionKind.Spend_X_Money => MissionManager.MissionType.Spend_X_Money,
            _ => MissionManager.MissionType.Upgrade_Player_X_Times,
        };
        manager.IncreaseMissionCompletionValue(type, value);
    }

    public void IncreaseMissionCompletionValue(StaffReports.MissionKind kind, float value, WorkerData? filter)
    {
        var manager = filter?.restaurantData?.missionManager ?? ActiveManager();
        if (manager == null) return;
        if (kind == StaffReports.MissionKind.Hire_X_Waiters && filter != null) manager.ReportHired(filter);
        else manager.IncreaseMissionCompletionValue(
            kind == StaffReports.MissionKind.Hire_X_Waiters ? MissionManager.MissionType.Hire_X_Waiters : MissionManager.MissionType.Upgrade_Waiters_X_Times,
            value);
    }

    private static MissionManager? ActiveManager() =>
        RestaurantTransitionManager.InstanceOrNull is { initiated: true } t ? t.ActiveRestaurantData.missionManager : null;

    public void DishesCooked(FoodPlateData food, int count) => food.restaurantData?.missionManager?.ReportCooked(food, count);
}
