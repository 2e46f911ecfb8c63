/*
 * Checks how a plate bank chooses which dish a customer orders and how many plates. The bank is
 * built by hand with three dishes and a bare scene, whose settings store supplies the number of
 * customers served. Tutorial steps override both choices; otherwise the order size grows with that
 * number, limited by the places at the table and a cap. As the choices are random, the tests draw
 * many times and check the range and spread of the results.
 */
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class FoodPlateBankTests
{
    /// <summary>
    /// The store is registered as a service of the scene before the bank is used, because the bank
    /// gets the customer count from there. Returning it lets a test change the count afterwards.
    /// Only dishes A and B are tied to tutorial steps, which leaves C to show when a step restricts
    /// the choice.
    /// </summary>
    private static (Scene Scene, MemorySettingsStore Store, FoodPlateBank Bank, FoodPlateData A, FoodPlateData B, FoodPlateData C) Bank()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var store = new MemorySettingsStore();
        scene.Services.Set<ISettingsStore>(store);
        var a = new FoodPlateData { name = "A" };
        var b = new FoodPlateData { name = "B" };
        var c = new FoodPlateData { name = "C" };
        var bank = new FoodPlateBank { foodPlateDatas = new[] { a, b, c }, foodDataStep1 = a, foodDataStep2 = b };
        return (scene, store, bank, a, b, c);
    }

    [Fact]
    public void Tutorial_steps_force_the_dish_and_the_order_size()
    {
        var (_, _, bank, a, b, _) = Bank();
        bank.foodStepState = FoodPlateBank.foodStep.STEP1;
        Assert.Same(a, bank.GetRandomFoodData());
        Assert.Equal(1, bank.GetRandomCountFoodData(4));

        bank.foodStepState = FoodPlateBank.foodStep.STEP2;
        Assert.Same(b, bank.GetRandomFoodData());
        Assert.Equal(2, bank.GetRandomCountFoodData(4));

        // In the third step the dish is random again but only between A and B. With 200 draws, it
        // is practically impossible for an even choice to miss one of them.
        bank.foodStepState = FoodPlateBank.foodStep.STEP3;
        var picks = Enumerable.Range(0, 200).Select(_ => bank.GetRandomFoodData()).ToList();
        Assert.All(picks, p => Assert.True(p == a || p == b));
        Assert.Contains(a, picks);
        Assert.Contains(b, picks);
        Assert.Equal(2, bank.GetRandomCountFoodData(4));
    }

    [Fact]
    public void Without_a_tutorial_every_dish_is_ordered()
    {
        var (_, _, bank, a, b, c) = Bank();
        var picks = Enumerable.Range(0, 300).Select(_ => bank.GetRandomFoodData()).ToHashSet();
        Assert.Equal(new HashSet<FoodPlateData> { a, b, c }, picks);
    }

    [Fact]
    public void A_fresh_game_orders_one_plate_whatever_the_table()
    {
        var (_, _, bank, _, _, _) = Bank();
        // Nothing has been saved, so no customers have been served, and four places do not raise
        // the order above one.
        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(1, bank.GetRandomCountFoodData(4)));
    }

    /// <summary>
    /// The tighter limit decides. With 500 served, eight places still give at most 5, which is the
    /// cap, while two places give 2. With only 40 served, progress itself holds the order at 2
    /// although there are four places.
    /// </summary>
    [Theory]
    // customers served, places -> the largest order that can be drawn
    [InlineData(40, 4, 2)]
    [InlineData(80, 4, 4)]
    [InlineData(500, 8, 5)]
    [InlineData(500, 2, 2)]
    public void Orders_grow_with_customers_served_up_to_the_table_and_the_tuning_cap(int served, int places, int largest)
    {
        var (_, store, bank, _, _, _) = Bank();
        store.SetInt(FoodPlateBank.CustomerServedCountKey, served);
        var sizes = Enumerable.Range(0, 2000).Select(_ => bank.GetRandomCountFoodData(places)).ToList();
        Assert.All(sizes, s => Assert.InRange(s, 1, largest));
        // One below the largest size is accepted, because the top size may be drawn too rarely to
        // demand it in a random sample.
        Assert.Contains(sizes, s => s >= largest - 1);
    }

    [Fact]
    public void The_progress_draw_reaches_one_after_eighty_customers_with_the_defaults()
    {
        var (_, store, bank, _, _, _) = Bank();
        store.SetInt(FoodPlateBank.CustomerServedCountKey, 80);
        var draws = Enumerable.Range(0, 2000).Select(_ => bank.GetCustomerFoodCountPercentage()).ToList();
        Assert.All(draws, d => Assert.InRange(d, 0f, 1f));
        // The range check alone would pass if the draws stayed low, so the maximum must also come
        // close to one.
        Assert.True(draws.Max() > 0.95f);
    }

    [Fact]
    public void The_curve_shapes_the_order_size()
    {
        var (_, store, bank, _, _, _) = Bank();
        store.SetInt(FoodPlateBank.CustomerServedCountKey, 1000);
        // A constant curve removes the effect of the random draw, so each result must be the same:
        // 1 + 0.5 * (5 - 1) = 3. Six places are more than the cap of five, so the table doesn't
        // limit the order.
        bank.countFoodDataProgressionCurve = Curve.Constant(0.5f);
        // Half-way from 1 to 5 plates, truncated.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(3, bank.GetRandomCountFoodData(6)));
    }
}
