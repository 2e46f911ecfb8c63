/*
 * Tests the batch cycle, boost and tap gauge of MiniGameBase through PotGame, a game with almost
 * no behaviour of its own. The base calls InitCooking for each batch and repeats CookingLoop until
 * CookedDone is called; dishes then leave through MealSent, and the last one starts the next
 * batch. Tests steer this with the succeed flag and Leave, and read the recorded calls, loop count
 * and plate stock to see what the base did.
 */
using System.Collections;
using Servery.Engine;
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

public class MiniGameBaseTests
{
    /// <summary>The smallest batch game: a batch succeeds when the test says so, and its dishes leave when the test says so.</summary>
    private sealed class PotGame : MiniGameBase
    {
        public bool succeed;
        /// <summary>
        /// Dishes cooked but not yet sent. HasCurrentMeals reads it, and that tells the base
        /// whether the batch is still on the table.
        /// </summary>
        public int onTable;
        public int loops;
        public readonly List<string> calls = new();

        public override bool HasCurrentMeals => onTable > 0;

        protected override void CreatePools() => calls.Add("pools");

        protected override IEnumerator InitCooking()
        {
            calls.Add("init");
            yield return null;
        }

        /// <summary>
        /// A single pass of cooking that yields for one frame; the base runs it again for as long
        /// as the batch has not succeeded.
        /// </summary>
        protected override IEnumerator CookingLoop()
        {
            loops++;
            if (succeed)
            {
                // The flag is cleared so that one request cooks one batch, and onTable is set
                // before CookedDone so that the base already finds meals waiting.
                succeed = false;
                onTable = DishesToCookCount;
                CookedDone();
            }
            yield return null;
        }

        public void Leave()
        {
            // The count drops before MealSent, so on the last dish the base sees an empty table
            // and can begin the next batch.
            onTable--;
            MealSent();
        }

        protected override void OnBoostModeActivated() => calls.Add("boost on");

        protected override void OnBoostModeDeactivated() => calls.Add("boost off");

        public static PotGame Make(GameObject holder)
        {
            var go = holder.CreateChild("Pot game");
            var cooking = go.CreateChild("Boost cooking");
            var waiting = go.CreateChild("Boost waiting");
            // Three cooking slots against two waiting slots: a boost batch needs a pair for each
            // dish, so it makes two.
            for (int i = 0; i < 3; i++) cooking.CreateChild("Slot " + i);
            for (int i = 0; i < 2; i++) waiting.CreateChild("Slot " + i);
            return go.AddComponent<PotGame>(g =>
            {
                g.minigame_Name = "Pot";
                g.boostCookingPoints = cooking.Transform;
                g.boostPlateWaitingPoints = waiting.Transform;
                var gauge = go.CreateChild("Gauge");
                g.circleGauge = gauge;
                g.circleGaugeFill = gauge.AddComponent<UIImage>();
            });
        }
    }

    private static KitchenScene Kitchen(int plates = 10) => new(cleaning: true, plates: plates, game: null, customGame: PotGame.Make);

    [Fact]
    public void A_batch_takes_its_plate_loops_until_it_succeeds_and_the_next_starts_when_its_dish_leaves()
    {
        var k = Kitchen().OpenGame();
        var game = (PotGame)k.Worktop.miniGame!;
        Assert.Equal("pools", game.calls[0]);
        Assert.True(game.Cooking);
        Assert.Equal(1, game.DishesToCookCount);
        Assert.Equal(1, k.Dish.MealPlatesInPreparationCount);
        k.RunFor(0.5f);
        // Half a second is 30 frames, and the loop makes about one pass a frame.
        Assert.InRange(game.loops, 25, 31);

        game.succeed = true;
        k.Step().Step();
        Assert.False(game.Cooking);
        int loops = game.loops;
        k.RunFor(0.5f);
        // An unchanged count shows that cooking stands still while the finished dish is on the
        // table.
        Assert.Equal(loops, game.loops);

        game.Leave();
        Assert.Equal(1, k.Dish.MealPlatesAvailableCount);
        // No frame runs after Leave, so the new batch has to start, and take its plate, inside
        // that call.
        Assert.True(game.Cooking);
        Assert.Equal(1, k.Dish.MealPlatesInPreparationCount);
        Assert.Equal(2, game.calls.Count(c => c == "init"));
    }

    [Fact]
    public void A_boost_drops_the_batch_cooks_one_dish_per_paired_slot_and_waits_for_the_whole_batch_to_leave()
    {
        var k = Kitchen().OpenGame();
        var game = (PotGame)k.Worktop.miniGame!;
        Assert.Equal(9, k.Stock.CleanCount);
        game.ActivateBoostMode();
        Assert.Equal(2, game.DishesToCookCount);
        Assert.Equal(2, k.Dish.MealPlatesInPreparationCount);
        // The dropped batch gives its plate back before the boost batch takes two: 9 + 1 - 2 = 8.
        Assert.Equal(8, k.Stock.CleanCount);
        Assert.Contains("boost on", game.calls);

        game.succeed = true;
        k.Step().Step();
        game.Leave();
        // One of the two dishes is still on the table, which holds back the next batch.
        Assert.False(game.Cooking);
        game.Leave();
        Assert.True(game.Cooking);
        Assert.Equal(2, k.Dish.MealPlatesAvailableCount);

        k.RunFor(10.1f);
        Assert.False(game.boostModeActive);
        Assert.Contains("boost off", game.calls);
        Assert.Equal(1, game.DishesToCookCount);
        Assert.Equal(1, k.Dish.MealPlatesInPreparationCount);

        game.ExitMiniGame();
        Assert.Equal(0, k.Dish.MealPlatesInPreparationCount);
        // The second boost batch left 6 clean plates; the end of the boost returned 2 and took 1,
        // and the exit returned that one, giving 8. The other 2 of the 10 are on the counter.
        Assert.Equal(8, k.Stock.CleanCount);
        Assert.False(game.Cooking);
    }

    [Fact]
    public void Each_tap_adds_to_the_gauge_over_a_tenth_of_a_second_and_the_fourth_tap_past_half_succeeds()
    {
        var k = Kitchen().OpenGame();
        var game = (PotGame)k.Worktop.miniGame!;
        // A tap is worth 0.15, so three reach at most 0.45 and the fourth, near 0.6 before the
        // drain, is the first past 0.5.
        game.targetPercentage = 0.5f;
        var results = new List<bool>();
        game.CircleGaugeOver += results.Add;
        game.BeginCircleGauge();
        Assert.Equal(0f, game.CircleGaugeFill);

        // Press and release get a frame each so that every tap is a fresh press. The two frames
        // last about 0.03 seconds, less than the tenth of a second a gain needs to grow.
        void Tap()
        {
            k.Hold(true).Step();
            k.Hold(false).Step();
        }

        Tap();
        Assert.InRange(game.CircleGaugeFill, 0.01f, 0.14f);
        // A second tap while the first is still growing finishes the first at once.
        Tap();
        k.RunFor(0.12f);
        // Two gains of 0.15, less what drained since the second ended.
        Assert.Equal(0.3, game.CircleGaugeFill, 0.015);
        // The event fires once for each finished tap and carries whether the target was reached,
        // so two taps give two false results.
        Assert.Equal(new[] { false, false }, results);
        Tap();
        k.RunFor(0.12f);
        Tap();
        k.RunFor(0.12f);
        Assert.Equal(new[] { false, false, false, true }, results);
        // Success puts the gauge away and empties it, ready for another round.
        Assert.False(game.circleGauge!.ActiveSelf);
        Assert.Equal(0f, game.CircleGaugeFill);
    }

    [Fact]
    public void Without_taps_the_gauge_drains()
    {
        var k = Kitchen().OpenGame();
        var game = (PotGame)k.Worktop.miniGame!;
        game.BeginCircleGauge();
        // The gain is complete after a tenth of a second, so the rest of this run has already
        // drained a little of the 0.15.
        k.Hold(true).Step().Hold(false).RunFor(0.15f);
        float afterTap = game.CircleGaugeFill;
        Assert.Equal(0.15, afterTap, 0.02);
        k.RunFor(0.3f);
        // The drain is 0.3 a second, which makes 0.09 over 0.3 seconds.
        Assert.Equal(afterTap - 0.09, game.CircleGaugeFill, 0.005);
        k.RunFor(1f);
        // What remained would be gone in about 0.2 seconds, so a full second also checks that the
        // gauge stops at zero.
        Assert.Equal(0f, game.CircleGaugeFill);
    }
}
