/*
 * Checks the bookkeeping of a restaurant's plates as they pass between clean, dirty, being washed
 * and the counters of each dish kind. EconomyScene supplies the store, Plates makes the upgrade
 * that sets how many plates exist, and Stock ties one ContainerData to a dish through Init. The
 * upgrade has to be initialised before Init, which takes the total from it. Most tests pass the
 * Cleaning tuning, since without it the stock is practically endless.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Economy;

public class ContainerDataTests
{
    /// <summary>A dish kind's plate counters, clamped at 0 as the dish kind's own saved counters are.</summary>
    private sealed class Dish : IContainerDish
    {
        /// <summary>
        /// Lent plates are tracked in temporary on top of the other counters: a lent plate in
        /// preparation is counted in both.
        /// </summary>
        private int available, serving, onTable, inPreparation, temporary;

        public Dish(ContainerData? stock) => containerData = stock;

        public ContainerData? containerData { get; }
        public int MealPlatesAvailableCount { get => available; set => available = Math.Max(0, value); }
        public int ServingMealPlatesCount { get => serving; set => serving = Math.Max(0, value); }
        public int MealPlatesOnTableCount { get => onTable; set => onTable = Math.Max(0, value); }
        public int MealPlatesInPreparationCount { get => inPreparation; set => inPreparation = Math.Max(0, value); }
        public int TemporaryPlatesCount { get => temporary; set => temporary = Math.Max(0, value); }
        /// <summary>
        /// Leaves temporary out, because lent plates are already inside the other four; adding it
        /// would count them twice.
        /// </summary>
        public int Plates => available + serving + onTable + inPreparation;
    }

    private static readonly DvrValues Cleaning = new() { WITHOUT_CLEANING = false };

    /// <summary>
    /// The plate total is 10 + 2 per level: 10 at level 0, and 12 after one Upgrade. The level goes
    /// into the store before the upgrade is initialised, so that it is there to be read.
    /// </summary>
    private static UpgradeData Plates(EconomyScene world, int level = 0)
    {
        var upgrade = new UpgradeData
        {
            upgrade_pref_name = "USA_wc_Plates",
            upgrade_title = "Plates",
            baseUpgradeValue = 10f,
            upgradeValuePerLevelAdd = 2f,
            maxLevel = 10,
        };
        world.Store.SetInt(upgrade.PrefKey, level);
        upgrade.InitByRestaurantData();
        return upgrade;
    }

    private static (ContainerData Stock, Dish Dish) Stock(UpgradeData plates, string name = "Plate")
    {
        var stock = new ContainerData { name = name };
        var dish = new Dish(stock);
        // The second dish has no container, so Init also has to cope with a dish kind that uses no
        // plates.
        stock.Init("USA_wc", plates, new IContainerDish[] { dish, new Dish(null) });
        return (stock, dish);
    }

    [Fact]
    public void Counts_live_in_the_store_under_the_restaurant_keys()
    {
        var world = new EconomyScene(tuning: Cleaning);
        var (stock, _) = Stock(Plates(world));

        // No plate is dirty or with a dish yet, so the full total of 10 starts out clean.
        Assert.Equal(10, world.Store.GetInt("ContainerData_Plate_USA_wc_CleanCount"));
        world.Store.SetInt("ContainerData_Plate_USA_wc_DirtyCount", 4);
        // The store was written behind the stock's back, so this passes only if DirtyCount reads
        // the store and keeps no copy of its own.
        Assert.Equal(4, stock.DirtyCount);
        Assert.True(stock.HasDirtyPlate());

        stock.CleanCount = -3;
        Assert.Equal(0, world.Store.GetInt("ContainerData_Plate_USA_wc_CleanCount"));
        Assert.False(stock.HasCleanPlate());
    }

    [Fact]
    public void Start_up_brings_carried_and_served_plates_back_to_the_counter_and_the_rest_is_clean()
    {
        var world = new EconomyScene(tuning: Cleaning);
        var plates = Plates(world);
        var stock = new ContainerData { name = "Plate" };
        world.Store.SetInt("ContainerData_Plate_USA_wc_DirtyCount", 2);
        // The saved state of an interrupted game: 7 plates with the dish and 2 dirty, out of a
        // total of 10. Init must find these counters already set, so Stock is not used here.
        var dish = new Dish(stock) { MealPlatesAvailableCount = 1, ServingMealPlatesCount = 2, MealPlatesOnTableCount = 3, MealPlatesInPreparationCount = 1 };

        stock.Init("USA_wc", plates, new IContainerDish[] { dish });

        // 1 available + 2 being served + 3 on tables = 6. The plate in preparation does not join
        // them, as its meal was never finished; it falls to the clean rest.
        Assert.Equal(6, dish.MealPlatesAvailableCount);
        Assert.Equal(0, dish.ServingMealPlatesCount + dish.MealPlatesOnTableCount + dish.MealPlatesInPreparationCount);
        // Clean is what remains of the total: 10 - 6 on the counter - 2 dirty = 2.
        Assert.Equal(10 - 6 - 2, stock.CleanCount);
    }

    [Fact]
    public void Without_cleaning_plates_never_run_short()
    {
        var world = new EconomyScene();
        var (stock, dish) = Stock(Plates(world));

        // No tuning is passed to the scene, so the count is a huge constant in place of the
        // upgrade's 10, and taking 5 leaves nothing to lend.
        Assert.Equal(1000000000, stock.CleanCount);
        stock.TakeCleanPlate(5, dish);
        Assert.Equal(0, dish.TemporaryPlatesCount);
    }

    [Fact]
    public void Preparation_larger_than_the_clean_stock_is_served_from_lent_plates_which_go_first()
    {
        var world = new EconomyScene(tuning: Cleaning);
        var (stock, dish) = Stock(Plates(world));
        stock.CleanCount = 1;
        var events = new List<string>();
        // Records the counters as a listener sees them at the moment of the event, to pin the
        // order of the updates inside TakeCleanPlate.
        stock.onCleanPlatesTaken += () => events.Add($"taken clean={stock.CleanCount} prep={dish.MealPlatesInPreparationCount}");
        stock.onAbortMealPreparation += () => events.Add("abort");

        stock.TakeCleanPlate(3, dish);
        Assert.Equal(0, stock.CleanCount);
        // 3 wanted with 1 clean: that one is used up and the other 2 are lent, while all 3 count
        // as in preparation.
        Assert.Equal(2, dish.TemporaryPlatesCount);
        Assert.Equal(3, dish.MealPlatesInPreparationCount);

        stock.AbortPlatePreparation(3, dish);
        // The 2 lent plates are dropped first, so of 3 aborted just 1 returns to the clean stock,
        // which is where it began.
        Assert.Equal(1, stock.CleanCount);
        Assert.Equal(0, dish.TemporaryPlatesCount);
        Assert.Equal(0, dish.MealPlatesInPreparationCount);
        // At the event the clean count is already down but the preparation count is not yet
        // raised; listeners that read the dish then see the old value.
        Assert.Equal(new[] { "taken clean=0 prep=0", "abort" }, events);
    }

    [Fact]
    public void Lent_plates_vanish_instead_of_becoming_dirty()
    {
        var world = new EconomyScene(tuning: Cleaning);
        var (stock, dish) = Stock(Plates(world));
        dish.MealPlatesOnTableCount = 2;
        dish.TemporaryPlatesCount = 1;
        int dirtyEvents = 0;
        stock.onDirtyPlate += () => dirtyEvents++;

        stock.PlatesGoDirty(2, dish);

        // Of the 2 plates leaving the table 1 was lent, so it disappears and 1 becomes dirty.
        Assert.Equal(1, stock.DirtyCount);
        Assert.Equal(0, dish.TemporaryPlatesCount);
        Assert.Equal(0, dish.MealPlatesOnTableCount);
        // The event comes once for the call, not once for each plate.
        Assert.Equal(1, dirtyEvents);
    }

    [Fact]
    public void Plate_count_upgrade_adds_the_new_plates_clean_to_every_stock()
    {
        var world = new EconomyScene(tuning: Cleaning);
        var plates = Plates(world);
        var (bowls, _) = Stock(plates, "Bowl");
        var (dishes, _) = Stock(plates, "Plate");
        // Makes the stocks differ, so the test shows that the upgrade adds the difference of 2 and
        // does not reset the count to the new total.
        bowls.CleanCount = 4;
        int added = 0;
        bowls.onNewCleanContainersAdded += () => added++;
        dishes.onNewCleanContainersAdded += () => added++;

        plates.Upgrade();

        Assert.Equal(12f, plates.currentValue);
        Assert.Equal(6, bowls.CleanCount);
        Assert.Equal(12, dishes.CleanCount);
        Assert.Equal(2, added);
        // Holds the plate total after the upgrade, not the number of clean plates, which is 6
        // here.
        Assert.Equal(12, bowls.lastCleanContainersCount);
    }

    [Fact]
    public void A_repeated_start_up_does_not_double_the_upgrade_handler()
    {
        var world = new EconomyScene(tuning: Cleaning);
        var plates = Plates(world);
        var (stock, dish) = Stock(plates);
        // Stock has already called Init once, so this is the second start-up on the same upgrade.
        stock.Init("USA_wc", plates, new IContainerDish[] { dish });

        plates.Upgrade();

        Assert.Equal(12, stock.CleanCount);
    }

    [Fact]
    public void Plates_are_conserved_through_the_whole_round()
    {
        var world = new EconomyScene(tuning: Cleaning);
        var plates = Plates(world);
        var (stock, burger) = Stock(plates);
        var juice = new Dish(stock);
        // Runs Init again with both dish kinds, so that juice belongs to the stock as well.
        stock.Init("USA_wc", plates, new IContainerDish[] { burger, juice });
        // A fixed seed repeats the same sequence of moves, so a failure can be replayed.
        var random = new Random(7);

        int Total() => stock.CleanCount + stock.DirtyCount + stock.currentCleaningPlatesCount + burger.Plates + juice.Plates;

        for (int i = 0; i < 2000; i++)
        {
            var dish = random.Next(2) == 0 ? burger : juice;
            int n = random.Next(1, 3);
            // Picks one move of the round. Each guard demands that enough plates are there, since
            // the counters clamp at 0 and an overdraw would create plates; when a guard fails, the
            // turn does nothing.
            switch (random.Next(8))
            {
                // Taking no more than is clean keeps lent plates out of this test; they come from
                // nowhere and would break the sum.
                case 0 when stock.CleanCount >= n:
                    stock.TakeCleanPlate(n, dish);
                    break;
                case 1 when dish.MealPlatesInPreparationCount >= n:
                    stock.AbortPlatePreparation(n, dish);
                    break;
                case 2 when dish.MealPlatesInPreparationCount >= n:
                    dish.MealPlatesInPreparationCount -= n;
                    dish.MealPlatesAvailableCount += n;
                    break;
                case 3 when dish.MealPlatesAvailableCount >= n:
                    dish.MealPlatesAvailableCount -= n;
                    dish.ServingMealPlatesCount += n;
                    break;
                case 4 when dish.ServingMealPlatesCount >= n:
                    dish.ServingMealPlatesCount -= n;
                    dish.MealPlatesOnTableCount += n;
                    break;
                case 5 when dish.MealPlatesOnTableCount >= n:
                    stock.PlatesGoDirty(n, dish);
                    break;
                case 6 when stock.DirtyCount >= n:
                    stock.TakeDirtyPlate(n);
                    break;
                case 7 when stock.currentCleaningPlatesCount >= n:
                    // About one washing in four is broken off, which sends the plates back to
                    // dirty.
                    if (random.Next(4) == 0) stock.PlateGoBackDirtyFromCleaningPhase(n);
                    else stock.CleanPlates(n);
                    break;
            }
            // Raises the total from 10 to 12 in mid-round, while plates are spread over all the
            // counters.
            if (i == 1000) plates.Upgrade();
            Assert.Equal(stock.PlateTotal, Total());
        }
    }

    [Fact]
    public void Count_slot_shows_clean_over_total_and_follows_the_stock()
    {
        var world = new EconomyScene(tuning: Cleaning);
        var plates = Plates(world);
        var (stock, dish) = Stock(plates);
        var go = world.Scene.CreateObject("Slot");
        var text = go.CreateChild("Count").AddComponent<UIText>();
        var slot = go.AddComponent<ContainerCountUISlot>(s => s.platesCountText = text);

        slot.SetContainer(stock);
        // Binding the same stock twice must be harmless.
        slot.SetContainer(stock);
        Assert.Equal("10/10", text.Text);

        stock.TakeCleanPlate(3, dish);
        Assert.Equal("7/10", text.Text);
        plates.Upgrade();
        // The upgrade moves both numbers: 7 + 2 clean over 10 + 2 in total.
        Assert.Equal("9/12", text.Text);
        stock.CleanCount = 2;
        // The text is checked after this call, not after the direct assignment above: 2 + 1 = 3.
        stock.CleanPlates(1);
        Assert.Equal("3/12", text.Text);
    }
}
