using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>For its duration the avatar carries golden plates of every dish that refill themselves.</summary>
public sealed class GoldenBurgerFeverOvertimeManager : OvertimeBonusManager
{
    public const string UsedKeyName = "GoldenBurgerFeverUsed";
    public const string PlacementName = "Golden_Burger_Fever_Overtime";

    public BonusGoldenBurgerFeverData? bonusData;

    protected override string UsedKey => UsedKeyName;
    public override string Placement => PlacementName;

    protected override void SetBonusValue(bool on)
    {
        if (bonusData == null) return;
        bonusData.Value = on;
        bonusData.Toggle(on);
    }
}
