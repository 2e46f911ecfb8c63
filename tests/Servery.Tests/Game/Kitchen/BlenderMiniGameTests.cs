/*
 * Plays the juice mini game in a kitchen scene and checks fruit, glasses, blades, sound, hint and
 * plate counts. A batch arrives over the blender, a hold shreds it while the glasses fill, and a
 * release sends the glasses off as dishes once all its fruit is gone. The helpers follow that
 * order: open the game, wait until it is ready, then blend. Several tests leave the game or switch
 * the boost halfway and check that pooled pieces return and no plate is lost.
 */
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

public class BlenderMiniGameTests
{
    private static BlenderMiniGame Game(KitchenScene k) => k.GameAs<BlenderMiniGame>();

    /// <summary>
    /// Opens the game at once. The tests vary the plate supply, whether cleaning is in play, and
    /// the cap on finished dishes.
    /// </summary>
    private static KitchenScene Open(bool cleaning = false, int plates = 10, int cap = 10) =>
        new KitchenScene(cleaning, plates, cap, game: "juice").OpenGame();

    /// <summary>
    /// State 1 is the one in which a batch waits for the hold. If it is already reached, the wait
    /// has nothing left to do, so this can be called again during a batch.
    /// </summary>
    private static KitchenScene Ready(KitchenScene k) => k.Until(() => Game(k)._state == 1, "the fruit over the blender");

    /// <summary>
    /// The count is checked first because TrueForAll is true for an empty list, which would pass
    /// for a finished batch between two batches.
    /// </summary>
    private static bool AllShredded(KitchenScene k) => Game(k).currentFruits.Count > 0 && Game(k).currentFruits.TrueForAll(f => f.completelyShredded);

    /// <summary>Holds until every fruit of the batch is juice, then lets go: the glasses leave.</summary>
    private static KitchenScene Blend(KitchenScene k)
    {
        Ready(k).Hold(true).Until(() => AllShredded(k), "every fruit shredded");
        // The release is noticed in the following step. State 3 means that the glasses are on
        // their way, so callers take over before they have arrived.
        k.Hold(false).Step();
        Assert.Equal(3, Game(k)._state);
        return k;
    }

    private static float HintAlpha(KitchenScene k) => TutorialUIManagerOf(k).gesturesCanvasGroup!.Alpha;

    private static TutorialUIManager TutorialUIManagerOf(KitchenScene k) => k.Scene.FindObjectOfType<TutorialUIManager>()!;

    /// <summary>
    /// The share is the blades' height between bottom and top, held within 0 and 1. With bottom and
    /// top equal there is nothing to divide by, so it is 1 from that height upward and 0 below it.
    /// With the ends swapped, 0.4 lies under the bottom of 0.5 and gives 0, not the third that the
    /// bare division would yield.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, -0.2f, 0f)]
    [InlineData(0f, 1f, 1.4f, 1f)]
    [InlineData(0.3f, 0.3f, 0.3f, 1f)]
    [InlineData(0.3f, 0.3f, 0.2f, 0f)]
    [InlineData(0.5f, 0.2f, 0.4f, 0f)]
    public void The_shredded_share_stays_within_nothing_and_all_even_for_a_fruit_without_height(float bottom, float top, float blades, float expected)
    {
        float share = Fruit.ShreddedShare(bottom, top, blades);
        Assert.True(float.IsFinite(share));
        Assert.Equal(expected, share, 3);
    }

    [Fact]
    public void Letting_go_before_the_fruit_is_gone_sends_nothing_and_the_next_hold_goes_on_from_where_it_stopped()
    {
        var k = Ready(Open());
        var game = Game(k);
        // Fruit and glass are kept in locals so that the same two objects are compared before and
        // after the pause.
        var fruit = game.currentFruits[0];
        var glass = game.currentGlasses[0];
        k.Hold(true).Until(() => fruit.shredPercentage >= 0.9f, "the fruit nine tenths shredded");
        Assert.False(fruit.completelyShredded);
        k.Hold(false).Step();
        float level = glass.FillAmount;
        float height = fruit.Transform.Position.Y;
        Assert.InRange(level, 0.9f, 0.99f);
        // A second and a half without a hold must leave fruit and glass where they were, with the
        // batch still open and no dish counted.
        k.RunFor(1.5f);
        Assert.Equal(1, game._state);
        Assert.Equal(0, k.Dish.MealPlatesAvailableCount);
        Assert.Equal(height, fruit.Transform.Position.Y, 4);
        Assert.Equal(level, glass.FillAmount, 4);
        Assert.True(game.Cooking);

        k.Hold(true).Step();
        // Shredding goes on from the level already reached instead of starting again at zero.
        Assert.True(fruit.shredPercentage >= level);
        k.Until(() => fruit.completelyShredded, "the rest shredded");
        Assert.Equal(1f, glass.FillAmount);
        Assert.True(glass.liquidRenderer!.Size.Y <= glass.liquidFillLimits.X + 1e-4f);
        // A fully shredded fruit is not sent by itself. The dish counts only after the release,
        // within the next 0.3 seconds.
        k.RunFor(1f);
        Assert.Equal(0, k.Dish.MealPlatesAvailableCount);
        k.Hold(false).RunFor(0.3f);
        Assert.Equal(1, k.Dish.MealPlatesAvailableCount);
        Assert.Equal(1, k.Missions.Cooked);
    }

    /// <summary>
    /// Full speed is 720. After 0.1 seconds of holding the blades are still speeding up, and after
    /// 0.3 they have arrived. Half a second after the release they still turn, and after 1.1
    /// seconds they have stopped and are inactive.
    /// </summary>
    [Fact]
    public void The_blades_spin_up_in_a_quarter_second_on_a_press_and_wind_down_over_a_second_on_release()
    {
        var k = Ready(Open());
        var helix = Game(k).bladesRotations[0];
        Assert.False(helix.active);
        k.Hold(true).RunFor(0.1f);
        Assert.InRange(helix.speed, 1f, 700f);
        k.RunFor(0.2f);
        Assert.Equal(720f, helix.speed, 1);
        k.Hold(false).RunFor(0.5f);
        Assert.True(helix.active);
        Assert.InRange(helix.speed, 1f, 719f);
        k.RunFor(0.6f);
        Assert.False(helix.active);
        Assert.Equal(0f, helix.speed, 3);
    }

    [Fact]
    public void The_hold_hint_shows_once_a_game_goes_when_the_first_juice_runs_and_does_not_come_back()
    {
        // The wait gives the hint time to appear fully before its opacity is read.
        var k = Ready(Open()).RunFor(0.6f);
        var hints = TutorialUIManagerOf(k);
        Assert.Equal(1f, HintAlpha(k));
        Assert.Equal("HOLD & RELEASE", hints.gesturesText!.Text);
        k.Hold(true).Until(() => Game(k).currentFruits[0].onShred, "the blades biting").Step();
        Assert.True(Game(k).tutorialUIDone);
        // The hint counts as done when the blades bite, yet it stays fully visible for at least
        // another half second before it fades.
        k.RunFor(0.5f);
        Assert.Equal(1f, HintAlpha(k));
        k.Until(() => HintAlpha(k) == 0f, "the hint faded");
        Blend(k).RunFor(0.5f);
        // A second batch is awaited and given longer than the hint first needed to appear, so a
        // repeat would be noticed.
        Ready(k).RunFor(1f);
        Assert.Equal(0f, HintAlpha(k));
    }

    [Fact]
    public void A_boost_blends_a_fruit_per_jar_and_a_release_counts_only_once_every_fruit_is_gone()
    {
        var k = Ready(Open());
        var game = Game(k);
        // The boost asks for a rewarded advert and swaps the small blender for the big one. A new
        // batch has to arrive afterwards, hence the second wait.
        game.ShowRV_BoostMode();
        Assert.Contains(k.Ads.Requests, r => r.Placement == "MiniGames_BoostMode:Juice_Blending");
        Assert.True(game.boostBlender!.ActiveSelf);
        Assert.False(game.smallBlender!.ActiveSelf);
        Ready(k);
        Assert.Equal(BlenderMiniGameBuilder.BoostSlots, game.currentFruits.Count);
        Assert.Equal(BlenderMiniGameBuilder.BoostSlots, game.currentGlasses.Count);
        Assert.Equal(BlenderMiniGameBuilder.BoostSlots, k.Dish.MealPlatesInPreparationCount);

        // One fruit held back: the others are juice, but the release sends nothing.
        game.currentFruits[2].Transform.Position += new System.Numerics.Vector3(0, 0.4f, 0);
        k.Hold(true).Until(() => game.currentFruits[0].completelyShredded && game.currentFruits[1].completelyShredded, "two fruits shredded");
        Assert.False(game.currentFruits[2].completelyShredded);
        k.Hold(false).RunFor(0.5f);
        Assert.Equal(1, game._state);
        Assert.Equal(0, k.Dish.MealPlatesAvailableCount);

        // The same batch is picked up again: it is still in state 1, so holding on finishes the
        // last fruit, and one release then counts a dish per slot.
        Blend(k).RunFor(0.3f);
        Assert.Equal(BlenderMiniGameBuilder.BoostSlots, k.Dish.MealPlatesAvailableCount);
        Assert.Equal(BlenderMiniGameBuilder.BoostSlots, k.Missions.Cooked);
    }

    /// <summary>
    /// The loop is silent before the hold, above half once the blades are at speed, and must be
    /// zero right after the exit, without another step and with the hold still on.
    /// </summary>
    [Fact]
    public void The_blender_whirrs_with_its_blades_and_falls_silent_on_exit()
    {
        var k = Ready(Open());
        Assert.Equal(0f, k.Audio.Loop(BlenderMiniGame.BlenderSound));
        k.Hold(true).RunFor(0.4f);
        Assert.True(k.Audio.Loop(BlenderMiniGame.BlenderSound) > 0.5f);
        Game(k).ExitMiniGame();
        Assert.Equal(0f, k.Audio.Loop(BlenderMiniGame.BlenderSound));
    }

    [Fact]
    public void A_juice_that_fills_the_counter_closes_the_game_and_its_fruits_go_back_to_the_pool_once()
    {
        // With a cap of 1 the first dish already fills the counter, which makes the game close
        // itself.
        var k = Open(cap: 1);
        int autoExits = 0;
        // Counted instead of flagged, so that a second automatic exit for the same dish would fail
        // the test.
        k.Worktop.onMiniGameExitAuto += () => autoExits++;
        Blend(k).RunFor(0.4f);
        Assert.Equal(1, autoExits);
        Assert.False(Game(k).playing);
        KitchenScene.AssertPoolWhole(Game(k).fruits);
        KitchenScene.AssertPoolWhole(Game(k).glasses);

        // Played again, the pools still give one fruit and one glass each, all different.
        k.Dish.MealPlatesAvailableCount = 0;
        k.StepOff().Step().Step();
        Blend(k.OpenGame()).RunFor(0.4f);
        KitchenScene.AssertPoolWhole(Game(k).fruits);
        KitchenScene.AssertPoolWhole(Game(k).glasses);
    }

    /// <summary>
    /// Covers three ways to interrupt glasses in flight: leaving, ending a boost and starting one.
    /// Each must cancel the delivery and give the plates back.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Glasses_still_on_their_way_when_the_game_is_left_or_the_boost_switches_go_back_unsent_with_their_plates(bool boosted, bool leave)
    {
        var k = Open(cleaning: true, plates: 20, cap: 100);
        var game = Game(k);
        if (boosted)
        {
            Ready(k);
            game.ShowRV_BoostMode();
        }
        // One step after the release the glasses have left but not arrived, which the next check
        // confirms.
        Blend(k).Step();
        Assert.NotEmpty(game.sendingGlasses);
        if (leave) game.ExitMiniGame();
        else if (boosted) game.DeactivateBoostMode();
        else game.ShowRV_BoostMode();
        Assert.Empty(game.sendingGlasses);
        // The extra second would bring out a cancelled glass that still lands and counts later.
        k.RunFor(1f);
        Assert.Equal(0, k.Dish.MealPlatesAvailableCount);
        Assert.Equal(20, k.PlatesAccounted);
        // The pools are checked just after leaving, since a boost switch keeps the game running
        // with pieces in use.
        if (leave)
        {
            KitchenScene.AssertPoolWhole(game.fruits);
            KitchenScene.AssertPoolWhole(game.glasses);
        }
    }

    /// <summary>
    /// The moment in a batch at which the player walks away.
    /// </summary>
    public enum Phase
    {
        Arriving,
        Ready,
        Shredding,
        Shredded,
        Sending,
        Boosted,
        BoostedSending,
    }

    [Theory]
    [InlineData(Phase.Arriving)]
    [InlineData(Phase.Ready)]
    [InlineData(Phase.Shredding)]
    [InlineData(Phase.Shredded)]
    [InlineData(Phase.Sending)]
    [InlineData(Phase.Boosted)]
    [InlineData(Phase.BoostedSending)]
    public void Leaving_again_and_again_in_any_phase_loses_no_pooled_piece_and_no_plate(Phase phase)
    {
        var k = new KitchenScene(cleaning: true, plates: 40, cap: 100, game: "juice");
        var game = Game(k);
        // A single lost piece could go unnoticed, so the exit is repeated eight times on the same
        // pools and the same 40 plates.
        for (int round = 0; round < 8; round++)
        {
            k.OpenGame();
            if (phase is Phase.Boosted or Phase.BoostedSending)
            {
                Ready(k);
                game.ShowRV_BoostMode();
            }
            switch (phase)
            {
                case Phase.Arriving: k.Step(); break;
                // After a boost switch this waits a second time, now for the boosted batch.
                case Phase.Ready or Phase.Boosted: Ready(k); break;
                case Phase.Shredding: Ready(k).Hold(true).Until(() => game.currentFruits[0].onShred, "shredding"); break;
                case Phase.Shredded: Ready(k).Hold(true).Until(() => AllShredded(k), "shredded"); break;
                case Phase.Sending or Phase.BoostedSending: Blend(k).Step(); break;
            }
            Assert.Equal(40, k.PlatesAccounted);
            game.ExitMiniGame();
            // Two of the phases leave with the hold still on. It is let go here so that the next
            // round starts without it.
            k.Hold(false);
            Assert.Equal(0, k.Dish.MealPlatesInPreparationCount);
            Assert.Equal(40, k.PlatesAccounted);
            k.StepOff().Step().Step();
        }
        // Gives anything still moving after the last exit time to end before pools and lists are
        // checked.
        k.RunFor(2f);
        KitchenScene.AssertPoolWhole(game.fruits);
        KitchenScene.AssertPoolWhole(game.glasses);
        Assert.Empty(game.currentFruits);
        Assert.Empty(game.currentGlasses);
        Assert.Empty(game.sendingGlasses);
        Assert.Equal(40, k.PlatesAccounted);
    }
}
