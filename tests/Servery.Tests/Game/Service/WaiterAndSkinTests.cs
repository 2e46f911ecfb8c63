/*
 * Checks how a counter feeds a waiter that enters its zone, and how the skin worn by the avatar
 * changes its movement, animation and carry point. Changes to the world go through Use; where the
 * result depends on passing frames, Step or RunFor comes before the check, while skin changes and
 * clicks are checked straight away. FakeWaiter records whether the counter sent it on. The skin
 * tests rely on the order of Player.skins, with the starting outfit at index 0 and the roller
 * skates at index 1.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Customisation;
using Servery.Game.Service;

namespace Servery.Tests.Game.Service;

public class WaiterAndSkinTests
{
    /// <summary>
    /// Only the first row meets both conditions: the waiter needs food and wants this counter's
    /// dish. It then gets 2 of the 4 burgers, the limit passed to Init. In the other rows one
    /// condition fails, so it gets nothing and is not sent on.
    /// </summary>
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
            // The waiter starts away from the counter and spends a frame there, so the later move
            // onto the zone is an entry.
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
        // The picker is set only for the hand-over: FakeWaiter asserts its presence in
        // HasFoodThenGoTable, and by now it must be cleared again.
        Assert.Null(waiter.currentPicker);
        Assert.Equal(0, w.Stack.currentFoodInHandCount);

        // FakeWaiter never changes hasBeenRefull itself, so the reset checked below has to come
        // from leaving the zone.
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
        // The avatar's second skin is the roller-skate waiter.
        var w = ServiceWorld.Start();
        var first = (PlayerSkin)w.Player.activeSkin!;
        var second = Assert.IsType<PlayerSkin_IAP>(w.Player.skins[1]);
        Assert.False(second.allRenderers[0].ActiveSelf);

        w.Use(() =>
        {
            second.BecomeActive();
            return 0;
        });
        Assert.Same(second, w.Player.activeSkin);
        Assert.True(second.allRenderers[0].ActiveSelf);
        Assert.Equal(AvatarBuilder.RollerDrag, w.Player.rb!.Drag);
        Assert.Equal(AvatarBuilder.RollerSpeed, w.Player.joystickController!.speed);
        // The stack must switch to the new skin's carry point and animator, or the plates would
        // follow the hidden skin.
        Assert.Same(second.containerPoint, w.Stack.containerPointSource);
        Assert.Same(second.animator, w.Stack.animator);
        Assert.False(first.allRenderers[0].ActiveSelf);

        // Taking the second skin off falls back to the first, which must bring back its own drag
        // of 20 and speed of 200.
        w.Use(() =>
        {
            second.BecomeInactive();
            return 0;
        });
        Assert.Same(first, w.Player.activeSkin);
        Assert.True(first.allRenderers[0].ActiveSelf);
        Assert.False(second.allRenderers[0].ActiveSelf);
        Assert.Equal(20f, w.Player.rb.Drag);
        Assert.Equal(200f, w.Player.joystickController.speed);
    }

    /// <summary>
    /// The expected value is the turn per frame divided by the skin's full angle, capped at 1. For
    /// the first skin 15 / 30 gives 0.5 and 45 / 30 is cut to 1; for the second 5 / 10 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(0, 15f, 0.5f)]
    [InlineData(0, 45f, 1f)]
    [InlineData(1, 0f, 0f)]
    [InlineData(1, 5f, 0.5f)]
    [InlineData(1, 15f, 1f)]
    public void Turn_is_0_walking_straight_and_rises_with_the_turn_of_a_frame_up_to_the_skins_full_angle(int skin, float degreesPerFrame, float turn)
    {
        // The waiter reads 30 degrees in a frame as a full turn, the roller skater 10.
        var w = ServiceWorld.Start();
        var worn = (PlayerSkin)w.Player.skins[skin];
        w.Use(() =>
        {
            worn.BecomeActive();
            // The stick is let go, so only the turns below steer the avatar's facing.
            w.Player.joystickController!.DeactiveController();
            return 0;
        });
        float yaw = 0;
        // The facing advances by the same angle for 90 frames and only the last reading is
        // checked, to two decimals. At 15 degrees a frame the yaw ends at 1350, so the result must
        // depend on the change per frame and not on the heading.
        for (int i = 0; i < 90; i++)
        {
            yaw += degreesPerFrame;
            w.Use(() =>
            {
                w.Player.Transform.Rotation = MathUtil.FromYaw(yaw);
                return 0;
            });
            w.Step();
        }
        Assert.Equal(turn, worn.animator!.GetFloat(PlayerSkin.TurnParameter), 2);
    }

    [Fact]
    public void The_outfit_button_of_the_settings_puts_on_the_next_skin_round_the_list()
    {
        var w = ServiceWorld.Start();
        var panel = w.Use(() => w.Scene.FindObjectOfType<Servery.Game.Core.SettingsPanel>()!);
        w.Use(() => { panel.Open(); return 0; });
        Assert.Equal("Outfit: Waiter", panel.skinText!.Text);

        Assert.True(w.Use(() => panel.skinButton!.Click()));
        Assert.IsType<PlayerSkin_IAP>(w.Player.activeSkin);
        Assert.Equal("Outfit: Roller skates", panel.skinText.Text);
        Assert.Equal(AvatarBuilder.RollerSpeed, w.Player.joystickController!.speed);

        // The second click wraps past the end of the list back to index 0, and the label must
        // follow the worn skin.
        Assert.True(w.Use(() => panel.skinButton!.Click()));
        Assert.Same(w.Player.skins[0], w.Player.activeSkin);
        Assert.Equal("Outfit: Waiter", panel.skinText.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_avatar_button_shows_only_with_its_switch_and_leads_to_the_outfits(bool shown)
    {
        var world = TestWorld.New().WithTuning(("B_SHOW_BITMOJI_BUTTON", shown)).Start().RunUntilInitiated();
        // The search includes inactive objects because the button exists even with its switch off;
        // it is then hidden, not missing.
        var button = world.Use(() => world.Scene.FindObjectOfType<BitmojiButton>(includeInactive: true)!);
        Assert.Equal(shown, button.GameObject.ActiveInHierarchy);
        if (!shown) return;
        Assert.True(world.Use(() => button.GetComponent<UIButton>()!.Click()));
        Assert.True(world.Use(() => world.Scene.FindObjectOfType<Servery.Game.Core.SettingsPanel>()!).opened);
    }

    [Fact]
    public void The_roller_skater_starts_rolling_when_pushed_and_stops_when_the_stick_is_let_go()
    {
        var w = ServiceWorld.Start();
        var roller = Assert.IsType<PlayerSkin_IAP>(w.Player.skins[1]);
        w.StepAway();
        w.Use(() =>
        {
            roller.BecomeActive();
            w.Scene.Input.SetMoveAxis(new Vector2(0, 1));
            return 0;
        });
        w.RunFor(0.5f);
        Assert.True(roller.rollingStarted);
        // While the stick is held only the start trigger may be set; the stop trigger belongs to
        // the release below.
        Assert.True(roller.animator!.GetTrigger(PlayerSkin_IAP.StartTrigger));
        Assert.False(roller.animator.GetTrigger(PlayerSkin_IAP.StopTrigger));

        w.Use(() =>
        {
            w.Scene.Input.SetMoveAxis(Vector2.Zero);
            return 0;
        });
        w.RunFor(0.1f);
        Assert.False(roller.rollingStarted);
        Assert.True(roller.animator.GetTrigger(PlayerSkin_IAP.StopTrigger));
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
        // Walking carries the avatar away from where it stood, so an anchor placed once and then
        // left alone would fail the first distance check.
        w.RunFor(0.7f);
        var skinPoint = w.Player.activeSkin!.containerPoint!;
        Assert.True(Vector3.Distance(skinPoint.Position, w.Stack.containerPoint!.Transform.Position) < 1e-4f);
        // Rules out a trivial match: the carry point lies more than 0.3 from the avatar's own
        // position, so an anchor pinned to the avatar itself would fail.
        Assert.True(Vector3.Distance(w.Player.Transform.Position, w.Stack.containerPoint.Transform.Position) > 0.3f);
    }

    /// <summary>
    /// Holds just enough state for a counter to serve it. Its own code sets only sentToTable, so
    /// the values of hasBeenRefull and currentPicker seen by the test are the counter's work.
    /// </summary>
    private sealed class FakeWaiter : Component, IFoodPickerWaiter
    {
        public bool hasBeenRefull { get; set; }
        public bool needFood { get; set; }
        public FoodPlateData? wantedFoodData { get; set; }
        public FoodPickerSlot? currentPicker { get; set; }
        public ServingComponent? myServingComponent { get; set; }
        public bool sentToTable;

        /// <summary>
        /// Two plates are the threshold, equal to the limit of the stack this waiter is given;
        /// without a wanted dish the answer is false.
        /// </summary>
        public bool IsEnoughAvailableCount() => wantedFoodData != null && wantedFoodData.MealPlatesAvailableCount >= 2;

        public void HasFoodThenGoTable()
        {
            // The counter that served the waiter is known while the waiter decides where to go.
            Assert.NotNull(currentPicker);
            sentToTable = true;
        }
    }
}
