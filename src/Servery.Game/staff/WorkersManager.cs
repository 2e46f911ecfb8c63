/*
 * Keeps two flag arrays parallel to the children of the waiter and chef point objects; flag i is
 * true while child i is free. InitByRestaurant frees the spots, then collects the workers below
 * this object and passes itself to each. The Get methods claim a spot through Take, and the Free
 * methods find it again by its Transform, so a taker has to hand back the same Transform it was
 * given.
 */
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Staff;

/// <summary>
/// A restaurant's staff: starts every staff member below it, and hands out the waiters' waiting spots and the chefs'
/// rest spots, one staff member per spot while spots last.
/// </summary>
public sealed class WorkersManager : Component
{
    public Transform? hiredKitchenPoint;
    public GameObject? chiefPoints;
    public Transform? dishwashersPoint;
    public GameObject? waiterPoints;
    public bool[] chiefPointsAvailability = Array.Empty<bool>();
    public bool[] waiterPointsAvailability = Array.Empty<bool>();
    public readonly List<Worker> workers = new();
    public RestaurantData? restaurantData;

    public void InitByRestaurant(RestaurantData data)
    {
        restaurantData = data;
        // The flags are rebuilt before any worker's InitByManager runs: with the arrays still
        // empty, Take would send everyone who asks to the first child.
        waiterPointsAvailability = Free(waiterPoints);
        chiefPointsAvailability = Free(chiefPoints);
        workers.Clear();
        GetComponentsInChildren(includeInactive: true, workers);
        foreach (var worker in workers) worker.InitByManager(this, data);
    }

    private static bool[] Free(GameObject? parent)
    {
        var flags = new bool[parent?.Children.Count ?? 0];
        Array.Fill(flags, true);
        return flags;
    }

    public Transform? GetAvailableWaiterPoint() => Take(waiterPoints, waiterPointsAvailability);

    public Transform? GetAvailableChiefPoint() => Take(chiefPoints, chiefPointsAvailability);

    public void FreeWaiterPoint(Transform point) => Free(waiterPoints, waiterPointsAvailability, point);

    public void FreeChiefPoint(Transform point) => Free(chiefPoints, chiefPointsAvailability, point);

    /// <summary>The first free spot, now taken; with every spot taken, the first one, shared.</summary>
    private static Transform? Take(GameObject? parent, bool[] free)
    {
        if (parent == null || parent.Children.Count == 0) return null;
        var children = parent.Children;
        for (int i = 0; i < children.Count && i < free.Length; i++)
        {
            if (!free[i]) continue;
            free[i] = false;
            return children[i].Transform;
        }
        // With three spots and four waiters, the fourth gets child 0 and no flag changes.
        return children[0].Transform;
    }

    private static void Free(GameObject? parent, bool[] free, Transform point)
    {
        if (parent == null) return;
        var children = parent.Children;
        for (int i = 0; i < children.Count && i < free.Length; i++)
        {
            // A Transform that is not a child of the parent matches nothing and leaves the flags
            // unchanged.
            if (children[i].Transform == point) free[i] = true;
        }
    }
}
