using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;
using Servery.Tests.Game.Doors;

namespace Servery.Tests.Game.Service;

/// <summary>The orders panel under the wallet, in the running game: its lines follow the counters of the restaurant the avatar is in.</summary>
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
}
