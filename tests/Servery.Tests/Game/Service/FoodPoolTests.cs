/*
 * Checks the pool that hands out ready-made food plates, so that serving doesn't have to create
 * objects during play. It holds a queue of 300 inactive plates for each dish: a plate is taken
 * from the front, made active at full scale, and put at the back when returned. If a queue runs
 * out, the pool makes another plate, counts it and warns. The tests work on the pool of a started
 * world and follow single plates through it.
 */
using System.Numerics;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class FoodPoolTests
{
    [Fact]
    public void The_pool_holds_three_hundred_inactive_plates_of_every_live_dish_made_at_start()
    {
        var w = ServiceWorld.Start();
        var pool = w.Pool;
        var live = w.World.Transitions.restaurantManagers.SelectMany(r => r.data.foodBank.foodPlateDatas).ToList();
        // The order matters too: the pool's list must follow the restaurants and, within each, the
        // order of the dishes in the bank.
        Assert.Equal(live, pool.allFoodDatas);
        Assert.All(live, dish => Assert.Equal(300, pool.InactiveCount(dish)));
        Assert.All(pool.GameObject.Children.Take(50), go => Assert.False(go.ActiveSelf));
        // Counting the children shows that the pool object holds nothing besides its plates, and
        // that all of them begin under it.
        Assert.Equal(live.Count * 300, pool.GameObject.Children.Count);
    }

    [Fact]
    public void Plates_are_reused_first_in_first_out_and_come_out_whole()
    {
        var w = ServiceWorld.Start();
        var pool = w.Pool;
        var dish = w.Dish("Juice");
        w.Use(() =>
        {
            var first = pool.GetFoodInPool(dish);
            Assert.True(first.GameObject.ActiveSelf);
            Assert.Equal(Vector3.One, first.Transform.LocalScale);
            Assert.Same(dish.containerData, first.containerData);

            // The plate is shrunk and hung under another object, as can happen in use. Returning
            // it must hide it and bring it back under the pool, and the next time it comes out its
            // scale must be one again.
            first.Transform.LocalScale = Vector3.Zero;
            first.GameObject.SetParent(w.Scene.CreateObject("Table"));
            pool.BackFoodInPool(first, dish);
            Assert.False(first.GameObject.ActiveSelf);
            Assert.Same(pool.GameObject, first.GameObject.Parent);

            // It went to the back of the queue: the other 299 come out before it does again.
            var taken = Enumerable.Range(0, 299).Select(_ => pool.GetFoodInPool(dish)).ToList();
            Assert.DoesNotContain(first, taken);
            Assert.Same(first, pool.GetFoodInPool(dish));
            Assert.Equal(Vector3.One, first.Transform.LocalScale);
            return 0;
        });
        // In all 301 plates were handed out from 300, but one of them had been returned in
        // between, so no extra plate was needed.
        Assert.Equal(0, pool.ExtraPlatesMade);
    }

    [Fact]
    public void Plates_fresh_from_the_pool_stack_on_each_other_without_allocating()
    {
        var w = ServiceWorld.Start();
        var pool = w.Pool;
        w.Use(() =>
        {
            foreach (var dish in pool.allFoodDatas)
            {
                // The plates are fetched into a list before measuring starts, so the cost of the
                // list and the query is not counted.
                var plates = Enumerable.Range(0, 12).Select(_ => pool.GetFoodInPool(dish)).ToList();
                var hand = w.Scene.CreateObject("Hand");
                plates[0].GameObject.SetParent(hand);
                // A carried stack hangs each plate under the one below it, the first time for each of these plates.
                long before = GC.GetAllocatedBytesForCurrentThread();
                // The loop starts at 1 because plate 0 already hangs on the hand. The counter
                // covers this thread only, so work on other threads can't disturb the result, and
                // a single allocation while attaching a plate is enough to fail.
                for (int i = 1; i < plates.Count; i++) plates[i].GameObject.SetParent(plates[i - 1].GameObject);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            return 0;
        });
    }

    [Fact]
    public void A_dry_pool_makes_another_plate_and_says_so_once()
    {
        var w = ServiceWorld.Start();
        var pool = w.Pool;
        var dish = w.Dish("Burger");
        w.Use(() =>
        {
            // Two more than the 300 in the queue are taken and none returned, so exactly two extra
            // plates are made. The warning still appears only once, which keeps a long shortage
            // from flooding the log.
            for (int i = 0; i < 302; i++) pool.GetFoodInPool(dish);
            return 0;
        });
        Assert.Equal(2, pool.ExtraPlatesMade);
        Assert.Single(w.World.Log.Warnings, m => m.Contains("ran dry", StringComparison.Ordinal));
    }
}
