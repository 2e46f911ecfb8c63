using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Staff;

/// <summary>
/// The dishwasher's record: how fast it washes and how fast it takes dirty plates at its level. The dishwasher itself
/// comes with dish cleaning; until then the record can be hired and levelled like any other.
/// </summary>
public sealed class DishwasherIAData : WorkerData
{
    public Vector2 cleaningSpeedLimits = new(0.3f, 1f);
    public Curve cleaningSpeedEvolution = Curve.Line(0, 0, 1, 1);
    public Vector2 takingSpeedLimits = new(0.5f, 1.5f);
    public Curve takingSpeedEvolution = Curve.Line(0, 0, 1, 1);
    public float currentCleaningSpeed;
    public float currentTakingSpeed;

    /// <summary>The dishwasher that works from this record, once dish cleaning builds one.</summary>
    public Worker? dishwasherInstance;

    public DishwasherIAData() => workerType = WorkerType.Dishwasher;

    public override void UpdateValues()
    {
        float p = GetLevelPercentage();
        currentCleaningSpeed = Lerp(cleaningSpeedLimits, cleaningSpeedEvolution.Evaluate(p));
        currentTakingSpeed = Lerp(takingSpeedLimits, takingSpeedEvolution.Evaluate(p));
    }
}
