using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// The burger game. Steaks drop onto the pan; holding anywhere turns the gas up, letting go once the heat has reached
/// the gauge's marker cooks the batch; the steaks flip into their plates, the toppings fly on and each burger counts
/// one dish. A boost cooks several at once on the big pan.
/// </summary>
public sealed class BurgerMiniGame : GasMiniGame<Steak, BurgerPlate>
{
    public const string Placement = BoostPlacementPrefix + "Burger_Cooking";
    public const string SizzleSound = "sizzle";

    public Transform? noBoostCookingPoint;
    public Transform? boostCookingPoints;
    public GameObject? smallPan;
    public GameObject? bigPan;

    private float sizzleVolume;

    public BurgerMiniGame()
        : base("steak", "plate", firstDropSeconds: 0.4f)
    {
    }

    public KitchenPool<Steak> steaks => piecePool;
    public KitchenPool<BurgerPlate> burgerPlates => platePool;
    public List<Steak> currentSteaks => currentPieces;
    public List<BurgerPlate> currentBurgerPlates => currentPlates;
    public int currentSteaksToCookCount => piecesToCookCount;

    public override string BoostPlacement => Placement;

    /// <summary>Steaks and plates made for this game, for checks that none is ever lost.</summary>
    public int PoolSize => piecePool.Size;

    public override void ModeState(bool boost)
    {
        piecesToCookCount = boost ? Math.Min(ChildCount(boostCookingPoints), ChildCount(boostPlateWaitingPoints)) : 1;
        piecesToCookCount = Math.Max(1, piecesToCookCount);
        bigPan?.SetActive(boost);
        smallPan?.SetActive(!boost);
    }

    protected override void InitPlate(BurgerPlate plate) => plate.Init(this);

    protected override bool PutOnHeat(Steak piece, int slot, BurgerPlate plate)
    {
        var point = boostModeActive ? Slot(boostCookingPoints, slot) : noBoostCookingPoint;
        if (point == null) return false;
        piece.Taken(point.Position, plate);
        return true;
    }

    protected override void OnHeat(float heat) => Loop(SizzleSound, ref sizzleVolume, AnyPieceOnTheHeat ? 0.25f + 0.75f * heat : 0f);

    protected override void OnLeft() => Loop(SizzleSound, ref sizzleVolume, 0f);
}
