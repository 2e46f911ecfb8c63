using System.Globalization;
using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>The cash machine's capacity upgrade: its current value is how much money the machine can hold.</summary>
public sealed class UpgradeDataCashMachine : UpgradeData
{
    /// <summary>Kept for content that shows the stored money through it; the machine itself does not use it.</summary>
    public Observable<float> cashMachineMoney = new(0f, "CashMachineMoney");

    public override string GetBaseValueDesc() => currentValue.ToString(CultureInfo.InvariantCulture) + suffixForValue;
}
