/*
 * Checks what the staff tab's rows, its notification dots and the floor arrow show for a record's
 * hire state, level and price. Most tests start from an empty in-memory store, place the avatar on
 * the spot to open the tab, and look a row up by its record. Taps travel through the UI layout and
 * pointer input, so the tab has to be open before a button is pressed. Tests call a row's or
 * record's methods inside w.Do when no visible button would lead there.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Staff;

namespace Servery.Tests.Game.Staff;

/// <summary>The staff tab and the floor spot, driven as a player would: walking onto the spot, pressing the rows.</summary>
public class StaffPanelTests
{
    [Fact]
    public void Walking_onto_the_spot_opens_the_staff_tab_once_per_visit()
    {
        var w = StaffWorld.Start(new MemorySettingsStore());
        int opened = 0;
        w.Spot.onInside += () => opened++;

        w.OpenStaffTab();
        Assert.True(w.Panel.opened);
        Assert.True(w.Panel.onWorkersPanel);
        Assert.True(w.Tab.GameObject.ActiveInHierarchy);
        // Standing on the spot for another second must not raise onInside again; only leaving and
        // coming back brings the count to 2.
        w.RunFor(1f);
        Assert.Equal(1, opened);

        w.LeavePanel();
        w.OpenStaffTab();
        Assert.Equal(2, opened);
    }

    [Fact]
    public void The_rows_show_each_step_hire_then_levels_then_max()
    {
        var store = new MemorySettingsStore();
        var w = StaffWorld.Start(store);
        var waiter = w.FirstWaiter;
        w.OpenStaffTab();
        var row = w.Row(waiter);
        Assert.True(row.hireButtonGO!.ActiveSelf);
        Assert.False(row.buyButtonsGO!.ActiveSelf);
        Assert.Equal("1000", row.hirePriceText!.Text);
        Assert.False(w.HireButton(waiter).Interactable);

        // HireThroughPanel gives exactly the hire price and the wallet started empty, so a balance
        // of 0 afterwards shows that the whole price was charged.
        w.HireThroughPanel(waiter);
        Assert.Equal(0f, w.Money.Money);
        Assert.False(row.hireButtonGO.ActiveSelf);
        Assert.True(row.buyButtonsGO.ActiveSelf);
        Assert.Equal("Level 1", row.currentLevelText!.Text);
        Assert.Equal("100", row.currentSlotPrice!.Text);

        w.Give(100000);
        // Levels are stored from 0 and shown from 1, so nine upgrades reach stored level 9,
        // displayed as "Level 10".
        for (int i = 0; i < 9; i++) w.Tap(w.UpgradeButton(waiter));
        Assert.Equal(9, waiter.currentLevel);
        Assert.True(row.maxVisuGO!.ActiveSelf);
        Assert.False(row.buyButtonsGO.ActiveSelf);
        Assert.Equal("Level 10", row.currentLevelText.Text);
        Assert.Equal("Max", row.currentSlotPrice.Text);
        float left = w.Money.Money;
        // The buy buttons are hidden at the last level, so the method is called directly to show
        // that it takes no money even then.
        w.Do(() => row.UpgradeByMoney());
        Assert.Equal(left, w.Money.Money);
    }

    /// <summary>
    /// The price is 100 plus 10 times the square of the level: level 8 gives 100 + 640 = 740, and
    /// level 10 gives 1100, shown as 1.1k. Level 12 gives 1540, shown as 1.5k.
    /// </summary>
    [Theory]
    [InlineData(8, "740")]
    [InlineData(9, "910")]
    [InlineData(10, "1.1k")]
    [InlineData(12, "1.5k")]
    public void Prices_below_a_thousand_show_whole_and_from_a_thousand_in_thousands(int level, string shown)
    {
        var w = StaffWorld.Start(new MemorySettingsStore());
        w.OpenStaffTab();
        var record = new WaiterData { playerPrefName = "Test_waiter", uiName = "Test", maxLevel = 20 };
        var row = w.Row(w.FirstWaiter);
        w.Do(() =>
        {
            record.Hired = true;
            // The level must be in the store before InitData, which reads it from there. Show then
            // rebinds the first waiter's row to this record, and a maxLevel of 20 keeps every
            // tested level below the last, where the row would show "Max".
            w.World.Store.SetInt(record.CurrentLevelKey, level);
            record.InitData(w.Data);
            row.Show(record);
        });
        Assert.Equal(shown, row.currentSlotPrice!.Text);
        Assert.Equal("Level " + (level + 1), row.currentLevelText!.Text);
    }

    [Fact]
    public void A_video_hire_row_hires_only_after_the_whole_video()
    {
        var w = StaffWorld.Start(new MemorySettingsStore());
        var star = w.Data.waiterDatas.First(d => d.hireWithRv);
        w.OpenStaffTab();
        var row = w.Row(star);
        Assert.True(row.hireRvButton!.ActiveSelf);
        Assert.False(row.hireButtonGO!.ActiveSelf);
        Assert.True(row.vipVisual!.ActiveSelf);
        Assert.Equal(row.vipBgSprite, row.mainBgImage!.Color);

        // The same button is pressed under both scripts, so only the outcome of the video decides
        // the hire. The wallet is still 0 at the end because this way of hiring costs no money.
        w.World.Ads.Script = FakeAdvertScript.CloseEarly;
        w.Tap(row.hireRvButton.GetComponent<UIButton>()!);
        w.RunFor(1f);
        Assert.False(star.Hired);

        w.World.Ads.Script = FakeAdvertScript.Succeed;
        w.Tap(row.hireRvButton.GetComponent<UIButton>()!);
        w.RunFor(1f);
        Assert.True(star.Hired);
        Assert.Contains(w.World.Ads.Requests, r => r.Placement == "Hire_Star_Waiter");
        Assert.Equal(0f, w.Money.Money);
    }

    [Theory]
    // The dot and the arrow light at the real price: 40 for the burger chef, 80 with the multiplier at 2 (the
    // cheapest upgrade costs 100, so the panel button's dot comes from the staff alone).
    [InlineData(1.0, 39f, false)]
    [InlineData(1.0, 40f, true)]
    [InlineData(2.0, 40f, false)]
    [InlineData(2.0, 79f, false)]
    [InlineData(2.0, 80f, true)]
    public void The_dot_and_the_floor_arrow_light_at_the_real_price(double multiplier, float money, bool lit)
    {
        // The multiplier has to be given at the start, as tuning. At 2 the chef costs 80, so 79
        // stays dark and exactly 80 lights all three signs.
        var w = StaffWorld.Start(new MemorySettingsStore(), tuning: ("F_WORKERS_HIRING_PRICE_MULTIPLICATOR", multiplier));
        w.Give(money);
        w.RunFor(0.1f);
        Assert.Equal(lit, w.Tab.notif!.ActiveSelf);
        Assert.Equal(lit, w.Spot.upgradeArrow!.ActiveSelf);
        Assert.Equal(lit, w.Panel.buttonNotif!.ActiveSelf);
    }

    [Fact]
    public void Staff_at_their_last_level_light_nothing_however_rich_the_player_is()
    {
        var store = new MemorySettingsStore();
        var content = TestWorld.DefaultContent.OldTutorialWc[0];
        foreach (var worker in content.Workers)
        {
            store.SetInt(content.RestaurantPrefName + "_" + worker.Id + "_Hired", 1);
            // Levels count from 0, so MaxLevel - 1 is the last one.
            store.SetInt(content.RestaurantPrefName + "_" + worker.Id + "_CurrentLevel", worker.MaxLevel - 1);
        }
        var w = StaffWorld.Start(store);
        int changes = 0;
        // Subscribing after the start leaves out any change made while loading. Money is then
        // added twice, so that a repeated wallet change is shown to raise nothing either.
        w.Tab.onNotifStateChanged += _ => changes++;
        w.Give(1e6f);
        w.Give(1f);
        w.RunFor(0.1f);
        Assert.False(w.Tab.notif!.ActiveSelf);
        Assert.False(w.Spot.upgradeArrow!.ActiveSelf);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void More_than_five_rows_scroll_inside_the_view_and_a_locked_restaurant_shows_its_lock()
    {
        // StaffWorld.Start asks for the first restaurant alone, but this test needs another one to
        // switch to, so the floor is started directly.
        var w = new StaffWorld(Tables.FloorWorld.Start(null));
        w.OpenStaffTab();
        Assert.True(w.Tab.slotsUpdatedCount > WorkersCanvas.VisibleRows);
        Assert.True(w.Tab.viewportMask!.Enabled);
        Assert.True(w.Tab.activeSlotsGO!.ActiveSelf);

        w.Do(() => w.Panel.SwitchNextRestaurant());
        Assert.True(w.Tab.lockSlotsGO!.ActiveSelf);
        Assert.False(w.Tab.activeSlotsGO.ActiveSelf);
    }

    [Fact]
    public void Without_cooking_every_chef_is_hired_just_after_start_and_chef_rows_never_ask_for_a_video()
    {
        var w = StaffWorld.Start(new MemorySettingsStore(), tuning: ("B_WITHOUT_COOKING", true));
        w.RunFor(0.5f);
        Assert.All(w.Data.chiefDatas, c => Assert.True(c.Hired));
        Assert.All(w.Chiefs, c => Assert.True(c.IsWorking));
        Assert.All(w.Data.waiterDatas, c => Assert.False(c.Hired));
        var chef = w.BurgerChief;
        // The flag is set by hand so that the false result cannot come merely from the content
        // leaving it unset.
        chef.hireWithRv = true;
        Assert.False(WorkersCanvas.IsRewardedHire(chef));
    }
}
