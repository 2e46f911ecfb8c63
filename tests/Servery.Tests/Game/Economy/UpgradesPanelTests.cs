/*
 * Plays the restaurant upgrades panel inside a complete game session and checks what the player
 * would see and pay. The nested session class builds a world, runs it until it is initiated and
 * exposes the panel, its canvas, the slots and the money. A test gives saved values and tuning to
 * the constructor, opens the panel through the HUD button, then taps buttons with a simulated
 * pointer or calls the panel's methods. The checks read label texts, button states, money, the
 * restaurant's upgrade records and, in places, the settings store or the advert requests, so that
 * display and data are held against each other.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Staff;

namespace Servery.Tests.Game.Economy;

/// <summary>The upgrades panel of a whole session, driven as a player would: the HUD button, the slots' buttons, the arrows.</summary>
public class UpgradesPanelTests
{
    /// <summary>
    /// One running world with shortcuts into its upgrades panel. Slot numbers follow the order of
    /// the restaurant's upgrade records: 0 is plates, 1 is the dish price, 2 is the carrying
    /// capacity.
    /// </summary>
    private sealed class Session
    {
        /// <summary>
        /// Store and tuning go into the builder before Start, so saved levels, unlocks and changed
        /// prices are in place while the world comes up. With neither given, the world keeps the
        /// defaults of the test builder.
        /// </summary>
        public Session(ISettingsStore? store = null, params (string Key, object Value)[] tuning)
        {
            var builder = TestWorld.New();
            if (store != null) builder = builder.WithStore(store);
            if (tuning.Length > 0) builder = builder.WithTuning(tuning);
            World = builder.Start().RunUntilInitiated().Step();
            World.Scene.MakeCurrent();
            // Inactive objects are included in the search, so the panel is found even if its
            // object is switched off before the first opening.
            Panel = World.Scene.FindObjectOfType<UpgradesUI>(includeInactive: true)!;
            Canvas = Panel.restaurantUpgradesManager!;
        }

        public TestWorld World { get; }
        public UpgradesUI Panel { get; }
        public UIUpgradeCanvas Canvas { get; }
        /// <summary>
        /// Looked up through the static instance at each read, not kept from construction.
        /// </summary>
        public MoneyManager Money => MoneyManager.Instance;
        public RestaurantData First => World.Restaurant(0).data;
        public UpgradeSlot Slot(int i) => Canvas.myUpgradeSlots[i];
        public UIButton MoneyButton(int i) => Slot(i).buyTriggers[0];
        public UIButton RewardedButton(int i) => Slot(i).rvButtonGO!.GetComponent<UIButton>()!;
        /// <summary>
        /// The button is reached from its notification dot, whose parent object carries it. Moving
        /// the dot elsewhere in the hierarchy would break this lookup.
        /// </summary>
        public UIButton HudButton => Panel.buttonNotif!.Parent!.GetComponent<UIButton>()!;

        /// <summary>
        /// Clicks the button directly instead of through the pointer, fails at once if the click is
        /// refused, then lets half a second pass so the opening is over before anything is read.
        /// </summary>
        public void Open()
        {
            Assert.True(HudButton.Click());
            World.RunFor(0.5f);
        }

        /// <summary>A tap routed through the UI the way the desktop feeds the mouse.</summary>
        public void Tap(UIButton button)
        {
            // The layout is refreshed first because the rectangle read below is the one left by
            // the last layout pass. Its centre is in the element's own space and needs the stored
            // transform to become a canvas position for the pointer.
            World.Scene.Ui.Layout();
            var rect = button.GetComponent<UIRect>()!;
            var at = Vector2.Transform(rect.LastLayoutRect.Center, rect.LastToCanvas);
            // Press and release each get a step of their own, at the same point, so that the input
            // is seen first as held and then as let go.
            World.Scene.Input.SetPointer(at, held: true);
            World.Step();
            World.Scene.Input.SetPointer(at, held: false);
            World.Step();
        }
    }

    /// <summary>
    /// Compares each slot with the upgrade record of the same index, then pins some texts by hand,
    /// so that a mistake shared by record and label would still show.
    /// </summary>
    [Fact]
    public void The_panel_opens_on_the_current_restaurant_with_its_slots_priced_and_levelled()
    {
        var s = new Session();
        s.Open();

        Assert.True(s.Panel.opened);
        Assert.True(s.Panel.canvas!.IsVisible);
        Assert.Equal(s.First, s.Panel.currentRestaurantData);
        Assert.Equal(0.7f, s.Panel.blackScreen!.Color.A, 1e-3f);
        var upgrades = s.First.allUpgradeDatas;
        for (int i = 0; i < upgrades.Length; i++)
        {
            Assert.True(s.Slot(i).GameObject.ActiveInHierarchy);
            Assert.Equal(upgrades[i].upgrade_title, s.Slot(i).slotTitle!.Text);
            // An upgrade that acts on staff says so beside its level.
            string note = upgrades[i].upgrade_note;
            // Levels are stored from zero and shown from one, so an untouched upgrade at level 0
            // reads "Level 1".
            Assert.Equal(note.Length == 0 ? "Level 1" : "Level 1 (" + note + ")", s.Slot(i).currentLevelText!.Text);
            Assert.Equal(upgrades[i].GetCurrentPrice().ToString(System.Globalization.CultureInfo.InvariantCulture), s.Slot(i).currentSlotPrice!.Text);
        }
        Assert.Equal("4", s.Slot(0).baseValue!.Text);
        Assert.Equal(" +1", s.Slot(0).nextValue!.Text);
        Assert.Equal("20$", s.Slot(1).baseValue!.Text);
        Assert.Equal("1x", s.Slot(4).baseValue!.Text);
        Assert.Equal(" +0.1x", s.Slot(4).nextValue!.Text);
        Assert.Equal("Level 1 (hired waiters)", s.Slot(4).currentLevelText!.Text);
    }

    [Fact]
    public void What_is_not_affordable_is_greyed_out_and_lights_up_when_money_arrives()
    {
        var s = new Session();
        s.Open();
        var slot = s.Slot(0);

        Assert.False(s.MoneyButton(0).Interactable);
        Assert.Equal(slot.notEnoughColor, slot.buyButton!.Color);
        // The advert button does not depend on money, so it is usable while the money button
        // beside it is grey.
        Assert.True(s.RewardedButton(0).Interactable);

        // One hundred is exactly the price of the first slot and below the 120 of the second, so
        // the first lights up and the second stays grey.
        s.Money.AddMoney(100f, false, true);

        Assert.True(s.MoneyButton(0).Interactable);
        Assert.Equal(slot.enoughColor, slot.buyButton.Color);
        Assert.False(s.MoneyButton(1).Interactable);
    }

    [Fact]
    public void Buying_with_money_spends_the_price_and_shows_the_next_level()
    {
        var s = new Session();
        // With 150 in hand the first upgrade at 100 leaves 50. The next price is 125, a quarter
        // more, so the same purchase turns its own button grey again.
        s.Money.AddMoney(150f, false, true);
        s.Open();

        s.Tap(s.MoneyButton(0));

        var plates = s.First.numberPlatesData!;
        Assert.Equal(1, plates.currentLevel);
        Assert.Equal(50f, s.Money.Money);
        Assert.Equal("Level 2", s.Slot(0).currentLevelText!.Text);
        Assert.Equal("5", s.Slot(0).baseValue!.Text);
        Assert.Equal("125", s.Slot(0).currentSlotPrice!.Text);
        Assert.False(s.MoneyButton(0).Interactable);
        // The store holds the zero-based level: 1 here, while the label says "Level 2".
        Assert.Equal(1, s.World.Store.GetInt("Upgrade_USA_Old_wc_Plates"));
    }

    /// <summary>
    /// The level rises just in the case where the advert is watched to the end. The request is
    /// recorded in all three cases, because it is made before the outcome is known.
    /// </summary>
    [Theory]
    [InlineData(FakeAdvertScript.Succeed, 1)]
    [InlineData(FakeAdvertScript.CloseEarly, 0)]
    [InlineData(FakeAdvertScript.FailToDisplay, 0)]
    public void Buying_with_a_watched_advert_costs_nothing(FakeAdvertScript script, int expectedLevel)
    {
        var s = new Session();
        s.World.Ads.Script = script;
        s.Open();

        s.Tap(s.RewardedButton(2));

        Assert.Equal(expectedLevel, s.First.serviceCapacityData!.currentLevel);
        Assert.Equal(0f, s.Money.Money);
        Assert.Equal(new[] { (AdvertKind.Rewarded, "Player_Upgrades:Upgrade_Carry") }, s.World.Ads.Requests);
    }

    /// <summary>
    /// The step is a fifth of the restaurant's base price and does not grow with the level: 20
    /// gives 4, 30 gives 6, 40 gives 8. Three levels in the second restaurant make 30 + 3 × 6 = 48,
    /// with the next step still 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "20$", " +4$")]
    [InlineData(1, 0, "30$", " +6$")]
    [InlineData(2, 0, "40$", " +8$")]
    [InlineData(1, 3, "48$", " +6$")]
    public void The_dish_price_row_shows_what_a_plate_pays_in_the_restaurant_shown(int restaurant, int level, string shown, string next)
    {
        var store = new MemorySettingsStore();
        // A locked restaurant shows its lock in place of its active slots, so both further
        // restaurants are saved as unlocked before the session starts.
        store.SetInt("Restaurant_Japan_Old_wc_Unlocked", 1);
        store.SetInt("Restaurant_Italy_Old_wc_Unlocked", 1);
        var s = new Session(store);
        var data = s.World.Restaurant(restaurant).data;
        s.World.Use(() =>
        {
            // Levels are raised straight on the record, without money, and before the panel opens.
            // The returned zero is there because the delegate has to give a value.
            for (int i = 0; i < level; i++) data.dishPriceData!.Upgrade();
            return 0;
        });
        s.Open();
        for (int i = 0; i < restaurant; i++) s.Tap(s.Panel.rightArrow!);
        Assert.Same(data, s.Panel.currentRestaurantData);

        Assert.Equal(shown, s.Slot(1).baseValue!.Text);
        Assert.Equal(next, s.Slot(1).nextValue!.Text);
        // Ties the label to the amount the table code works out for a meal, cut to a whole number,
        // so that the panel cannot promise a price that differs from the one paid.
        float pays = MathF.Truncate(Servery.Game.Service.Table.RevenuPerMeal(data, 1f));
        Assert.Equal(shown, pays.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$");
    }

    /// <summary>
    /// Walks from the first restaurant to the last and back, checking both ends. An arrow is hidden
    /// where there is nothing further on its side.
    /// </summary>
    [Fact]
    public void The_arrows_page_through_the_restaurants_and_locked_ones_show_their_lock()
    {
        var s = new Session();
        s.Open();
        var left = s.Panel.leftArrow!.GameObject;
        var right = s.Panel.rightArrow!.GameObject;
        Assert.False(left.ActiveSelf);
        Assert.True(right.ActiveSelf);
        Assert.False(s.Panel.lockVisuGO!.ActiveSelf);
        Assert.True(s.Canvas.activeSlotsGO!.ActiveSelf);

        s.Tap(s.Panel.rightArrow);

        var japan = s.World.Restaurant(1).data;
        Assert.Equal(japan, s.Panel.currentRestaurantData);
        Assert.True(left.ActiveSelf);
        Assert.True(s.Panel.lockVisuGO.ActiveSelf);
        Assert.True(s.Canvas.lockSlotsGO!.ActiveSelf);
        Assert.False(s.Canvas.activeSlotsGO.ActiveSelf);
        var title = s.Panel.brandedTitlesDictionnary[japan];
        Assert.True(title.ActiveSelf);
        Assert.Equal("Japan", title.GetComponent<UIText>()!.Text);
        // The title of a locked restaurant is drawn at half opacity; the unlocked first one is
        // checked at full opacity below.
        Assert.Equal(0.5f, title.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(s.Panel.brandedTitlesDictionnary[s.First].ActiveSelf);

        s.Panel.SwitchNextRestaurant();
        Assert.Equal(s.World.Restaurant(2).data, s.Panel.currentRestaurantData);
        Assert.False(right.ActiveSelf);
        // A further call at the last restaurant must change nothing: the index neither wraps round
        // nor runs past the end.
        s.Panel.SwitchNextRestaurant();
        Assert.Equal(s.World.Restaurant(2).data, s.Panel.currentRestaurantData);

        // Two calls lead from the third restaurant back to the first.
        s.Panel.SwitchPreviousRestaurant();
        s.Panel.SwitchPreviousRestaurant();
        Assert.Equal(s.First, s.Panel.currentRestaurantData);
        Assert.True(s.Canvas.activeSlotsGO.ActiveSelf);
        Assert.Equal(1f, s.Panel.brandedTitlesDictionnary[s.First].GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_notification_dots_follow_what_is_affordable()
    {
        // The first chef costs 40 by default, which would light the button's dot through the staff tab.
        var s = new Session(null, ("I_BURGER_CHEF_PRICE", 5000));
        var dot = s.Canvas.notif!;
        var buttonDot = s.Panel.buttonNotif!;
        Assert.False(dot.ActiveSelf);
        Assert.False(buttonDot.ActiveSelf);

        // The threshold is inclusive: at 99 the dot stays off, and one more coin reaches the
        // cheapest price of 100 and lights it. The panel is not opened here, so the dots must
        // follow the money by themselves.
        s.Money.AddMoney(99f, false, true);
        Assert.False(buttonDot.ActiveSelf);
        s.Money.AddMoney(1f, false, true);
        Assert.True(dot.ActiveSelf);
        Assert.True(buttonDot.ActiveSelf);

        // This call both checks and takes the sum. From 100 it leaves 50, under the cheapest
        // upgrade, so both dots go out.
        Assert.True(s.Money.HasMoneyThenSpend(50f));
        Assert.False(dot.ActiveSelf);
        Assert.False(buttonDot.ActiveSelf);
    }

    [Fact]
    public void A_maxed_upgrade_shows_max_and_no_buy_buttons()
    {
        var store = new MemorySettingsStore();
        // Level 5 is the highest for this upgrade and is shown as "Level 6".
        store.SetInt("Upgrade_USA_Old_wc_Carry", 5);
        var s = new Session(store);
        // Ample money makes sure that the missing buttons come from the level and not from the
        // price.
        s.Money.AddMoney(10000f, false, true);
        s.Open();

        var slot = s.Slot(2);
        Assert.True(s.First.serviceCapacityData!.isMaxLevel());
        Assert.Equal("Max", slot.currentSlotPrice!.Text);
        Assert.Equal("Level 6", slot.currentLevelText!.Text);
        Assert.Equal("", slot.nextValue!.Text);
        Assert.False(slot.buyButtonsGO!.ActiveSelf);
        Assert.True(slot.maxVisuGO!.ActiveSelf);

        // The buttons are hidden, so both purchases are called directly. Each must stop at the
        // maximum level before it takes money or asks for an advert.
        slot.UpgradeByMoney();
        slot.UpgradeByRV();
        Assert.Equal(10000f, s.Money.Money);
        Assert.Equal(5, s.First.serviceCapacityData.currentLevel);
        Assert.Empty(s.World.Ads.Requests);
    }

    [Fact]
    public void Prices_from_a_thousand_show_in_thousands()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Upgrade_USA_Old_wc_DishPrice", 10);
        var s = new Session(store);
        s.Open();

        // 120 × 1.25^10 = 1117.6, truncated to 1117, rounded to the hundred.
        Assert.Equal(1100, s.First.dishPriceData!.currentPrice);
        // The label divides by a thousand and adds a k, so 1100 becomes "1.1k", whereas 125 is
        // written out in full.
        Assert.Equal("1.1k", s.Slot(1).currentSlotPrice!.Text);
    }

    [Fact]
    public void The_staff_tab_lists_the_restaurants_staff_and_hands_back_to_the_upgrades()
    {
        var s = new Session();
        s.Open();
        var staff = (WorkersCanvas)s.Panel.workersUpgradesManager!;
        Assert.False(staff.GameObject.ActiveSelf);

        s.Tap(s.Panel.workersButtonTrigger!);

        Assert.True(s.Panel.onWorkersPanel);
        Assert.True(staff.GameObject.ActiveInHierarchy);
        Assert.False(s.Canvas.GameObject.ActiveSelf);
        // The order matters, because records and slots are compared index by index: chefs first,
        // then waiters, then dishwashers.
        var records = s.First.chiefDatas.Cast<WorkerData>().Concat(s.First.waiterDatas).Concat(s.First.dishwasherIADatas).ToArray();
        Assert.Equal(records.Length, staff.slotsUpdatedCount);
        for (int i = 0; i < records.Length; i++)
        {
            Assert.Same(records[i], staff.slots[i].workerData);
            Assert.Equal(records[i].uiName, staff.slots[i].nameText!.Text);
        }

        // Index 0 is the upgrades tab, so this leads back from the staff tab.
        s.Panel.SwitchPanel(0);
        Assert.False(staff.GameObject.ActiveSelf);
        Assert.True(s.Canvas.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_hides_the_panel_and_hands_input_back()
    {
        var s = new Session();
        var joystick = new List<bool>();
        // The callback is replaced before the panel opens, so the list catches both calls: false
        // when the panel takes the input and true when it gives it back.
        s.Panel.playerRef = joystick.Add;
        s.Open();

        // Back is held for one step and then released, like a short key press. The half second
        // afterwards lets the closing finish before visibility is read.
        s.World.Scene.Input.SetAction(InputAction.Back, true);
        s.World.Step();
        s.World.Scene.Input.SetAction(InputAction.Back, false);
        s.World.RunFor(0.5f);

        Assert.False(s.Panel.opened);
        Assert.False(s.Panel.canvas!.IsVisible);
        Assert.Equal(new[] { false, true }, joystick);
    }
}
