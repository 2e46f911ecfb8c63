using System.Collections;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// The burger game. Steaks drop onto the pan; holding anywhere turns the gas up, letting go once the heat has reached
/// the gauge's marker cooks the batch; the steaks flip into their plates, the toppings fly on and each burger counts
/// one dish. A boost cooks several at once on the big pan. Every steak and plate comes from a pool made when the game
/// is made and goes back to it exactly once, however the game is left.
/// </summary>
public sealed class BurgerMiniGame : GasMiniGame
{
    public const string Placement = BoostPlacementPrefix + "Burger_Cooking";
    public const string SizzleSound = "sizzle";

    public Func<GameObject, Steak>? steakPrefab;
    public Transform? steaksHolder;
    public Func<GameObject, BurgerPlate>? burgerPlatePrefab;
    public Transform? burgerPlatesHolder;
    public Transform? noBoostCookingPoint;
    public Transform? noBoostPlateWaitingPoint;
    public Transform? boostCookingPoints;
    public Transform? boostPlateWaitingPoints;
    public GameObject? smallPan;
    public GameObject? bigPan;
    public int poolCount = 20;
    public readonly Queue<Steak> steaks = new();
    public readonly Queue<BurgerPlate> burgerPlates = new();
    public readonly List<Steak> currentSteaks = new();
    public readonly List<BurgerPlate> currentBurgerPlates = new();
    public int currentSteaksToCookCount = 1;

    private float sizzleVolume;

    public override string BoostPlacement => Placement;

    /// <summary>Steaks and plates made for this game, for checks that none is ever lost.</summary>
    public int PoolSize { get; private set; }

    protected override void Awake()
    {
        CreatePools();
        ModeState(boostModeActive);
    }

    private void CreatePools()
    {
        if (steakPrefab == null || burgerPlatePrefab == null || steaksHolder == null || burgerPlatesHolder == null) return;
        for (int i = 0; i < poolCount; i++)
        {
            var plate = burgerPlatePrefab(burgerPlatesHolder.GameObject);
            plate.inPool = true;
            burgerPlates.Enqueue(plate);
            plate.Init(this);
            var steak = steakPrefab(steaksHolder.GameObject);
            steak.inPool = true;
            steaks.Enqueue(steak);
            steak.Init(this);
        }
        PoolSize = poolCount;
    }

    public override void ModeState(bool boost)
    {
        currentSteaksToCookCount = boost ? Math.Min(ChildCount(boostCookingPoints), ChildCount(boostPlateWaitingPoints)) : 1;
        currentSteaksToCookCount = Math.Max(1, currentSteaksToCookCount);
        bigPan?.SetActive(boost);
        smallPan?.SetActive(!boost);
    }

    private static int ChildCount(Transform? parent) => parent?.GameObject.Children.Count ?? 0;

    protected override bool PlatesWaiting => currentBurgerPlates.Count > 0;

    protected override void StartBatch()
    {
        cooking = true;
        StartRoutine(Batch());
    }

    private IEnumerator Batch()
    {
        int count = currentSteaksToCookCount;
        worktop?.StartPreparation(count);
        if (currentBurgerPlates.Count > 0 || currentSteaks.Count > 0) DropPieces();

        for (int i = 0; i < count; i++)
        {
            var slot = boostModeActive ? boostPlateWaitingPoints?.GameObject.Children[i].Transform : noBoostPlateWaitingPoint;
            var plate = TakePlate();
            if (slot == null || plate == null) break;
            plate.Taken(slot);
            currentBurgerPlates.Add(plate);
        }
        for (int i = 0; i < currentBurgerPlates.Count; i++)
        {
            var point = boostModeActive ? boostCookingPoints?.GameObject.Children[i].Transform : noBoostCookingPoint;
            var steak = TakeSteak();
            if (point == null || steak == null) break;
            steak.Taken(point.Position, currentBurgerPlates[i]);
            currentSteaks.Add(steak);
        }

        // Nothing counts while the steaks are still falling: neither the finger nor a release.
        yield return Wait.Seconds(currentSteaks.Count > 0 ? currentSteaks[0].dropDelay : 0.4f);
        while (true)
        {
            foreach (var steak in currentSteaks) steak.Cooking(gazStrengthPercentage);
            if (HeatFrame())
            {
                BatchCooked();
                yield break;
            }
            yield return null;
        }
    }

    private void BatchCooked()
    {
        cooking = false;
        StopAllRoutines();
        foreach (var steak in currentSteaks) steak.Cooked();
        gazStrengthPercentage = 0;
    }

    protected override void OnHeat(float heat) => Loop(SizzleSound, ref sizzleVolume, AnySteakOnPan ? 0.25f + 0.75f * heat : 0f);

    protected override void OnLeft() => Loop(SizzleSound, ref sizzleVolume, 0f);

    private bool AnySteakOnPan
    {
        get
        {
            foreach (var steak in currentSteaks)
            {
                if (steak.OnPan) return true;
            }
            return false;
        }
    }

    /// <summary>A steak landed in its plate: the plate is no longer waiting, and the burger counts as one dish.</summary>
    public void MealSent(BurgerPlate burgerPlate, Steak steak)
    {
        currentBurgerPlates.Remove(burgerPlate);
        currentSteaks.Remove(steak);
        MealPrepared(1);
    }

    /// <summary>A plate went out of sight: it and its steak go back to their pools, and the next batch may start.</summary>
    public void MealHide(BurgerPlate burgerPlate, Steak? steak)
    {
        ReturnPlate(burgerPlate);
        if (steak != null) ReturnSteak(steak);
        PlateHidden();
    }

    protected override void DropPieces()
    {
        foreach (var steak in currentSteaks) ReturnSteak(steak);
        currentSteaks.Clear();
        for (int i = currentBurgerPlates.Count - 1; i >= 0; i--) currentBurgerPlates[i].Hide();
        currentBurgerPlates.Clear();
    }

    private Steak? TakeSteak()
    {
        if (steaks.Count == 0)
        {
            Scene.Log.Warn($"{this}: the steak pool is empty.");
            return null;
        }
        var steak = steaks.Dequeue();
        steak.inPool = false;
        return steak;
    }

    private BurgerPlate? TakePlate()
    {
        if (burgerPlates.Count == 0)
        {
            Scene.Log.Warn($"{this}: the plate pool is empty.");
            return null;
        }
        var plate = burgerPlates.Dequeue();
        plate.inPool = false;
        return plate;
    }

    private void ReturnSteak(Steak steak)
    {
        if (steak.inPool) return;
        steak.Hide();
        steak.inPool = true;
        steaks.Enqueue(steak);
    }

    private void ReturnPlate(BurgerPlate plate)
    {
        if (plate.inPool) return;
        if (plate.GameObject.ActiveSelf) plate.GameObject.SetActive(false);
        plate.inPool = true;
        burgerPlates.Enqueue(plate);
    }
}
