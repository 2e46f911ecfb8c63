using System.Collections;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// What the two games on the gas (burger and broccoli) share: holding anywhere turns the heat up and a release past the
/// gauge's marker cooks the batch; without a finger the heat falls; each finished plate that goes out of sight may start
/// the next batch; leaving the game or switching the boost drops the batch and gives its plates back. A batch is one
/// plate per slot and a piece on the heat for each plate; every piece and plate comes from a pool made when the game is
/// made and goes back to it exactly once, however the game is left. A game adds where its pieces sit, its cookers and
/// its effects.
/// </summary>
public abstract class GasMiniGame<TPiece, TPlate> : WorktopMiniGame
    where TPiece : GasPiece
    where TPlate : GasPlate
{
    public float gazIncrementStrength = 2f;
    public float gazDecrementStrength = 0.3f;
    public float gazStrengthPercentage;
    public bool cooking;

    public Func<GameObject, TPiece>? piecePrefab;
    public Transform? piecesHolder;
    public Func<GameObject, TPlate>? platePrefab;
    public Transform? platesHolder;
    public Transform? noBoostPlateWaitingPoint;
    public Transform? boostPlateWaitingPoints;
    public int poolCount = 20;
    public KitchenPool<TPiece> piecePool;
    public KitchenPool<TPlate> platePool;
    public readonly List<TPiece> currentPieces = new();
    public readonly List<TPlate> currentPlates = new();
    public int piecesToCookCount = 1;

    private readonly string pieceName;
    private readonly string plateName;
    private readonly float firstDropSeconds;
    private bool droppingBatch;

    /// <param name="firstDropSeconds">How long the batch waits for its first piece to land when it has none.</param>
    protected GasMiniGame(string pieceName, string plateName, float firstDropSeconds)
    {
        this.pieceName = pieceName;
        this.plateName = plateName;
        this.firstDropSeconds = firstDropSeconds;
        piecePool = new KitchenPool<TPiece>(pieceName, poolCount);
        platePool = new KitchenPool<TPlate>(plateName, poolCount);
    }

    protected bool HasCleanPlate => containerData != null && containerData.HasCleanPlate();

    /// <summary>The pieces and the pot or pan for a boost (several) or not (one).</summary>
    public abstract void ModeState(bool boost);

    /// <summary>Puts <paramref name="piece"/> on the heat at slot <paramref name="slot"/> for <paramref name="plate"/>; false when the slot is missing.</summary>
    protected abstract bool PutOnHeat(TPiece piece, int slot, TPlate plate);

    protected static int ChildCount(Transform? parent) => parent?.GameObject.Children.Count ?? 0;

    protected static Transform? Slot(Transform? parent, int i) => parent?.GameObject.Children[i].Transform;

    protected override void Awake()
    {
        CreatePools();
        ModeState(boostModeActive);
    }

    private void CreatePools()
    {
        if (piecePrefab == null || platePrefab == null || piecesHolder == null || platesHolder == null) return;
        piecePool = new KitchenPool<TPiece>(pieceName, poolCount);
        platePool = new KitchenPool<TPlate>(plateName, poolCount);
        for (int i = 0; i < poolCount; i++)
        {
            var plate = platePrefab(platesHolder.GameObject);
            platePool.Add(plate);
            InitPlate(plate);
            var piece = piecePrefab(piecesHolder.GameObject);
            piecePool.Add(piece);
            piece.Init(this);
        }
    }

    /// <summary>A newly made plate learns its game.</summary>
    protected abstract void InitPlate(TPlate plate);

    /// <summary>After the heat step of every frame the game is open (sounds, steam).</summary>
    protected virtual void OnHeat(float heat)
    {
    }

    /// <summary>The game closed: its effects stop.</summary>
    protected virtual void OnLeft()
    {
    }

    public override void StartMiniGame()
    {
        base.StartMiniGame();
        gazStrengthPercentage = 0;
        if (HasCleanPlate) StartBatch();
    }

    private void StartBatch()
    {
        cooking = true;
        StartRoutine(Batch());
    }

    private IEnumerator Batch()
    {
        int count = piecesToCookCount;
        worktop?.StartPreparation(count);
        if (currentPlates.Count > 0 || currentPieces.Count > 0) DropPieces();

        for (int i = 0; i < count; i++)
        {
            var slot = boostModeActive ? Slot(boostPlateWaitingPoints, i) : noBoostPlateWaitingPoint;
            var plate = platePool.Take(Scene.Log);
            if (slot == null || plate == null) break;
            plate.Taken(slot);
            currentPlates.Add(plate);
        }
        for (int i = 0; i < currentPlates.Count; i++)
        {
            var piece = piecePool.Take(Scene.Log);
            if (piece == null || !PutOnHeat(piece, i, currentPlates[i])) break;
            currentPieces.Add(piece);
        }

        // Nothing counts while the pieces are still falling: neither the finger nor a release.
        yield return Wait.Seconds(currentPieces.Count > 0 ? currentPieces[0].dropDelay : firstDropSeconds);
        while (true)
        {
            foreach (var piece in currentPieces) piece.Cooking(gazStrengthPercentage);
            if (HeatFrame())
            {
                BatchCooked();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>One frame of a batch on the heat: the finger adds heat; true when a release past the marker cooks it.</summary>
    private bool HeatFrame()
    {
        if (ScreenHeld) gazStrengthPercentage = Math.Min(1f, gazStrengthPercentage + Time.DeltaTime * gazIncrementStrength);
        return ScreenReleased && gazStrengthPercentage >= targetPercentage;
    }

    private void BatchCooked()
    {
        cooking = false;
        StopAllRoutines();
        foreach (var piece in currentPieces) piece.Cooked();
        gazStrengthPercentage = 0;
    }

    /// <summary>Some piece of the batch has landed on the heat and is still there.</summary>
    protected bool AnyPieceOnTheHeat
    {
        get
        {
            foreach (var piece in currentPieces)
            {
                if (piece.OnTheHeat) return true;
            }
            return false;
        }
    }

    protected override void Step()
    {
        base.Step();
        if (!playing) return;
        if (!ScreenHeld) gazStrengthPercentage -= Time.DeltaTime * gazDecrementStrength;
        gazStrengthPercentage = MathUtil.Clamp01(gazStrengthPercentage);
        worktop?.SetGazStrength(gazStrengthPercentage);
        OnHeat(gazStrengthPercentage);
    }

    /// <summary>A piece landed in its plate: the plate is no longer waiting, and the dish counts.</summary>
    public void MealSent(TPlate plate, TPiece piece)
    {
        currentPlates.Remove(plate);
        currentPieces.Remove(piece);
        MealPrepared(1);
    }

    /// <summary>A plate went out of sight: it and its piece go back to their pools, and the next batch may start.</summary>
    public void MealHide(TPlate plate, TPiece? piece)
    {
        ReturnPlate(plate);
        if (piece != null) ReturnPiece(piece);
        PlateHidden();
    }

    private void PlateHidden()
    {
        if (droppingBatch || !playing || cooking) return;
        if (!boostModeActive)
        {
            if (HasCleanPlate) StartBatch();
        }
        else if (currentPlates.Count == 0)
        {
            StartBatch();
        }
    }

    /// <summary>The batch's pieces still cooking, and its plates still waiting, go back to their pools.</summary>
    private void DropPieces()
    {
        foreach (var piece in currentPieces) ReturnPiece(piece);
        currentPieces.Clear();
        for (int i = currentPlates.Count - 1; i >= 0; i--) currentPlates[i].Hide();
        currentPlates.Clear();
    }

    private void ReturnPiece(TPiece piece)
    {
        if (piecePool.Contains(piece)) return;
        piece.Hide();
        piecePool.Return(piece);
    }

    private void ReturnPlate(TPlate plate)
    {
        if (platePool.Contains(plate)) return;
        if (plate.GameObject.ActiveSelf) plate.GameObject.SetActive(false);
        platePool.Return(plate);
    }

    public override void ExitMiniGame()
    {
        base.ExitMiniGame();
        AbortPreparation();
        StopAllRoutines();
        DropBatch();
        gazStrengthPercentage = 0;
        worktop?.SetGazStrength(0);
        OnLeft();
    }

    public override void ActivateBoostMode()
    {
        base.ActivateBoostMode();
        ModeState(true);
        AbortPreparation();
        StopAllRoutines();
        DropBatch();
        StartBatch();
    }

    public override void DeactivateBoostMode()
    {
        base.DeactivateBoostMode();
        ModeState(false);
        if (!playing) return;
        if (!HasCleanPlate)
        {
            ExitMiniGame();
            return;
        }
        AbortPreparation();
        StopAllRoutines();
        DropBatch();
        StartBatch();
    }

    /// <summary>Plates of the dropped batch go back to the clean stock (lent ones are forgotten).</summary>
    private void AbortPreparation()
    {
        var food = worktop?.foodPlateData;
        if (food == null || food.MealPlatesInPreparationCount <= 0) return;
        containerData?.AbortPlatePreparation(food.MealPlatesInPreparationCount, food);
    }

    /// <summary>The batch is thrown away: its pieces and the plates still waiting go back to their pools.</summary>
    private void DropBatch()
    {
        // A waiting plate's hiding hands it back through the game, which must not start a batch meanwhile.
        droppingBatch = true;
        DropPieces();
        droppingBatch = false;
        cooking = false;
    }

    /// <summary>A looping sound that follows <paramref name="volume"/>, told only when it changes enough.</summary>
    protected void Loop(string sound, ref float current, float volume)
    {
        if (MathF.Abs(volume - current) < 0.01f && (volume > 0) == (current > 0)) return;
        current = volume;
        Scene.Services.TryGet<IAudio>()?.SetLoop(sound, volume);
    }
}
