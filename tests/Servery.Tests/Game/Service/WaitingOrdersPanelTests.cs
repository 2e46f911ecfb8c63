using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;
using Servery.Tests.Game.Doors;

namespace Servery.Tests.Game.Service;

/// <summary>The orders panel in the bottom-left corner, in the running game: its lines follow the counters of the restaurant the avatar is in.</summary>
public class WaitingOrdersPanelTests
{
    private static WaitingOrderUI Panel(TestWorld world) => world.Use(() => world.Scene.FindObjectOfType<WaitingOrderUI>()!);

    private static string[] Lines(TestWorld world) =>
        Panel(world).foodSlots.Select(s => s.Food!.name + " " + s.quantity!.Text).ToArray();

    [Fact]
    public void Without_cleaning_every_dish_shows_count_over_cap_from_zero_and_the_cap_upgrade_changes_every_line()
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        var data = world.Transitions.ActiveRestaurantData;
        var panel = Panel(world);

        Assert.True(panel.opened);
        Assert.Same(data, panel.restaurantData);
        Assert.Equal(new[] { "Burger 0/4", "Broccoli 0/4", "Juice 0/4" }, Lines(world));

        world.Use(() => data.foodBank.foodPlateDatas[1].MealPlatesAvailableCount += 3);
        Assert.Equal(new[] { "Burger 0/4", "Broccoli 3/4", "Juice 0/4" }, Lines(world));

        world.Use(() => { data.numberPlatesData!.Upgrade(); return 0; });
        Assert.Equal(new[] { "Burger 0/5", "Broccoli 3/5", "Juice 0/5" }, Lines(world));
    }

    [Fact]
    public void With_cleaning_a_dish_has_a_line_only_while_plates_wait_and_comes_back_at_the_end()
    {
        var world = TestWorld.New().WithTuning(("B_WITHOUT_CLEANING", false)).Start().RunUntilInitiated();
        var data = world.Transitions.ActiveRestaurantData;
        var dishes = data.foodBank.foodPlateDatas;
        var panel = Panel(world);

        Assert.Empty(Lines(world));
        Assert.Equal(data.containerDatas.Length, panel.containerCountSlotsRoot!.GameObject.GetComponentsInChildren<Servery.Game.Kitchen.ContainerCountUISlot>(false).Count);

        world.Use(() => { dishes[0].MealPlatesAvailableCount = 2; dishes[2].MealPlatesAvailableCount = 1; return 0; });
        Assert.Equal(new[] { "Burger 2", "Juice 1" }, Lines(world));

        world.Use(() => { dishes[0].MealPlatesAvailableCount = 0; return 0; });
        Assert.Equal(new[] { "Juice 1" }, Lines(world));

        world.Use(() => { dishes[0].MealPlatesAvailableCount = 4; return 0; });
        Assert.Equal(new[] { "Juice 1", "Burger 4" }, Lines(world));
    }

    [Fact]
    public void Entering_a_restaurant_without_leaving_the_last_one_shows_only_the_new_one_and_stops_following_the_old()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Restaurant_Japan_Old_wc_Unlocked", 1);
        store.SetInt("ActiveRestaurantID", 1);
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        var japan = world.Restaurant(1).data;
        var usa = world.Restaurant(0).data;
        Assert.Same(japan, Panel(world).restaurantData);

        // From inside the noodle bar straight onto the diner's enter trigger: no exit of the noodle bar is reported.
        TestAvatar.Player(world, new Vector3(21, 0, 6)).Teleport(new Vector3(11.75f, 0, 6));
        Assert.Equal(0, world.Transitions.ActiveRestaurantID);

        var panel = Panel(world);
        Assert.Same(usa, panel.restaurantData);
        Assert.Equal(usa.foodBank.foodPlateDatas.Select(d => d.name + " 0/4"), Lines(world));

        world.Use(() => { japan.foodBank.foodPlateDatas[0].MealPlatesAvailableCount = 3; return 0; });
        Assert.Equal(usa.foodBank.foodPlateDatas.Select(d => d.name + " 0/4"), Lines(world));
        Assert.All(panel.foodSlots, s => Assert.Contains(s.Food, usa.foodBank.foodPlateDatas));
    }

    public static TheoryData<float, float, float, float> Screens => new()
    {
        // the screen in reference units: the portrait canvas itself, a wide window around it, a tall one
        { 0, 0, 1080, 1920 },
        { -660, 0, 2400, 1920 },
        { 0, -200, 1080, 2320 },
    };

    /// <summary>
    /// However many lines come and go, the panel's rows stand in a column on the screen's left edge whose last row ends one
    /// margin above the lower edge, no taller than four rows, all in the bottom third: the upper part of a portrait screen is where the kitchen row
    /// shows while the avatar walks up to it, and the panel must not hide it. World labels move off every row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_rows_stack_up_from_the_bottom_left_corner_as_lines_come_and_go(float x, float y, float width, float height)
    {
        var world = TestWorld.New().WithTuning(("B_WITHOUT_CLEANING", false)).Start().RunUntilInitiated();
        var screen = new RectF(x, y, width, height);
        world.Scene.Ui.ScreenRect = screen;
        var dishes = world.Transitions.ActiveRestaurantData.foodBank.foodPlateDatas;
        var panel = Panel(world);

        void AssertColumn(int lines)
        {
            world.Scene.Ui.Layout();
            var rows = panel.containerCountSlotsRoot!.GameObject.GetComponentsInChildren<UIRect>(false)
                .Where(r => r.GameObject.GetComponent<Servery.Game.Kitchen.ContainerCountUISlot>() != null
                    || r.GameObject.GetComponent<WaitingOrderUIFoodSlot>() != null)
                .Select(r => (r, Box: UiDrawItem.BoundsOf(r.LastLayoutRect, r.LastToCanvas)))
                .OrderBy(r => r.Box.Y).ToArray();
            Assert.Equal(lines + world.Transitions.ActiveRestaurantData.containerDatas.Length, rows.Length);
            Assert.All(rows, row =>
            {
                Assert.True(row.r.KeepsWorldLabelsClear);
                Assert.Equal(screen.X + Servery.Game.UI.Hud.Margin, row.Box.X, 0.5f);
                Assert.True(row.Box.Y >= screen.Y + screen.Height * 2 / 3, $"row at {row.Box} in the upper part of {screen}");
            });
            Assert.Equal(screen.Bottom - Servery.Game.UI.Hud.Margin, rows[^1].Box.Bottom, 0.5f);
            // Six rows are drawn smaller, not taller: the column never reaches up to a cooking game's heat gauge.
            Assert.True(rows[0].Box.Y >= screen.Bottom - Servery.Game.UI.Hud.Margin - WaitingOrderUI.MaxHeight - 0.5f,
                $"column from {rows[0].Box.Y} taller than {WaitingOrderUI.MaxHeight}");
            Assert.All(rows, row => Assert.True(row.Box.Height >= 40f, $"row {row.Box} too small to read"));
            for (int i = 1; i < rows.Length; i++) Assert.True(rows[i].Box.Y >= rows[i - 1].Box.Bottom, "rows overlap");
        }

        AssertColumn(0);
        world.Use(() => { dishes[0].MealPlatesAvailableCount = 2; dishes[2].MealPlatesAvailableCount = 1; return 0; });
        AssertColumn(2);
        world.Use(() => { dishes[1].MealPlatesAvailableCount = 3; return 0; });
        AssertColumn(3);
        world.Use(() => { dishes[0].MealPlatesAvailableCount = 0; return 0; });
        AssertColumn(2);
    }
}
