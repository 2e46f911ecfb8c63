using Servery.Game.Core;

namespace Servery.Game.Service;

/// <summary>
/// Where a completed table reports to the restaurant's missions: one table served, and that many plates of its dish.
/// The missions plug in here when they exist; until then the reports go nowhere and no caller changes.
/// </summary>
public static class TableMissionReports
{
    public static void ServedTable(RestaurantData? restaurant, FoodPlateData dish, int plates)
    {
        _ = restaurant;
        _ = dish;
        _ = plates;
    }
}
