using Servery.Game.Core;

namespace Servery.Game.Service;

/// <summary>Where a completed table reports to its restaurant's missions: one table served, and that many plates of its dish.</summary>
public static class TableMissionReports
{
    public static void ServedTable(RestaurantData? restaurant, FoodPlateData dish, int plates) =>
        restaurant?.missionManager?.ReportServedTable(dish, plates);
}
