using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// What the two games on the gas (burger and broccoli) share: holding anywhere turns the heat up and a release past the
/// gauge's marker cooks the batch; without a finger the heat falls; each finished plate that goes out of sight may start
/// the next batch; leaving the game or switching the boost drops the batch and gives its plates back. A game adds its
/// pieces, its pools and its batch.
/// </summary>
public abstract class GasMiniGame : WorktopMiniGame
{
    public float gazIncrementStrength = 2f;
    public float gazDecrementStrength = 0.3f;
    public float gazStrengthPercentage;
    public bool cooking;

    private bool droppingBatch;

    protected bool HasCleanPlate => containerData != null && containerData.HasCleanPlate();

    /// <summary>The pieces and the pot or pan for a boost (several) or not (one).</summary>
    public abstract void ModeState(bool boost);

    /// <summary>Starts a batch (its routine takes the plates).</summary>
    protected abstract void StartBatch();

    /// <summary>The batch's pieces still cooking, and its plates still waiting, go back to their pools.</summary>
    protected abstract void DropPieces();

    /// <summary>Some plate of the batch still waits for its piece.</summary>
    protected abstract bool PlatesWaiting { get; }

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

    /// <summary>One frame of a batch on the heat: the finger adds heat; true when a release past the marker cooks it.</summary>
    protected bool HeatFrame()
    {
        if (ScreenHeld) gazStrengthPercentage = Math.Min(1f, gazStrengthPercentage + Time.DeltaTime * gazIncrementStrength);
        return ScreenReleased && gazStrengthPercentage >= targetPercentage;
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

    /// <summary>A plate of the game went out of sight: the next batch may start.</summary>
    protected void PlateHidden()
    {
        if (droppingBatch || !playing || cooking) return;
        if (!boostModeActive)
        {
            if (HasCleanPlate) StartBatch();
        }
        else if (!PlatesWaiting)
        {
            StartBatch();
        }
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
    protected void DropBatch()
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
