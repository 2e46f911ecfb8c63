using Servery.Engine;

namespace Servery.Game.Dishwashing;

/// <summary>
/// The boost's tool: while held over a plate it sprays it in bursts, and four bursts wash it, so several plates on
/// the sink are washed with one sweep.
/// </summary>
public sealed class WaterPipe : DishwashingTool
{
    public const float BurstSeconds = 0.12f;

    public float reach = 0.45f;
    public ParticleEmitter? wateringFX;
    private float sinceBurst;

    protected override void Step(float deltaTime)
    {
        base.Step(deltaTime);
        isCleaning = isHolding || movedByKeys;
        SetPlaying(wateringFX, isCleaning);
        var area = dishwashingArea;
        if (!isCleaning || area == null)
        {
            sinceBurst = 0;
            return;
        }
        sinceBurst += deltaTime;
        if (sinceBurst < BurstSeconds) return;
        sinceBurst -= BurstSeconds;
        var at = Transform.Position;
        // Backwards: a washed plate leaves the list.
        for (int i = area.currentPlates.Count - 1; i >= 0 && i < area.currentPlates.Count; i--)
        {
            var plate = area.currentPlates[i];
            var d = plate.Transform.Position - at;
            d.Y = 0;
            if (d.LengthSquared() <= reach * reach) plate.CleaningByWateringPipe();
        }
    }

    public override void DeactivateTool()
    {
        base.DeactivateTool();
        SetPlaying(wateringFX, false);
    }
}
