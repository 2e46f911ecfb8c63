using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// One patty of the burger game: it falls onto the pan, sizzles and drifts there, browns with the highest heat it has
/// seen, gives a little jump when it is done enough, and flips into its plate when the batch is cooked.
/// </summary>
public sealed class Steak : Component
{
    public const float DropHeight = 2f;
    public const float DriftSpeed = 0.3f;
    public const float DriftRadius = 0.1f;
    public const float MaxSpinDegrees = 100f;
    public const float FlipSpeed = 4f;

    public float dropDelay = 0.4f;
    public Shape? steakRenderer;
    public Curve parabolaCurve = new(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
    public Curve parabolaSpeed = Curve.EaseInOut(0, 0, 1, 1);
    public float parabolaStrength = 0.6f;
    public ColorRgba noCookedColor = new(0.86f, 0.36f, 0.38f);
    public ColorRgba cookedColor = new(0.42f, 0.22f, 0.1f);
    public ParticleEmitter? cookingFX;
    public ParticleEmitter? trail;
    public Vector3 initialScale = Vector3.One;
    public GameObject? initialParent;
    public BurgerMiniGame? burgerMiniGame;
    public BurgerPlate? burgerPlate;
    public float lastCookingPercentage;
    public bool visuallyCooked;

    /// <summary>Sitting in its pool; kept so a piece can never be handed back twice.</summary>
    public bool inPool;

    private Action? landed;

    /// <summary>On the pan (landed and not yet flipped).</summary>
    public bool OnPan { get; private set; }

    public void Init(BurgerMiniGame game)
    {
        burgerMiniGame = game;
        landed = Landed;
        initialScale = Transform.LocalScale;
        initialParent = GameObject.Parent;
        GameObject.SetActive(false);
    }

    public void Taken(Vector3 cookingPos, BurgerPlate plate)
    {
        burgerPlate = plate;
        OnPan = false;
        if (initialParent != null) GameObject.SetParent(initialParent);
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.LocalScale = initialScale;
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = cookingPos + Vector3.UnitY * DropHeight;
        trail?.Play();
        Transform.TweenMove(cookingPos, dropDelay).SetEase(Ease.Linear).OnComplete(landed);
        if (steakRenderer != null) steakRenderer.Color = noCookedColor;
        lastCookingPercentage = 0;
        visuallyCooked = false;
    }

    private void Landed()
    {
        if (!IsActiveAndEnabled) return;
        OnPan = true;
        trail?.Stop();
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
        float spin = ((float)random.NextDouble() * 2f - 1f) * MaxSpinDegrees;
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

    /// <summary>The pan's heat this frame: the steak browns up to the highest heat it has seen, never back.</summary>
    public void Cooking(float percentage)
    {
        lastCookingPercentage = Math.Max(lastCookingPercentage, percentage);
        if (steakRenderer != null) steakRenderer.Color = ColorRgba.Lerp(noCookedColor, cookedColor, lastCookingPercentage);
        if (visuallyCooked || burgerMiniGame == null || lastCookingPercentage < burgerMiniGame.targetPercentage) return;
        // The cue that letting go now will work.
        visuallyCooked = true;
        Transform.TweenPunchScale(new Vector3(0.2f), 0.25f);
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
    }

    /// <summary>The batch is cooked: off the pan and over into the plate.</summary>
    public void Cooked()
    {
        cookingFX?.Stop();
        StopAllRoutines();
        Transform.KillTweens(complete: true);
        OnPan = false;
        trail?.Play();
        StartRoutine(Flip());
    }

    private IEnumerator Flip()
    {
        var plate = burgerPlate;
        var point = plate?.steakPoint;
        if (plate == null || point == null) yield break;
        var start = Transform.Position;
        var rotation = Transform.Rotation;
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime * FlipSpeed;
            if (t >= 1f)
            {
                GameObject.SetParent(point.GameObject);
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalRotation = Quaternion.Identity;
                trail?.Stop();
                plate.SteakIn(this);
                yield break;
            }
            float along = MathUtil.Clamp01(parabolaSpeed.Evaluate(t));
            Transform.Position = Vector3.Lerp(start, point.Position, along) + Vector3.UnitY * parabolaStrength * parabolaCurve.Evaluate(t);
            // Over about the x and y axes by half a turn, the way a spatula tosses it.
            float half = MathF.PI * t;
            Transform.Rotation = rotation * Quaternion.CreateFromYawPitchRoll(half, half, 0);
            yield return null;
        }
    }

    public void Hide()
    {
        StopAllRoutines();
        Transform.KillTweens();
        cookingFX?.Stop(clear: true);
        trail?.Stop(clear: true);
        OnPan = false;
        burgerPlate = null;
        GameObject.SetActive(false);
    }
}
