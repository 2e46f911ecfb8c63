using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Tables;

public class LongRunTests
{
    // Coarse frames keep an hour of play quick; every step of the service still spans several frames.
    private const float Frame = 0.1f;

    /// <summary>
    /// About two minutes on a debug build; leave the long runs out while iterating with --filter "Category!=Long".
    /// The kitchen makes every dish and the avatar takes what the oldest table needs.
    /// </summary>
    [Fact]
    [Trait("Category", "Long")]
    public void An_hour_of_service_on_a_full_floor_loses_no_plate_customer_or_coin() => Serve(null, 3600);

    /// <summary>Plays <paramref name="seconds"/> of service on the first restaurant with every table open, checking every second.</summary>
    internal static void Serve(string? cooked, int seconds)
    {
        var w = FloorWorld.Start(null, store: FloorWorld.EveryTableOpen(), alone: true);
        var server = w.Use(() => new AutoServer(w.Scene, w.Data, w.Player)
        {
            cookedDishes = cooked?.Split(','),
            fullHands = cooked != null,
        });
        var money = w.Money!;
        var pool = w.Use(() => FoodPool.Instance);
        double credited = 0;
        double spent = 0;
        money.onMoneyAdded += v => credited += v;
        money.onMoneySpent += v => spent += v;
        var missions = Missions.MissionPayouts.Track(w.World);
        float start = money.Money;
        float last = start;

        int mixedTables = 0;
        for (int second = 0; second < seconds; second++)
        {
            Play(w, server, 1f);
            mixedTables += CheckPlatesCustomersAndOrders(w, pool);
            Assert.True(money.Money >= last, $"money fell from {last} to {money.Money} at {second} s");
            last = money.Money;
        }

        // Closing time: no new group; whatever is still open is served, eaten, paid and collected.
        w.Do(() =>
        {
            w.Customers.customerSpawnCheckCooldown = w.Customers.tableCheckingDelay = float.MaxValue;
            w.Customers.VIPCustomerLoadingCooldown = w.Customers.loadingDelay = float.MaxValue;
        });
        for (int second = 0; second < 600 && !(w.Data.activeCustomers.Count == 0 && w.Tables.All(t => Uncollected(t) == 0f)); second++) Play(w, server, 1f);
        Assert.Empty(w.Data.activeCustomers);
        CheckPlatesCustomersAndOrders(w, pool);

        Assert.True(server.tablesServed > seconds / 18, $"only {server.tablesServed} tables were served");
        // No order sticks: a table that wants a dish nobody cooks switches to what the avatar brings. A full floor
        // served oldest first keeps a table waiting about four minutes; a stuck one would wait for the rest of the run.
        Assert.True(server.longestWait < 600f, $"a table waited {server.longestWait:0} s for its plates");
        if (cooked != null) Assert.True(server.orderSwitches > 20, $"only {server.orderSwitches} order switches");
        if (cooked?.Contains(',') == true) Assert.True(mixedTables > 0, "no table ever held plates of two dishes");
        Assert.True(server.vipOffersTaken > 0 && server.vipOffersDeclined > 0);
        Assert.Equal(0, spent);
        // Every coin is a table's payout or a completed mission's reward.
        Assert.Equal(server.bookedPayouts + missions.Money, credited, 0.01);
        Assert.Equal(start + credited, money.Money, 1.0);
        Assert.Equal(0, pool.ExtraPlatesMade);
    }

    private static void Play(FloorWorld w, AutoServer server, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            server.Step(Frame);
            w.Scene.Step(Frame);
        }
    }

    private static float Uncollected(Table t) => (t.simpleBoomBillet?.UncollectedValue ?? 0f) + (t.vipBoomBillet?.UncollectedValue ?? 0f);

    /// <summary>Checks the books against the scene; returns how many tables hold plates of two dishes.</summary>
    private static int CheckPlatesCustomersAndOrders(FloorWorld w, FoodPool pool)
    {
        w.Scene.MakeCurrent();
        foreach (var dish in w.Dishes)
        {
            int carried = w.Stack.IsHandsContainFood_count(dish);
            int onTables = w.Tables.Sum(t => t.foodVisuals.Count(p => p.foodData == dish));
            Assert.Equal(pool.poolcountPerFood, pool.InactiveCount(dish) + carried + onTables);
            Assert.Equal(carried, dish.ServingMealPlatesCount);
            Assert.Equal(onTables, dish.MealPlatesOnTableCount);
            Assert.True(dish.MealPlatesAvailableCount >= 0);

            int owed = w.Tables.Where(t => t.waitingForServe && t.customerWantedFood == dish).Sum(t => t.customerWantedFoodNumber - t.slotServed);
            Assert.Equal(owed, w.Orders.ordersByFood.GetValueOrDefault(dish));
        }

        var customers = w.Customers;
        int ordinaryOut = w.Data.activeCustomers.Count(c => c is not CustomerVIP);
        int vipsOut = w.Data.activeCustomers.Count - ordinaryOut;
        Assert.Equal(customers.PoolSize, customers.customers.Count + ordinaryOut);
        Assert.Equal(customers.VipPoolSize, customers.customersVIP.Count + vipsOut);
        Assert.Equal(vipsOut, customers.customersVIP_Active.Count);
        Assert.All(w.Data.activeCustomers, c => Assert.True(c.GameObject.ActiveSelf));
        return w.Tables.Count(t => t.foodVisuals.Select(p => p.foodData).Distinct().Count() > 1);
    }
}

/// <summary>
/// The way a person plays who can cook only some dishes: the avatar fills its hands with one of them and the tables
/// that want something else switch to it, after a first plate too, so a table can hold plates of two dishes. Its own
/// class so that xunit runs it beside the hour-long run rather than after it.
/// </summary>
public class OrderSwitchLongRunTests
{
    [Theory]
    [Trait("Category", "Long")]
    [InlineData("Burger")]
    [InlineData("Burger,Juice")]
    public void Half_an_hour_of_switched_orders_loses_no_plate_customer_or_coin(string cooked) => LongRunTests.Serve(cooked, 1800);
}
