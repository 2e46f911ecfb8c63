/*
 * Tests worktops in a running ServiceWorld, where restaurant content, avatar, counters and panels
 * work together. Some tests compare the content with the Games table or with the worktops built
 * from it. Others place the avatar on a mat, let the entry delay pass, play with simulated keys
 * and leave with the Back action. The world has to run between these steps, because entry, cooking
 * and pick-up take game time.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;
using Servery.Game.Kitchen;
using Servery.Game.UI;
using Servery.Tests.Game.Service;

namespace Servery.Tests.Game.Kitchen;

public class WorktopInWorldTests
{
    /// <summary>
    /// Looks only in the active restaurant, so the array belongs to whichever restaurant is open at
    /// the time of the call.
    /// </summary>
    private static Worktop[] Worktops(ServiceWorld w) =>
        w.Use(() => w.World.Transitions.ActiveRestaurant.GameObject.GetComponentInChildren<WorktopsManager>()!.worktops);

    /// <summary>The game each dish is cooked with.</summary>
    private static readonly Dictionary<DishLook, (string Name, Type Game)> Games = new()
    {
        [DishLook.Burger] = ("burger", typeof(BurgerMiniGame)),
        [DishLook.Broccoli] = ("broccoli", typeof(BroccoliMiniGame)),
        [DishLook.Juice] = ("juice", typeof(BlenderMiniGame)),
        [DishLook.Pizza] = ("pizza", typeof(OvenMiniGame)),
    };

    [Fact]
    public void Every_worktop_of_every_shipped_restaurant_names_the_game_of_its_dish_and_only_games_on_the_gas_show_the_heat()
    {
        var content = TestWorld.DefaultContent;
        // Joins the three shipped sets of restaurants, so a dish or worktop added to any of them
        // is checked here.
        foreach (var restaurant in content.OldTutorial.Concat(content.OldTutorialWc).Concat(content.NewTutorial))
        {
            var dishes = restaurant.FoodBank.Dishes;
            // Dishes and worktops are paired by index, so the counts must match before the loop
            // compares them.
            Assert.Equal(dishes.Count, restaurant.Worktops.Count);
            for (int i = 0; i < dishes.Count; i++)
            {
                var worktop = restaurant.Worktops[i];
                string where = restaurant.Name + " worktop " + i;
                Assert.True(Games.ContainsKey(dishes[i].Look), where + " cooks a dish without a game: " + dishes[i].Look);
                Assert.Equal(Games[dishes[i].Look].Name, worktop.MiniGame);
                // The heat bar has to be on exactly for the games listed in HeatGames: a missing
                // one fails as much as an extra one.
                Assert.Equal(WorktopContent.HeatGames.Contains(worktop.MiniGame!), worktop.UseHeatBar);
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1600, 900)]
    public void Each_cooking_games_boost_offer_stays_in_the_window_clear_of_the_hud_buttons(int width, int height)
    {
        var store = new MemorySettingsStore();
        // The tutorial step is stored before the world starts, because the world is started from
        // this store.
        store.SetInt(Chunk.TutorialStepKey, 8);
        var w = ServiceWorld.Start(store: store);
        // The window is turned into reference units, the space the UI is laid out in, so a
        // portrait and a landscape window go through the same check.
        var screen = UiLayout.ComputeViewport(width, height).WindowInReference;
        w.World.Scene.Ui.ScreenRect = screen;
        foreach (var worktop in Worktops(w))
        {
            var game = worktop.miniGame!;
            // Starts the game directly, without the avatar and its entry delay, since only the
            // layout is under test.
            Assert.True(w.Use(worktop.StartMiniGame), worktop.foodPlateData!.name + " opens");
            // The offer is looked at after two seconds in the game, when it has to be showing.
            w.World.RunFor(2f);
            Assert.True(game.rvButton!.GameObject.ActiveInHierarchy, "the boost is offered");
            UiDriving.AssertInWindowAndClearOfButtons(w.World.Scene, game.rvButton, screen, "Missions button", "Exit button");
            // Each game is closed and given a second to finish before the next worktop opens its
            // own. The returned 0 is there only to give Use a value.
            w.Use(() => { game.ExitMiniGame(); return 0; });
            w.World.RunFor(1f);
        }
    }

    [Fact]
    public void Each_dish_gets_its_worktop_in_dish_order_and_each_worktop_opens_the_game_of_its_dish()
    {
        var w = ServiceWorld.Start();
        var worktops = Worktops(w);
        var dishes = w.Data.foodBank.foodPlateDatas;
        Assert.Equal(dishes.Length, worktops.Length);
        for (int i = 0; i < worktops.Length; i++)
        {
            Assert.Same(dishes[i], worktops[i].foodPlateData);
            // The worktop must feed the very counter that serves its dish, so the slots are
            // compared as objects and not by name.
            Assert.Same(w.Counter(dishes[i].name), worktops[i].foodPickerSlot);
            Assert.True(worktops[i].available);
            Assert.IsType(Games[dishes[i].look].Game, worktops[i].miniGame);
        }
        Assert.Equal(0.72f, worktops[0].cookPercentageToReach, 2);
    }

    [Fact]
    public void The_avatar_on_the_mat_opens_the_game_stays_put_while_it_cooks_and_walks_again_after_esc()
    {
        var w = ServiceWorld.Start();
        var burger = Worktops(w)[0];
        // PadCenter is a flat point in the worktop's own space. Its Y goes into the Z axis, and
        // the transform then gives the spot in the world.
        var mat = w.Use(() => burger.Transform.TransformPoint(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y)));
        w.Use(() =>
        {
            w.Player.PlaceAt(mat, w.Player.Transform.Rotation);
            return 0;
        });
        // The avatar has to stand on the mat for the whole entry delay, and 2.2 seconds is long
        // enough to pass it.
        w.RunFor(2.2f);
        Assert.True(burger.miniGameOngoing);
        Assert.True(w.Player.insideMiniGame);
        Assert.True(w.Player.hiden);
        Assert.False(w.Player.joystickController!.active);

        // Walking keys do nothing while the game is open; holding Space cooks.
        var at = w.Player.Transform.Position;
        // The walking key stays down until the end of the test. It must have no effect while the
        // game is open, and it moves the avatar as soon as the game closes.
        w.Scene.Input.SetMoveAxis(new Vector2(1, 0));
        var game = (BurgerMiniGame)burger.miniGame!;
        w.RunFor(0.5f);
        // Half a second of holding and then letting go cooks one burger; the 0.6 seconds after it
        // give the dish time to be counted.
        w.Scene.Input.SetAction(InputAction.Hold, true);
        w.RunFor(0.5f);
        w.Scene.Input.SetAction(InputAction.Hold, false);
        w.RunFor(0.6f);
        // The small tolerance allows for settling on the spot, but not for a walk.
        Assert.True(Vector3.Distance(at, w.Player.Transform.Position) < 0.05f);
        Assert.Equal(1, w.Dish("Burger").MealPlatesAvailableCount);
        Assert.False(game.cooking && game.gazStrengthPercentage > 0.9f);

        w.Scene.Input.SetAction(InputAction.Back, true);
        w.Step();
        w.Scene.Input.SetAction(InputAction.Back, false);
        Assert.False(burger.miniGameOngoing);
        Assert.False(w.Player.insideMiniGame);
        Assert.True(w.Player.joystickController.active);
        w.RunFor(0.5f);
        // The key held since before the cooking now takes effect: half a second of walking has to
        // cover more than half a unit.
        Assert.True(Vector3.Distance(at, w.Player.Transform.Position) > 0.5f);
    }

    /// <summary>Plays the open game of <paramref name="worktop"/> with the keys a player would use until a dish is counted.</summary>
    private static void PlayUntilADishCounts(ServiceWorld w, Worktop worktop)
    {
        var input = w.Scene.Input;
        var food = worktop.foodPlateData!;
        // Stops at the first counted dish. The limit of 1200 frames ends a game that does not
        // yield one, and the caller's count check then fails.
        for (int frame = 0; frame < 1200 && food.MealPlatesAvailableCount == 0; frame++)
        {
            switch (worktop.miniGame)
            {
                case BurgerMiniGame or BroccoliMiniGame:
                    // Hold well past the marker, then let go.
                    input.SetAction(InputAction.Hold, frame % 90 < 60);
                    break;
                case BlenderMiniGame blender:
                    // Keeps the blender running until each fruit is completely shredded, then lets
                    // go.
                    input.SetAction(InputAction.Hold, !blender.currentFruits.TrueForAll(f => f.completelyShredded));
                    break;
                case OvenMiniGame oven:
                    // Up is sent on even frames only, so the key is released in between and can be
                    // pressed afresh while the hint is still up.
                    input.SetMoveAxis(oven.SwipeHintShown && frame % 2 == 0 ? new Vector2(0, 1) : Vector2.Zero);
                    // Three frames down and three up make one tap every six frames, and tapping
                    // starts only when the gauge is showing.
                    input.SetAction(InputAction.Hold, frame % 6 < 3 && oven.circleGauge!.ActiveSelf);
                    break;
            }
            w.Step();
        }
        // Both inputs are cleared and stepped once, so no held key carries over into the rest of
        // the test.
        input.SetAction(InputAction.Hold, false);
        input.SetMoveAxis(Vector2.Zero);
        w.Step();
    }

    [Theory]
    [InlineData("Burger")]
    [InlineData("Broccoli")]
    [InlineData("Juice")]
    [InlineData("Pizza")]
    public void On_its_mat_the_avatar_cooks_a_dish_in_each_game_leaves_with_esc_and_takes_the_dish_at_its_counter(string dish)
    {
        var w = ServiceWorld.Start();
        // The pizza is cooked in the second restaurant: open it, and stand at its oven.
        if (dish == "Pizza") w.Use(() =>
        {
            w.World.Transitions.UnlockNextRestaurant();
            return 0;
        });
        w.RunFor(0.5f);
        // Searches the whole scene by dish name and takes only a worktop that is available and has
        // a game, so a closed worktop for the same dish is passed over.
        var worktop = w.Use(() => w.Scene.FindObjectsOfType<Worktop>().First(t => t.foodPlateData?.name == dish && t.miniGame != null && t.available));
        var food = worktop.foodPlateData!;
        var mat = w.Use(() => worktop.Transform.TransformPoint(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y)));
        w.Use(() =>
        {
            w.Player.PlaceAt(mat, w.Player.Transform.Rotation);
            return 0;
        });
        w.RunFor(2.2f);
        Assert.True(worktop.miniGameOngoing, "the game did not open on its mat");

        PlayUntilADishCounts(w, worktop);
        Assert.Equal(1, food.MealPlatesAvailableCount);
        PressBack(w);
        Assert.False(worktop.miniGameOngoing);
        Assert.False(w.Player.insideMiniGame);

        var counter = worktop.foodPickerSlot!;
        w.Use(() =>
        {
            // The avatar is put in the middle of the counter's detector, at floor height, to pick
            // the dish up.
            var zone = counter.guysDetector!.Transform.Position;
            w.Player.PlaceAt(new Vector3(zone.X, 0, zone.Z), w.Player.Transform.Rotation);
            return 0;
        });
        w.RunFor(2.5f);
        // The dish must move, not be copied: the counter goes from one to none and the hands hold
        // one.
        Assert.Equal(0, food.MealPlatesAvailableCount);
        Assert.Equal(1, w.Stack.currentFoodInHandCount);
    }

    [Theory]
    [InlineData("upgrades")]
    [InlineData("settings")]
    public void Esc_with_a_panel_open_over_the_game_closes_the_panel_and_the_next_esc_the_game(string which)
    {
        var w = ServiceWorld.Start();
        var burger = Worktops(w)[0];
        var mat = w.Use(() => burger.Transform.TransformPoint(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y)));
        w.Use(() =>
        {
            w.Player.PlaceAt(mat, w.Player.Transform.Rotation);
            return 0;
        });
        w.RunFor(2.2f);
        Assert.True(burger.miniGameOngoing);

        // Both panels share a base type, so one test body covers opening and closing either of
        // them.
        UIBehaviourBase panel = which == "upgrades" ? w.Scene.FindObjectOfType<UpgradesUI>()! : w.Scene.FindObjectOfType<SettingsPanel>()!;
        w.Use(() =>
        {
            panel.Open();
            return 0;
        });
        w.RunFor(0.3f);

        // The panel takes the first press. If that press also reached the worktop, the game would
        // close with it and the next check would fail.
        PressBack(w);
        Assert.False(panel.opened);
        Assert.True(burger.miniGameOngoing);

        w.RunFor(0.3f);
        PressBack(w);
        Assert.False(burger.miniGameOngoing);
    }

    /// <summary>
    /// Down for one step and up for another. Without the released step, a second call could look
    /// like one long press.
    /// </summary>
    private static void PressBack(ServiceWorld w)
    {
        w.Scene.Input.SetAction(InputAction.Back, true);
        w.Step();
        w.Scene.Input.SetAction(InputAction.Back, false);
        w.Step();
    }
}
