namespace Servery.Game.Service;

/// <summary>
/// What the dishes and the carried stack need of a restaurant's order book: whether a dish is wanted, and that plates
/// of it were served. The order book of the tables implements it.
/// </summary>
public interface IWaitingOrders
{
    bool CheckOrderForSpecificFoodPlateDataExist(FoodPlateData dish);

    void RemoveOrder(FoodPlateData dish, int count);
}
