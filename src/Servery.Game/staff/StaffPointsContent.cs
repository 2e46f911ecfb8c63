using System.Globalization;
using System.Numerics;
using Servery.Game.Content;

namespace Servery.Game.Staff;

/// <summary>
/// Where a restaurant's staff stand, as authored in its "staffPoints" object: the kitchen spot newly hired staff walk in
/// from, the waiters' waiting spots, the chefs' rest spots and the dishwasher's spot. Staff face the dining room there.
/// </summary>
public sealed record StaffPointsContent(Vector2 HiredKitchenPoint, IReadOnlyList<Vector2> WaiterPoints, IReadOnlyList<Vector2> ChiefPoints, Vector2 DishwashersPoint)
{
    public static StaffPointsContent? Read(ContentNode n, Func<Vector2, bool> onFloor)
    {
        int before = n.Errors.Count;
        var kitchen = n.Vec2("hiredKitchenPoint");
        var waiters = n.Values("waiterPoints", true, p => p.AsVec2());
        var chiefs = n.Values("chiefPoints", true, p => p.AsVec2());
        var dishwasher = n.Vec2("dishwashersPoint", kitchen);
        if (n.Has("waiterPoints") && waiters.Count == 0) n.Error("waiterPoints", "needs at least one spot");
        if (n.Has("chiefPoints") && chiefs.Count == 0) n.Error("chiefPoints", "needs at least one spot");
        Check(n, "hiredKitchenPoint", kitchen, onFloor);
        Check(n, "dishwashersPoint", dishwasher, onFloor);
        for (int i = 0; i < waiters.Count; i++) Check(n, "waiterPoints[" + i.ToString(CultureInfo.InvariantCulture) + "]", waiters[i], onFloor);
        for (int i = 0; i < chiefs.Count; i++) Check(n, "chiefPoints[" + i.ToString(CultureInfo.InvariantCulture) + "]", chiefs[i], onFloor);
        return n.Errors.Count > before ? null : new StaffPointsContent(kitchen, waiters, chiefs, dishwasher);
    }

    private static void Check(ContentNode n, string field, Vector2 p, Func<Vector2, bool> onFloor)
    {
        if (!onFloor(p)) n.Error(field, $"position ({RestaurantLoader.Fmt(p)}) is not on the floor");
    }
}
