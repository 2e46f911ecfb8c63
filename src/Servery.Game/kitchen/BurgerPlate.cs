using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// A plate waiting for its steak. When the steak lands, the dish counts, the nine toppings fly on from the cheese up to
/// the top bread, the burger squashes with pride and the plate slides away, back to its pool.
/// </summary>
public sealed class BurgerPlate : GasPlate
{
    public Transform? burgerHolder;
    public List<Transform> pieces = new();
    public Transform? breadBot;
    public Transform? steakPoint;
    public Transform? cheese, pickle1, pickle2, pickle3, pickle4, pickle5, tomato, salad, breadTop;
    public Transform? cheeseTargetPoint, pickle1TargetPoint, pickle2TargetPoint, pickle3TargetPoint, pickle4TargetPoint,
        pickle5TargetPoint, tomatoTargetPoint, saladTargetPoint, breadTopTargetPoint;
    public Curve parabolaCurve = new(new CurveKey(0, 0), new CurveKey(0.5f, 0.45f), new CurveKey(1, 0));
    public Curve parabolaSpeed = Curve.EaseInOut(0, 0, 1, 1);
    public BurgerMiniGame? burgerMiniGame;
    public Steak? steak;

    /// <summary>Sitting in its pool, so a plate can never be handed back twice.</summary>
    public bool inPool => burgerMiniGame != null && burgerMiniGame.burgerPlates.Contains(this);

    private Vector3[] localPositions = Array.Empty<Vector3>();
    private Quaternion[] localRotations = Array.Empty<Quaternion>();
    private Vector3[] localScales = Array.Empty<Vector3>();
    private int flying;
    private readonly Vector3[] flightStarts = new Vector3[9];
    private readonly Quaternion[] flightStartRotations = new Quaternion[9];
    private readonly Vector3[] flightEnds = new Vector3[9];
    private readonly Quaternion[] flightEndRotations = new Quaternion[9];

    /// <summary>The toppings still in the air.</summary>
    public int ToppingsFlying => flying;

    private Transform?[] toppings = Array.Empty<Transform?>();
    private Transform?[] targets = Array.Empty<Transform?>();

    /// <summary>The nine toppings in stacking order, from the cheese to the top bread.</summary>
    public IReadOnlyList<Transform?> Toppings => toppings;

    public void Init(BurgerMiniGame game)
    {
        burgerMiniGame = game;
        InitPlate();
        toppings = new[] { cheese, pickle1, pickle2, pickle3, pickle4, pickle5, tomato, salad, breadTop };
        targets = new[]
        {
            cheeseTargetPoint, pickle1TargetPoint, pickle2TargetPoint, pickle3TargetPoint, pickle4TargetPoint, pickle5TargetPoint,
            tomatoTargetPoint, saladTargetPoint, breadTopTargetPoint,
        };
        localPositions = new Vector3[pieces.Count];
        localRotations = new Quaternion[pieces.Count];
        localScales = new Vector3[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            localPositions[i] = pieces[i].LocalPosition;
            localRotations[i] = pieces[i].LocalRotation;
            localScales[i] = pieces[i].LocalScale;
        }
        GameObject.SetActive(false);
    }

    public override void Taken(Transform slot)
    {
        steak = null;
        flying = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            pieces[i].KillTweens();
            pieces[i].LocalPosition = localPositions[i];
            pieces[i].LocalRotation = localRotations[i];
            pieces[i].LocalScale = localScales[i];
        }
        if (burgerHolder != null) burgerHolder.LocalScale = Vector3.One;
        // The toppings wait out of sight until their flight; a wide boost view would otherwise show them queuing.
        foreach (var topping in toppings) topping?.GameObject.SetActive(false);
        DropOnto(slot);
    }

    public void SteakIn(Steak landed)
    {
        steak = landed;
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
        breadBot?.TweenPunchScale(Squash, PunchSeconds);
        burgerMiniGame?.MealSent(this, landed);
        if (!IsActiveAndEnabled) return;
        for (int i = 0; i < toppings.Length; i++)
        {
            var piece = toppings[i];
            var target = targets[i];
            if (piece == null || target == null) continue;
            piece.GameObject.SetActive(true);
            // Targets are taken now, as the steak lands: the burger is built where the plate is at this moment.
            flightStarts[i] = piece.Position;
            flightStartRotations[i] = piece.Rotation;
            flightEnds[i] = target.Position;
            flightEndRotations[i] = target.Rotation;
            flying++;
        }
        if (flying == 0) SendAway();
        else StartRoutine(Fly());
    }

    /// <summary>
    /// Every topping's arc onto the burger at once, one routine for all nine; later ones fly slower (0.25 s for the
    /// cheese up to 0.4 s for the top bread), so the burger builds from the bottom up.
    /// </summary>
    private IEnumerator Fly()
    {
        int last = toppings.Length - 1;
        float t = 0;
        while (flying > 0)
        {
            t += Time.DeltaTime;
            for (int i = 0; i <= last; i++)
            {
                var piece = toppings[i];
                if (piece == null || targets[i] == null) continue;
                float u = t * MathUtil.Lerp(4f, 2.5f, i / (float)last);
                float before = (t - Time.DeltaTime) * MathUtil.Lerp(4f, 2.5f, i / (float)last);
                if (before >= 1f) continue;
                if (u >= 1f)
                {
                    piece.Position = flightEnds[i];
                    piece.Rotation = flightEndRotations[i];
                    flying--;
                    if (i == last)
                    {
                        burgerHolder?.TweenPunchScale(Squash, PunchSeconds);
                        SendAway();
                    }
                    continue;
                }
                float along = MathUtil.Clamp01(parabolaSpeed.Evaluate(u));
                piece.Rotation = Quaternion.Slerp(flightStartRotations[i], flightEndRotations[i], along);
                piece.Position = Vector3.Lerp(flightStarts[i], flightEnds[i], along) + Vector3.UnitY * parabolaCurve.Evaluate(u);
            }
            yield return null;
        }
    }

    public override void Hide()
    {
        StopAllRoutines();
        Transform.KillTweens();
        foreach (var piece in pieces) piece.KillTweens();
        flying = 0;
        GameObject.SetActive(false);
        var landed = steak;
        steak = null;
        burgerMiniGame?.MealHide(this, landed);
    }
}
