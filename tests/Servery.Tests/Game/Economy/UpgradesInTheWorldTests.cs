/*
 * Runs the shipped content in whole sessions and checks that its upgrades reach the game's
 * systems. The tests start a world, wait until it is initiated and work on restaurant data, either
 * directly or through the transitions object. They follow an upgrade to its effects: other
 * restaurants, plate stocks, analytics and the store. The last test starts a second world on the
 * same store to show what survives a restart.
 */
using Servery.Engine;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

/// <summary>Upgrades and plate stocks of the shipped content, in a whole headless session.</summary>
public class UpgradesInTheWorldTests
{
    /// <summary>
    /// Single makes a missing or doubled title fail right here instead of picking some upgrade.
    /// </summary>
    private static UpgradeData Upgrade(TestWorld world, int restaurant, string title) =>
        world.Restaurant(restaurant).data.allUpgradeDatas.Single(u => u.upgrade_title == title);

    [Fact]
    public void Every_restaurant_of_every_set_offers_the_upgrades_the_game_reads()
    {
        // Each pair holds the values for B_NEW_TUTORIAL and B_WITHOUT_CLEANING. Only (false,
        // false) turns washing on, which changes the title expected for the plate upgrade.
        foreach (var set in new[] { (false, true), (false, false), (true, true) })
        {
            var world = TestWorld.New().WithTuning(("B_NEW_TUTORIAL", set.Item1), ("B_WITHOUT_CLEANING", set.Item2)).Start().RunUntilInitiated();
            foreach (var manager in world.Transitions.restaurantManagers)
            {
                var data = manager.data;
                // With washing the same upgrade gives every plate stock its plates, under the washing corner's title.
                bool washing = !set.Item1 && !set.Item2;
                Assert.Equal(washing ? "Plates" : "Counter Plates", data.numberPlatesData?.upgrade_title);
                Assert.Equal("Dish Price", data.dishPriceData?.upgrade_title);
                Assert.Equal("Carrying Capacity", data.serviceCapacityData?.upgrade_title);
                Assert.Single(data.allUpgradeDatas.OfType<UpgradeDataCashMachine>());
                Assert.Contains(data.allUpgradeDatas, u => u.upgrade_title == "Waiter Speed" && u.is_general_for_all_restaurant);
                Assert.Contains(data.allUpgradeDatas, u => u.upgrade_title == "Chef Speed" && u.is_general_for_all_restaurant);
                // The restaurant's name in front keeps saved levels apart, even for upgrades with
                // the same title in several restaurants.
                Assert.All(data.allUpgradeDatas, u => Assert.StartsWith(data.restaurant_pref_name + "_", u.upgrade_pref_name));
                // No store is passed in and nothing has been bought, so the dish price must stand
                // at its base of 20.
                Assert.Equal(20f, data.dishPriceData!.currentValue);
                Assert.NotEmpty(data.containerDatas);
            }
        }
    }

    [Fact]
    public void First_upgrade_is_affordable_after_a_few_served_tables()
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        var first = world.Restaurant(0).data;
        // Income of a table with two dishes: 2 × the dish price × the restaurant's multiplier.
        float twoPlateTable = 2 * first.dishPriceData!.currentValue * first.moneyMultiplicator;
        int cheapest = first.allUpgradeDatas.Min(u => u.GetCurrentPrice());

        // Rounded up, because a part of a table pays nothing. The range guards the opening pace:
        // neither after one table nor after more than four.
        int tables = (int)MathF.Ceiling(cheapest / twoPlateTable);
        Assert.InRange(tables, 2, 4);
    }

    [Fact]
    public void A_general_upgrade_raises_the_same_titled_upgrade_of_every_restaurant_once()
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        world.Scene.MakeCurrent();
        var speeds = Enumerable.Range(0, 3).Select(i => Upgrade(world, i, "Waiter Speed")).ToArray();
        var chefs = Enumerable.Range(0, 3).Select(i => Upgrade(world, i, "Chef Speed")).ToArray();

        // The middle restaurant's upgrade is passed in, so the call has to reach restaurants on
        // both sides of it. Level 1 everywhere also shows that the one passed in is not raised
        // twice.
        world.Transitions.UpgradesDataGeneralUpgrade(speeds[1]);

        Assert.All(speeds, u => Assert.Equal(1, u.currentLevel));
        Assert.All(speeds, u => Assert.Equal(1.1f, u.currentValue, 1e-5f));
        Assert.All(chefs, u => Assert.Equal(0, u.currentLevel));
        // Three events, one for each restaurant's upgrade, although the purchase was a single
        // call.
        Assert.Equal(3, world.Analytics.Events.Count(e => e.Name == "Player_Upgrades:Upgrade_WaiterSpeed"));
        Assert.Equal(1, world.Store.GetInt("Upgrade_Japan_Old_wc_WaiterSpeed"));
    }

    [Fact]
    public void Plate_count_upgrade_adds_clean_plates_to_the_stock_of_the_restaurant()
    {
        // Washing has to be on: without it the clean count is a fixed unlimited value and could
        // not show a new plate.
        var world = TestWorld.New().WithTuning(("B_WITHOUT_CLEANING", false)).Start().RunUntilInitiated();
        world.Scene.MakeCurrent();
        var data = world.Restaurant(0).data;
        // Every dish has its own family of plates; each gains the new plate.
        var stock = data.containerDatas.First(c => c.name == "Burger_Plates");
        int before = stock.CleanCount;
        // The upgrade's value is a float, and the stock starts with its whole part.
        Assert.Equal((int)data.numberPlatesData!.currentValue, before);

        data.numberPlatesData.Upgrade();

        // One level adds one plate to each stock, on top of those already there, and the new count
        // is saved at once.
        Assert.All(data.containerDatas, c => Assert.Equal(before + 1, c.CleanCount));
        Assert.Equal(before + 1, world.Store.GetInt("ContainerData_Burger_Plates_USA_Old_CleanCount"));
    }

    [Fact]
    public void Without_cleaning_plates_never_run_short()
    {
        // The default tuning plays without cleaning, so no override is needed.
        var world = TestWorld.New().Start().RunUntilInitiated();
        world.Scene.MakeCurrent();

        Assert.All(world.Restaurant(0).data.containerDatas, c => Assert.Equal(ContainerDataUnlimited, c.CleanCount));
    }

    private const int ContainerDataUnlimited = Servery.Game.Kitchen.ContainerData.UnlimitedCleanCount;

    [Fact]
    public void Bought_levels_and_the_wallet_survive_a_restart()
    {
        var store = new MemorySettingsStore();
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        world.Scene.MakeCurrent();
        MoneyManager.Instance.AddMoney(500f, false, true);
        // HasMoneyThenSpend both checks and pays: when it returns true the price is already gone
        // from the wallet. The level is raised only afterwards.
        Assert.True(MoneyManager.Instance.HasMoneyThenSpend(Upgrade(world, 0, "Dish Price").GetCurrentPrice()));
        Upgrade(world, 0, "Dish Price").Upgrade();

        var again = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        // Two worlds now exist, and MoneyManager.Instance must answer for the second. Without this
        // switch the test could read the first wallet and prove nothing about loading.
        again.Scene.MakeCurrent();

        // The dish price upgrade cost 120, so 500 falls to 380. The separate total stays at 500,
        // as spending does not reduce it.
        Assert.Equal(380f, MoneyManager.Instance.Money);
        Assert.Equal(500f, store.GetFloat("totalvaluemoney"));
        Assert.Equal(1, Upgrade(again, 0, "Dish Price").currentLevel);
        // One level adds 4 to the base of 20, which shows that the value was worked out again from
        // the saved level.
        Assert.Equal(24f, again.Restaurant(0).data.dishPriceData!.currentValue);
        Assert.Contains(store.Snapshot(), kv => kv.Key == "Upgrade_USA_Old_wc_DishPrice" && kv.Value.IntValue == 1);
    }
}
