using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// The broccoli game. Florets drop into a pot of water and sink; holding anywhere turns the gas up, letting go once the
/// heat has reached the gauge's marker cooks the batch; the florets hop into their plates and each plate counts one
/// dish. A boost boils several at once in the big pot.
/// </summary>
public sealed class BroccoliMiniGame : GasMiniGame<Broccoli, BroccoliPlate>
{
    public const string Placement = BoostPlacementPrefix + "Broccoli_Cooking";
    public const string BoilSound = "boil";

    public Transform? noBoostWaterSurfacePoint;
    public Transform? noBoostUnderWaterPoint;
    public Transform? boostWaterSurfacePoint;
    public Transform? boostUnderWaterPoint;
    public GameObject? smallCooker;
    public GameObject? bigCooker;

    /// <summary>Steam over the water; it thickens with the heat.</summary>
    public ParticleEmitter? steamFx;

    private float boilVolume = -1f;

    public BroccoliMiniGame()
        : base("floret", "broccoli plate", firstDropSeconds: 0.5f)
    {
    }

    public KitchenPool<Broccoli> broccolis => piecePool;
    public KitchenPool<BroccoliPlate> broccoliPlates => platePool;
    public List<Broccoli> currentBroccolis => currentPieces;
    public List<BroccoliPlate> currentBroccolisPlates => currentPlates;

    public override string BoostPlacement => Placement;

    /// <summary>The big pot and one floret per boost slot, or the small pot and one floret.</summary>
    public override void ModeState(bool boost)
    {
        int slots = Math.Min(ChildCount(boostWaterSurfacePoint), Math.Min(ChildCount(boostUnderWaterPoint), ChildCount(boostPlateWaitingPoints)));
        piecesToCookCount = boost ? Math.Max(1, slots) : 1;
        bigCooker?.SetActive(boost);
        smallCooker?.SetActive(!boost);
    }

    public override void StartMiniGame()
    {
        steamFx?.Play();
        base.StartMiniGame();
    }

    protected override void InitPlate(BroccoliPlate plate) => plate.Init(this);

    protected override bool PutOnHeat(Broccoli piece, int slot, BroccoliPlate plate)
    {
        var surface = boostModeActive ? Slot(boostWaterSurfacePoint, slot) : noBoostWaterSurfacePoint;
        var under = boostModeActive ? Slot(boostUnderWaterPoint, slot) : noBoostUnderWaterPoint;
        if (surface == null || under == null) return false;
        piece.Taken(surface.Position, under.Position, plate);
        return true;
    }

    protected override void OnHeat(float heat)
    {
        if (steamFx != null) steamFx.RateOverTime = MathUtil.Lerp(2f, 24f, heat);
        Loop(BoilSound, ref boilVolume, AnyPieceOnTheHeat ? 0.2f + 0.8f * heat : 0.1f);
    }

    protected override void OnLeft()
    {
        steamFx?.Stop();
        Loop(BoilSound, ref boilVolume, 0f);
    }
}
