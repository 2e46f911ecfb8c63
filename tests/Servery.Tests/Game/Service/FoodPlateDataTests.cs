/*
 * Checks the plate counts of a single dish: how plates move between available, in preparation,
 * carried and on tables, and how the surplus above the cap is tracked. Most counts are kept in the
 * settings store under keys built from the dish and restaurant names, so the tests can seed them
 * before a world starts and read them back directly. Access to a dish mostly goes through the
 * world's Use, for which Do is the form without a result. Starting a second world on the same
 * store stands for a restart.
 */
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class FoodPlateDataTests
{
    /// <summary>
    /// The tests append the name of a count to this prefix. The keys are what saved games are found
    /// by, so a changed key would lose the player's saved counts.
    /// </summary>
    private const string Prefix = "FoodPlateDataBurger_" + ServiceWorld.FirstRestaurant;

    private static void Do(ServiceWorld w, Action action) => w.Use(() =>
    {
        action();
        return 0;
    });

    [Fact]
    public void Counts_live_under_their_exact_keys_and_never_go_below_zero()
    {
        var w = ServiceWorld.Start();
        var dish = w.Dish("Burger");
        // Traced through: 4 available less 3 taken leaves 1, and of the 3 carried, 2 are served,
        // which leaves 1 carried and 2 on tables. Taking 10 from those 2 would give -8, which is
        // stored as 0.
        Do(w, () =>
        {
            dish.MealPlatesAvailableCount = 4;
            dish.TakeMealPlate(3);
            dish.ServePlate(2);
            dish.TemporaryPlatesCount = 2;
            dish.AcceptedSurplus = 1;
            dish.MealPlatesOnTableCount -= 10;
        });

        Assert.Equal(1, w.Store.GetInt(Prefix + "_MealPlatesAvailableCount"));
        Assert.Equal(1, w.Store.GetInt(Prefix + "_ServingMealPlatesCount"));
        Assert.Equal(0, w.Store.GetInt(Prefix + "_MealPlatesOnTableCount"));
        Assert.Equal(2, w.Store.GetInt(Prefix + "_TemporaryPlatesCount"));
        Assert.Equal(1, w.Store.GetInt(Prefix + "_AcceptedSurplus"));

        // The store is the truth: a write behind the dish's back is what it reads next.
        w.Store.SetInt(Prefix + "_MealPlatesAvailableCount", 7);
        Assert.Equal(7, w.Use(() => dish.MealPlatesAvailableCount));
        Do(w, () => dish.MealPlatesInPreparationCount = -3);
        Assert.Equal(0, dish.MealPlatesInPreparationCount);
    }

    [Fact]
    public void Every_write_of_the_available_count_is_announced_with_the_stored_value()
    {
        var w = ServiceWorld.Start();
        var dish = w.Dish("Burger");
        var seen = new List<int>();
        dish.onMealPlateAvailable += seen.Add;
        Do(w, () =>
        {
            dish.MealPlatesAvailableCount = 2;
            dish.MealPlatesAvailableCount = -5;
            dish.ReFillSlotFromPlayer(3);
        });
        // Listeners get the value after clamping, so writing -5 announces 0. The refill announces
        // one value as well, and although called with 3 it raises the count from 0 to just 1.
        Assert.Equal(new[] { 2, 0, 1 }, seen);
    }

    [Fact]
    public void Plates_cooked_above_the_cap_are_kept_across_a_restart()
    {
        var store = new MemorySettingsStore();
        var w = ServiceWorld.Start(cap: 10, store: store);
        var dish = w.Dish("Burger");
        // The plates are cooked one at a time, so the last three each land above the cap of 10 and
        // each add one to the surplus.
        Do(w, () =>
        {
            for (int i = 0; i < 13; i++) dish.MealPlatePrepared(1);
        });
        Assert.Equal(13, w.Use(() => dish.MealPlatesAvailableCount));
        Assert.Equal(3, w.Use(() => dish.AcceptedSurplus));
        Assert.True(w.Use(() => dish.IsFull()));

        // Only the store is shared between the two worlds, so both numbers must have been saved.
        // The count of 13 is kept at start because the saved surplus of 3 accounts for the part
        // above the cap.
        var again = ServiceWorld.Start(cap: 10, store: store);
        Assert.Equal(13, again.Use(() => again.Dish("Burger").MealPlatesAvailableCount));
        Assert.Equal(3, again.Use(() => again.Dish("Burger").AcceptedSurplus));
    }

    /// <summary>
    /// From 8, a batch of 4 reaches 12, which is 2 above the cap. From 10, the whole batch of 2 is
    /// above it. From 9, one more plate lands exactly on the cap and adds no surplus.
    /// </summary>
    [Theory]
    // before, cooked, cap -> surplus gained
    [InlineData(8, 4, 10, 2)]
    [InlineData(10, 2, 10, 2)]
    [InlineData(3, 2, 10, 0)]
    [InlineData(9, 1, 10, 0)]
    public void The_surplus_grows_by_the_part_of_a_batch_above_the_cap(int before, int cooked, int cap, int surplus)
    {
        var w = ServiceWorld.Start(cap: cap);
        var dish = w.Dish("Burger");
        int prepared = 0;
        dish.onMealPlatePrepared += () => prepared++;
        Do(w, () =>
        {
            dish.MealPlatesAvailableCount = before;
            // The preparation count is set to the batch size first, so that finishing the batch
            // can be seen to bring it back to zero.
            dish.MealPlatesInPreparationCount = cooked;
            dish.MealPlatePrepared(cooked);
        });
        Assert.Equal(surplus, w.Use(() => dish.AcceptedSurplus));
        Assert.Equal(before + cooked, w.Use(() => dish.MealPlatesAvailableCount));
        Assert.Equal(0, dish.MealPlatesInPreparationCount);
        // The event fires once for a batch, however many plates are in it.
        Assert.Equal(1, prepared);
    }

    [Fact]
    public void Taking_plates_uses_up_one_surplus_plate_per_visit()
    {
        var w = ServiceWorld.Start(cap: 2);
        var dish = w.Dish("Burger");
        // Two plates leave the counter in one call, but the surplus drops only from 3 to 2, as it
        // goes down per call and not per plate.
        Do(w, () =>
        {
            dish.MealPlatesAvailableCount = 5;
            dish.AcceptedSurplus = 3;
            dish.TakeMealPlate(2);
        });
        Assert.Equal(3, w.Use(() => dish.MealPlatesAvailableCount));
        Assert.Equal(2, w.Use(() => dish.ServingMealPlatesCount));
        Assert.Equal(2, w.Use(() => dish.AcceptedSurplus));
    }

    /// <summary>
    /// Carried plates are added to the saved count up to the cap plus the surplus: 3 + 1 = 4, then
    /// 4 + 3 = 7 held to 5, then 7 + 2 = 9 held to 5 + 2 = 7. The two plates on tables are not
    /// added, or the first case would give more than 4.
    /// </summary>
    [Theory]
    // saved available, carried, surplus -> available after start (cap 5)
    [InlineData(3, 1, 0, 4)]
    [InlineData(4, 3, 0, 5)]
    [InlineData(7, 2, 2, 7)]
    public void Without_cleaning_carried_plates_fold_back_into_the_counter_at_start(int available, int serving, int surplus, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Prefix + "_MealPlatesAvailableCount", available);
        store.SetInt(Prefix + "_ServingMealPlatesCount", serving);
        store.SetInt(Prefix + "_MealPlatesOnTableCount", 2);
        store.SetInt(Prefix + "_AcceptedSurplus", surplus);
        var w = ServiceWorld.Start(cap: 5, store: store);
        Assert.Equal(expected, w.Use(() => w.Dish("Burger").MealPlatesAvailableCount));
        // The plate stock then clears what was carried and on tables.
        Assert.Equal(0, store.GetInt(Prefix + "_ServingMealPlatesCount"));
        Assert.Equal(0, store.GetInt(Prefix + "_MealPlatesOnTableCount"));
    }

    [Fact]
    public void With_cleaning_a_counter_is_never_full_and_plates_come_from_the_stock()
    {
        var w = ServiceWorld.Start(cap: 2, tuning: ("B_WITHOUT_CLEANING", false));
        var dish = w.Dish("Burger");
        // Nine plates against a cap of two would be full without cleaning, so this shows that the
        // cap plays no part in this mode.
        Do(w, () => dish.MealPlatesAvailableCount = 9);
        Assert.False(w.Use(() => dish.IsFull()));
        int clean = w.Use(() => dish.containerData!.CleanCount);
        // Taking a clean plate moves it from the shared stock into preparation, so one count falls
        // by exactly as much as the other rises.
        Do(w, () => dish.TakeCleanPlate(1));
        Assert.Equal(clean - 1, w.Use(() => dish.containerData!.CleanCount));
        Assert.Equal(1, dish.MealPlatesInPreparationCount);
    }
}
