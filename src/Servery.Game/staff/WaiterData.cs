using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Staff;

/// <summary>A waiter's record: how many plates it carries and how fast it walks at its level.</summary>
public sealed class WaiterData : WorkerData
{
    public int baseMaxMeal = 4;
    public int upgradeMaxMealPerLevelAdd = 2;
    public int currentMaxMeal = 4;
    public Vector2 walkSpeedLimits = new(2.5f, 5f);
    public Curve walkSpeedEvolution = Curve.Line(0, 0, 1, 1);
    public float currentWalkSpeed;

    public WaiterData() => workerType = WorkerType.Waiter;

    public override void UpdateValues()
    {
        currentMaxMeal = baseMaxMeal + upgradeMaxMealPerLevelAdd * currentLevel;
        currentWalkSpeed = Lerp(walkSpeedLimits, walkSpeedEvolution.Evaluate(GetLevelPercentage()));
    }
}
