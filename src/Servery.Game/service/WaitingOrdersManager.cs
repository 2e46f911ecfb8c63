using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Service;

/// <summary>
/// The restaurant's order book: per dish, how many plates waiting tables still want. Tables add their order when they
/// choose it and each served plate takes one off (through the dish). Counts never go below zero.
/// </summary>
public sealed class WaitingOrdersManager : Component, IWaitingOrders
{
    public RestaurantData? restaurantData;

    /// <summary>Plates still wanted, per dish. An entry stays once created, even at 0.</summary>
    public Dictionary<FoodPlateData, int> ordersByFood = new();

    /// <summary>Raised with the dish and its new count after every change.</summary>
    public event Action<FoodPlateData, int>? OrderQuantityChanged;

    public void InitByRestaurantData(RestaurantData data)
    {
        restaurantData = data;
        ordersByFood = new Dictionary<FoodPlateData, int>();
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
