using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// One floret of the broccoli game: it drops into the pot, splashes and sinks while it tumbles to a stop, turns a
/// brighter green with the highest heat it has seen, gives a little jump when it is done enough, and hops into its
/// plate when the batch is cooked.
/// </summary>
public sealed class Broccoli : Component
{
    public const float DropHeight = 2f;
    public const float SinkSpeed = 0.5f;
    public const float MaxSpinDegrees = 100f;
    public const float JumpSpeed = 4f;
    public const string SplashSound = "splash";

    public Curve parabolaCurve = new(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
    public Curve parabolaSpeed = Curve.EaseInOut(0, 0, 1, 1);
    public float parabolaStrength = 0.7f;

    /// <summary>The florets' heads, tinted with the doneness (the stalk keeps its colour).</summary>
    public List<Shape> meshRenderer = new();

    public ColorRgba noCookedColor = new(0.36f, 0.52f, 0.24f);
    public ColorRgba cookedColor = new(0.12f, 0.78f, 0.2f);
    public ParticleEmitter? underWaterFX;
    public ParticleEmitter? splashFX;
    public ParticleEmitter? trail;
    public float dropDelay = 0.5f;
    public Vector3 initialScale = Vector3.One;
    public GameObject? initialParent;
    public BroccoliMiniGame? broccoliMiniGame;
    public Vector3 waterSurfacePos;
    public Vector3 underWaterPos;
    public BroccoliPlate? broccoliPlate;
    public float lastCookingPercentage;
    public bool visuallyCooked;

    private Action? landed;

    /// <summary>In the water (landed and not yet jumped out).</summary>
    public bool InPot { get; private set; }

    public void Init(BroccoliMiniGame game)
    {
        broccoliMiniGame = game;
        landed = Landed;
        initialScale = Transform.LocalScale;
        initialParent = GameObject.Parent;
        GameObject.SetActive(false);
    }

    public void Taken(Vector3 surface, Vector3 under, BroccoliPlate plate)
    {
        waterSurfacePos = surface;
        underWaterPos = under;
        broccoliPlate = plate;
        InPot = false;
        if (initialParent != null) GameObject.SetParent(initialParent);
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.LocalScale = initialScale;
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = surface + Vector3.UnitY * DropHeight;
        trail?.Play();
        Transform.TweenMove(surface, dropDelay).SetEase(Ease.Linear).OnComplete(landed);
        Tint(noCookedColor);
        lastCookingPercentage = 0;
        visuallyCooked = false;
    }

    private void Landed()
    {
        if (!IsActiveAndEnabled) return;
        InPot = true;
        trail?.Stop();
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

    private static float Spin(Random random) => ((float)random.NextDouble() * 2f - 1f) * MaxSpinDegrees;

    /// <summary>The pot's heat this frame: the floret greens up to the highest heat it has seen, never back.</summary>
    public void Cooking(float percentage)
    {
        lastCookingPercentage = Math.Max(lastCookingPercentage, percentage);
        Tint(ColorRgba.Lerp(noCookedColor, cookedColor, lastCookingPercentage));
        if (visuallyCooked || broccoliMiniGame == null || lastCookingPercentage < broccoliMiniGame.targetPercentage) return;
        // The cue that letting go now will work.
        visuallyCooked = true;
        Transform.TweenPunchScale(new Vector3(0.2f), 0.25f);
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
    }

    private void Tint(ColorRgba color)
    {
        foreach (var shape in meshRenderer) shape.Color = color;
    }

    /// <summary>The batch is cooked: out of the water and over into the plate.</summary>
    public void Cooked()
    {
        underWaterFX?.Stop();
        splashFX?.Stop();
        StopAllRoutines();
        Transform.KillTweens(complete: true);
        InPot = false;
        trail?.Play();
        StartRoutine(Jump());
    }

    private IEnumerator Jump()
    {
        var plate = broccoliPlate;
        var point = plate?.broccoliPoint;
        if (plate == null || point == null) yield break;
        var start = Transform.Position;
        var rotation = Transform.Rotation;
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime * JumpSpeed;
            if (t >= 1f)
            {
                GameObject.SetParent(point.GameObject);
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalRotation = Quaternion.Identity;
                trail?.Stop();
                plate.BroccoliIn(this);
                yield break;
            }
            float along = MathUtil.Clamp01(parabolaSpeed.Evaluate(t));
            Transform.Position = Vector3.Lerp(start, point.Position, along) + Vector3.UnitY * parabolaStrength * parabolaCurve.Evaluate(t);
            float half = MathF.PI * t;
            Transform.Rotation = rotation * Quaternion.CreateFromYawPitchRoll(half, half, 0);
            yield return null;
        }
    }

    public void Hide()
    {
        StopAllRoutines();
        Transform.KillTweens();
        underWaterFX?.Stop(clear: true);
        splashFX?.Stop(clear: true);
        trail?.Stop(clear: true);
        InPot = false;
        broccoliPlate = null;
        GameObject.SetActive(false);
    }
}
