/*
 * Plays the broccoli mini game in a kitchen scene and checks heat, florets, plates, sound and
 * boost. Florets drop into the pot, holding raises the heat, and letting go above the marker cooks
 * the batch, which hops onto its plates and counts as dishes. The helpers wait for the florets to
 * be in the water and then cook a batch, and the tests build on them. The last tests make the game
 * end by itself or by the player's exit and check that pooled pieces and plates are all accounted
 * for.
 */
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

public class BroccoliMiniGameTests
{
    private static BroccoliMiniGame Game(KitchenScene k) => k.GameAs<BroccoliMiniGame>();

    private static KitchenScene Open(bool cleaning = false, int plates = 10, int cap = 10) =>
        new KitchenScene(cleaning, plates, cap, game: "broccoli").OpenGame();

    /// <summary>
    /// The game must be cooking and have at least one floret, because an empty list would satisfy
    /// TrueForAll between batches.
    /// </summary>
    private static KitchenScene WaitInPot(KitchenScene k) =>
        k.Until(() => Game(k).cooking && Game(k).currentBroccolis.Count > 0 && Game(k).currentBroccolis.TrueForAll(b => b.InPot), "florets in the water");

    /// <summary>Holds until the heat passes the marker, then lets go.</summary>
    private static KitchenScene Cook(KitchenScene k)
    {
        WaitInPot(k).Hold(true);
        // Goes 0.05 beyond the marker so that the release is clearly above it, even if the heat
        // drops a little in the step that notices it.
        k.Until(() => Game(k).gazStrengthPercentage >= Game(k).targetPercentage + 0.05f, "heat past the marker");
        k.Hold(false).Step();
        Assert.False(Game(k).cooking, "the release did not cook the batch");
        return k;
    }

    /// <summary>
    /// Heat counts only once the floret is in the water. Holding or letting go during the drop
    /// changes nothing, and the batch stays open.
    /// </summary>
    [Fact]
    public void During_the_drop_holding_adds_no_heat_and_a_release_is_ignored_then_heat_is_full_after_half_a_second_of_holding()
    {
        var k = Open();
        var game = Game(k);
        Assert.False(game.currentBroccolis[0].InPot);
        k.Hold(true).RunFor(0.3f);
        Assert.Equal(0f, game.gazStrengthPercentage);
        k.Hold(false).Step();
        Assert.True(game.cooking);

        WaitInPot(k);
        Assert.Equal(0f, game.gazStrengthPercentage);
        k.Hold(true);
        // Twenty-nine steps bring the heat just short of full. Holding for another second keeps it
        // at 1 and still does not cook, since cooking needs the release.
        for (int i = 0; i < 29; i++) k.Step();
        Assert.InRange(game.gazStrengthPercentage, 0.9f, 0.99f);
        k.RunFor(1f);
        Assert.Equal(1f, game.gazStrengthPercentage, 3);
        Assert.Equal(1f, k.Worktop.GazStrength, 3);
        Assert.True(game.cooking, "holding alone never cooks");
    }

    /// <summary>
    /// Follows one floret: it turns while sinking, comes to rest at its underwater position, and
    /// changes colour with the heat.
    /// </summary>
    [Fact]
    public void A_floret_sinks_tumbling_to_the_bottom_greens_with_the_heat_and_jumps_once_when_it_can_be_released()
    {
        var k = WaitInPot(Open());
        var game = Game(k);
        var floret = game.currentBroccolis[0];
        var raw = floret.meshRenderer[0].Color;
        var turned = floret.Transform.Rotation;
        k.RunFor(0.5f);
        Assert.NotEqual(turned, floret.Transform.Rotation);
        Assert.True(floret.Transform.Position.Y < floret.waterSurfacePos.Y);
        k.RunFor(2f);
        Assert.Equal(floret.underWaterPos.Y, floret.Transform.Position.Y, 3);

        k.Hold(true).Until(() => game.gazStrengthPercentage >= 0.4f, "some heat");
        // After a second without holding, the heat has fallen well below 0.4, but the floret keeps
        // the cooking it had reached and does not turn raw again.
        k.Hold(false).RunFor(1f);
        Assert.False(floret.visuallyCooked);
        Assert.NotEqual(raw, floret.meshRenderer[0].Color);
        Assert.Equal(0.4f, floret.lastCookingPercentage, 1);
        k.Hold(true).Until(() => floret.visuallyCooked, "the done cue");
        Assert.True(game.gazStrengthPercentage >= game.targetPercentage);
    }

    /// <summary>
    /// The heat falls by 0.3 a second, so a release near 0.4 leaves about 0.1 one second later. The
    /// batch stays open and no dish is counted.
    /// </summary>
    [Fact]
    public void A_release_below_the_marker_cooks_nothing_and_the_heat_falls_back()
    {
        var k = WaitInPot(Open()).Hold(true);
        var game = Game(k);
        k.Until(() => game.gazStrengthPercentage >= 0.4f, "some heat");
        k.Hold(false).Step();
        Assert.True(game.cooking);
        float before = game.gazStrengthPercentage;
        k.RunFor(1f);
        Assert.Equal(before - 0.3, game.gazStrengthPercentage, 0.01);
        Assert.Equal(0, k.Dish.MealPlatesAvailableCount);
    }

    [Fact]
    public void A_cooked_batch_hops_into_the_plate_counts_one_dish_and_the_next_batch_follows_the_plate()
    {
        var k = Cook(Open());
        var game = Game(k);
        // The plate is taken from the list before the dish counts, because the list is empty
        // afterwards.
        var plate = game.currentBroccolisPlates[0];
        k.RunFor(0.3f);
        Assert.Equal(1, k.Dish.MealPlatesAvailableCount);
        Assert.Equal(1, k.Missions.Cooked);
        Assert.Empty(game.currentBroccolisPlates);
        Assert.NotNull(plate.broccoli);
        // The floret becomes a child of the plate's holding point, so it travels along when the
        // plate leaves.
        Assert.Same(plate.broccoliPoint!.GameObject, plate.broccoli!.GameObject.Parent);
        // About 0.9 seconds after the release the plate is gone, and just then the next batch may
        // begin.
        k.RunFor(0.6f);
        Assert.False(plate.GameObject.ActiveSelf);
        Assert.True(game.cooking, "the next batch starts once the plate has gone");
    }

    [Fact]
    public void A_boost_boils_a_floret_per_slot_in_the_big_pot_and_one_release_counts_them_all()
    {
        var k = WaitInPot(Open());
        var game = Game(k);
        // Started with a single floret already in the water, so the switch has to replace that
        // batch with one floret and one plate per slot.
        game.ShowRV_BoostMode();
        Assert.Contains(k.Ads.Requests, r => r.Placement == "MiniGames_BoostMode:Broccoli_Cooking");
        Assert.True(game.boostModeActive);
        Assert.True(game.bigCooker!.ActiveSelf);
        Assert.False(game.smallCooker!.ActiveSelf);
        Assert.Equal(BroccoliMiniGameBuilder.BoostSlots, game.currentBroccolis.Count);
        Assert.Equal(BroccoliMiniGameBuilder.BoostSlots, game.currentBroccolisPlates.Count);
        Assert.Equal(BroccoliMiniGameBuilder.BoostSlots, k.Dish.MealPlatesInPreparationCount);

        Cook(k).RunFor(0.4f);
        Assert.Equal(BroccoliMiniGameBuilder.BoostSlots, k.Dish.MealPlatesAvailableCount);
        // The boost runs out by itself within these ten seconds, and the game goes back to the
        // small pot with one floret.
        k.RunFor(10f);
        Assert.False(game.boostModeActive);
        Assert.True(game.smallCooker.ActiveSelf);
        Assert.Single(game.currentBroccolis);
    }

    /// <summary>
    /// The pot is audible even without heat. Half a second of holding adds more than 0.5 to the
    /// loop, and the exit silences it at once, without another step.
    /// </summary>
    [Fact]
    public void The_pot_boils_louder_with_the_heat_and_falls_silent_on_exit()
    {
        var k = WaitInPot(Open()).Step();
        float idle = k.Audio.Loop(BroccoliMiniGame.BoilSound);
        Assert.True(idle > 0);
        k.Hold(true).RunFor(0.5f);
        Assert.True(k.Audio.Loop(BroccoliMiniGame.BoilSound) > idle + 0.5f);
        Game(k).ExitMiniGame();
        Assert.Equal(0f, k.Audio.Loop(BroccoliMiniGame.BoilSound));
    }

    [Fact]
    public void Without_a_boost_the_game_closes_itself_after_the_last_plate()
    {
        // A single plate allows just one dish, so after it nothing is left to cook with and the
        // game must close once.
        var k = Open(cleaning: true, plates: 1);
        int autoExits = 0;
        k.Worktop.onMiniGameExitAuto += () => autoExits++;
        Cook(k).RunFor(0.4f);
        Assert.Equal(1, autoExits);
        Assert.False(Game(k).playing);
        // The plate is still moving when the game closes, so the pools are checked a second later.
        k.RunFor(1f);
        KitchenScene.AssertPoolWhole(Game(k).broccolis);
        KitchenScene.AssertPoolWhole(Game(k).broccoliPlates);
    }

    /// <summary>
    /// The point in a batch at which the player leaves.
    /// </summary>
    public enum Phase
    {
        Dropping,
        InPot,
        Jumping,
        Landed,
        Boosted,
        BoostedJumping,
    }

    [Theory]
    [InlineData(Phase.Dropping)]
    [InlineData(Phase.InPot)]
    [InlineData(Phase.Jumping)]
    [InlineData(Phase.Landed)]
    [InlineData(Phase.Boosted)]
    [InlineData(Phase.BoostedJumping)]
    public void Leaving_again_and_again_in_any_phase_loses_no_pooled_piece_and_no_plate(Phase phase)
    {
        var k = new KitchenScene(cleaning: true, plates: 40, cap: 100, game: "broccoli");
        var game = Game(k);
        // Repeated on the same pools and plates, so that a small loss per exit adds up and shows.
        for (int round = 0; round < 8; round++)
        {
            k.OpenGame();
            if (phase is Phase.Boosted or Phase.BoostedJumping)
            {
                WaitInPot(k);
                game.ShowRV_BoostMode();
            }
            switch (phase)
            {
                case Phase.Dropping: k.Step(); break;
                // In the boosted case this waits again, for the florets of the big pot.
                case Phase.InPot or Phase.Boosted: WaitInPot(k); break;
                case Phase.Jumping or Phase.BoostedJumping: Cook(k).Step(); break;
                // After 0.3 seconds the dish has been counted but its plate has not yet gone, so
                // the exit meets a finished dish with pieces still out.
                case Phase.Landed: Cook(k).RunFor(0.3f); break;
            }
            Assert.Equal(40, k.PlatesAccounted);
            game.ExitMiniGame();
            // Plates in preparation must be given back by the exit itself, before another step
            // runs.
            Assert.Equal(0, k.Dish.MealPlatesInPreparationCount);
            Assert.Equal(40, k.PlatesAccounted);
            k.StepOff().Step().Step();
        }
        // Lets leftover movement end, then expects full pools, empty lists and all 40 plates.
        k.RunFor(2f);
        KitchenScene.AssertPoolWhole(game.broccolis);
        KitchenScene.AssertPoolWhole(game.broccoliPlates);
        Assert.Empty(game.currentBroccolis);
        Assert.Empty(game.currentBroccolisPlates);
        Assert.Equal(40, k.PlatesAccounted);
    }
}
