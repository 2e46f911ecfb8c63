/*
 * Plays the burger mini game frame by frame through a KitchenScene and checks heat, steaks,
 * plates, boost and closing. A test opens the game by putting the avatar on the mat, waits for the
 * steaks to land, then holds and releases; CookBatch bundles that last part. Holding raises the
 * heat, and a release at or past the target flips the batch into its plates, which count as dishes
 * before their burgers are finished. Plate checks follow one plate from the clean stock through
 * preparation to the counter, so the order of steps matters to the expected numbers.
 */
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

public class BurgerMiniGameTests
{
    [Fact]
    public void Holding_from_cold_reaches_full_heat_in_half_a_second_and_stays_there()
    {
        // The wait gives up silently after 120 frames, so the assertions that follow are what
        // reveal a steak that never landed.
        var k = new KitchenScene().OpenGame().WaitForSteaksOnPan();
        Assert.Equal(0f, k.Game.gazStrengthPercentage);
        k.Hold(true);
        // Full heat takes 30 frames at 1/60 second, about 0.033 a frame, so 29 frames give roughly
        // 0.967.
        for (int i = 0; i < 29; i++) k.Step();
        Assert.InRange(k.Game.gazStrengthPercentage, 0.9f, 0.99f);
        k.Step();
        Assert.Equal(1f, k.Game.gazStrengthPercentage, 3);
        for (int i = 0; i < 60; i++)
        {
            k.Step();
            Assert.True(k.Game.gazStrengthPercentage <= 1f);
        }
        Assert.Equal(1f, k.Worktop.GazStrength, 3);
        Assert.True(k.Game.cooking, "holding alone never cooks");
    }

    [Fact]
    public void The_pan_sizzles_louder_with_the_heat_while_a_steak_is_on_it_and_falls_silent_on_exit()
    {
        var k = new KitchenScene().OpenGame();
        // RecordingAudio returns 0 for a loop that was never set, so silence passes here whether
        // or not the game has touched the sound yet.
        Assert.Equal(0f, k.Audio.Loop(BurgerMiniGame.SizzleSound));
        k.WaitForSteaksOnPan().Step();
        float idle = k.Audio.Loop(BurgerMiniGame.SizzleSound);
        Assert.True(idle > 0);
        k.Hold(true).RunFor(0.5f);
        Assert.True(k.Audio.Loop(BurgerMiniGame.SizzleSound) > idle + 0.5f);
        k.Game.ExitMiniGame();
        Assert.Equal(0f, k.Audio.Loop(BurgerMiniGame.SizzleSound));
    }

    [Fact]
    public void A_release_below_the_marker_does_nothing_and_the_heat_falls_back()
    {
        var k = new KitchenScene().OpenGame().WaitForSteaksOnPan().Hold(true);
        while (k.Game.gazStrengthPercentage < 0.4f) k.Step();
        // The loop can overshoot 0.4 by one frame's gain, so this makes sure the release still
        // comes below the marker.
        Assert.True(k.Game.gazStrengthPercentage < k.Game.targetPercentage);
        k.Hold(false).Step();
        Assert.True(k.Game.cooking);
        float before = k.Game.gazStrengthPercentage;
        k.RunFor(1f);
        // The heat drains by 0.3 a second after a failed release, far slower than the 2 a second
        // at which holding builds it.
        Assert.Equal(before - 0.3, k.Game.gazStrengthPercentage, 0.01);
        Assert.Equal(0, k.Dish.MealPlatesAvailableCount);
    }

    [Fact]
    public void While_the_steak_falls_holding_adds_no_heat_and_a_release_is_ignored()
    {
        // There is no wait for the pan here: the steak must still be in the air when the hold
        // begins.
        var k = new KitchenScene().OpenGame();
        Assert.False(k.Game.currentSteaks[0].OnPan);
        k.Hold(true).RunFor(0.2f);
        Assert.Equal(0f, k.Game.gazStrengthPercentage);
        k.Hold(false).Step();
        Assert.True(k.Game.cooking);
    }

    [Fact]
    public void The_steak_browns_with_the_highest_heat_and_jumps_once_it_can_be_released()
    {
        var k = new KitchenScene().OpenGame().WaitForSteaksOnPan();
        var steak = k.Game.currentSteaks[0];
        var raw = steak.steakRenderer!.Color;
        k.Hold(true);
        while (k.Game.gazStrengthPercentage < 0.5f) k.Step();
        k.Hold(false).RunFor(1f);
        // The heat has drained from about 0.5 to about 0.2 by now, so a value near 0.5 shows that
        // the steak keeps its peak and not the current heat.
        Assert.Equal(0.5f, steak.lastCookingPercentage, 1);
        Assert.False(steak.visuallyCooked);
        Assert.NotEqual(raw, steak.steakRenderer.Color);
        k.Hold(true);
        while (k.Game.gazStrengthPercentage < k.Game.targetPercentage) k.Step();
        // One more frame lets the steak react to the heat that ended the loop, whichever of the
        // two updates first.
        k.Step();
        Assert.True(steak.visuallyCooked);
    }

    [Fact]
    public void A_cooked_batch_flips_into_the_plate_counts_one_dish_and_builds_the_burger()
    {
        var k = new KitchenScene().OpenGame().CookBatch();
        var steak = k.Game.currentSteaks[0];
        // The plate is fetched before the flip ends, because the current list is empty once the
        // steak has landed.
        var plate = k.Game.currentBurgerPlates[0];
        // A successful release drops the heat to zero at once, unlike a failed one, which lets it
        // drain.
        Assert.Equal(0f, k.Game.gazStrengthPercentage);
        k.RunFor(0.3f);
        Assert.Same(plate, steak.burgerPlate);
        // The dish counts as soon as the steak is in the plate, while the toppings are still
        // falling.
        Assert.Equal(1, k.Dish.MealPlatesAvailableCount);
        Assert.Equal(1, k.Missions.Cooked);
        Assert.Empty(k.Game.currentBurgerPlates);
        Assert.True(plate.ToppingsFlying > 0);

        // The toppings land bottom first: the cheese is down while the top bread is still flying.
        k.RunFor(0.3f);
        Assert.Equal(plate.cheeseTargetPoint!.Position.Y, plate.cheese!.Position.Y, 3);
        Assert.NotEqual(plate.breadTopTargetPoint!.Position.Y, plate.breadTop!.Position.Y);

        k.RunFor(1.5f);
        Assert.False(plate.GameObject.ActiveSelf);
        Assert.True(k.Game.cooking, "the next batch starts once the plate has gone");
        Assert.True(k.Game.playing);
    }

    [Fact]
    public void A_boost_cooks_a_batch_per_slot_on_the_big_pan_and_counts_one_dish_per_steak()
    {
        var k = new KitchenScene().OpenGame().WaitForSteaksOnPan();
        k.Game.ShowRV_BoostMode();
        Assert.Contains(k.Ads.Requests, r => r.Placement == "MiniGames_BoostMode:Burger_Cooking");
        // Nothing steps between the request and this check, so the reward must switch the boost on
        // within the same call.
        Assert.True(k.Game.boostModeActive);
        Assert.True(k.Game.bigPan!.ActiveSelf);
        Assert.False(k.Game.smallPan!.ActiveSelf);
        Assert.Equal(3, k.Game.currentSteaks.Count);
        Assert.Equal(3, k.Game.currentBurgerPlates.Count);
        Assert.Equal(3, k.Dish.MealPlatesInPreparationCount);

        k.CookBatch().RunFor(0.4f);
        Assert.Equal(3, k.Dish.MealPlatesAvailableCount);
        Assert.True(k.Game.rvDurationDisplay!.ActiveSelf);
        // The fill shows the time left: waiting and cooking take under five seconds of a boost of
        // about ten, so more than half remains.
        Assert.InRange(k.Game.rvDurationDisplayFill!.FillAmount, 0.5f, 0.99f);
    }

    [Fact]
    public void A_boost_bought_mid_batch_gives_the_plates_back_and_ends_with_a_single_steak_again()
    {
        var k = new KitchenScene(cleaning: true, plates: 10).OpenGame().WaitForSteaksOnPan();
        Assert.Equal(9, k.Stock.CleanCount);
        var dropped = k.Game.currentSteaks[0];

        k.Game.ShowRV_BoostMode();
        // The dropped batch returns its plate before three are taken: 9 + 1 - 3 = 7. Without the
        // return it would be 6.
        Assert.Equal(7, k.Stock.CleanCount);
        Assert.Equal(3, k.Dish.MealPlatesInPreparationCount);
        Assert.Equal(k.Game.PoolSize - 3, k.Game.steaks.Count);
        Assert.Equal(k.Game.PoolSize - 3, k.Game.burgerPlates.Count);
        // A dropped steak goes back to the pool first, so the new batch may pick the same one
        // again; both outcomes are valid.
        Assert.True(dropped.inPool || k.Game.currentSteaks.Contains(dropped));

        k.RunFor(10.1f);
        Assert.False(k.Game.boostModeActive);
        Assert.True(k.Game.smallPan!.ActiveSelf);
        Assert.Single(k.Game.currentSteaks);
        Assert.Equal(1, k.Dish.MealPlatesInPreparationCount);
        // The end of the boost swaps the unfinished batch of three for a single one: 7 + 3 - 1 =
        // 9.
        Assert.Equal(9, k.Stock.CleanCount);
        Assert.False(k.Game.rvDurationDisplay!.ActiveSelf);
    }

    [Fact]
    public void Without_a_boost_the_game_closes_itself_after_the_last_plate_and_with_one_it_stays_open()
    {
        // The only clean plate goes into the first batch, so nothing is left for a second one.
        var k = new KitchenScene(cleaning: true, plates: 1).OpenGame();
        int autoExits = 0;
        k.Worktop.onMiniGameExitAuto += () => autoExits++;
        k.CookBatch().RunFor(0.4f);
        Assert.Equal(1, autoExits);
        Assert.False(k.Game.playing);
        Assert.Equal(1, k.Dish.MealPlatesAvailableCount);
        // The burger goes on assembling after the game has closed, and its pieces return to the
        // pools only when the plate has gone.
        k.RunFor(2f);
        k.AssertPoolsWhole();

        var boosted = new KitchenScene(cleaning: true, plates: 1).OpenGame().WaitForSteaksOnPan();
        boosted.Worktop.onMiniGameExitAuto += () => autoExits++;
        boosted.Game.ShowRV_BoostMode();
        // Three slots share one real plate, so the boost fills the other two with temporary
        // plates.
        Assert.Equal(2, boosted.Dish.TemporaryPlatesCount);
        boosted.CookBatch().RunFor(2f);
        // Both kitchens add to the same counter, so a value still at 1 means that the boosted game
        // did not close itself.
        Assert.Equal(1, autoExits);
        Assert.True(boosted.Game.playing);
        Assert.Equal(3, boosted.Dish.MealPlatesAvailableCount);
    }

    [Fact]
    public void The_boost_ending_with_no_clean_plate_closes_the_game()
    {
        var k = new KitchenScene(cleaning: true, plates: 1).OpenGame().WaitForSteaksOnPan();
        k.Game.ShowRV_BoostMode();
        k.CookBatch().RunFor(1f);
        // Emptying the stock by hand leaves no plate for the single batch that would follow the
        // boost, whatever was cooked in between.
        k.Stock.CleanCount = 0;
        k.RunFor(10f);
        Assert.False(k.Game.boostModeActive);
        Assert.False(k.Game.playing);
    }

    [Fact]
    public void A_full_counter_closes_the_game_after_the_dish_that_filled_it()
    {
        // The first dish makes one of two on the counter, so the game stays open; the second
        // reaches the cap and closes it.
        var k = new KitchenScene(cap: 2).OpenGame().CookBatch().RunFor(2f);
        Assert.True(k.Game.playing);
        k.CookBatch().RunFor(0.4f);
        Assert.False(k.Game.playing);
        Assert.Equal(2, k.Dish.MealPlatesAvailableCount);
    }

    /// <summary>
    /// The moment at which the player walks away. Each one leaves steaks and plates in different
    /// hands: in the air, on the pan, in flight to a plate, or under falling toppings.
    /// </summary>
    public enum Phase
    {
        Falling,
        OnPan,
        Flipping,
        Assembling,
        Boosted,
        BoostedFlipping,
    }

    [Theory]
    [InlineData(Phase.Falling)]
    [InlineData(Phase.OnPan)]
    [InlineData(Phase.Flipping)]
    [InlineData(Phase.Assembling)]
    [InlineData(Phase.Boosted)]
    [InlineData(Phase.BoostedFlipping)]
    public void Leaving_again_and_again_in_any_phase_loses_no_pooled_piece_and_no_plate(Phase phase)
    {
        var k = new KitchenScene(cleaning: true, plates: 40);
        // Repeated rounds let a small leak add up: a piece lost on each exit would leave the pools
        // short by six at the end.
        for (int round = 0; round < 6; round++)
        {
            k.OpenGame();
            if (phase is Phase.Boosted or Phase.BoostedFlipping)
            {
                // The boost is started with steaks already on the pan, so it has a running batch
                // to drop in every round.
                k.WaitForSteaksOnPan();
                k.Game.ShowRV_BoostMode();
            }
            switch (phase)
            {
                case Phase.Falling:
                    k.Step();
                    break;
                case Phase.OnPan:
                case Phase.Boosted:
                    k.WaitForSteaksOnPan();
                    break;
                case Phase.Flipping:
                case Phase.BoostedFlipping:
                    // CookBatch has already stepped the release frame, so one more frame catches
                    // the steaks in flight.
                    k.CookBatch().Step();
                    break;
                case Phase.Assembling:
                    k.CookBatch().RunFor(0.3f);
                    break;
            }
            k.Game.ExitMiniGame();
            // Plates must leave preparation within the exit call itself, as no frame has run
            // since.
            Assert.Equal(0, k.Dish.MealPlatesInPreparationCount);
            // The avatar leaves the mat for two frames, so the next OpenGame is a fresh arrival.
            k.StepOff().Step().Step();
        }
        k.RunFor(2f);
        k.AssertPoolsWhole();
        Assert.Empty(k.Game.currentSteaks);
        Assert.Empty(k.Game.currentBurgerPlates);
        // With preparation at zero, a plate is either clean or carries a finished dish, so the two
        // counts must add up to the starting 40.
        Assert.Equal(40, k.Stock.CleanCount + k.Dish.MealPlatesAvailableCount);
    }
}
