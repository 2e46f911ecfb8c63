using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Tables;

public class LongRunTests
{
    // Coarse frames keep an hour of play quick; every step of the service still spans several frames.
    private const float Frame = 0.1f;

    /// <summary>About two minutes on a debug build; leave it out while iterating with --filter "Category!=Long".</summary>
    [Fact]
    [Trait("Category", "Long")]
    public void An_hour_of_service_on_a_full_floor_loses_no_plate_customer_or_coin()
    {
        var w = FloorWorld.Start(null, store: FloorWorld.EveryTableOpen(), alone: true);
        var server = w.Use(() => new AutoServer(w.Scene, w.Data, w.Player));
        var money = w.Money!;
        var pool = w.Use(() => FoodPool.Instance);
        double credited = 0;
        double spent = 0;
        money.onMoneyAdded += v => credited += v;
        money.onMoneySpent += v => spent += v;
        float start = money.Money;
        float last = start;

        for (int second = 0; second < 3600; second++)
        {
            Play(w, server, 1f);
            CheckPlatesCustomersAndOrders(w, pool);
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

        Assert.True(server.tablesServed > 200, $"only {server.tablesServed} tables were served");
        Assert.True(server.vipOffersTaken > 0 && server.vipOffersDeclined > 0);
        Assert.Equal(0, spent);
        Assert.Equal(server.bookedPayouts, credited, 0.01);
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

    private static void CheckPlatesCustomersAndOrders(FloorWorld w, FoodPool pool)
    {
        w.Scene.MakeCurrent();
        foreach (var dish in w.Dishes)
        {
            int carried = w.Stack.IsHandsContainFood_count(dish);
            int onTables = w.Tables.Where(t => t.customerWantedFood == dish).Sum(t => t.foodVisuals.Count);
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
    }
}
