/*
 * Plays the pizza game in a KitchenScene with simulated pointer, key and tap input. A batch runs
 * in a fixed order: the pizzas go in and the swipe hint shows, an upward swipe or the up key shuts
 * the door, taps fill the gauge, and a full gauge opens the door so the plated pizzas can be
 * counted. The helpers follow that order, with Bake calling DoorShut and DoorShut calling
 * PizzasIn, so each brings the scene to the state the next one needs. The last test leaves the
 * game in each phase and checks that pools and plate totals stay whole.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Kitchen;

namespace Servery.Tests.Game.Kitchen;

public class OvenMiniGameTests
{
    private static OvenMiniGame Game(KitchenScene k) => k.GameAs<OvenMiniGame>();

    /// <summary>
    /// The scene must be built with the "pizza" game, because Game casts the scene's game to
    /// OvenMiniGame.
    /// </summary>
    private static KitchenScene Open(bool cleaning = false, int plates = 10, int cap = 10) =>
        new KitchenScene(cleaning, plates, cap, game: "pizza").OpenGame();

    private static KitchenScene PizzasIn(KitchenScene k) => k.Until(() => Game(k).SwipeHintShown, "the pizzas in and the swipe hint up");

    /// <summary>A drag from the middle of the screen by <paramref name="share"/> of its height (negative is up).</summary>
    private static KitchenScene Drag(KitchenScene k, float share)
    {
        var from = new Vector2(540, 1100);
        k.Scene.Input.SetPointer(from, true);
        k.Step();
        // The halfway point is sent with the pointer still down, so the game sees movement before
        // the release. A share of -0.25 starts at y 1100, passes 860 and lets go at 620.
        k.Scene.Input.SetPointer(from + new Vector2(0, share * 1920f / 2f), true);
        k.Step();
        k.Scene.Input.SetPointer(from + new Vector2(0, share * 1920f), false);
        return k.Step();
    }

    private static KitchenScene PressUpKey(KitchenScene k)
    {
        // The axis is up for one step and back at zero for the next, so the key is released before
        // the test goes on and a later press counts as a new one.
        k.Scene.Input.SetMoveAxis(new Vector2(0, 1));
        k.Step();
        k.Scene.Input.SetMoveAxis(Vector2.Zero);
        return k.Step();
    }

    /// <summary>
    /// One tap takes two steps, one held and one released. Tests that time their taps must subtract
    /// both frames from the gap.
    /// </summary>
    private static KitchenScene Tap(KitchenScene k) => k.Hold(true).Step().Hold(false).Step();

    /// <summary>
    /// Waits for the tap gauge, not just for the key press, because taps made before the gauge is
    /// up bake nothing.
    /// </summary>
    private static KitchenScene DoorShut(KitchenScene k) =>
        PressUpKey(PizzasIn(k)).Until(() => Game(k).circleGauge!.ActiveSelf, "the door shut and the tap gauge up");

    /// <summary>Taps fast until the gauge is full: the batch is baked.</summary>
    private static KitchenScene Bake(KitchenScene k)
    {
        DoorShut(k);
        // The limit of 60 taps turns a gauge that cannot fill into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 60 && Game(k).Cooking; i++) Tap(k);
        Assert.False(Game(k).Cooking, "fast taps did not fill the gauge");
        return k;
    }

    /// <summary>
    /// The threshold is a fifth of the height, 384 of 1920 units. A share of -0.25 covers 480
    /// upward and passes, -0.15 covers only 288, and 0.3 covers 576 but downward. The share of 0 in
    /// the last case is not used, because the key takes the place of the drag.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, false, true)]
    [InlineData(-0.15f, false, false)]
    [InlineData(0.3f, false, false)]
    [InlineData(0f, true, true)]
    public void Only_an_upward_swipe_of_a_fifth_of_the_screen_or_its_key_shuts_the_door(float share, bool key, bool shuts)
    {
        var k = PizzasIn(Open());
        var game = Game(k);
        Assert.True(game._doorOpened);
        if (key) PressUpKey(k);
        else Drag(k, share);
        // Gives the door time to close, so the checks below see the settled state and not a frame
        // of the movement.
        k.RunFor(0.8f);
        Assert.Equal(!shuts, game._doorOpened);
        Assert.Equal(shuts, game.circleGauge!.ActiveSelf);
        Assert.Equal(!shuts, game.SwipeHintShown);
        Assert.Equal(!shuts, game.swipeKeysHint!.ActiveSelf);
        if (shuts) Assert.Contains(OvenMiniGame.DoorSound, k.Audio.Played);
    }

    [Fact]
    public void Taps_before_the_door_is_shut_bake_nothing()
    {
        // The swipe hint is up but nobody has swiped, so the door is still open while the ten taps
        // land.
        var k = PizzasIn(Open());
        var game = Game(k);
        for (int i = 0; i < 10; i++) Tap(k);
        Assert.False(game.circleGauge!.ActiveSelf);
        Assert.Equal(0f, game.CircleGaugeFill);
        Assert.Equal(0f, game._currentPizzas[0].Baked);
        // Cooking is already true before the first useful tap: it stays true until the batch is
        // baked, which is why the loops here use it as their stop condition.
        Assert.True(game.Cooking);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.8f, false)]
    [InlineData(5f, true)]
    public void Taps_slower_than_the_gauge_drains_never_fill_it(float tapsPerSecond, bool fills)
    {
        var k = DoorShut(Open());
        var game = Game(k);
        float gap = 1f / tapsPerSecond;
        // Taps for about twenty seconds of game time at each rate: 20, 36 or 100 taps. The loop
        // ends early once the batch is baked.
        for (int i = 0; i < 20 * tapsPerSecond && game.Cooking; i++)
        {
            Tap(k);
            // Tap has already used two frames, so the wait is shortened by them and taps start one
            // full gap apart, 0.2 seconds at five per second.
            k.RunFor(gap - 2 * KitchenScene.Frame);
            // At the slow rates the gauge has to stay under 0.8 after each tap. The fast rate is
            // let off this check because it is meant to fill.
            Assert.True(game.CircleGaugeFill < 0.8f || fills);
        }
        Assert.Equal(fills, !game.Cooking);
    }

    [Fact]
    public void The_pizza_browns_and_pales_with_the_gauge_and_jumps_once_when_it_is_full()
    {
        var k = DoorShut(Open());
        var game = Game(k);
        var pizza = game._currentPizzas[0];
        // Four taps leave the gauge partly full, so there is room for it both to drain and to rise
        // in the steps that follow.
        for (int i = 0; i < 4; i++) Tap(k);
        k.RunFor(0.15f);
        float browned = pizza.Baked;
        Assert.InRange(browned, 0.3f, 0.6f);
        Assert.Equal(game.CircleGaugeFill, browned, 2);
        Assert.True(game._heatLevel > 0.3f);
        // A second without taps drains the gauge, and the pizza has to lose more than 0.2 of its
        // colour with it.
        k.RunFor(1f);
        Assert.True(pizza.Baked < browned - 0.2f, "the pizza pales as the gauge drains");
        Assert.False(pizza._visuallyCooked);
        // The cooked look was still off at a partial gauge. Tapping on until Cooking ends shows
        // that only the full gauge switches it on.
        for (int i = 0; i < 60 && game.Cooking; i++) Tap(k);
        Assert.True(pizza._visuallyCooked);
    }

    [Fact]
    public void A_full_gauge_opens_the_door_and_the_pizza_comes_out_on_its_plate_and_counts_one_dish()
    {
        var k = Bake(Open());
        var game = Game(k);
        var pizza = game._currentPizzas[0];
        var plate = game._currentPlates[0];
        // Baked is not yet counted: the dish reaches the counter only after the door has opened
        // and the pizza has come out.
        Assert.Equal(0, k.Dish.MealPlatesAvailableCount);
        k.Until(() => game._doorOpened, "the door open again");
        k.RunFor(0.5f);
        Assert.True(plate.GameObject.ActiveSelf);
        // The plate hangs under the pizza's attach point, so the two move out together.
        Assert.Same(pizza.plateAttachPoint!.GameObject, plate.GameObject.Parent);
        k.Until(() => k.Dish.MealPlatesAvailableCount == 1, "the pizza counted");
        Assert.Equal(1, k.Missions.Cooked);
        Assert.False(pizza.GameObject.ActiveSelf);
        Assert.True(game.Cooking, "the next batch starts as the pizza leaves");
        Assert.True(game._doorOpened, "the door stays open between batches");
        Assert.Equal(0f, game._heatLevel, 2);
    }

    [Fact]
    public void A_boost_bakes_a_pizza_per_slot_and_one_full_gauge_counts_them_all()
    {
        var k = PizzasIn(Open());
        var game = Game(k);
        game.ShowRV_BoostMode();
        Assert.Contains(k.Ads.Requests, r => r.Placement == "MiniGames_BoostMode:Pizza_Baking");
        Assert.Equal(OvenMiniGameBuilder.BoostSlots, game._currentPizzas.Count);
        // A plate is taken into preparation for each boosted slot as soon as the boost starts,
        // before anything is baked.
        Assert.Equal(OvenMiniGameBuilder.BoostSlots, k.Dish.MealPlatesInPreparationCount);
        Bake(k).Until(() => k.Dish.MealPlatesAvailableCount == OvenMiniGameBuilder.BoostSlots, "three pizzas counted");
        Assert.Equal(OvenMiniGameBuilder.BoostSlots, k.Missions.Cooked);
    }

    /// <summary>
    /// The moments at which the player may leave, in the order a batch passes through them. The two
    /// boosted values repeat the wait and the way out with all boost slots in use.
    /// </summary>
    public enum Phase
    {
        DoorOpening,
        WaitingForTheSwipe,
        DoorClosing,
        Baking,
        TakingOut,
        OnTheirWay,
        Boosted,
        BoostedOnTheirWay,
    }

    [Theory]
    [InlineData(Phase.DoorOpening)]
    [InlineData(Phase.WaitingForTheSwipe)]
    [InlineData(Phase.DoorClosing)]
    [InlineData(Phase.Baking)]
    [InlineData(Phase.TakingOut)]
    [InlineData(Phase.OnTheirWay)]
    [InlineData(Phase.Boosted)]
    [InlineData(Phase.BoostedOnTheirWay)]
    public void Leaving_again_and_again_in_any_phase_loses_no_pooled_piece_and_no_plate(Phase phase)
    {
        // Cleaning makes the plates a finite stock that can be added up, and the cap of 100 lies
        // above the 40 plates, so a full counter cannot stop a round.
        var k = new KitchenScene(cleaning: true, plates: 40, cap: 100, game: "pizza");
        var game = Game(k);
        for (int round = 0; round < 8; round++)
        {
            k.OpenGame();
            if (phase is Phase.Boosted or Phase.BoostedOnTheirWay)
            {
                PizzasIn(k);
                game.ShowRV_BoostMode();
            }
            switch (phase)
            {
                case Phase.DoorOpening: k.Step(); break;
                case Phase.WaitingForTheSwipe or Phase.Boosted: PizzasIn(k); break;
                case Phase.DoorClosing: PressUpKey(PizzasIn(k)).Step(); break;
                case Phase.Baking: Tap(Tap(DoorShut(k))); break;
                case Phase.TakingOut: Bake(k).Step(); break;
                case Phase.OnTheirWay or Phase.BoostedOnTheirWay: Bake(k).Until(() => game._doorOpened, "door open").RunFor(0.5f); break;
            }
            // Read before leaving, so the check a second later can tell whether a pizza still in
            // the works was counted after the exit.
            int counted = k.Dish.MealPlatesAvailableCount;
            Assert.Equal(40, k.PlatesAccounted);
            game.ExitMiniGame();
            // Checked with no step in between: ExitMiniGame itself has to give the plates in
            // preparation back.
            Assert.Equal(0, k.Dish.MealPlatesInPreparationCount);
            Assert.Equal(40, k.PlatesAccounted);
            // Lets a second pass so that any routine still running after the exit would show up as
            // an extra dish or an open door.
            k.RunFor(1f);
            Assert.Equal(counted, k.Dish.MealPlatesAvailableCount);
            Assert.False(game._doorOpened);
            // The avatar has to leave the mat before the next round can walk on and open the game
            // again.
            k.StepOff().Step().Step();
        }
        // Checked after all eight rounds, so a piece lost in just one of them still shows.
        KitchenScene.AssertPoolWhole(game._pizzas);
        KitchenScene.AssertPoolWhole(game._plates);
        Assert.Empty(game._currentPizzas);
        Assert.Empty(game._currentPlates);
        Assert.Equal(40, k.PlatesAccounted);
    }
}
