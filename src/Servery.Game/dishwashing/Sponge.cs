using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Dishwashing;

/// <summary>The normal tool: every dirt point it passes over while rubbing is cleaned.</summary>
public sealed class Sponge : DishwashingTool
{
    /// <summary>How close (on the plane) the sponge's centre must pass to a point to clean it.</summary>
    public float reach = 0.2f;

    public ParticleEmitter? foamFX;

    protected override void Step(float deltaTime)
    {
        base.Step(deltaTime);
        isCleaning = isHolding || movedByKeys;
        var area = dishwashingArea;
        if (!plateCleaningAvailable || area == null || area.currentPlates.Count == 0) return;
        var plate = area.currentPlates[0];
        SetPlaying(foamFX, isCleaning && plate.onCleaningPlace);
        if (!isCleaning || !plate.onCleaningPlace) return;
        var at = Transform.Position;
        float reach2 = reach * reach;
        foreach (var point in plate.myCleaningPoint)
        {
            if (point.isCleaned) continue;
            var d = point.Transform.Position - at;
            d.Y = 0;
            if (d.LengthSquared() <= reach2) point.Touched();
            if (plate.cleaned) return;
        }
    }

    public override void StopCleaningFX()
    {
        base.StopCleaningFX();
        SetPlaying(foamFX, false);
    }
}
