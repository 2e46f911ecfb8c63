using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>The cash machine's capacity upgrade: its current value is how much money the machine holds.</summary>
public sealed class UpgradeDataCashMachine : UpgradeData
{
    /// <summary>Kept for content that shows the machine's money; the upgrade's behaviour does not use it.</summary>
    public Observable<float>? cashMachineMoney;
}
