using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Game.Staff;

/// <summary>
/// A chef's record: the dish it cooks, how fast it walks and how fast it prepares a plate at its level. Without cooking
/// (the chefs do all of it) its own pair of limits applies.
/// </summary>
public sealed class ChiefData : WorkerData
{
    public FoodPlateData? foodPlateData;

    /// <summary>The dish's name as content gives it; the restaurant's dish of that name is looked up at start.</summary>
    public string foodName = "";

    public Vector2 walkSpeedLimits = new(2.5f, 4f);
    public Vector2 walkSpeedLimitsWithoutCooking = new(3f, 4.5f);
    public Curve walkSpeedEvolution = Curve.Line(0, 0, 1, 1);
    public Vector2 preparationSpeedLimits = new(0.25f, 0.6f);
    public Vector2 preparationSpeedLimitsWithoutCooking = new(0.4f, 1f);
    public Curve preparationSpeedEvolution = Curve.Line(0, 0, 1, 1);
    public float currentWalkSpeed;
    public float currentPreparationSpeed;
    public Chief? chiefInstance;

    public ChiefData() => workerType = WorkerType.Chief;

    public override void InitData(RestaurantData restaurantData)
    {
        if (foodPlateData == null && foodName.Length > 0)
            foodPlateData = Array.Find(restaurantData.foodBank.foodPlateDatas, d => d.foodName == foodName || d.name == foodName);
        base.InitData(restaurantData);
    }

    public override void UpdateValues()
    {
        float p = GetLevelPercentage();
        bool withoutCooking = DVR.WITHOUT_COOKING;
        currentWalkSpeed = Lerp(withoutCooking ? walkSpeedLimitsWithoutCooking : walkSpeedLimits, walkSpeedEvolution.Evaluate(p));
        currentPreparationSpeed = Lerp(withoutCooking ? preparationSpeedLimitsWithoutCooking : preparationSpeedLimits, preparationSpeedEvolution.Evaluate(p));
    }
}
