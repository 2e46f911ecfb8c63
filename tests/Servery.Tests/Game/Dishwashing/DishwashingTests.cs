/*
 * Plays the dishwashing corner as a player would and checks that no plate is lost or made on the
 * way. DishWorld starts the restaurant with cleaning on, Dirty sends plates through cooking and
 * eating, EnterSink opens the sink game, and RubPlate or WashPlates steers the sponge until plates
 * are clean. After each stretch of play the tests compare the stocks' clean, dirty and in-cleaning
 * counts, with Accounted as the total that must match PlateTotal. A second visit to the sink needs
 * the avatar to step off the mat first, which is what AvatarAway and the steps after it are for.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Dishwashing;
using Servery.Game.Kitchen;
using Servery.Game.UI;

namespace Servery.Tests.Game.Dishwashing;

public class DishwashingTests
{
    [Fact]
    public void Without_dish_cleaning_no_washing_corner_is_built_and_no_dishwasher_is_for_hire()
    {
        // Uses TestWorld directly, because DishWorld.Start sets the tuning that turns dish
        // cleaning on.
        var w = TestWorld.New().Start().RunUntilInitiated();
        var data = w.Use(() => w.Transitions.ActiveRestaurantData);
        Assert.Null(data.dishwashingManager);
        Assert.Empty(w.Scene.FindObjectsOfType<DishwashingArea>());
        Assert.Empty(data.dishwasherIADatas);
        Assert.DoesNotContain(data.AllWorkerDatas(), r => r is Servery.Game.Staff.DishwasherIAData);
        // The plate upgrade keeps its counter values.
        Assert.Equal("Counter Plates", data.numberPlatesData!.upgrade_title);
        Assert.Equal(4f, data.numberPlatesData.currentValue);
    }

    [Fact]
    public void With_dish_cleaning_every_stock_holds_the_washing_corners_plates_and_the_upgrade_adds_one_to_each()
    {
        var w = DishWorld.Start();
        var upgrade = w.Data.numberPlatesData!;
        Assert.Equal("Plates", upgrade.upgrade_title);
        Assert.Single(w.Data.dishwasherIADatas);
        foreach (var stock in w.Stocks)
        {
            Assert.Equal(8, stock.PlateTotal);
            Assert.Equal(8, stock.CleanCount);
        }
        // Every plate the last level gives has its place on the piles from the start.
        Assert.All(w.Manager.cleanSupports, pile => Assert.Equal(8 + upgrade.maxLevel, pile.pilePlates.Count));

        // Two plates are dirty before the upgrade, so the new plate has to join a stock whose
        // plates are not all on the clean pile.
        w.Dirty(w.Stocks[0], 2);
        w.Do(upgrade.Upgrade);

        foreach (var stock in w.Stocks)
        {
            Assert.Equal(9, stock.PlateTotal);
            Assert.Equal(9, w.Accounted(stock));
        }
        // The upgrade makes 8 into 9; with two still dirty, 7 are clean here, while the untouched
        // second stock has all 9 clean.
        Assert.Equal(7, w.Stocks[0].CleanCount);
        Assert.Equal(9, w.Stocks[1].CleanCount);
        Assert.Equal(9, w.Manager.cleanSupports[1].ShownPlates);
    }

    [Fact]
    public void Dirty_plates_pile_up_by_the_sink_and_the_clean_pile_counts_red_when_nearly_out()
    {
        var w = DishWorld.Start();
        var burger = w.Stocks[0];
        var dirty = w.Manager.dirtySupports[0];
        var clean = w.Manager.cleanSupports[0];
        Assert.Equal(burger.PlateTotal, clean.ShownPlates);
        Assert.False(clean.IsLow);

        w.Dirty(burger, 3);
        Assert.Equal(3, dirty.ShownPlates);
        Assert.Equal("3", dirty.platesText!.Text);
        Assert.Equal(burger.PlateTotal - 3, clean.ShownPlates);

        // Cooking takes clean plates: the pile shrinks, and at one plate left its count turns red.
        w.Do(() => burger.TakeCleanPlate(burger.CleanCount - 1, w.Data.foodBank.foodPlateDatas[0]));
        // Of 8 plates 3 are dirty and 5 clean; cooking took 5 - 1 = 4, which leaves one. Those
        // four are in preparation, so Accounted still finds all 8.
        Assert.Equal(1, clean.ShownPlates);
        Assert.True(clean.IsLow);
        Assert.Equal(clean.lowCleanPlatesColor, clean.platesText!.Color);
        Assert.Equal(burger.PlateTotal, w.Accounted(burger));
    }

    /// <summary>
    /// The sink moves on to the next stock after each plate and skips those with none dirty: 0, 2,
    /// 3 gives 1, 2, 1, 2, and then stock 2 again because stock 1 has run out.
    /// </summary>
    [Theory]
    // Dirty plates per stock → the stocks the sink washes, in order.
    [InlineData(new[] { 0, 2, 3 }, new[] { 1, 2, 1, 2, 2 })]
    [InlineData(new[] { 1, 0, 0 }, new[] { 0 })]
    [InlineData(new[] { 2, 1, 1 }, new[] { 0, 1, 2, 0 })]
    public void The_sink_washes_the_dirty_stocks_in_turn_and_closes_when_all_are_clean(int[] dirty, int[] order)
    {
        var w = DishWorld.Start();
        for (int i = 0; i < dirty.Length; i++) if (dirty[i] > 0) w.Dirty(w.Stocks[i], dirty[i]);
        w.EnterSink();
        // Twenty is more than any case dirties, so washing stops because the sink closes, not
        // because the count was reached.
        var washed = w.WashPlates(20);
        Assert.Equal(order, washed.Select(s => Array.IndexOf(w.Stocks, s)).ToArray());
        w.RunUntil(() => !w.Sink.playing, 3f, "the game closes once nothing is dirty");
        w.RunFor(1f);
        foreach (var stock in w.Stocks)
        {
            Assert.Equal(0, stock.DirtyCount);
            Assert.Equal(0, stock.currentCleaningPlatesCount);
            Assert.Equal(stock.PlateTotal, stock.CleanCount);
            Assert.Equal(stock.PlateTotal, w.Accounted(stock));
        }
        Assert.False(w.Player.hiden);
    }

    [Fact]
    public void The_game_closes_three_tenths_of_a_second_after_the_last_plate_unless_a_table_finishes_meanwhile()
    {
        var w = DishWorld.Start();
        w.Dirty(w.Stocks[0], 1);
        w.EnterSink();
        Assert.True(w.RubPlate());
        // ClosingTimeLeft is negative until the countdown starts, so this waits for the exact
        // moment the delay begins.
        w.RunUntil(() => w.Sink.ClosingTimeLeft >= 0, 1f, "the last plate leaves the sink");
        // Brackets the delay: 0.05 s before its end the game must still be open, and 0.05 s after
        // it closed.
        w.RunFor(DishwashingArea.ClosingDelay - 0.05f);
        Assert.True(w.Sink.playing);
        w.RunFor(0.1f);
        Assert.False(w.Sink.playing);

        // Again, and a table leaves a plate within the 0.3 s: the game stays and brings it.
        w.Dirty(w.Stocks[1], 1);
        // The avatar must leave the mat for a moment, or standing there would not count as a new
        // entry.
        w.AvatarAway();
        w.Step().Step();
        w.EnterSink();
        Assert.True(w.RubPlate());
        w.RunUntil(() => w.Sink.ClosingTimeLeft >= 0, 1f, "the last plate leaves the sink");
        w.RunFor(0.1f);
        w.Dirty(w.Stocks[2], 1);
        // Half a second outlasts the closing delay, so a countdown that had not been cancelled
        // would have closed the game by now.
        w.RunFor(0.5f);
        Assert.True(w.Sink.playing);
        Assert.Equal(w.Stocks[2], w.Sink.currentPlates.Single().containerData);
    }

    [Fact]
    public void The_piles_counts_give_way_to_the_sinks_close_up_and_come_back_when_it_closes()
    {
        var w = DishWorld.Start();
        var piles = w.Manager.dirtySupports.Cast<PlatePile>().Concat(w.Manager.cleanSupports).ToArray();
        w.Dirty(w.Stocks[0], 1);
        Assert.All(piles, p => Assert.True(p.CountShown));

        w.EnterSink();
        Assert.All(piles, p => Assert.False(p.CountShown));
        // The last dirty plate washed: the game closes by itself and the counts are back.
        Assert.True(w.RubPlate());
        w.RunUntil(() => !w.Sink.playing, 3f, "the sink game closes with nothing left to wash");
        Assert.All(piles, p => Assert.True(p.CountShown));

        w.AvatarAway();
        w.Step();
        w.Dirty(w.Stocks[0], 1);
        w.EnterSink();
        // Leaving by hand with a dirty plate left is the other way out, and it must bring the
        // counts back too.
        w.World.Press(InputAction.Back);
        Assert.All(piles, p => Assert.True(p.CountShown));
    }

    [Fact]
    public void Leaving_right_after_a_wash_sends_that_plate_on_clean_and_the_next_plate_never_comes()
    {
        var w = DishWorld.Start();
        var burger = w.Stocks[0];
        w.Dirty(burger, 3);
        w.EnterSink();
        // RubPlate returns as soon as the plate counts as cleaned, before it has left the sink,
        // which gives the test its moment to leave.
        Assert.True(w.RubPlate());
        // Washed, still on the sink for a moment: leave now.
        w.World.Press(InputAction.Back);
        Assert.False(w.Sink.playing);
        w.RunFor(2f);
        // One of three plates was washed, so two stay dirty; a next plate fetched after leaving
        // would show up in the in-cleaning count.
        Assert.Equal(1, w.Manager.washedPlates);
        Assert.Equal(2, burger.DirtyCount);
        Assert.Equal(0, burger.currentCleaningPlatesCount);
        Assert.Empty(w.Sink.currentPlates);
        Assert.Equal(burger.PlateTotal, w.Accounted(burger));
    }

    [Fact]
    public void With_every_washable_plate_of_a_stock_in_use_the_sink_takes_no_plate_from_it_until_one_comes_back()
    {
        var w = DishWorld.Start();
        var burger = w.Stocks[0];
        w.Dirty(burger, 2);
        // Every washable plate object of the stock is out (on sinks or flying, in a busier corner than this one).
        var inUse = new List<ContainerDishwashing>();
        // GetInactivePlates hands out one plate object per call and null once the pool is empty,
        // so the loop drains it.
        w.Do(() =>
        {
            while (w.Manager.GetInactivePlates(burger) is { } plate) inUse.Add(plate);
        });
        Assert.Equal(DishwashingManager.PlatesPerStock, inUse.Count);

        w.EnterSink();
        w.RunFor(0.5f);
        // With no plate object to show, the sink must leave the stock's counts alone; taking a
        // dirty plate here would lose it.
        Assert.Empty(w.Sink.currentPlates);
        Assert.Equal(2, burger.DirtyCount);
        Assert.Equal(0, burger.currentCleaningPlatesCount);
        Assert.Equal(burger.PlateTotal, w.Accounted(burger));
        w.World.Press(InputAction.Back);

        // One comes back: the next visit washes with it.
        w.Do(() => w.Manager.PutPlateInInactivePool(inUse[0]));
        w.AvatarAway();
        w.Step().Step();
        w.EnterSink();
        Assert.Equal(new[] { burger }, w.WashPlates(1));
        Assert.Equal(1, burger.DirtyCount);
        Assert.Equal(burger.PlateTotal, w.Accounted(burger));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    [InlineData(1600, 900)]
    public void The_sinks_boost_offer_stays_in_the_window_clear_of_every_other_button(int width, int height)
    {
        var w = DishWorld.Start();
        var screen = UiLayout.ComputeViewport(width, height).WindowInReference;
        w.Scene.Ui.ScreenRect = screen;
        // Six plates are dirty so that five remain in the piles once one lies on the sink, which
        // is just enough for the offer.
        foreach (var stock in w.Stocks) w.Dirty(stock, 2);
        w.EnterSink();
        w.RunFor(2f);
        Assert.True(w.Sink.RvButtonShown);

        UiDriving.AssertInWindowAndClearOfButtons(w.Scene, w.Sink.rvButton!, screen, "Missions button", "Exit button");
    }

    [Fact]
    public void The_boost_is_offered_from_five_dirty_plates_and_leaving_it_puts_its_plates_back_dirty()
    {
        var w = DishWorld.Start();
        w.Dirty(w.Stocks[0], 2);
        w.Dirty(w.Stocks[1], 2);
        w.EnterSink();
        Assert.False(w.Sink.RvButtonShown);
        // Four in the piles (one is on the sink): a fifth table's plate brings the offer.
        w.Dirty(w.Stocks[2], 1);
        // Five dirty plates with one on the sink leave four in the piles, one short; the sixth
        // makes it five.
        Assert.False(w.Sink.RvButtonShown);
        w.Dirty(w.Stocks[2], 1);
        Assert.True(w.Sink.RvButtonShown);

        // The offer pops in after a second.
        w.RunFor(1.6f);
        w.World.Tap(w.Sink.rvButton!);
        w.RunUntil(() => w.Sink.boostModeActive, 35f, "the boost starts once the video was watched");
        Assert.False(w.Sink.RvButtonShown);
        w.Dirty(w.Stocks[0], 2);
        Assert.False(w.Sink.RvButtonShown);
        w.RunFor(0.5f);
        // Boost mode keeps three plates on the sink at once, where normal play has one.
        Assert.Equal(3, w.Sink.currentPlates.Count);

        w.World.Press(InputAction.Back);
        Assert.False(w.Sink.boostModeActive);
        foreach (var stock in w.Stocks)
        {
            Assert.Equal(0, stock.currentCleaningPlatesCount);
            Assert.Equal(stock.PlateTotal, w.Accounted(stock));
        }
        // Nothing was washed, so all the plates dirtied so far are back: 2 + 2 + 1 + 1 + 2 = 8,
        // including those that lay on the sink.
        Assert.Equal(8, w.Manager.GetTotalDirtyContainersCount());

        w.AvatarAway();
        w.Step().Step();
        // The boost must not carry over: the new visit has the sponge again and a single plate.
        w.EnterSink();
        Assert.True(w.Sink.sponge!.isActive);
        Assert.Single(w.Sink.currentPlates);
    }

    [Fact]
    public void A_sink_refuses_with_its_bubble_when_nothing_is_dirty_and_brings_no_plate_when_the_last_went_meanwhile()
    {
        var w = DishWorld.Start();
        // The mat is worked out here because EnterSink waits for the game to open and would fail
        // on a refused entry.
        var mat = w.Sink.Transform.Position + new Vector3(0, 0, DishwashingBuilder.MatCenter.Y);
        w.PlaceAvatar(mat);
        w.RunFor(0.5f);
        Assert.True(w.Sink.connecting, "the refused entry began");
        w.RunFor(2f);
        Assert.False(w.Sink.playing);
        Assert.True(w.Sink.connectionBubbleNotEnough!.showed);
        w.AvatarAway();
        w.RunFor(0.5f);

        // A plate goes dirty, the avatar starts in, and the plate is taken elsewhere during the 2 s.
        var burger = w.Stocks[0];
        w.Dirty(burger, 1);
        w.PlaceAvatar(mat);
        w.RunFor(1f);
        Assert.True(w.Sink.connecting, "the entry began");
        // Taking the plate moves it from the dirty count to the in-cleaning count, where it stays
        // because nobody washes it in this test.
        w.Do(() => w.Manager.TakeDirtyContainer(burger, 1));
        // 1 s and 1.5 s together pass the 2 s entry, so the sink has had to decide with nothing
        // left to wash.
        w.RunFor(1.5f);
        Assert.False(w.Sink.playing);
        Assert.Empty(w.Sink.currentPlates);
        Assert.True(w.Sink.connectionBubbleNotEnough.showed);
        Assert.Equal(0, burger.DirtyCount);
        Assert.Equal(1, burger.currentCleaningPlatesCount);
    }

    /// <summary>
    /// A 0 for one direction means that axis is not checked, so each case tests one axis only.
    /// </summary>
    [Theory]
    // Where the player points (reference screen) or which key is held → which way the sponge goes from the plate, as
    // the screen shows it (+x is on the screen's right, +z away from the camera).
    [InlineData("pointer", 900f, 960f, 1, 0)]
    [InlineData("pointer", 180f, 960f, -1, 0)]
    [InlineData("pointer", 540f, 500f, 0, 1)]
    [InlineData("keys", 1f, 0f, 1, 0)]
    [InlineData("keys", -1f, 0f, -1, 0)]
    [InlineData("keys", 0f, 1f, 0, 1)]
    public void The_sponge_goes_where_the_player_points_or_steers(string input, float x, float y, int towardX, int towardZ)
    {
        var w = DishWorld.Start();
        w.Dirty(w.Stocks[0], 1);
        w.EnterSink();
        w.RunFor(1f);
        var plate = w.Sink.currentPlates.Single().Transform.Position;
        if (input == "pointer") w.Scene.Input.SetPointer(new Vector2(x, y), held: true);
        else w.Scene.Input.SetMoveAxis(new Vector2(x, y));
        w.RunFor(0.6f);
        // Both inputs are released whichever was used, so the sponge is no longer driven when its
        // offset is read.
        w.Scene.Input.SetPointer(new Vector2(x, y), held: false);
        w.Scene.Input.SetMoveAxis(Vector2.Zero);
        var d = w.Sink.sponge!.Transform.Position - plate;
        // The sign gives the direction, and the 0.2 minimum keeps a slight drift from passing as a
        // move.
        if (towardX != 0) Assert.True(MathF.Sign(d.X) == towardX && MathF.Abs(d.X) > 0.2f, $"sponge at {d} from the plate");
        if (towardZ != 0) Assert.True(MathF.Sign(d.Z) == towardZ && MathF.Abs(d.Z) > 0.2f, $"sponge at {d} from the plate");
    }
}
