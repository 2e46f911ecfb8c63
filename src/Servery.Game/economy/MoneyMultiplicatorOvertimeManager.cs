/*
 * Supplies the effect for the cycle its base class runs: the base calls SetBonusValue with false
 * in Awake and when the bonus ends, and with true when it starts.
 */
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>For its duration every meal pays four times as much (tables pay through their bonus burst).</summary>
public sealed class MoneyMultiplicatorOvertimeManager : OvertimeBonusManager
{
    public const string UsedKeyName = "MoneyMultiplicatorUsed";
    public const string PlacementName = "Money_Multiplicator_Overtime";
    public const float Factor = 4f;

    public BonusMoneyMultiplicatorData? bonusData;

    protected override string UsedKey => UsedKeyName;
    public override string Placement => PlacementName;
    protected override string Description => "x4 for " + bonusDuration.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";

    protected override void SetBonusValue(bool on)
    {
        if (bonusData == null) return;
        // The factor, 4 or 1, is written first, so it is already in place when Toggle runs.
        bonusData.Value = on ? Factor : 1f;
        bonusData.Toggle(on);
    }
}
