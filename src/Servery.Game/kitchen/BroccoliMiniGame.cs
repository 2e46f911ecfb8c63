using System.Collections;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// The broccoli game. Florets drop into a pot of water and sink; holding anywhere turns the gas up, letting go once the
/// heat has reached the gauge's marker cooks the batch; the florets hop into their plates and each plate counts one
/// dish. A boost boils several at once in the big pot. Every floret and plate comes from a pool made when the game is
/// made and goes back to it exactly once, however the game is left.
/// </summary>
public sealed class BroccoliMiniGame : GasMiniGame
{
    public const string Placement = BoostPlacementPrefix + "Broccoli_Cooking";
    public const string BoilSound = "boil";

    public Func<GameObject, Broccoli>? broccoliPrefab;
    public Transform? broccolisHolder;
    public Func<GameObject, BroccoliPlate>? broccoliPlatePrefab;
    public Transform? broccoliPlatesHolder;
    public Transform? noBoostPlateWaitingPoint;
    public Transform? boostPlateWaitingPoints;
    public Transform? noBoostWaterSurfacePoint;
    public Transform? noBoostUnderWaterPoint;
    public Transform? boostWaterSurfacePoint;
    public Transform? boostUnderWaterPoint;
    public GameObject? smallCooker;
    public GameObject? bigCooker;

    /// <summary>Steam over the water; it thickens with the heat.</summary>
    public ParticleEmitter? steamFx;

    public int poolCount = 20;
    public KitchenPool<Broccoli> broccolis = new("floret", 20);
    public KitchenPool<BroccoliPlate> broccoliPlates = new("broccoli plate", 20);
    public readonly List<Broccoli> currentBroccolis = new();
    public readonly List<BroccoliPlate> currentBroccolisPlates = new();
    public int currentBroccolisToCookCount = 1;

    private float boilVolume = -1f;

    public override string BoostPlacement => Placement;

    protected override void Awake()
    {
        CreatePools();
        ModeState(boostModeActive);
    }

    private void CreatePools()
    {
        if (broccoliPrefab == null || broccoliPlatePrefab == null || broccolisHolder == null || broccoliPlatesHolder == null) return;
        broccolis = new KitchenPool<Broccoli>("floret", poolCount);
        broccoliPlates = new KitchenPool<BroccoliPlate>("broccoli plate", poolCount);
        for (int i = 0; i < poolCount; i++)
        {
            var plate = broccoliPlatePrefab(broccoliPlatesHolder.GameObject);
            broccoliPlates.Add(plate);
            plate.Init(this);
            var floret = broccoliPrefab(broccolisHolder.GameObject);
            broccolis.Add(floret);
            floret.Init(this);
        }
    }

    /// <summary>The big pot and one floret per boost slot, or the small pot and one floret.</summary>
    public override void ModeState(bool boost)
    {
        int slots = Math.Min(ChildCount(boostWaterSurfacePoint), Math.Min(ChildCount(boostUnderWaterPoint), ChildCount(boostPlateWaitingPoints)));
        currentBroccolisToCookCount = boost ? Math.Max(1, slots) : 1;
        bigCooker?.SetActive(boost);
        smallCooker?.SetActive(!boost);
    }

    private static int ChildCount(Transform? parent) => parent?.GameObject.Children.Count ?? 0;

    private static Transform? Slot(Transform? parent, int i) => parent?.GameObject.Children[i].Transform;

    public override void StartMiniGame()
    {
        steamFx?.Play();
        base.StartMiniGame();
    }

    protected override bool PlatesWaiting => currentBroccolisPlates.Count > 0;

    protected override void StartBatch()
    {
        cooking = true;
        StartRoutine(Batch());
    }

    private IEnumerator Batch()
    {
        int count = currentBroccolisToCookCount;
        worktop?.StartPreparation(count);
        if (currentBroccolisPlates.Count > 0 || currentBroccolis.Count > 0) DropPieces();

        for (int i = 0; i < count; i++)
        {
            var slot = boostModeActive ? Slot(boostPlateWaitingPoints, i) : noBoostPlateWaitingPoint;
            var plate = broccoliPlates.Take(Scene.Log);
            if (slot == null || plate == null) break;
            plate.Taken(slot);
            currentBroccolisPlates.Add(plate);
        }
        for (int i = 0; i < currentBroccolisPlates.Count; i++)
        {
            var surface = boostModeActive ? Slot(boostWaterSurfacePoint, i) : noBoostWaterSurfacePoint;
            var under = boostModeActive ? Slot(boostUnderWaterPoint, i) : noBoostUnderWaterPoint;
            var floret = broccolis.Take(Scene.Log);
            if (surface == null || under == null || floret == null) break;
            floret.Taken(surface.Position, under.Position, currentBroccolisPlates[i]);
            currentBroccolis.Add(floret);
        }

        // The heat counts only once the first floret is in the water: a hold or a release during the drop does nothing.
        yield return Wait.Seconds(currentBroccolis.Count > 0 ? currentBroccolis[0].dropDelay : 0.5f);
        while (true)
        {
            foreach (var floret in currentBroccolis) floret.Cooking(gazStrengthPercentage);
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
        foreach (var floret in currentBroccolis) floret.Cooked();
        gazStrengthPercentage = 0;
    }

    protected override void OnHeat(float heat)
    {
        if (steamFx != null) steamFx.RateOverTime = MathUtil.Lerp(2f, 24f, heat);
        Loop(BoilSound, ref boilVolume, AnyFloretInPot ? 0.2f + 0.8f * heat : 0.1f);
    }

    protected override void OnLeft()
    {
        steamFx?.Stop();
        Loop(BoilSound, ref boilVolume, 0f);
    }

    private bool AnyFloretInPot
    {
        get
        {
            foreach (var floret in currentBroccolis)
            {
                if (floret.InPot) return true;
            }
            return false;
        }
    }

    /// <summary>A floret landed in its plate: the plate is no longer waiting, and the dish counts.</summary>
    public void MealSent(BroccoliPlate plate, Broccoli floret)
    {
        currentBroccolisPlates.Remove(plate);
        currentBroccolis.Remove(floret);
        MealPrepared(1);
    }

    /// <summary>A plate went out of sight: it and its floret go back to their pools, and the next batch may start.</summary>
    public void MealHide(BroccoliPlate plate, Broccoli? floret)
    {
        ReturnPlate(plate);
        if (floret != null) ReturnFloret(floret);
        PlateHidden();
    }

    protected override void DropPieces()
    {
        foreach (var floret in currentBroccolis) ReturnFloret(floret);
        currentBroccolis.Clear();
        for (int i = currentBroccolisPlates.Count - 1; i >= 0; i--) currentBroccolisPlates[i].Hide();
        currentBroccolisPlates.Clear();
    }

    private void ReturnFloret(Broccoli floret)
    {
        if (broccolis.Contains(floret)) return;
        floret.Hide();
        broccolis.Return(floret);
    }

    private void ReturnPlate(BroccoliPlate plate)
    {
        if (broccoliPlates.Contains(plate)) return;
        if (plate.GameObject.ActiveSelf) plate.GameObject.SetActive(false);
        broccoliPlates.Return(plate);
    }
}
