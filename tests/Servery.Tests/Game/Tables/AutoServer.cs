using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Dishwashing;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Tests.Game.Tables;

/// <summary>
/// Plays the waiter: walks the avatar along the navigation surface to the counter of the dish the longest-waiting
/// table wants, stands there until its hands hold what that table still needs (or are full), walks into the table,
/// waits for the bills and collects them, and goes on with the next table. VIP groups waiting at their points get the
/// avatar too, and the offer is taken or declined in turn. The kitchen is played by topping the counters up. It also
/// books every payout a table makes, so a test can check that the wallet got exactly that. With dish cleaning it can
/// also wash: it walks to the sink and rubs the plates with the keys, as a keyboard player does. It is stepped by its
/// caller before each frame (a plain class, so tests and benchmarks alike can use it).
/// </summary>
internal sealed class AutoServer
{
    public const float DefaultWalkSpeed = 6f;
    public const float KitchenPeriod = 1.5f;

    private readonly Scene scene;
    private readonly RestaurantData data;
    private readonly Player player;

    /// <summary>Money the tables have paid out, by their own reckoning at the moment they were completely served.</summary>
    public double bookedPayouts;

    /// <summary>Metres per second; about the avatar's own walking speed unless a benchmark wants the floor to turn over faster.</summary>
    public float walkSpeed { get; init; } = DefaultWalkSpeed;

    /// <summary>Takes the plates at once instead of one per counter cycle, for a floor that turns over faster.</summary>
    public bool instantCounters { get; init; }

    /// <summary>
    /// The dishes the kitchen makes; every dish when null. Played like a person who can only cook some dishes: the
    /// avatar fills its hands with one of them and the tables that want something else have to switch to it.
    /// </summary>
    public IReadOnlyCollection<string>? cookedDishes { get; init; }

    /// <summary>Fills the hands before leaving the counter, whatever the table needs, so orders switch to what is carried.</summary>
    public bool fullHands { get; init; }

    /// <summary>Times a table changed the dish it waits for.</summary>
    public int orderSwitches;

    /// <summary>The longest a table has waited for its plates, in game seconds (a stuck order shows here).</summary>
    public float longestWait;

    private readonly Dictionary<Table, (FoodPlateData? Dish, float Since)> waiting = new();
    private float clock;
    private int rotation;

    /// <summary>
    /// With dish cleaning: the avatar goes to wash once this many plates are dirty in all, and at once when a waiting
    /// table's dish has nothing left but dirty plates (when no dishwasher washes); 0 leaves the washing to others.
    /// </summary>
    public int washAt { get; init; }

    /// <summary>Visits to the sink that opened its game, plates the avatar washed there, and game seconds spent on it (walk included).</summary>
    public int sinkTrips;
    public int platesWashed;
    public float secondsWashing;

    /// <summary>
    /// Game seconds during which some table waited for a dish that could not come without washing: none at its
    /// counter, carried or being cooked, and no clean plate left in its stock.
    /// </summary>
    public float starvedSeconds;

    public int tablesServed;
    public int vipOffersTaken;
    public int vipOffersDeclined;

    private enum Task
    {
        Idle,
        ToCounter,
        AtCounter,
        ToTable,
        AtTable,
        ToVipZone,
        ToSink,
        AtSink,
    }

    private readonly List<Vector3> path = new(64);
    private readonly Dictionary<FoodPlateData, FoodPickerSlot> counters = new();
    private Task task;
    private int corner;
    private Table? target;
    private FoodPlateData? dish;
    private float taskTime;
    private float kitchenClock;
    private bool acceptNextVip = true;
    private ContainerDishwashing? countedPlate;
    private bool sinkOpened;

    public AutoServer(Scene scene, RestaurantData data, Player player)
    {
        this.scene = scene;
        this.data = data;
        this.player = player;
        foreach (var slot in scene.FindObjectsOfType<FoodPickerSlot>())
        {
            if (slot.foodData != null && slot.restaurantData == data) counters[slot.foodData] = slot;
        }
        if (player.joystickController != null) player.joystickController.active = false;
        BookPayouts();
    }

    public int goldenCardsDeclined;

    /// <summary>One frame of play, before the scene steps a frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        scene.MakeCurrent();
        clock += dt;
        DeclineGoldenCard();
        WatchOrders();
        RunKitchen(dt);
        if (AnyStarved()) starvedSeconds += dt;
        taskTime += dt;
        var stack = player.myServingComponent!;
        switch (task)
        {
            case Task.Idle:
                ChooseTask(stack);
                break;
            case Task.ToCounter:
                if (Walk(dt)) Begin(Task.AtCounter);
                break;
            case Task.AtCounter:
                if (instantCounters) TakeAtOnce(stack);
                if (fullHands)
                {
                    // Hands full: the tables have had their chance to switch; go to the one that waited longest for
                    // something held.
                    if (stack.currentFoodInHandCount < stack.Capacity() && taskTime <= 30f) break;
                    target = OldestWaitingTableFor(stack);
                    if (target == null) Begin(Task.Idle);
                    else GoTo(TableSpot(target), Task.ToTable);
                }
                else if (target == null || !target.waitingForServe || target.customerWantedFood != dish) Begin(Task.Idle);
                else if (stack.IsHandsContainFood_count(dish!) >= Math.Min(Needed(target), stack.Capacity()) || taskTime > 30f) GoTo(TableSpot(target), Task.ToTable);
                break;
            case Task.ToTable:
                if (Walk(dt)) Begin(Task.AtTable);
                break;
            case Task.AtTable:
                // Served (or nothing left to give): on to the next table. Bills wait where they fell and are picked
                // up on the way past, or on a round of the floor when nobody is waiting.
                if (taskTime > 0.3f && (target == null || !target.waitingForServe || !HoldsWanted(stack, target) || taskTime > 8f)) Begin(Task.Idle);
                break;
            case Task.ToSink:
                secondsWashing += dt;
                if (Walk(dt)) Begin(Task.AtSink);
                break;
            case Task.AtSink:
                secondsWashing += dt;
                Wash();
                break;
            case Task.ToVipZone:
                if (Walk(dt) || taskTime > 20f)
                {
                    AnswerVipOffer();
                    Begin(Task.Idle);
                }
                break;
        }
    }

    private void ChooseTask(ServingComponent stack)
    {
        var customers = data.customersManager;
        if (customers?.playerDetectorVIP != null && customers.playerDetectorVIP.Enabled)
        {
            GoTo(customers.Transform.Position, Task.ToVipZone);
            return;
        }
        if (WantsToWash(out var mat))
        {
            GoTo(mat, Task.ToSink);
            return;
        }
        target = OldestWaitingTable();
        if (target == null)
        {
            target = TableWithBills();
            if (target != null) GoTo(TableSpot(target), Task.ToTable);
            return;
        }
        if (fullHands)
        {
            ChooseFullHandsTask(stack);
            return;
        }
        dish = target.customerWantedFood;
        if (dish == null) return;
        if (stack.IsHandsContainFood_count(dish) >= Math.Min(Needed(target), stack.Capacity()))
        {
            GoTo(TableSpot(target), Task.ToTable);
            return;
        }
        if (stack.currentFoodInHandCount >= stack.Capacity())
        {
            // Hands full of dishes nobody wants: the tables switch to them, or the plates go back to their counters.
            stack.ClearFood(true);
        }
        if (counters.TryGetValue(dish, out var counter) && counter.guysDetector != null) GoTo(counter.guysDetector.Transform.Position, Task.ToCounter);
    }

    /// <summary>
    /// With something a waiting table wants in hand, serve it; otherwise fill the hands at the counter of the next
    /// cooked dish that has plates waiting.
    /// </summary>
    private void ChooseFullHandsTask(ServingComponent stack)
    {
        var served = OldestWaitingTableFor(stack);
        if (served != null)
        {
            target = served;
            GoTo(TableSpot(served), Task.ToTable);
            return;
        }
        // The cooked dishes in turn, whatever the tables want: with two or more, a table served in part with one dish
        // is later offered full hands of the other and switches to it.
        var cooked = counters.Keys.Where(d => IsCooked(d) && d.MealPlatesAvailableCount > 0).ToList();
        if (cooked.Count == 0) return;
        dish = cooked[rotation++ % cooked.Count];
        if (stack.currentFoodInHandCount >= stack.Capacity()) stack.ClearFood(true);
        if (counters.TryGetValue(dish, out var counter) && counter.guysDetector != null) GoTo(counter.guysDetector.Transform.Position, Task.ToCounter);
    }

    private Table? OldestWaitingTableFor(ServingComponent stack) => Oldest(t => HoldsWanted(stack, t));

    private void WatchOrders()
    {
        foreach (var chunk in data.chunks)
        {
            if (chunk.table is not Table table) continue;
            if (!table.waitingForServe)
            {
                waiting.Remove(table);
                continue;
            }
            if (!waiting.TryGetValue(table, out var seen))
            {
                waiting[table] = (table.customerWantedFood, clock);
                continue;
            }
            if (seen.Dish != table.customerWantedFood)
            {
                orderSwitches++;
                waiting[table] = (table.customerWantedFood, seen.Since);
            }
            longestWait = MathF.Max(longestWait, clock - seen.Since);
        }
    }

    private bool IsCooked(FoodPlateData d) => cookedDishes == null || cookedDishes.Contains(d.name);

    private void TakeAtOnce(ServingComponent stack)
    {
        if (target == null || dish == null) return;
        int want = Math.Min(Needed(target), stack.Capacity());
        while (stack.IsHandsContainFood_count(dish) < want && stack.currentFoodInHandCount < stack.Capacity())
        {
            if (dish.MealPlatesAvailableCount == 0) dish.MealPlatePrepared(1);
            stack.AddFood(dish, false);
        }
    }

    /// <summary>The table that started waiting first, whether or not it is still on the waiter list (a table served in part leaves it).</summary>
    private Table? OldestWaitingTable() => Oldest(t => t.customerWantedFood != null);

    private Table? Oldest(Func<Table, bool> accept)
    {
        Table? oldest = null;
        float since = float.MaxValue;
        foreach (var pair in waiting)
        {
            var table = pair.Key;
            if (table.waitingForServe && pair.Value.Since < since && accept(table))
            {
                oldest = table;
                since = pair.Value.Since;
            }
        }
        return oldest;
    }

    private Table? TableWithBills()
    {
        foreach (var chunk in data.chunks)
        {
            if (chunk.unlocked && chunk.table is Table table && Uncollected(table) > 0f) return table;
        }
        return null;
    }

    private static int Needed(Table table) => table.customerWantedFoodNumber - table.slotServed;

    private static bool HoldsWanted(ServingComponent stack, Table table) =>
        table.customerWantedFood != null && stack.IsHandsContainFood(table.customerWantedFood);

    private static float Uncollected(Table table) =>
        (table.simpleBoomBillet?.UncollectedValue ?? 0f) + (table.vipBoomBillet?.UncollectedValue ?? 0f);

    private static Vector3 TableSpot(Table table) => table.Transform.Position + new Vector3(0, 0, -1.6f);

    /// <summary>A golden card walked onto opens its offer; this player says no thanks and carries on.</summary>
    private void DeclineGoldenCard()
    {
        if (scene.Services.TryGet<GoldCardRef>()?.goldCardRef is { opened: true } card)
        {
            card.AbortNoThanks();
            goldenCardsDeclined++;
        }
    }

    private void AnswerVipOffer()
    {
        var customers = data.customersManager!;
        if (customers.vipScreen == null || !customers.vipScreen.opened) customers.Open();
        if (acceptNextVip)
        {
            customers.GetReward();
            vipOffersTaken++;
        }
        else
        {
            customers.NoThanks();
            vipOffersDeclined++;
        }
        acceptNextVip = !acceptNextVip;
    }

    /// <summary>Every table's payout, reckoned the moment it is completely served, the way the table reckons it.</summary>
    private void BookPayouts()
    {
        foreach (var chunk in data.chunks)
        {
            if (chunk.table is not Table t) continue;
            t.onCompletelyServed += () =>
            {
                tablesServed++;
                bool vip = t.customersIn.Count > 0 && t.customersIn[0] is CustomerVIP;
                bookedPayouts += vip
                    ? data.customersManager!.rewardValue
                    : t.customerWantedFoodNumber * MathF.Truncate(t.GetRevenuPerMeal());
            };
        }
    }

    /// <summary>
    /// The cooks: a plate now and then on every counter that is below its cap; with dish cleaning each dish takes a
    /// clean plate of its stock, as at a worktop, and none is cooked while the stock is out.
    /// </summary>
    private void RunKitchen(float dt)
    {
        kitchenClock += dt;
        if (kitchenClock < KitchenPeriod) return;
        kitchenClock = 0;
        foreach (var counterDish in counters.Keys)
        {
            if (!IsCooked(counterDish) || counterDish.IsFull()) continue;
            if (!DVR.WITHOUT_CLEANING)
            {
                if (counterDish.containerData?.HasCleanPlate() != true) continue;
                counterDish.TakeCleanPlate(1);
            }
            counterDish.MealPlatePrepared(1);
        }
    }

    private DishwashingArea? FreeSink()
    {
        var manager = data.dishwashingManager;
        if (manager == null) return null;
        foreach (var sink in manager.myDishwashingAreas)
        {
            if (!sink.lockedArea) return sink;
        }
        return null;
    }

    private bool WantsToWash(out Vector3 mat)
    {
        mat = default;
        var manager = data.dishwashingManager;
        if (washAt <= 0 || manager == null || !manager.HasDirtyContainers()) return false;
        int dirty = manager.GetTotalDirtyContainersCount();
        bool dishwasherBusy = manager.availableDishwashers.Count > 0;
        if (dirty < washAt && (dishwasherBusy || !AnyStarved())) return false;
        var sink = FreeSink();
        if (sink == null) return false;
        mat = sink.MatPosition;
        return true;
    }

    private bool AnyStarved()
    {
        if (DVR.WITHOUT_CLEANING) return false;
        foreach (var pair in waiting)
        {
            var table = pair.Key;
            var wanted = table.customerWantedFood;
            if (!table.waitingForServe || wanted?.containerData == null) continue;
            if (wanted.MealPlatesAvailableCount > 0 || wanted.ServingMealPlatesCount > 0 || wanted.MealPlatesInPreparationCount > 0) continue;
            if (!wanted.containerData.HasCleanPlate()) return true;
        }
        return false;
    }

    /// <summary>
    /// At the sink: waits for its game to open, then rubs the plate on it towards the nearest dirt left, with the keys,
    /// until the game closes (nothing left dirty); it leaves after a minute of washing whatever is left.
    /// </summary>
    private void Wash()
    {
        var sink = FreeSink();
        var input = scene.Input;
        if (sink == null || (!sink.playing && (sinkOpened || taskTime > 4f)))
        {
            if (sinkOpened) sinkTrips++;
            sinkOpened = false;
            countedPlate = null;
            input.SetMoveAxis(Vector2.Zero);
            Begin(Task.Idle);
            return;
        }
        if (!sink.playing) return;
        sinkOpened = true;
        if (taskTime > 60f)
        {
            sink.ExitMiniGame();
            return;
        }
        var plate = sink.currentPlates.Count > 0 ? sink.currentPlates[0] : null;
        if (plate == null || !plate.onCleaningPlace || plate.cleaned)
        {
            if (plate is { cleaned: true } && plate != countedPlate)
            {
                platesWashed++;
                countedPlate = plate;
            }
            input.SetMoveAxis(Vector2.Zero);
            return;
        }
        countedPlate = null;
        input.SetMoveAxis(sink.RubKeys());
    }

    private void Begin(Task next)
    {
        task = next;
        taskTime = 0;
    }

    private void GoTo(Vector3 destination, Task next)
    {
        Begin(next);
        corner = 0;
        if (!scene.Navigation.FindPath(player.Transform.Position, destination, path))
        {
            path.Clear();
            path.Add(destination);
        }
    }

    /// <summary>Moves the avatar along its path at walking speed; true on arrival.</summary>
    private bool Walk(float dt)
    {
        var t = player.Transform;
        float budget = walkSpeed * dt;
        var p = t.Position;
        while (corner < path.Count && budget > 0)
        {
            var goal = new Vector3(path[corner].X, p.Y, path[corner].Z);
            var d = goal - p;
            float length = d.Length();
            if (length <= budget)
            {
                p = goal;
                budget -= length;
                corner++;
            }
            else
            {
                p += d / length * budget;
                budget = 0;
                t.LookAtFlat(goal);
            }
        }
        t.Position = p;
        if (player.rb != null) player.rb.Velocity = Vector3.Zero;
        return corner >= path.Count;
    }
}
