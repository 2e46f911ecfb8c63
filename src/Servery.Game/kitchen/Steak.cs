using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// One patty of the burger game: it falls onto the pan, sizzles and drifts there, browns with the highest heat it has
/// seen, gives a little jump when it is done enough, and flips into its plate when the batch is cooked.
/// </summary>
public sealed class Steak : GasPiece
{
    public const float DriftSpeed = 0.3f;
    public const float DriftRadius = 0.1f;

    public Shape? steakRenderer;
    public ParticleEmitter? cookingFX;
    public BurgerPlate? burgerPlate;

    public Steak()
        : base(dropDelay: 0.4f, parabolaStrength: 0.6f, new ColorRgba(0.86f, 0.36f, 0.38f), new ColorRgba(0.42f, 0.22f, 0.1f))
    {
    }

    /// <summary>On the pan (landed and not yet flipped).</summary>
    public bool OnPan => OnTheHeat;

    /// <summary>Sitting in its pool, so a piece can never be handed back twice.</summary>
    public bool inPool => miniGame is BurgerMiniGame game && game.steaks.Contains(this);

    protected override Transform? HopTarget => burgerPlate?.steakPoint;

    public void Taken(Vector3 cookingPos, BurgerPlate plate)
    {
        burgerPlate = plate;
        Drop(cookingPos);
    }

    protected override void Settle()
    {
        cookingFX?.Play();
        StartRoutine(Drift());
    }

    /// <summary>A lazy slide and turn on the oil, slowing to a stop.</summary>
    private IEnumerator Drift()
    {
        var random = Scene.Random;
        var start = Transform.Position;
        float angle = (float)random.NextDouble() * MathF.Tau;
        float radius = (float)random.NextDouble() * DriftRadius;
        var target = start + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
        float spin = Spin(random);
        float progress = 0;
        while (progress < 1f)
        {
            float dt = Time.DeltaTime;
            progress = Math.Min(1f, progress + dt * DriftSpeed);
            Transform.Position = Vector3.Lerp(start, target, progress);
            Transform.YawDegrees += spin * (1f - progress) * dt;
            yield return null;
        }
    }

    protected override void Tint(ColorRgba color)
    {
        if (steakRenderer != null) steakRenderer.Color = color;
    }

    protected override void StopCookingFx(bool clear) => cookingFX?.Stop(clear);

    protected override void HoppedIn() => burgerPlate?.SteakIn(this);

    protected override void Forget() => burgerPlate = null;
}
