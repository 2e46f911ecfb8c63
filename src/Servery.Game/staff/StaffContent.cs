using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Game.Staff;

/// <summary>
/// Gives a restaurant's data the staff records its content authors, sorted by job. Dishwashers only come with dish
/// cleaning: without it there is nothing to wash, and a dishwasher for hire would take the player's money for nothing.
/// </summary>
public static class StaffContent
{
    public static void Apply(RestaurantData data, RestaurantContent content)
    {
        var chiefs = new List<ChiefData>();
        var waiters = new List<WaiterData>();
        var dishwashers = new List<DishwasherIAData>();
        foreach (var authored in content.Workers)
        {
            switch (authored.ToWorkerData(content.RestaurantPrefName))
            {
                case ChiefData c: chiefs.Add(c); break;
                case WaiterData w: waiters.Add(w); break;
                case DishwasherIAData d when !DVR.WITHOUT_CLEANING: dishwashers.Add(d); break;
            }
        }
        data.chiefDatas = chiefs.ToArray();
        data.waiterDatas = waiters.ToArray();
        data.dishwasherIADatas = dishwashers.ToArray();
    }
}
