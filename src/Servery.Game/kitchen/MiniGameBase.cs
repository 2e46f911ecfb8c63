using System.Collections;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// A cooking game built on a repeated batch: a batch takes its clean plates, sets up (<see cref="InitCooking"/>), then
/// runs <see cref="CookingLoop"/> once a frame until the game reports success with <see cref="CookedDone"/>; each
/// finished dish that leaves reports <see cref="MealSent"/>, and the next batch starts when the last one allows it.
/// Leaving the game, or a boost starting or ending, drops the batch and gives its plates back.
/// </summary>
public abstract class MiniGameBase : WorktopMiniGame
{
    public bool Cooking;
    public int DishesToCookCount = 1;
    public Transform? noBoostCookingPoint;
    public Transform? noBoostPlateWaitingPoint;
    public Transform? boostCookingPoints;
    public Transform? boostPlateWaitingPoints;
    public Transform? plateSentPoint;
    public int poolCount = 20;

    private readonly OneFrame nextFrame = new();

    /// <summary>
    /// A wait of one frame that is made once: a <see cref="CookingLoop"/> that only steps returns it, so the loop that
    /// runs every frame of a batch makes no garbage (an iterator method would make a new object each frame).
    /// </summary>
    protected IEnumerator NextFrame => nextFrame.Rewind();

    /// <summary>Some dish of the batch is still on the table.</summary>
    public abstract bool HasCurrentMeals { get; }

    protected override void Awake()
    {
        OnCreated();
        CreatePools();
        ModeState(boostModeActive);
    }

    /// <summary>The creation hook, before the pools are made.</summary>
    protected virtual void OnCreated()
    {
    }

    protected abstract void CreatePools();

    /// <summary>Sets the batch up; runs once per batch, after the plates were taken.</summary>
    protected abstract IEnumerator InitCooking();

    /// <summary>One pass of the batch's work; it must wait at least one frame before it ends (see <see cref="NextFrame"/>).</summary>
    protected abstract IEnumerator CookingLoop();

    protected abstract void OnBoostModeActivated();

    protected abstract void OnBoostModeDeactivated();

    public virtual void ModeState(bool boost)
    {
        int slots = Math.Min(boostCookingPoints?.GameObject.Children.Count ?? 0, boostPlateWaitingPoints?.GameObject.Children.Count ?? 0);
        DishesToCookCount = boost ? Math.Max(1, slots) : 1;
    }

    public override void StartMiniGame()
    {
        base.StartMiniGame();
        if (containerData != null && containerData.HasCleanPlate()) StartCooking();
    }

    protected void StartCooking() => StartRoutine(CookingRoutine());

    private IEnumerator CookingRoutine()
    {
        Cooking = true;
        worktop?.StartPreparation(DishesToCookCount);
        yield return InitCooking();
        while (Cooking) yield return CookingLoop();
    }

    /// <summary>The batch succeeded: its routines stop, and the game animates the finished dishes away.</summary>
    public virtual void CookedDone()
    {
        Cooking = false;
        StopAllRoutines();
    }

    /// <summary>One finished dish left: it counts, and the next batch starts when the last one allows it.</summary>
    public virtual void MealSent()
    {
        MealPrepared(1);
        if (Cooking || !playing) return;
        bool next = boostModeActive ? !HasCurrentMeals : containerData != null && containerData.HasCleanPlate();
        if (next) StartCooking();
    }

    public override void ExitMiniGame()
    {
        base.ExitMiniGame();
        GiveBackPlatesInPreparation();
        StopAllRoutines();
        Cooking = false;
    }

    public override void ActivateBoostMode()
    {
        base.ActivateBoostMode();
        ModeState(boostModeActive);
        GiveBackPlatesInPreparation();
        StopAllRoutines();
        Cooking = false;
        OnBoostModeActivated();
        StartCooking();
    }

    public override void DeactivateBoostMode()
    {
        base.DeactivateBoostMode();
        ModeState(boostModeActive);
        GiveBackPlatesInPreparation();
        StopAllRoutines();
        Cooking = false;
        OnBoostModeDeactivated();
        // A boost that ends because the game is being left starts nothing new.
        if (playing) StartCooking();
    }

    protected void GiveBackPlatesInPreparation()
    {
        var food = worktop?.foodPlateData;
        if (food == null || food.MealPlatesInPreparationCount <= 0) return;
        containerData?.AbortPlatePreparation(food.MealPlatesInPreparationCount, food);
    }

    private sealed class OneFrame : IEnumerator
    {
        private bool waited;

        public object? Current => null;

        public OneFrame Rewind()
        {
            waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (waited) return false;
            waited = true;
            return true;
        }

        public void Reset() => waited = false;
    }
}
