using System.Numerics;
using Servery.Engine;
using Servery.Game.Kitchen;
using Servery.Tests.Game.Service;

namespace Servery.Tests.Game.Kitchen;

public class WorktopInWorldTests
{
    private static Worktop[] Worktops(ServiceWorld w) =>
        w.Use(() => w.World.Transitions.ActiveRestaurant.GameObject.GetComponentInChildren<WorktopsManager>()!.worktops);

    [Fact]
    public void Each_dish_gets_its_worktop_in_dish_order_and_only_the_burger_one_opens()
    {
        var w = ServiceWorld.Start();
        var worktops = Worktops(w);
        var dishes = w.Data.foodBank.foodPlateDatas;
        Assert.Equal(dishes.Length, worktops.Length);
        for (int i = 0; i < worktops.Length; i++)
        {
            Assert.Same(dishes[i], worktops[i].foodPlateData);
            Assert.Same(w.Counter(dishes[i].name), worktops[i].foodPickerSlot);
        }
        Assert.IsType<BurgerMiniGame>(worktops[0].miniGame);
        Assert.True(worktops[0].available);
        Assert.Equal(0.72f, worktops[0].cookPercentageToReach, 2);
        Assert.All(worktops.Skip(1), t =>
        {
            Assert.Null(t.miniGame);
            Assert.False(t.available);
        });
    }

    [Fact]
    public void The_avatar_on_the_mat_opens_the_game_stays_put_while_it_cooks_and_walks_again_after_esc()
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
        Assert.True(w.Player.insideMiniGame);
        Assert.True(w.Player.hiden);
        Assert.False(w.Player.joystickController!.active);

        // Walking keys do nothing while the game is open; holding Space cooks.
        var at = w.Player.Transform.Position;
        w.Scene.Input.SetMoveAxis(new Vector2(1, 0));
        var game = (BurgerMiniGame)burger.miniGame!;
        w.RunFor(0.5f);
        w.Scene.Input.SetAction(InputAction.Hold, true);
        w.RunFor(0.5f);
        w.Scene.Input.SetAction(InputAction.Hold, false);
        w.RunFor(0.6f);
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
        Assert.True(Vector3.Distance(at, w.Player.Transform.Position) > 0.5f);
    }
}
