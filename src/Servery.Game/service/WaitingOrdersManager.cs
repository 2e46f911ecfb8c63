using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Service;

/// <summary>
/// The restaurant's order book: per dish, how many plates waiting tables still want. Tables add their order when they
/// choose it and each served plate takes one off (through the dish). Counts never go below zero.
/// It also tells the waiting tables, in the order they started waiting, when plates were cooked or taken, so each may
/// reconsider its order: one subscription for the whole restaurant instead of one per table and order, which would
/// make garbage at every order.
/// </summary>
public sealed class WaitingOrdersManager : Component, IWaitingOrders
{
    public RestaurantData? restaurantData;

    /// <summary>Plates still wanted, per dish. An entry stays once created, even at 0.</summary>
    public Dictionary<FoodPlateData, int> ordersByFood = new();

    /// <summary>Raised with the dish and its new count after every change.</summary>
    public event Action<FoodPlateData, int>? OrderQuantityChanged;

    private readonly List<Table> orderChecks = new(16);
    private readonly List<FoodPlateData> watchedDishes = new(8);
    private ServingComponent? watchedStack;
    private Action? checkOrders;

    public void InitByRestaurantData(RestaurantData data)
    {
        restaurantData = data;
        ordersByFood = new Dictionary<FoodPlateData, int>();
    }

    /// <summary>
    /// From now on <paramref name="table"/> reconsiders its order whenever a dish's plates are cooked and, without dish
    /// cleaning, whenever the avatar takes a plate; after the tables that asked before it.
    /// </summary>
    public void AddOrderCheck(Table table)
    {
        orderChecks.Remove(table);
        orderChecks.Add(table);
        Watch();
    }

    public void RemoveOrderCheck(Table table) => orderChecks.Remove(table);

    private void Watch()
    {
        checkOrders ??= CheckOrders;
        if (watchedDishes.Count == 0 && restaurantData != null)
        {
            foreach (var dish in restaurantData.foodBank.foodPlateDatas)
            {
                dish.onMealPlatePrepared -= checkOrders;
                dish.onMealPlatePrepared += checkOrders;
                watchedDishes.Add(dish);
            }
        }
        var stack = DVR.WITHOUT_CLEANING ? Player.InstanceOrNull?.myServingComponent : null;
        if (stack == watchedStack) return;
        if (watchedStack != null) watchedStack.onTakeFood -= checkOrders;
        watchedStack = stack;
        if (stack != null)
        {
            stack.onTakeFood -= checkOrders;
            stack.onTakeFood += checkOrders;
        }
    }

    private void CheckOrders()
    {
        // A table never leaves the list while reconsidering, but the count is held in case one ever does.
        int count = orderChecks.Count;
        for (int i = 0; i < count && i < orderChecks.Count; i++) orderChecks[i].ChoosePlateToWaitingFor();
    }

    protected override void OnDestroy()
    {
        if (checkOrders == null) return;
        foreach (var dish in watchedDishes) dish.onMealPlatePrepared -= checkOrders;
        if (watchedStack != null) watchedStack.onTakeFood -= checkOrders;
    }

    public void AddOrder(FoodPlateData dish, int quantity)
    {
        ordersByFood.TryGetValue(dish, out int count);
        count += quantity;
        ordersByFood[dish] = count;
        OrderQuantityChanged?.Invoke(dish, count);
    }

    public void RemoveOrder(FoodPlateData dish, int count)
    {
        if (!ordersByFood.TryGetValue(dish, out int current)) return;
        current = Math.Max(0, current - count);
        ordersByFood[dish] = current;
        OrderQuantityChanged?.Invoke(dish, current);
    }

    public bool CheckOrderForSpecificFoodPlateDataExist(FoodPlateData dish) =>
        ordersByFood.TryGetValue(dish, out int count) && count > 0;

    /// <summary>Dishes with an entry, including entries at 0.</summary>
    public int GetOrderCount() => ordersByFood.Count;

    public void VisitOrders(Action<FoodPlateData, int> visitor)
    {
        foreach (var pair in ordersByFood) visitor(pair.Key, pair.Value);
    }
}
