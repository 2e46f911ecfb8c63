/*
 * Plays out visits to a food counter: the avatar stands at it, waits, and receives plates as long
 * as the counter has some and the stack has room. The tests seed the saved plate count, start a
 * world, move the avatar and run the clock to just before and just after the expected moment. With
 * cleaning off, a stack gets one plate per wait; with cleaning on, it is filled once per visit.
 * The remaining tests cover the counter's bubbles, count display and dish model.
 */
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class FoodPickerSlotTests
{
    /// <summary>
    /// This is a tuning key that switches cleaning off when true. The helper below passes it with
    /// false, which is how a world with cleaning is made.
    /// </summary>
    private const string WithCleaning = "B_WITHOUT_CLEANING";

    /// <summary>
    /// The plate count is written to the store before the world starts, so that the dish finds it
    /// as saved state. The key contains the restaurant's name, which differs between the two modes,
    /// and a count under the wrong name would not be seen by the dish.
    /// </summary>
    private static ServiceWorld WorldWithPlates(int plates, int capacity = 4, bool withoutCleaning = true)
    {
        var store = new MemorySettingsStore();
        string pref = withoutCleaning ? ServiceWorld.FirstRestaurant : "USA_Old";
        store.SetInt("FoodPlateDataBurger_" + pref + "_MealPlatesAvailableCount", plates);
        return withoutCleaning
            ? ServiceWorld.Start(capacity: capacity, store: store)
            : ServiceWorld.Start(capacity: capacity, store: store, tuning: (WithCleaning, false));
    }

    [Fact]
    public void Mixed_stack_takes_one_plate_per_wait_then_shows_the_empty_counter_bubble()
    {
        var w = WorldWithPlates(3);
        var counter = w.Counter("Burger");
        var dish = w.Dish("Burger");
        w.StandAt(counter);

        // The wait is about two seconds, so the checks bracket it: nothing at 1.9 seconds, one
        // plate at 2.2. Later plates follow at the same pace, with two in hand at 4.1 seconds and
        // three at 6.1.
        w.RunFor(1.9f);
        Assert.Equal(0, w.Stack.currentFoodInHandCount);
        Assert.True(counter.loadingBubble!.showed);
        Assert.False(counter.foodIconBubble!.showed);

        w.RunFor(0.3f);
        Assert.Equal(1, w.Stack.currentFoodInHandCount);
        Assert.Equal(2, w.Use(() => dish.MealPlatesAvailableCount));
        // A plate taken moves from one count to the other: available drops from 3 to 2 and serving
        // rises to 1.
        Assert.Equal(1, w.Use(() => dish.ServingMealPlatesCount));

        w.RunFor(1.9f);
        Assert.Equal(2, w.Stack.currentFoodInHandCount);
        w.RunFor(2.0f);
        Assert.Equal(3, w.Stack.currentFoodInHandCount);
        Assert.Equal(0, w.Use(() => dish.MealPlatesAvailableCount));

        w.RunFor(0.5f);
        Assert.True(counter.loadingBubbleNotEnough!.showed);
        Assert.False(counter.loadingBubble.showed);
        w.RunFor(5f);
        // The stack has room for four, so it stays at three because the counter is empty and not
        // because the stack is full.
        Assert.Equal(3, w.Stack.currentFoodInHandCount);
    }

    [Fact]
    public void Single_dish_stack_takes_everything_it_has_room_for_once_per_visit()
    {
        var w = WorldWithPlates(5, capacity: 3, withoutCleaning: false);
        var counter = w.Counter("Burger");
        var dish = w.Dish("Burger");
        w.StandAt(counter);

        w.RunFor(1.9f);
        Assert.Equal(0, w.Stack.currentFoodInHandCount);
        w.RunFor(0.2f);
        // All three plates arrive together after a single wait, limited by the capacity of 3. That
        // leaves 5 - 3 = 2 at the counter.
        Assert.Equal(3, w.Stack.currentFoodInHandCount);
        Assert.Equal(2, w.Use(() => dish.MealPlatesAvailableCount));
        Assert.Same(dish, w.Stack.foodDataInHand);

        // Standing on does not refill: the avatar must leave and come back.
        w.Use(() => w.Stack.GrabFood(dish));
        // Five seconds is more than two full waits, so a refill during the same visit would have
        // shown up by now.
        w.RunFor(5f);
        Assert.Equal(2, w.Stack.currentFoodInHandCount);

        // The short run after stepping away lets the counter notice that the avatar has left. Only
        // then does standing there again count as a new visit, which takes the one missing plate
        // and leaves 2 - 1 = 1.
        w.StepAway();
        w.RunFor(0.2f);
        w.StandAt(counter);
        w.RunFor(2.2f);
        Assert.Equal(3, w.Stack.currentFoodInHandCount);
        Assert.Equal(1, w.Use(() => dish.MealPlatesAvailableCount));
    }

    [Fact]
    public void Leaving_during_the_wait_gives_nothing_and_brings_the_dish_bubble_back()
    {
        var w = WorldWithPlates(3);
        var counter = w.Counter("Burger");
        w.StandAt(counter);
        // At 1.5 seconds the wait is still under way, so stepping away now must cancel it. The
        // three seconds after that would be enough for a wait that wrongly kept running.
        w.RunFor(1.5f);
        Assert.True(counter.connecting);

        w.StepAway();
        w.RunFor(3f);
        Assert.Equal(0, w.Stack.currentFoodInHandCount);
        Assert.Equal(3, w.Use(() => w.Dish("Burger").MealPlatesAvailableCount));
        Assert.False(counter.connecting);
        Assert.False(counter.loadingBubble!.showed);
        Assert.True(counter.foodIconBubble!.showed);
    }

    [Fact]
    public void An_empty_counter_starts_over_by_itself_when_plates_arrive()
    {
        var w = WorldWithPlates(0);
        var counter = w.Counter("Burger");
        var dish = w.Dish("Burger");
        w.StandAt(counter);
        w.RunFor(0.5f);
        Assert.True(counter.loadingBubbleNotEnough!.showed);
        Assert.False(counter.loadingBubble!.showed);

        // The avatar hasn't moved. The arrival of the plate alone swaps the bubbles within the
        // call, and a full new wait then follows before the plate is handed over.
        w.Use(() =>
        {
            dish.MealPlatePrepared(1);
            return 0;
        });
        Assert.True(counter.loadingBubble.showed);
        Assert.False(counter.loadingBubbleNotEnough.showed);
        w.RunFor(2.2f);
        Assert.Equal(1, w.Stack.currentFoodInHandCount);
    }

    [Fact]
    public void At_capacity_a_visit_adds_nothing_and_pops_the_full_message()
    {
        var w = WorldWithPlates(5, capacity: 1);
        var counter = w.Counter("Burger");
        w.StandAt(counter);
        w.RunFor(2.2f);
        Assert.Equal(1, w.Stack.currentFoodInHandCount);
        var text = w.Stack.fullFeedbackText!;
        Assert.Equal(0f, text.Color.A);

        // The first visit filled the stack at about two seconds, when no message was due. The
        // second wait ends at about four, and only then does the message appear, while the counter
        // keeps its 5 - 1 = 4 plates.
        w.RunFor(2.1f);
        Assert.Equal(1, w.Stack.currentFoodInHandCount);
        Assert.Equal(4, w.Use(() => w.Dish("Burger").MealPlatesAvailableCount));
        Assert.True(text.Color.A > 0.5f, "the full message shows at once");
        w.RunFor(1.6f);
        Assert.True(text.Color.A < 0.05f, "and fades away");
    }

    [Fact]
    public void Golden_burger_fever_makes_counters_give_nothing()
    {
        var w = WorldWithPlates(3);
        var counter = w.Counter("Burger");
        w.Use(() =>
        {
            w.Player.SetGoldenBurgerFever(true);
            return 0;
        });
        // The carried count is read after the fever is switched on and used as the baseline, so
        // the test does not assume that the stack is empty in that state.
        int carried = w.Stack.currentFoodInHandCount;
        w.StandAt(counter);
        w.RunFor(4.5f);
        Assert.Equal(carried, w.Stack.currentFoodInHandCount);
        Assert.Equal(3, w.Use(() => w.Dish("Burger").MealPlatesAvailableCount));
    }

    /// <summary>
    /// A single plate out of five already counts as empty, just like zero, and the full colour
    /// needs the count to reach the cap.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "full")]
    [InlineData(3, 5, "normal")]
    [InlineData(1, 5, "empty")]
    [InlineData(0, 5, "empty")]
    public void Count_and_cap_display_colours(int count, int cap, string colour)
    {
        var w = ServiceWorld.Start(cap: cap);
        var counter = w.Counter("Burger");
        // Setting the count is enough to refresh the text and colour, with no step in between,
        // since the display follows the dish's announcement.
        w.Use(() =>
        {
            w.Dish("Burger").MealPlatesAvailableCount = count;
            return 0;
        });
        var text = counter.currentQuantityText_wc!;
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
        Assert.Equal(cap.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.maxQuantityText_wc!.Text);
        var expected = colour switch
        {
            "full" => counter.fullColor,
            "empty" => counter.emptyColor,
            _ => counter.normalColor,
        };
        Assert.Equal(expected, text.Color);
    }

    [Fact]
    public void The_count_punches_up_when_it_rises_and_shakes_at_zero()
    {
        var w = ServiceWorld.Start(cap: 5);
        var counter = w.Counter("Burger");
        var t = counter.currentQuantityText_wc!.Transform;
        w.Use(() =>
        {
            w.Dish("Burger").MealPlatesAvailableCount = 3;
            return 0;
        });
        w.RunFor(0.1f);
        Assert.True(t.LocalScale.X > 1.02f, "a rising count swells");

        // The pause lets the swell finish first, so that what is measured next belongs to the
        // shake alone.
        w.RunFor(0.5f);
        w.Use(() =>
        {
            w.Dish("Burger").MealPlatesAvailableCount = 0;
            return 0;
        });
        w.RunFor(0.05f);
        Assert.True(MathF.Abs(counter.currentQuantityText_wc.GetComponent<UIRect>()!.Rotation) > 1f, "an empty count shakes");
        // Both effects must settle back to the resting scale and rotation, or repeated changes
        // would leave the text distorted.
        w.RunFor(0.6f);
        Assert.Equal(1f, t.LocalScale.X, 3);
        Assert.Equal(0f, counter.currentQuantityText_wc.GetComponent<UIRect>()!.Rotation, 1);
    }

    [Fact]
    public void The_counter_shows_its_dish_on_top_and_in_its_bubbles()
    {
        var w = ServiceWorld.Start();
        var counter = w.Counter("Juice");
        Assert.NotNull(counter.DisplayModel);
        Assert.True(counter.DisplayModel!.ActiveInHierarchy);
        Assert.Equal(FoodPickerSlot.DisplayModelScale, counter.DisplayModel.Transform.LocalScale.X);
        Assert.Equal("juice", counter.foodIconBubble!.icon!.Current);
        // The bubble for an empty counter carries the dish as its second icon, the one it changes
        // to after its fill passes the threshold.
        Assert.Equal("juice", counter.loadingBubbleNotEnough!.secondIcon!.Current);
        Assert.True(counter.guysDetector!.ActiveSelf);
        Assert.False(counter.guysDetector_easierLevelDesignVariant!.ActiveSelf);
    }
}
