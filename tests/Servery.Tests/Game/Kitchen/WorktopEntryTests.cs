/*
 * Covers how the avatar gets into a cooking game and out of it again. Standing on the mat starts a
 * timed connection, and at the delay the worktop either opens the game or, with a full counter or
 * no clean plates, fills a refusal bubble. Stepping off cancels the connection and brings the meal
 * bubble back. The tests drive this with StepOn, StepOff and RunFor and then read the worktop's
 * flags and bubbles.
 */
namespace Servery.Tests.Game.Kitchen;

public class WorktopEntryTests
{
    [Fact]
    public void The_game_opens_on_the_first_frame_that_starts_at_or_past_the_delay()
    {
        var k = new KitchenScene().StepOn();
        k.Step();
        Assert.True(k.Worktop.connecting);
        Assert.True(k.Worktop.connectionBubble!.showed);
        Assert.False(k.Worktop.mealBubble!.showed);
        for (int frame = 0; frame < 300 && !k.Worktop.miniGameOngoing; frame++)
        {
            // Read before the step, because the step itself moves the time on. A frame that only
            // reaches the delay while it runs must not open the game; the next one does.
            bool due = k.Worktop.currentConnectionTime >= k.Worktop.connectionDelay;
            k.Step();
            Assert.Equal(due, k.Worktop.miniGameOngoing);
        }
        Assert.True(k.Worktop.miniGameOngoing);
        Assert.True(k.Game.playing);
        Assert.False(k.Worktop.connecting);
        Assert.False(k.Worktop.connectionBubble.showed);
        Assert.True(k.Worktop.heatBarCanvas!.IsVisible);
        // The open game takes the camera, which has to focus on the game's own target point.
        Assert.Same(k.Game.camPointTarget, k.Scene.Camera.ActiveFocus);
    }

    [Fact]
    public void Leaving_before_the_delay_cancels_the_entry_and_brings_the_meal_bubble_back()
    {
        // After 1.5 seconds the connection is still running, so stepping off here interrupts it
        // halfway.
        var k = new KitchenScene().StepOn().RunFor(1.5f);
        Assert.True(k.Worktop.connecting);
        // Three more seconds would carry the timer past the delay if it kept running off the mat.
        k.StepOff().RunFor(3f);
        Assert.False(k.Worktop.miniGameOngoing);
        Assert.False(k.Worktop.connecting);
        Assert.True(k.Worktop.mealBubble!.showed);
        Assert.False(k.Worktop.connectionBubble!.showed);
        // No plate may stay reserved for a game that did not open.
        Assert.Equal(0, k.Dish.MealPlatesInPreparationCount);
    }

    public static TheoryData<bool, string> Refusals => new()
    {
        // Without dish cleaning plates never run out: a full counter is what stops the cook.
        { false, "Counter full bubble" },
        // With cleaning, an empty clean stock stops it.
        { true, "No clean plate bubble" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_entry_fills_the_matching_bubble_and_never_opens(bool cleaning, string bubbleName)
    {
        var k = new KitchenScene(cleaning: cleaning, plates: 0, cap: 2);
        // Without cleaning, the zero plates do not matter, so the counter is filled to its cap of
        // 2 to cause the refusal. With cleaning, the zero plates are enough.
        if (!cleaning) k.Dish.MealPlatesAvailableCount = 2;
        k.StepOn().RunFor(3.5f);

        var bubble = k.Worktop.RefusalBubble!;
        Assert.Equal(bubbleName, bubble.GameObject.Name);
        Assert.True(bubble.showed);
        // The bubble fills like a normal entry and stays full, so the player sees the wait end
        // without a game.
        Assert.Equal(1f, bubble.fillImage!.FillAmount, 3);
        Assert.False(k.Worktop.mealBubble!.showed);
        Assert.False(k.Worktop.miniGameOngoing);
        Assert.Equal(0, k.Dish.MealPlatesInPreparationCount);

        k.StepOff().Step().Step();
        Assert.False(bubble.showed);
        Assert.True(k.Worktop.mealBubble.showed);
        Assert.False(k.Worktop.connecting);
    }

    [Fact]
    public void The_stock_running_out_during_the_entry_refuses_the_game_at_the_mark()
    {
        // One clean plate lets the entry start as normal. The stock is emptied after a second,
        // while the connection is still running.
        var k = new KitchenScene(cleaning: true, plates: 1).StepOn().RunFor(1f);
        k.Stock.CleanCount = 0;
        k.RunFor(1.5f);

        // The refusal comes in its own bubble at the end of the delay, which shows that the stock
        // is checked again at that point and not only when the avatar steps on.
        var refusal = k.Worktop.connectionBubbleNotEnough!;
        Assert.False(k.Worktop.miniGameOngoing);
        Assert.True(refusal.showed);
        Assert.Equal(1f, refusal.fillImage!.FillAmount, 3);
        Assert.False(k.Worktop.connectionBubble!.showed);

        k.StepOff().Step().Step();
        Assert.False(refusal.showed);
        Assert.True(k.Worktop.mealBubble!.showed);
    }

    [Fact]
    public void A_closed_worktop_ignores_the_avatar_and_a_dish_without_a_game_keeps_its_worktop_closed()
    {
        var k = new KitchenScene();
        k.Worktop.SetUnavailable();
        k.StepOn().RunFor(3f);
        Assert.False(k.Worktop.connecting);
        Assert.False(k.Worktop.miniGameOngoing);
        Assert.False(k.Worktop.diegeticCanvas!.IsVisible);

        // The avatar steps off before the worktop opens up, so the next StepOn is a fresh arrival.
        k.StepOff().Step();
        k.Worktop.SetAvailable();
        k.StepOn().RunFor(2.5f);
        Assert.True(k.Worktop.miniGameOngoing);

        // A dish with no game leaves the worktop without a miniGame and unavailable from the
        // start, so standing on the mat does not even begin a connection.
        var noGame = new KitchenScene(game: null);
        Assert.Null(noGame.Worktop.miniGame);
        Assert.False(noGame.Worktop.available);
        noGame.StepOn().RunFor(3f);
        Assert.False(noGame.Worktop.connecting);
    }

    [Fact]
    public void Esc_and_the_exit_button_close_the_game_and_give_the_view_back()
    {
        var k = new KitchenScene().OpenGame().Step();
        k.Scene.Input.SetAction(Servery.Engine.InputAction.Back, true);
        k.Step();
        k.Scene.Input.SetAction(Servery.Engine.InputAction.Back, false);
        Assert.False(k.Worktop.miniGameOngoing);
        Assert.False(k.Game.playing);
        Assert.False(k.Worktop.heatBarCanvas!.IsVisible);
        Assert.True(k.Worktop.mealBubble!.showed);
        // The camera focus is checked one step after the exit, while the flags above are already
        // right in the frame of the key press.
        k.Step();
        Assert.Null(k.Scene.Camera.ActiveFocus);

        // Off and on again opens it a second time; the exit button closes it too.
        k.StepOff().Step().Step().OpenGame();
        Assert.True(k.Game.exitButton!.GameObject.GetComponent<Servery.Engine.UIButton>()!.Click());
        Assert.False(k.Game.playing);
        // Leaving by the button gives the reserved plate back too.
        Assert.Equal(0, k.Dish.MealPlatesInPreparationCount);
    }
}
