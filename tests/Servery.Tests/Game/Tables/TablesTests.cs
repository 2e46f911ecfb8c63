/*
 * Follows a table's order from the waiting group to the money in the wallet, with the side paths
 * of partial service, orders that switch dish, a table closed mid-service and the hint over
 * unwanted plates. Most tests share one path: start a FloorWorld, wait for an order, put plates in
 * the avatar's hands with Carry, stand it at the table, then step until the serving, meal or
 * collection is done. The same plates are booked in several places (counter, hands, table, dirty
 * count, pool and order book), so the tests compare those books with each other or with values
 * read beforehand. The last test needs no restaurant and drives the order book alone.
 */
using System.Numerics;
using Servery.Game.Economy;
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Tables;

public class TablesTests
{
    /// <summary>
    /// Steps until the table at this index in the restaurant's list has a seated group with an open
    /// order. Tests call it before reading customerWantedFood, which is null when the table has no
    /// order.
    /// </summary>
    private static Table WaitingTable(FloorWorld w, int index = 0)
    {
        var table = w.Tables[index];
        w.RunUntil(() => table.waitingForServe, 25, "the group sits and orders");
        return table;
    }

    [Fact]
    public void The_avatar_carrying_two_of_an_order_of_four_puts_two_down_and_the_table_leaves_the_waiter_list()
    {
        // LargestOrders pins the order-size draw to its top, so four places always ask for four
        // plates; a smaller draw would break the counts below.
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f)], FloorWorld.LargestOrders);
        var table = WaitingTable(w);
        var dish = table.customerWantedFood!;
        Assert.Equal(4, table.customerWantedFoodNumber);
        Assert.Contains(table, w.Data.tablesData.waitingTables);

        w.Carry(dish, 2);
        w.AvatarAt(table);
        w.RunUntil(() => table.slotServed == 2, 1, "two plates are served");
        // slotServed already counts plates that are still moving to their places. The extra half
        // second lets them land, which the zero in flight and the exact positions below depend on.
        w.RunFor(0.5f);

        Assert.True(table.waitingForServe);
        Assert.Equal(0, w.Stack.currentFoodInHandCount);
        // Leaving the waiter list is not the same as being done: waitingForServe stays true and
        // two plates are still owed, yet the first plates already take the table off this list.
        Assert.DoesNotContain(table, w.Data.tablesData.waitingTables);
        Assert.Equal("2", table.foodIconAnimation!.foodQuantityTMPro!.Text);
        // The book keeps what is still owed, not what was ordered: 4 ordered less 2 served leaves
        // 2.
        Assert.Equal(2, w.Orders.ordersByFood[dish]);
        Assert.Equal(2, w.Use(() => dish.MealPlatesOnTableCount));
        Assert.Equal(0, table.PlatesInFlight);
        // Places in index order, each plate landed on its own place's plate point.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(table.GetSlotAtIndex(i).isServed);
            Assert.Equal(table.GetSlotAtIndex(i).platePoint!.Position, table.foodVisuals[i].Transform.Position);
        }
        Assert.False(table.GetSlotAtIndex(2).isServed);
    }

    [Fact]
    public void With_full_hands_of_other_dishes_only_the_table_that_started_waiting_first_switches_to_a_carried_dish()
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 2), FloorWorld.TableChunk(1, 2.15f, 7.6f, places: 2)]);
        var wanted = w.Dishes[0];
        var carried = w.Dishes[1];
        w.OrderOnly(wanted);
        // Both tables must be waiting before any plate is carried, or there would be no second
        // table that could wrongly switch too.
        WaitingTable(w, 0);
        WaitingTable(w, 1);
        // The list order says who began waiting first; the test reads it instead of assuming that
        // table 0 sat down before table 1.
        var first = w.Data.tablesData.waitingTables[0];
        var second = w.Data.tablesData.waitingTables[1];

        // Filling the hands to capacity is what sets off the switch, and it happens within Carry,
        // with no frame stepped before the checks.
        w.Carry(carried, w.Stack.Capacity());

        Assert.Same(carried, first.customerWantedFood);
        Assert.Same(wanted, second.customerWantedFood);
        // Each order is for one plate, so the book goes from 2 of the wanted dish to 1 of each:
        // the switch moves the owed plate and neither drops nor doubles it.
        Assert.Equal(1, w.Orders.ordersByFood[carried]);
        Assert.Equal(1, w.Orders.ordersByFood[wanted]);
        Assert.Equal(carried.foodIcon, first.foodIconAnimation!.Icon);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_table_pays_plates_times_the_truncated_revenue_per_meal_once_its_bills_are_collected(bool moneyBonus)
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 3)], data =>
        {
            FloorWorld.LargestOrders(data);
            data.dishPriceData = FloorWorld.Value("Test_DishPrice", 25f);
            data.moneyMultiplicator = 1.5f;
        });
        var table = WaitingTable(w);
        if (moneyBonus)
        {
            w.Do(() => table.SetMoneyMultiplicator(true));
            // The bonus factor is set to exactly 2 so that the expected sum does not depend on the
            // value the table starts with.
            table.bonusMoneyMultiplicatorData!.Value = 2f;
        }
        // Truncation comes once, after all factors: 25 x 1.5 = 37.5 gives 37, and 37.5 x 2 gives
        // 75. Truncating before the bonus would give 74.
        float perMeal = moneyBonus ? 75f : 37f;
        float before = w.Money!.Money;

        w.Carry(table.customerWantedFood!, 3);
        w.AvatarAt(table);
        w.RunUntil(() => table.IsEating, 1, "the order is served");
        // The avatar leaves before the meal ends, because standing at the table would collect the
        // bills before their value can be read.
        w.AvatarAway();
        w.RunUntil(() => !table.IsEating, 4, "the meal ends");
        w.RunFor(1f);

        // The bonus decides which of the two bill piles receives the payment; the other must stay
        // at zero.
        var paid = moneyBonus ? table.vipBoomBillet! : table.simpleBoomBillet!;
        var unused = moneyBonus ? table.simpleBoomBillet! : table.vipBoomBillet!;
        Assert.Equal(3 * perMeal, paid.UncollectedValue, 3);
        Assert.Equal(0f, unused.UncollectedValue);
        // Bills lying on the table are not money yet: the wallet moves only when the avatar
        // collects them.
        Assert.Equal(before, w.Money.Money);

        w.AvatarAt(table);
        w.RunUntil(() => paid.UncollectedValue == 0f, 2, "the bills are collected");
        Assert.Equal(before + 3 * perMeal, w.Money.Money, 3);
    }

    /// <summary>
    /// Each row gives places, price, factor and expected payment. In the second, 25 x 1.5 = 37.5 is
    /// cut to 37 per plate, and three plates pay 111.
    /// </summary>
    [Theory]
    [InlineData(1, 24f, 1f, 24f)]
    [InlineData(3, 25f, 1.5f, 111f)]
    [InlineData(1, 7f, 1f, 7f)]
    [InlineData(2, 33f, 1f, 66f)]
    public void A_payment_reaches_the_wallet_whole_and_counts_up_over_the_avatar(int places, float price, float factor, float paid)
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f, places)], data =>
        {
            FloorWorld.LargestOrders(data);
            data.dishPriceData = FloorWorld.Value("Test_DishPrice", price);
            data.moneyMultiplicator = factor;
        });
        var table = WaitingTable(w);
        float before = w.Money!.Money;
        // The exact comparisons below need a whole starting balance; a fraction here could hide or
        // imitate a rounding loss.
        Assert.Equal(MathF.Round(before), before);

        w.Carry(table.customerWantedFood!, places);
        w.AvatarAt(table);
        w.RunUntil(() => table.IsEating, 1, "the order is served");
        w.AvatarAway();
        w.RunUntil(() => !table.IsEating, 4, "the meal ends");
        w.RunFor(1f);
        var bills = table.simpleBoomBillet!.billetChild;
        Assert.Equal(paid, bills.Sum(b => b.UncollectedValue));
        // The payment is split over several bills, and each must hold a whole amount, so that
        // adding them one by one loses nothing.
        Assert.All(bills, b => Assert.Equal(MathF.Round(b.UncollectedValue), b.UncollectedValue));

        w.AvatarAt(table);
        w.RunUntil(() => table.simpleBoomBillet.UncollectedValue == 0f, 2, "the bills are collected");
        // Gives the wallet and the count-up over the avatar time to settle after the last bill is
        // emptied.
        w.RunFor(0.5f);
        Assert.Equal(before + paid, w.Money.Money);
        Assert.Equal(before + paid, w.Store.GetFloat(MoneyManager.MoneyKey));
        // Asking for the full sum would fail if collecting had left the wallet even slightly
        // short.
        Assert.True(w.Money.HasMoney(before + paid));

        // The avatar's own "+N" counted the whole payment and shows over its head.
        var counter = w.Player.moneyCounter!;
        Assert.True(counter.active);
        // The invariant culture keeps the expected text independent of the machine's number
        // format.
        Assert.Equal("+" + paid.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.moneyText!.Text);
        Assert.Equal(Vector2.One, counter.panelTransform!.LocalScale);
        Assert.True(counter.moneyText.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Carrying_plates_no_table_ordered_shows_a_hint_over_the_stack_until_one_does()
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 2)]);
        var wanted = w.Dishes[0];
        var other = w.Dishes[1];
        w.OrderOnly(wanted);
        var table = WaitingTable(w);
        Assert.Same(wanted, table.customerWantedFood);
        var hint = w.Player.GetComponentInChildren<UnwantedPlatesHint>()!;
        // Away from the table, the plates carried below stay in the hands instead of being served.
        w.AvatarAway();

        // Empty hands: nothing to say.
        w.RunFor(2f);
        Assert.False(hint.Shown);

        // Two plates must not fill the hands: a full stack of an unordered dish would make the
        // waiting table switch to it, and the plates would then be wanted.
        w.Carry(other, 2);
        w.RunFor(UnwantedPlatesHint.Delay - 0.3f);
        Assert.False(hint.Shown);
        // The two checks stand 0.3 s before and 0.2 s after the delay, so the hint may appear
        // neither early nor late.
        w.RunFor(0.5f);
        Assert.True(hint.Shown);

        // One plate somebody wants is enough to send the player to that table.
        w.Carry(wanted, 1);
        w.Step();
        // Hiding has no delay: one step is enough, although the two unwanted plates are still in
        // the stack.
        Assert.False(hint.Shown);
        w.RunFor(3f);
        Assert.False(hint.Shown);
    }

    /// <summary>
    /// The camera may watch a table while the avatar stands at the screen's left edge: the plaque over its stack is read
    /// there whole, not cut by the edge, and goes off with the avatar once that is off the screen.
    /// </summary>
    [Fact]
    public void The_no_orders_plaque_stays_whole_on_the_screen_while_the_avatar_is_at_its_edge()
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f, places: 2)]);
        w.OrderOnly(w.Dishes[0]);
        var hint = w.Player.GetComponentInChildren<UnwantedPlatesHint>()!;
        w.AvatarAway();
        w.Carry(w.Dishes[1], 2);
        w.RunFor(UnwantedPlatesHint.Delay + 0.2f);
        Assert.True(hint.Shown);

        var ui = w.Scene.Ui;
        var avatar = w.Player.Transform.Position;
        var plaque = hint.canvas!;
        // A top-down view that puts the avatar at reference x = screenX, mid-height; 100 reference units per world unit.
        void ViewWithAvatarAt(float screenX) =>
            ui.WorldToReference = p => new Vector2(screenX + (p.X - avatar.X) * 100, 960 - (p.Z - avatar.Z) * 100 - (p.Y - avatar.Y) * 60);

        // At 10 units from the left edge, a plaque centred over the avatar would be cut off, so it
        // has to be pushed inwards to pass.
        ViewWithAvatarAt(10);
        w.Step();
        ui.Layout();
        Assert.True(ui.TryGetWorldPlacement(plaque, out var origin, out float scale));
        // The placement gives an origin and a scale, so the plaque's size must be scaled before it
        // is compared with the screen.
        var drawn = new RectF(origin, plaque.Size * scale);
        var screen = ui.ScreenRect;
        Assert.True(drawn.X >= screen.X && drawn.Right <= screen.Right && drawn.Y >= screen.Y && drawn.Bottom <= screen.Bottom,
            $"plaque {drawn} not within {screen}");
        // An empty plaque would also fit on the screen, so this makes sure that there is something
        // to draw.
        Assert.NotEmpty(plaque.DrawItems);

        // Now the avatar is 400 units beyond the left edge, and the plaque must no longer be held
        // on the screen.
        ViewWithAvatarAt(-400);
        ui.Layout();
        Assert.True(ui.TryGetWorldPlacement(plaque, out origin, out scale));
        Assert.True(origin.X + plaque.Size.X * scale < screen.X, "the plaque follows an avatar off the screen");
    }

    [Fact]
    public void Eaten_plates_go_dirty_to_their_own_dish_and_pool_even_when_the_order_switched_after_the_first_plates()
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f)], FloorWorld.LargestOrders);
        var table = WaitingTable(w);
        var first = table.customerWantedFood!;
        var second = w.Dishes.First(d => d != first);
        var pool = w.Use(() => FoodPool.Instance);
        int Dirty(FoodPlateData d) => w.Use(() => d.containerData!.DirtyCount);
        // Pool and dirty counts are noted before any plate moves, since the checks at the end are
        // about the change and not the absolute numbers.
        var before = new[] { first, second }.ToDictionary(d => d, d => (Pool: pool.InactiveCount(d), Dirty: Dirty(d)));

        w.Carry(first, 2);
        w.AvatarAt(table);
        w.RunUntil(() => table.slotServed == 2, 1, "two plates are served");
        // The avatar steps away so that the switch can be checked before plates of the second dish
        // are put down.
        w.AvatarAway();
        w.RunFor(0.5f);
        // Full hands of a dish nobody ordered: the table takes its last two places in that dish instead.
        w.Carry(second, w.Stack.Capacity());
        Assert.Same(second, table.customerWantedFood);
        w.AvatarAt(table);
        w.RunUntil(() => table.IsEating, 1, "the order is served");
        Assert.Equal(2, w.Use(() => first.MealPlatesOnTableCount));
        Assert.Equal(2, w.Use(() => second.MealPlatesOnTableCount));
        w.RunUntil(() => !table.IsEating, 4, "the meal ends");
        w.AvatarAway();
        // The hands still hold the second dish's plates beyond the two served. They must go back
        // first, or that dish's pool would come out short.
        w.Do(() => w.Stack.ClearFood(true));

        Assert.Empty(table.foodVisuals);
        Assert.Null(table.customerWantedFood);
        foreach (var dish in new[] { first, second })
        {
            Assert.Equal(before[dish].Pool, pool.InactiveCount(dish));
            // Two plates of each dish were eaten, so each dish gains exactly two dirty ones;
            // booking all four to the final order would give 0 and 4.
            Assert.Equal(before[dish].Dirty + 2, Dirty(dish));
            Assert.Equal(0, w.Use(() => dish.MealPlatesOnTableCount));
            Assert.Equal(0, w.Orders.ordersByFood[dish]);
        }
        // A plate filed under the wrong dish would leave the totals right and show up only here.
        Assert.All(pool.inactiveMeals, pair => Assert.All(pair.Value, plate => Assert.Same(pair.Key, plate.foodData)));
    }

    [Fact]
    public void Closing_a_table_sends_its_customers_back_at_once_and_returns_the_served_plates_to_the_counter()
    {
        var w = FloorWorld.Start([FloorWorld.TableChunk(0, -2.15f, 7.6f)], FloorWorld.LargestOrders);
        var table = WaitingTable(w);
        var dish = table.customerWantedFood!;
        var other = w.Dishes.First(d => d != dish);
        // Carry adds plates to the counter and then takes the same number into the hands, so this
        // count is also the right baseline after the Carry calls below.
        int onCounter = w.Use(() => dish.MealPlatesAvailableCount);
        int dirty = w.Use(() => dish.containerData!.DirtyCount);
        w.Carry(dish, 2);
        w.Carry(other, 1);
        w.AvatarAt(table);
        w.RunUntil(() => table.slotServed == 2, 1, "two plates are served");

        // No frame is stepped between the lock and the checks after it, so everything they expect
        // must happen within this call.
        w.Do(() => w.Data.chunks[0].Lock());

        // Each served plate comes back once, as food on the counter, not also as a dirty plate; what the avatar still
        // carries stays carried.
        Assert.Equal(0, w.Use(() => dish.MealPlatesOnTableCount));
        Assert.Equal(dirty, w.Use(() => dish.containerData!.DirtyCount));
        Assert.Equal(1, w.Use(() => other.ServingMealPlatesCount));

        Assert.False(table.waitingForServe);
        Assert.Empty(table.customersIn);
        Assert.Empty(w.Data.activeCustomers);
        // The customers are back in the pool without walking out, unlike after a meal.
        Assert.Equal(w.Customers.PoolSize, w.Customers.customers.Count);
        // The table itself reports free although its chunk is locked, so availability alone does
        // not keep groups away; the last check covers that.
        Assert.True(table.IsSlotAvailable());
        Assert.Equal(onCounter + 2, w.Use(() => dish.MealPlatesAvailableCount));
        Assert.Empty(table.foodVisuals);
        Assert.Equal(0, w.Orders.ordersByFood[dish]);
        Assert.DoesNotContain(table, w.Data.tablesData.waitingTables);
        Assert.Equal(0f, table.foodIconAnimation!.Scale);
        // A locked chunk gets no new group.
        w.RunFor(1f);
        Assert.Empty(table.customersIn);
    }

    [Fact]
    public void The_order_book_keeps_an_entry_per_dish_and_never_goes_below_zero()
    {
        // The book works in a bare scene with no restaurant, so no group can add orders of its
        // own.
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        var book = scene.CreateObject("Orders").AddComponent<WaitingOrdersManager>();
        var burger = new FoodPlateData { name = "Burger" };
        var juice = new FoodPlateData { name = "Juice" };
        var changes = new List<(string, int)>();
        book.OrderQuantityChanged += (dish, count) => changes.Add((dish.name, count));

        // Removing an order for a dish the book has never seen creates no entry and raises no
        // event.
        book.RemoveOrder(burger, 1);
        Assert.Equal(0, book.GetOrderCount());
        book.AddOrder(burger, 3);
        book.AddOrder(burger, 2);
        // Only 5 are open, so taking 9 stops at 0 instead of reaching -4.
        book.RemoveOrder(burger, 9);
        book.AddOrder(juice, 1);

        // The event carries the new total, not the difference: 3, then 3 + 2 = 5, then 0.
        Assert.Equal(new[] { ("Burger", 3), ("Burger", 5), ("Burger", 0), ("Juice", 1) }, changes);
        // The count is of dishes with an entry, not of plates: the burger entry stays at zero and
        // still counts, while the existence check below reports it as absent.
        Assert.Equal(2, book.GetOrderCount());
        Assert.False(book.CheckOrderForSpecificFoodPlateDataExist(burger));
        Assert.True(book.CheckOrderForSpecificFoodPlateDataExist(juice));
    }
}
