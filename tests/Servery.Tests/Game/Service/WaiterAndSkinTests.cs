using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class WaiterAndSkinTests
{
    [Theory]
    [InlineData(true, true, 2, true)]
    [InlineData(false, true, 0, false)]
    [InlineData(true, false, 0, false)]
    public void A_waiter_walking_into_the_counter_of_its_dish_is_served_at_once(bool needFood, bool wantsThisDish, int plates, bool sentOn)
    {
        var w = ServiceWorld.Start();
        var counter = w.Counter("Burger");
        w.Use(() =>
        {
            w.Dish("Burger").MealPlatesAvailableCount = 4;
            return 0;
        });
        var waiter = w.Use(() =>
        {
            var go = w.Scene.CreateObject("Waiter");
            go.Tag = FoodPickerSlot.WaiterTag;
            go.Transform.Position = new Vector3(10, 0, 2);
            go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            go.AddComponent<CircleCollider>(c => c.Radius = 0.4f);
            var stack = go.AddComponent<ServingComponent>();
            stack.Init(null, () => 2);
            return go.AddComponent<FakeWaiter>(f =>
            {
                f.needFood = needFood;
                f.wantedFoodData = wantsThisDish ? w.Dish("Burger") : w.Dish("Juice");
                f.myServingComponent = stack;
            });
        });
        w.Step();
        w.Use(() =>
        {
            var zone = counter.guysDetector!.Transform.Position;
            waiter.Transform.Position = new Vector3(zone.X, 0, zone.Z);
            return 0;
        });
        w.RunFor(0.1f);

        Assert.Equal(plates, waiter.myServingComponent!.foodInHandList.Count);
        Assert.Equal(sentOn, waiter.sentToTable);
        Assert.Equal(sentOn, waiter.hasBeenRefull);
        Assert.Null(waiter.currentPicker);
        Assert.Equal(0, w.Stack.currentFoodInHandCount);

        w.Use(() =>
        {
            waiter.Transform.Position = new Vector3(10, 0, 2);
            return 0;
        });
        w.RunFor(0.1f);
        Assert.False(waiter.hasBeenRefull);
    }

    [Fact]
    public void The_worn_skin_sets_speed_drag_carry_point_and_look()
    {
        var w = ServiceWorld.Start();
        var second = w.Use(() =>
        {
            var go = w.Player.skinsHolder!.CreateChild("Roller skin");
            var look = WaiterLookBuilder.Build(go, WaiterLookBuilder.Palette.Avatar with { Waistcoat = new ColorRgba(0.8f, 0.2f, 0.2f) });
            var skin = go.AddComponent<WaiterSkin>(s =>
            {
                s.speedValue = 300;
                s.rbDragValue = 10;
                s.animatorRef = look.Animator;
                s.containerPointRef = look.CarryPoint;
                s.allRenderers.AddRange(look.Renderers);
            });
            w.Player.skins.Add(skin);
            skin.Init(w.Player, 1, false);
            return skin;
        });
        var first = (WaiterSkin)w.Player.activeSkin!;
        Assert.False(second.allRenderers[0].ActiveSelf);

        w.Use(() =>
        {
            second.SetState(true);
            w.Player.SetActiveSkin(1);
            return 0;
        });
        Assert.Same(second, w.Player.activeSkin);
        Assert.Equal(10f, w.Player.rb!.Drag);
        Assert.Equal(300f, w.Player.joystickController!.speed);
        Assert.Same(second.containerPoint, w.Stack.containerPointSource);
        Assert.Same(second.animator, w.Stack.animator);
        Assert.False(first.allRenderers[0].ActiveSelf);

        w.Use(() =>
        {
            w.Player.SkinDeactivated(1);
            return 0;
        });
        Assert.Same(first, w.Player.activeSkin);
        Assert.True(first.allRenderers[0].ActiveSelf);
        Assert.Equal(20f, w.Player.rb.Drag);
        Assert.Equal(200f, w.Player.joystickController.speed);
    }

    [Fact]
    public void The_carry_anchor_follows_the_skin_carry_point()
    {
        var w = ServiceWorld.Start();
        w.StepAway();
        w.Use(() =>
        {
            w.Scene.Input.SetMoveAxis(new Vector2(1, 0));
            return 0;
        });
        w.RunFor(0.7f);
        var skinPoint = w.Player.activeSkin!.containerPoint!;
        Assert.True(Vector3.Distance(skinPoint.Position, w.Stack.containerPoint!.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(w.Player.Transform.Position, w.Stack.containerPoint.Transform.Position) > 0.3f);
    }

    private sealed class FakeWaiter : Component, IFoodPickerWaiter
    {
        public bool hasBeenRefull { get; set; }
        public bool needFood { get; set; }
        public FoodPlateData? wantedFoodData { get; set; }
        public FoodPickerSlot? currentPicker { get; set; }
        public ServingComponent? myServingComponent { get; set; }
        public bool sentToTable;

        public bool IsEnoughAvailableCount() => wantedFoodData != null && wantedFoodData.MealPlatesAvailableCount >= 2;

        public void HasFoodThenGoTable()
        {
            // The counter that served the waiter is known while the waiter decides where to go.
            Assert.NotNull(currentPicker);
            sentToTable = true;
        }
    }
}
