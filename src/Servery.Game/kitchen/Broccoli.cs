using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// One floret of the broccoli game: it drops into the pot, splashes and sinks while it tumbles to a stop, turns a
/// brighter green with the highest heat it has seen, gives a little jump when it is done enough, and hops into its
/// plate when the batch is cooked.
/// </summary>
public sealed class Broccoli : GasPiece
{
    public const float SinkSpeed = 0.5f;
    public const string SplashSound = "splash";

    /// <summary>The florets' heads, tinted with the doneness (the stalk keeps its colour).</summary>
    public List<Shape> meshRenderer = new();

    public ParticleEmitter? underWaterFX;
    public ParticleEmitter? splashFX;
    public Vector3 waterSurfacePos;
    public Vector3 underWaterPos;
    public BroccoliPlate? broccoliPlate;

    public Broccoli()
        : base(dropDelay: 0.5f, parabolaStrength: 0.7f, new ColorRgba(0.36f, 0.52f, 0.24f), new ColorRgba(0.12f, 0.78f, 0.2f))
    {
    }

    /// <summary>In the water (landed and not yet jumped out).</summary>
    public bool InPot => OnTheHeat;

    protected override Transform? HopTarget => broccoliPlate?.broccoliPoint;

    public void Taken(Vector3 surface, Vector3 under, BroccoliPlate plate)
    {
        waterSurfacePos = surface;
        underWaterPos = under;
        broccoliPlate = plate;
        Drop(surface);
    }

    protected override void Settle()
    {
        underWaterFX?.Play();
        splashFX?.Emit(14);
        Scene.Services.TryGet<IAudio>()?.Play(SplashSound, 0.6f, 0.9f + 0.2f * (float)Scene.Random.NextDouble());
        StartRoutine(Sink());
    }

    /// <summary>Down to the bottom of the pot in two seconds, tumbling about all three axes, slower and slower.</summary>
    private IEnumerator Sink()
    {
        var random = Scene.Random;
        var spin = new Vector3(Spin(random), Spin(random), Spin(random));
        var euler = Vector3.Zero;
        float t = 0;
        while (t < 1f)
        {
            float dt = Time.DeltaTime;
            t += dt * SinkSpeed;
            Transform.Position = Vector3.Lerp(waterSurfacePos, underWaterPos, MathUtil.Clamp01(t));
            euler += spin * dt * MathUtil.Lerp(1f, 0f, MathUtil.Clamp01(t));
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(euler.Y * MathUtil.Deg2Rad, euler.X * MathUtil.Deg2Rad, euler.Z * MathUtil.Deg2Rad);
            yield return null;
        }
    }

    protected override void Tint(ColorRgba color)
    {
        foreach (var shape in meshRenderer) shape.Color = color;
    }

    protected override void StopCookingFx(bool clear)
    {
        underWaterFX?.Stop(clear);
        splashFX?.Stop(clear);
    }

    protected override void HoppedIn() => broccoliPlate?.BroccoliIn(this);

    protected override void Forget() => broccoliPlate = null;
}
