using Servery.Engine;
using Servery.Game.Service;
using Servery.Game.Staff;
using Servery.Tests.Game.Tables;

namespace Servery.Tests.Game.Staff;

public class StaffLongRunTests
{
    // Coarse frames keep an hour of play quick; every step of the staff still spans several frames.
    private const float Frame = 0.1f;

    private static string Describe(Table t)
    {
        var waiter = t.myWaiterComing as Waiter;
        string who = waiter == null ? "no waiter" :
            $"waiter at {waiter.Transform.Position} target={(waiter.myTableTarget == t ? "this" : waiter.myTableTarget?.ToString() ?? "none")} needFood={waiter.needFood} refull={waiter.hasBeenRefull} wanted={waiter.wantedFoodData} held={waiter.servingComponent!.currentFoodInHandCount} {waiter.servingComponent.foodDataInHand} deposit={waiter.isGoingDepositMoney} path={waiter.agent!.HasPath} enabled={waiter.agent.Enabled} v={waiter.agent.Velocity} speed={waiter.agent.Speed} dest={waiter.agent.Destination} corners={string.Join(",", waiter.agent.Corners)} remaining={waiter.agent.RemainingDistance}";
        return $"{t.Transform.Position} wants {t.customerWantedFoodNumber - t.slotServed} {t.customerWantedFood} (avail {t.customerWantedFood?.MealPlatesAvailableCount}) coming={t.waiterIsComing} asked={t.askedForWaiters} {who}";
    }

    /// <summary>
    /// An hour of a full floor run by staff alone: two waiters and a chef per dish, the avatar standing in the
    /// kitchen. Every second the plates and the money are counted against the books; leave it out while iterating
    /// with --filter "Category!=Long".
    /// </summary>
    [Fact]
    [Trait("Category", "Long")]
    public void An_hour_of_staff_alone_earns_through_the_till_and_loses_no_plate_or_coin()
    {
        var store = FloorWorld.EveryTableOpen();
        var first = TestWorld.DefaultContent.OldTutorialWc[0];
        foreach (var worker in first.Workers)
        {
            if (worker.Kind == WorkerContent.Job.chief || worker.Id is "waiter1" or "waiter2")
                store.SetInt(first.RestaurantPrefName + "_" + worker.Id + "_Hired", 1);
        }
        var w = StaffWorld.Start(store);
        w.Floor.AvatarAway();
        var machine = w.Data.cashMachine!;
        var pool = w.Use(() => FoodPool.Instance);
        var waiters = w.Waiters.Where(x => x.IsWorking).ToArray();
        var chefs = w.Chiefs.Where(x => x.IsWorking).ToArray();
        Assert.Equal(2, waiters.Length);
        Assert.Equal(w.Floor.Dishes.Length, chefs.Length);
        w.Do(() =>
        {
            // Nobody empties the till in this run, so it may hold all of it; and no VIP group comes for the avatar's offer.
            machine.cashMaxMachineData.baseUpgradeValue = 1e9f;
            machine.cashMaxMachineData.CalculateCurrentValue();
            w.Floor.Customers.VIPCustomerLoadingCooldown = w.Floor.Customers.loadingDelay = float.MaxValue;
        });

        double booked = 0;
        int served = 0;
        foreach (var table in w.Floor.Tables)
        {
            var t = table;
            t.onCompletelyServed += () =>
            {
                served++;
                if (t.moneyToWaiter) booked += t.customerWantedFoodNumber * MathF.Truncate(t.GetRevenuPerMeal());
            };
        }
        float money = w.Money.Money;
        var missions = Missions.MissionPayouts.Track(w.World);
        var waitingSince = new Dictionary<Table, float>();
        float longestWait = 0f;

        for (int second = 0; second < 3600; second++)
        {
            for (int i = 0; i < 10; i++) w.World.Scene.Step(Frame);
            w.World.Scene.MakeCurrent();
            foreach (var dish in w.Floor.Dishes)
            {
                int carried = waiters.Sum(x => x.servingComponent!.IsHandsContainFood_count(dish));
                int onTables = w.Floor.Tables.Sum(t => t.foodVisuals.Count(p => p.foodData == dish));
                Assert.Equal(pool.poolcountPerFood, pool.InactiveCount(dish) + carried + onTables);
                Assert.Equal(carried, dish.ServingMealPlatesCount);
                Assert.Equal(onTables, dish.MealPlatesOnTableCount);
                Assert.True(dish.MealPlatesAvailableCount >= 0);
            }
            double held = waiters.Sum(x => (double)x.myCashWalletValue);
            Assert.Equal(booked, machine.currentCash + held, 0.01);
            // The staff keep the takings in the till; the wallet moves only by the rewards of missions they completed.
            Assert.Equal(money + missions.Money, w.Money.Money, 0.01);
            float now = second + 1;
            foreach (var table in w.Floor.Tables)
            {
                if (table.waitingForServe && !waitingSince.ContainsKey(table)) waitingSince[table] = now;
                if (!table.waitingForServe) waitingSince.Remove(table);
            }
            foreach (var since in waitingSince.Values) longestWait = Math.Max(longestWait, now - since);
        }

        Assert.True(served > 300, $"only {served} tables were served in an hour");
        Assert.True(machine.currentCash > 5000f, $"the till holds only {machine.currentCash}");
        Assert.True(longestWait < 600f, $"a table waited {longestWait:0} s: " + string.Join("; ", waitingSince.Keys.Select(Describe)));
        Assert.Equal(0, pool.ExtraPlatesMade);
    }
}
