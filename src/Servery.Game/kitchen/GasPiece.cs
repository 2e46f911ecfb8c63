using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// A piece cooked on the gas (a floret, a steak): it drops onto the heat, takes its cooked colour with the highest heat
/// it has seen, gives a little jump when it is done enough, and hops in an arc into its plate when the batch is cooked.
/// A piece adds how it settles on the heat, its effects and its plate.
/// </summary>
public abstract class GasPiece : Component
{
    public const float DropHeight = 2f;
    public const float MaxSpinDegrees = 100f;
    public const float HopSpeed = 4f;

    public Curve parabolaCurve = new(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
    public Curve parabolaSpeed = Curve.EaseInOut(0, 0, 1, 1);
    public float parabolaStrength;
    public ColorRgba noCookedColor;
    public ColorRgba cookedColor;
    public ParticleEmitter? trail;
    public float dropDelay;
    public Vector3 initialScale = Vector3.One;
    public GameObject? initialParent;
    public WorktopMiniGame? miniGame;
    public float lastCookingPercentage;
    public bool visuallyCooked;

    private Action? landed;

    protected GasPiece(float dropDelay, float parabolaStrength, ColorRgba noCookedColor, ColorRgba cookedColor)
    {
        this.dropDelay = dropDelay;
        this.parabolaStrength = parabolaStrength;
        this.noCookedColor = noCookedColor;
        this.cookedColor = cookedColor;
    }

    /// <summary>Landed on the heat and not yet hopped out.</summary>
    public bool OnTheHeat { get; private set; }

    /// <summary>The point of the plate the piece hops into, or null when it has no plate.</summary>
    protected abstract Transform? HopTarget { get; }

    public void Init(WorktopMiniGame game)
    {
        miniGame = game;
        landed = Landed;
        initialScale = Transform.LocalScale;
        initialParent = GameObject.Parent;
        GameObject.SetActive(false);
    }

    /// <summary>Out of the pool and falling onto <paramref name="at"/>, raw again.</summary>
    protected void Drop(Vector3 at)
    {
        OnTheHeat = false;
        if (initialParent != null) GameObject.SetParent(initialParent);
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.LocalScale = initialScale;
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = at + Vector3.UnitY * DropHeight;
        trail?.Play();
        Transform.TweenMove(at, dropDelay).SetEase(Ease.Linear).OnComplete(landed);
        Tint(noCookedColor);
        lastCookingPercentage = 0;
        visuallyCooked = false;
    }

    private void Landed()
    {
        if (!IsActiveAndEnabled) return;
        OnTheHeat = true;
        trail?.Stop();
        Settle();
    }

    /// <summary>Just landed: the piece's effects start and it settles on the heat.</summary>
    protected abstract void Settle();

    protected abstract void Tint(ColorRgba color);

    /// <summary>The piece's cooking effects stop (cleared too when it goes back to its pool).</summary>
    protected abstract void StopCookingFx(bool clear);

    /// <summary>The piece landed in its plate.</summary>
    protected abstract void HoppedIn();

    /// <summary>The piece lets go of its plate as it goes back to its pool.</summary>
    protected abstract void Forget();

    /// <summary>The heat this frame: the piece colours up to the highest heat it has seen, never back.</summary>
    public void Cooking(float percentage)
    {
        lastCookingPercentage = Math.Max(lastCookingPercentage, percentage);
        Tint(ColorRgba.Lerp(noCookedColor, cookedColor, lastCookingPercentage));
        if (visuallyCooked || miniGame == null || lastCookingPercentage < miniGame.targetPercentage) return;
        // The cue that letting go now will work.
        visuallyCooked = true;
        Transform.TweenPunchScale(new Vector3(0.2f), 0.25f);
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
    }

    /// <summary>The batch is cooked: off the heat and over into the plate.</summary>
    public void Cooked()
    {
        StopCookingFx(clear: false);
        StopAllRoutines();
        Transform.KillTweens(complete: true);
        OnTheHeat = false;
        trail?.Play();
        StartRoutine(Hop());
    }

    private IEnumerator Hop()
    {
        var point = HopTarget;
        if (point == null) yield break;
        var start = Transform.Position;
        var rotation = Transform.Rotation;
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime * HopSpeed;
            if (t >= 1f)
            {
                GameObject.SetParent(point.GameObject);
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalRotation = Quaternion.Identity;
                trail?.Stop();
                HoppedIn();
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
        StopCookingFx(clear: true);
        trail?.Stop(clear: true);
        OnTheHeat = false;
        Forget();
        GameObject.SetActive(false);
    }

    protected static float Spin(Random random) => ((float)random.NextDouble() * 2f - 1f) * MaxSpinDegrees;
}
