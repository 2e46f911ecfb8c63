/*
 * Pins down the wallet's rules: the order in which a gain or a spend notifies and saves, which
 * amounts are refused, and how a saved wallet is read back. Each test builds a scene over a memory
 * store, and a second scene over the same store plays the part of a restart. The order tests hook
 * a recorder to the manager after the setup money is in, so the list holds only the operation
 * under test.
 */
using System.Globalization;
using Servery.Engine;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

public class MoneyManagerTests
{
    /// <summary>Records every observable step of a money operation, with the saved wallet at the moment it happened.</summary>
    private static List<string> Trace(EconomyScene world, MoneyManager money)
    {
        var trace = new List<string>();
        // Reads the store while the callback runs, so a trace line shows whether the save came
        // before the event. The invariant culture keeps the decimal sign the same on every
        // machine.
        string Saved() => world.Store.GetFloat(MoneyManager.MoneyKey).ToString(CultureInfo.InvariantCulture);
        // Subscribing does not replay the current value: a trace stays empty until something
        // changes, which the refused spends rely on.
        money.moneyData.Subscribe(v => trace.Add($"wallet {v}"));
        money.moneyData.onVisualValueChanged += v => trace.Add($"visual {v}");
        money.totalMoneyDataRef.Subscribe(v => trace.Add($"total {v}"));
        money.onMoneyAdded += v => trace.Add($"added {v} saved {Saved()}");
        money.onMoneyAddedWithoutBonus += v => trace.Add($"addedWithoutBonus {v}");
        money.onMoneySpent += v => trace.Add($"spent {v} saved {Saved()}");
        world.Missions.OnReport = (kind, v) =>
            trace.Add($"mission {kind} {v} total saved {world.Store.GetFloat(MoneyManager.TotalMoneyKey).ToString(CultureInfo.InvariantCulture)}");
        return trace;
    }

    [Fact]
    public void Fresh_install_starts_empty_and_the_first_change_creates_the_saved_wallet()
    {
        var world = new EconomyScene();
        var money = world.AddMoneyManager();

        Assert.Equal(0f, money.Money);
        Assert.Equal(0f, money.totalMoneyDataRef.Value);
        // Reading the wallet does not write it; the key appears with the first change, even one
        // made directly on the money data. The literal key guards existing saves against a renamed
        // constant.
        Assert.False(world.Store.HasKey("valuemoney"));

        money.moneyData.Value = 7f;
        Assert.Equal(7f, world.Store.GetFloat("valuemoney"));
    }

    /// <summary>
    /// A bonus leaves out the "addedWithoutBonus" step, and a switched-off UI update leaves out the
    /// "visual" step. The rest keeps its order: the wallet is saved before listeners hear of the
    /// gain, and the total is saved before the mission report.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { "wallet 40", "added 40 saved 40", "addedWithoutBonus 40", "visual 40", "total 40", "mission Earn_X_Money 40 total saved 40" })]
    [InlineData(true, true, new[] { "wallet 40", "added 40 saved 40", "visual 40", "total 40", "mission Earn_X_Money 40 total saved 40" })]
    [InlineData(true, false, new[] { "wallet 40", "added 40 saved 40", "total 40", "mission Earn_X_Money 40 total saved 40" })]
    [InlineData(false, false, new[] { "wallet 40", "added 40 saved 40", "addedWithoutBonus 40", "total 40", "mission Earn_X_Money 40 total saved 40" })]
    public void AddMoney_steps_run_in_order(bool isBonus, bool updateUI, string[] expected)
    {
        var world = new EconomyScene();
        var money = world.AddMoneyManager();
        var trace = Trace(world, money);

        money.AddMoney(40f, isBonus, updateUI);

        Assert.Equal(expected, trace);
        Assert.Equal(updateUI ? 40f : 0f, money.moneyData.visualValue);
    }

    [Fact]
    public void HasMoneyThenSpend_steps_run_in_order_and_an_exact_spend_leaves_zero()
    {
        var world = new EconomyScene();
        var money = world.AddMoneyManager();
        // This gain skips the UI update, so the shown value is still 0. The spend raises "visual
        // 0" all the same, so that event does not depend on the number differing.
        money.AddMoney(100f, true, false);
        var trace = Trace(world, money);

        Assert.True(money.HasMoney(100f));
        Assert.True(money.HasMoneyThenSpend(100f));

        // Spending lowers the wallet only. The total counts what was ever earned and stays at 100.
        Assert.Equal(new[] { "wallet 0", "visual 0", "spent 100 saved 0", "mission Spend_X_Money 100 total saved 100" }, trace);
        Assert.Equal(0f, money.Money);
        Assert.Equal(100f, money.totalMoneyDataRef.Value);
    }

    /// <summary>
    /// One ask is just above the wallet of 100; a negative one would add money if it were
    /// subtracted; the rest are not finite numbers. The empty trace shows that no listener ran
    /// either.
    /// </summary>
    [Theory]
    [InlineData(100.5f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Refused_spends_change_nothing(float ask)
    {
        var world = new EconomyScene();
        var money = world.AddMoneyManager();
        money.AddMoney(100f, false, true);
        var trace = Trace(world, money);

        Assert.False(money.HasMoneyThenSpend(ask));

        Assert.Empty(trace);
        Assert.Equal(100f, money.Money);
        Assert.Equal(100f, world.Store.GetFloat("valuemoney"));
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Wallet_never_goes_below_zero_nor_stops_being_a_number(float add)
    {
        var world = new EconomyScene();
        var money = world.AddMoneyManager();
        money.AddMoney(3f, false, true);
        var trace = Trace(world, money);

        money.AddMoney(add, false, true);
        Assert.False(money.HasMoneyThenSpend(3.5f));
        // The refused gain leaves 3, so 3.5 is too much and 3 is exact. After that even the
        // smallest positive float is refused. The trace does hold this spend, which is why the
        // test only looks for the absence of "added" lines.
        Assert.True(money.HasMoneyThenSpend(3f));
        Assert.False(money.HasMoneyThenSpend(float.Epsilon));

        Assert.Equal(0f, money.Money);
        Assert.Equal(3f, money.totalMoneyDataRef.Value);
        Assert.DoesNotContain(trace, t => t.StartsWith("added", StringComparison.Ordinal));
        Assert.Contains(world.Log.Warnings, w => w.Contains("AddMoney", StringComparison.Ordinal));
    }

    [Fact]
    public void Money_and_total_survive_a_restart()
    {
        var store = new MemorySettingsStore();
        var first = new EconomyScene(store);
        var money = first.AddMoneyManager();
        money.AddMoney(250f, false, true);
        money.AddMoney(50f, true, false);
        Assert.True(money.HasMoneyThenSpend(120f));

        var second = new EconomyScene(store);
        var again = second.AddMoneyManager();

        // 250 + 50 - 120 leaves 180, while the total keeps 300. The shown value starts from the
        // saved wallet, so the 50 added without a UI update is included after the restart.
        Assert.Equal(180f, again.Money);
        Assert.Equal(180f, again.moneyData.visualValue);
        Assert.Equal(300f, again.totalMoneyDataRef.Value);
        Assert.Equal(180f, store.GetFloat("valuemoney"));
        Assert.Equal(300f, store.GetFloat("totalvaluemoney"));
    }

    [Theory]
    [InlineData(-40f)]
    [InlineData(float.NaN)]
    public void A_broken_saved_wallet_reads_as_empty_with_a_warning(float saved)
    {
        // The bad value has to be in the store before the scene is built, since the manager reads
        // it on start.
        var store = new MemorySettingsStore();
        store.SetFloat("valuemoney", saved);
        var world = new EconomyScene(store);
        var money = world.AddMoneyManager();

        Assert.Equal(0f, money.Money);
        Assert.Contains(world.Log.Warnings, w => w.Contains("valuemoney", StringComparison.Ordinal));
    }

    /// <summary>
    /// Near 24 neighbouring floats lie about 0.0000019 apart, so the first two cases are one step
    /// below and one step above 24. Unsnapped, 23.999998 would fail a check for 24. A wallet 0.01
    /// off is a real amount and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(23.999998f, 24f)]
    [InlineData(24.0000019f, 24f)]
    [InlineData(23.5f, 23.5f)]
    [InlineData(23.99f, 23.99f)]
    public void A_saved_wallet_a_hair_off_a_whole_number_reads_as_that_number(float saved, float expected)
    {
        var store = new MemorySettingsStore();
        store.SetFloat("valuemoney", saved);
        var money = new EconomyScene(store).AddMoneyManager();

        Assert.Equal(expected, money.Money);
        Assert.True(money.HasMoney(expected));
    }

    /// <summary>
    /// Exact halves go to the even hundred: 1250 is 12.5 hundreds and becomes 12, while 1350 is
    /// 13.5 and becomes 14. Other values go to the nearest, so 1049 falls and 1051 rises.
    /// </summary>
    [Theory]
    [InlineData(1250f, 1200f)]
    [InlineData(1350f, 1400f)]
    [InlineData(1150f, 1200f)]
    [InlineData(1049f, 1000f)]
    [InlineData(1051f, 1100f)]
    [InlineData(2450f, 2400f)]
    public void RoundToHundred_halves_to_even(float value, float expected) =>
        Assert.Equal(expected, MoneyManager.RoundToHundred(value));

    /// <summary>
    /// The value is divided by 1000 and shown without trailing zeros: 1250 gives "1.25k" and 25000
    /// gives "25k".
    /// </summary>
    [Theory]
    [InlineData(1000f, "1k")]
    [InlineData(1200f, "1.2k")]
    [InlineData(1250f, "1.25k")]
    [InlineData(25000f, "25k")]
    public void ConvertToStringK_shows_thousands(float value, string expected) =>
        Assert.Equal(expected, MoneyManager.ConvertToStringK(value));
}
