/*
 * Checks how a ServingComponent takes plates from the counters, stacks them and gives them up
 * again. Each test starts its own ServiceWorld; where plates come from a counter, Stock fills it
 * first, AddFood or SetFood moves plates into the hands, and GrabFood or RestaurantExit takes them
 * out. AddFood builds a mixed stack seen in rawListOfMealsInHand, while SetFood builds a stack of
 * one dish seen in foodInHandList. The checks follow plates through the hands, the counter's
 * available and serving counts, and the FoodPool.
 */
using System.Numerics;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class ServingComponentTests
{
    /// <summary>
    /// Wraps an action as a function with a dummy result, because ServiceWorld.Use takes a
    /// Func&lt;T&gt;.
    /// </summary>
    private static void Do(ServiceWorld w, Action action) => w.Use(() =>
    {
        action();
        return 0;
    });

    /// <summary>
    /// Sets the counter's count outright instead of adding to it, so later checks can subtract:
    /// stock 10, carry 4, and 6 must remain.
    /// </summary>
    private static void Stock(ServiceWorld w, string dish, int count) => Do(w, () => w.Dish(dish).MealPlatesAvailableCount = count);

    /// <summary>
    /// A plate's height is the sum of the pileOffset values below it, its own not included. Burger,
    /// juice, burger therefore rest at 0, b and b + j, and once the juice leaves, the upper burger
    /// drops to b.
    /// </summary>
    [Fact]
    public void Mixed_stack_rests_each_plate_on_the_one_below_and_closes_the_gap_when_one_leaves_the_middle()
    {
        var w = ServiceWorld.Start(capacity: 6);
        var burger = w.Dish("Burger");
        var juice = w.Dish("Juice");
        Stock(w, "Burger", 5);
        Stock(w, "Juice", 5);
        Do(w, () =>
        {
            w.Stack.AddFood(burger, false);
            w.Stack.AddFood(juice, false);
            w.Stack.AddFood(burger, false);
        });

        // The list is fetched once and read again after the grabs, so the checks rely on it being
        // the component's live list and not a snapshot.
        var raw = w.Stack.rawListOfMealsInHand;
        float burgerHeight = burger.containerData!.pileOffset;
        float juiceHeight = juice.containerData!.pileOffset;
        Assert.Equal(new[] { 0f, burgerHeight, burgerHeight + juiceHeight }, raw.Select(p => p.Transform.LocalPosition.Y));
        Assert.All(raw, p => Assert.Same(w.Stack.containerPoint, p.GameObject.Parent));

        var middle = raw[1];
        Plate? served = null;
        Do(w, () => served = w.Stack.GrabFood(juice));
        Assert.Same(middle, served);
        Assert.Equal(2, w.Stack.currentFoodInHandCount);
        Assert.False(w.Stack.IsHandsContainFood(juice));
        Assert.Equal(new[] { 0f, burgerHeight }, raw.Select(p => p.Transform.LocalPosition.Y));
        Assert.Equal(2, w.Stack.IsHandsContainFood_count(burger));

        // The top plate of a dish leaves, not the bottom one.
        var topBurger = raw[1];
        Do(w, () => served = w.Stack.GrabFood(burger));
        Assert.Same(topBurger, served);
        // The juice is already gone, so this grab yields null and must not count as served: the
        // total stays at 2, one juice and one burger.
        Do(w, () => Assert.Null(w.Stack.GrabFood(juice)));
        Assert.Equal(2, w.Use(() => w.Stack.mealsServedCountData.Value));
    }

    /// <summary>
    /// No frame runs between AddFood and the first check, so the scale is still exactly zero. After
    /// 0.1 s it must be partway, and after 0.4 s in all exactly one.
    /// </summary>
    [Fact]
    public void New_plates_grow_in_from_nothing()
    {
        var w = ServiceWorld.Start();
        Stock(w, "Burger", 2);
        Do(w, () => w.Stack.AddFood(w.Dish("Burger"), false));
        var plate = w.Stack.rawListOfMealsInHand[0];
        Assert.Equal(Vector3.Zero, plate.Transform.LocalScale);
        w.RunFor(0.1f);
        Assert.InRange(plate.Transform.LocalScale.X, 0.05f, 0.99f);
        w.RunFor(0.3f);
        Assert.Equal(Vector3.One, plate.Transform.LocalScale);
    }

    /// <summary>
    /// Six picks are tried against ten plates, so the hands are the limit and not the stock. With
    /// capacity 2 the last four picks must change nothing, leaving 8 on the counter.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Capacity_comes_from_the_carrying_upgrade(int capacity)
    {
        var w = ServiceWorld.Start(capacity: capacity);
        Stock(w, "Burger", 10);
        Do(w, () =>
        {
            for (int i = 0; i < 6; i++) w.Stack.AddFood(w.Dish("Burger"), false);
        });
        Assert.Equal(capacity, w.Stack.currentFoodInHandCount);
        Assert.Equal(10 - capacity, w.Use(() => w.Dish("Burger").MealPlatesAvailableCount));

        // ServiceWorld builds the upgrade with one extra unit per level, so a single Upgrade call
        // makes room for one more plate in the running game: 2 becomes 3, 4 becomes 5.
        Do(w, () => w.Data.serviceCapacityData!.Upgrade());
        Do(w, () => w.Stack.AddFood(w.Dish("Burger"), false));
        Assert.Equal(capacity + 1, w.Stack.currentFoodInHandCount);
    }

    [Fact]
    public void Single_dish_stack_hands_back_the_carried_plates_before_taking_another_dish()
    {
        var w = ServiceWorld.Start(capacity: 3, tuning: ("B_WITHOUT_CLEANING", false));
        var burger = w.Dish("Burger");
        var juice = w.Dish("Juice");
        Stock(w, "Burger", 4);
        Stock(w, "Juice", 4);

        Do(w, () => w.Stack.SetFood(burger));
        Assert.Equal(3, w.Stack.currentFoodInHandCount);
        // Plates of this stack are nested: the second is a child of the first, so its local height
        // is a single pileOffset. In the mixed stack each plate hangs from containerPoint and
        // carries the summed height instead.
        var first = w.Stack.foodInHandList[0];
        Assert.Same(w.Stack.containerPoint, first.GameObject.Parent);
        Assert.Same(first.GameObject, w.Stack.foodInHandList[1].GameObject.Parent);
        Assert.Equal(burger.containerData!.pileOffset, w.Stack.foodInHandList[1].Transform.LocalPosition.Y, 5);

        // Switching dishes first returns the 3 burgers, taking their counter from 1 back to 4, and
        // then takes 3 of the 4 juices. The pool check shows that the burger plate objects went
        // back too, not just the numbers.
        Do(w, () => w.Stack.SetFood(juice));
        Assert.Same(juice, w.Stack.foodDataInHand);
        Assert.Equal(3, w.Stack.currentFoodInHandCount);
        Assert.Equal(4, w.Use(() => burger.MealPlatesAvailableCount));
        Assert.Equal(0, w.Use(() => burger.ServingMealPlatesCount));
        Assert.Equal(1, w.Use(() => juice.MealPlatesAvailableCount));
        Assert.Equal(3, w.Use(() => juice.ServingMealPlatesCount));
        Assert.Equal(w.Pool.poolcountPerFood, w.Use(() => w.Pool.InactiveCount(burger)));

        // The same dish again only tops the stack up.
        Do(w, () => w.Stack.GrabFood(juice));
        Do(w, () => w.Stack.SetFood(juice));
        Assert.Equal(3, w.Stack.currentFoodInHandCount);
        Assert.Equal(0, w.Use(() => juice.MealPlatesAvailableCount));
    }

    /// <summary>
    /// The world keeps its default tuning, yet SetFood on this stack fills foodInHandList and
    /// leaves the mixed list empty. The function passed to Init limits it to 2, although the
    /// restaurant's own capacity is 4.
    /// </summary>
    [Fact]
    public void A_waiter_stack_is_always_single_dish_with_its_own_capacity()
    {
        var w = ServiceWorld.Start();
        var burger = w.Dish("Burger");
        Stock(w, "Burger", 5);
        var waiterStack = w.Use(() =>
        {
            var go = w.Scene.CreateObject("Waiter");
            var s = go.AddComponent<ServingComponent>();
            s.Init(null, () => 2);
            return s;
        });
        w.Step();
        Do(w, () => waiterStack.SetFood(burger));
        Assert.Equal(2, waiterStack.foodInHandList.Count);
        Assert.Empty(waiterStack.rawListOfMealsInHand);
        Do(w, () => Assert.NotNull(waiterStack.GrabFood(burger)));
        Assert.Equal(0, w.Use(() => waiterStack.mealsServedCountData.Value));
    }

    [Fact]
    public void Golden_burger_fever_refills_every_served_plate_without_touching_any_counter()
    {
        var w = ServiceWorld.Start(capacity: 2);
        Stock(w, "Burger", 3);
        Do(w, () => w.Stack.AddFood(w.Dish("Burger"), false));
        int dishes = w.Data.foodBank.foodPlateDatas.Length;

        // The fever fills the hands with DISH_PER_CUSTOMER_MAX plates of each dish, past the
        // carrying capacity of 2. The burger picked up earlier does not add to the total.
        Do(w, () => w.Player.SetGoldenBurgerFever(true));
        int perDish = (int)DVR.DISH_PER_CUSTOMER_MAX;
        Assert.Equal(perDish * dishes, w.Stack.currentFoodInHandCount);
        // Taken once the fever is on, so the later comparisons cover serving during it and its
        // end.
        var counts = w.Use(() => w.Data.foodBank.foodPlateDatas.Select(d => (d.MealPlatesAvailableCount, d.ServingMealPlatesCount)).ToArray());

        Do(w, () =>
        {
            for (int i = 0; i < 7; i++) Assert.NotNull(w.Stack.GrabFood(w.Dish("Juice")));
        });
        Assert.Equal(perDish * dishes, w.Stack.currentFoodInHandCount);
        Assert.Equal(perDish, w.Stack.IsHandsContainFood_count(w.Dish("Juice")));
        Assert.Equal(counts, w.Use(() => w.Data.foodBank.foodPlateDatas.Select(d => (d.MealPlatesAvailableCount, d.ServingMealPlatesCount)).ToArray()));

        // Ending the fever empties the hands without crediting any counter, unlike leaving the
        // restaurant, which puts carried plates back.
        Do(w, () => w.Player.SetGoldenBurgerFever(false));
        Assert.Equal(0, w.Stack.currentFoodInHandCount);
        Assert.Equal(counts, w.Use(() => w.Data.foodBank.foodPlateDatas.Select(d => (d.MealPlatesAvailableCount, d.ServingMealPlatesCount)).ToArray()));
    }

    /// <summary>
    /// Runs once per stacking mode, because the two modes keep their plates in different lists and
    /// an exit must empty both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_restaurant_puts_every_carried_plate_back_on_its_counter(bool withoutCleaning)
    {
        var w = ServiceWorld.Start(capacity: 5, tuning: ("B_WITHOUT_CLEANING", withoutCleaning));
        Stock(w, "Burger", 3);
        Stock(w, "Juice", 3);
        Do(w, () =>
        {
            if (withoutCleaning)
            {
                w.Stack.AddFood(w.Dish("Burger"), false);
                w.Stack.AddFood(w.Dish("Juice"), false);
                w.Stack.AddFood(w.Dish("Burger"), false);
            }
            else
            {
                w.Stack.SetFood(w.Dish("Burger"));
            }
        });
        // Keeps the test from passing idly: with nothing carried, the checks after the exit would
        // hold anyway.
        Assert.NotEqual(0, w.Stack.currentFoodInHandCount);

        Do(w, () => w.World.Transitions.RestaurantExit(w.World.Transitions.ActiveRestaurantID));
        Assert.Equal(0, w.Stack.currentFoodInHandCount);
        Assert.Empty(w.Stack.rawListOfMealsInHand);
        Assert.Empty(w.Stack.mealsInHand);
        Assert.Empty(w.Stack.foodInHandList);
        Assert.Null(w.Stack.foodDataInHand);
        foreach (var name in new[] { "Burger", "Juice" })
        {
            var dish = w.Dish(name);
            Assert.Equal(3, w.Use(() => dish.MealPlatesAvailableCount));
            Assert.Equal(0, w.Use(() => dish.ServingMealPlatesCount));
            Assert.Equal(w.Pool.poolcountPerFood, w.Use(() => w.Pool.InactiveCount(dish)));
        }
        Assert.Equal(0f, w.Stack.CarryingLayerWeight);
    }

    [Fact]
    public void Carrying_pose_follows_whether_anything_is_held()
    {
        var w = ServiceWorld.Start();
        var animator = w.Player.activeSkin!.animator!;
        Stock(w, "Burger", 2);
        Do(w, () => w.Stack.AddFood(w.Dish("Burger"), false));
        Assert.Equal(1f, animator.GetLayerWeight(ServingComponent.CarryingLayer));

        // Passing false deactivates the anchor the plates are parented to, which hides them
        // without removing them from the stack.
        Do(w, () => w.Player.MiniGameVisualStateToggle(false));
        Assert.False(w.Stack.containerPoint!.ActiveSelf);
        Assert.True(w.Player.insideMiniGame);
        Do(w, () => w.Player.MiniGameVisualStateToggle(true));
        Assert.True(w.Stack.containerPoint.ActiveSelf);

        // This was the only plate, so the layer weight must fall from 1 to 0 at once, with no
        // frame in between.
        Do(w, () => w.Stack.GrabFood(w.Dish("Burger")));
        Assert.Equal(0f, animator.GetLayerWeight(ServingComponent.CarryingLayer));
    }

    [Fact]
    public void Counts_plates_that_match_open_orders()
    {
        var w = ServiceWorld.Start(capacity: 5);
        Stock(w, "Burger", 3);
        Stock(w, "Juice", 3);
        var orders = w.Data.waitingOrdersManager!;
        Do(w, () =>
        {
            w.Stack.AddFood(w.Dish("Burger"), false);
            w.Stack.AddFood(w.Dish("Burger"), false);
            w.Stack.AddFood(w.Dish("Juice"), false);
            orders.AddOrder(w.Dish("Burger"), 1);
        });
        // Two burgers and a juice are held but only burger is ordered, so two plates match: enough
        // for 2, not for 3. The juice order below makes the third plate count.
        Assert.True(w.Stack.CheckNumberOfTablesCanBeServ(w.Data, 2));
        Assert.False(w.Stack.CheckNumberOfTablesCanBeServ(w.Data, 3));
        Do(w, () => orders.AddOrder(w.Dish("Juice"), 1));
        Assert.True(w.Stack.CheckNumberOfTablesCanBeServ(w.Data, 3));

        // Serving the full ordered amount must close the order, so the dish is no longer found
        // among the open ones.
        Do(w, () => w.Dish("Juice").ServePlate(1));
        Assert.False(orders.CheckOrderForSpecificFoodPlateDataExist(w.Dish("Juice")));
    }

    /// <summary>
    /// The event alone raises tableData; no plate is stocked or carried here.
    /// </summary>
    [Fact]
    public void Serving_a_table_counts_for_the_avatar_only()
    {
        var w = ServiceWorld.Start();
        Do(w, () => w.Stack.ServeEvent());
        Assert.Equal(1, w.Stack.tableData.Value);
    }
}
