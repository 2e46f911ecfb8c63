using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Service;

/// <summary>
/// A restaurant's dishes, in worktop order (the i-th worktop cooks the i-th dish), and the choice of what a new order
/// asks for: which dish, and how many plates, growing with the customers served over the whole game.
/// </summary>
public sealed class FoodPlateBank
{
    /// <summary>The tutorial's override of the order choice.</summary>
    public enum foodStep
    {
        NONE = 0,
        STEP1 = 1,
        STEP2 = 2,
        STEP3 = 3,
    }

    /// <summary>Customers that finished eating over the whole game; orders grow with it.</summary>
    public const string CustomerServedCountKey = "CustomerServedCount";

    public FoodPlateData[] foodPlateDatas = Array.Empty<FoodPlateData>();

    /// <summary>Maps the drawn progress value to a share of the largest order.</summary>
    public Curve countFoodDataProgressionCurve = Curve.Line(0f, 0f, 1f, 1f);

    public foodStep foodStepState = foodStep.NONE;
    public FoodPlateData? foodDataStep1;
    public FoodPlateData? foodDataStep2;

    /// <summary>Every dish starts in its restaurant, in order, before the plate stocks do.</summary>
    public void InitByRestaurantData(RestaurantData restaurantData)
    {
        foreach (var dish in foodPlateDatas) dish.InitByFoodBank(restaurantData);
    }

    /// <summary>The dish a new order asks for.</summary>
    public FoodPlateData GetRandomFoodData()
    {
        switch (foodStepState)
        {
            case foodStep.STEP1 when foodDataStep1 != null:
                return foodDataStep1;
            case foodStep.STEP2 when foodDataStep2 != null:
                return foodDataStep2;
            case foodStep.STEP3 when foodDataStep1 != null && foodDataStep2 != null:
                return Random.Next(0, 2) == 1 ? foodDataStep1 : foodDataStep2;
        }
        if (foodPlateDatas.Length == 0) throw new InvalidOperationException("A restaurant without dishes cannot take orders.");
        return foodPlateDatas[Random.Next(0, foodPlateDatas.Length)];
    }

    /// <summary>
    /// How many plates a new order asks for, at a table with <paramref name="tablePlacesCount"/> places (chairs or
    /// not). Early in the game most orders are one plate; as customers are served the draw reaches the full table.
    /// </summary>
    public int GetRandomCountFoodData(int tablePlacesCount)
    {
        switch (foodStepState)
        {
            case foodStep.STEP1:
                return 1;
            case foodStep.STEP2:
            case foodStep.STEP3:
                return 2;
        }
        float max = Math.Min(tablePlacesCount, DVR.DISH_PER_CUSTOMER_MAX);
        float t = MathUtil.Clamp01(countFoodDataProgressionCurve.Evaluate(GetCustomerFoodCountPercentage()));
        return (int)MathUtil.Lerp(1f, max, t);
    }

    /// <summary>A progress value drawn in [0, hi], where hi reaches 1 after (increment × max) customers served.</summary>
    public float GetCustomerFoodCountPercentage()
    {
        int served = Scene.Current.Services.Get<ISettingsStore>().GetInt(CustomerServedCountKey);
        float hi = served / DVR.DISH_PER_CUSTOMER_INCREMENT / DVR.DISH_PER_CUSTOMER_MAX;
        return (float)Random.NextDouble() * hi;
    }

    public int IndexOf(FoodPlateData dish) => Array.IndexOf(foodPlateDatas, dish);

    private static Random Random => Scene.Current.Random;
}
