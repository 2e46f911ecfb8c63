/*
 * Follows the game from Start to the moment its restaurants are initiated, and checks what is
 * live, saved and logged by then. Tuning switches choose one of three sets of restaurants, and the
 * store decides which restaurant is active and which are open. Start-up runs in stages on game
 * time: navigation is built first, and the restaurants start after a further wait. Tests therefore
 * call RunUntilInitiated before looking at restaurants, except where the waiting itself is tested.
 * Several start a second world on the same store to see what a later run keeps.
 */
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Tests.Game.Core;

public class StartUpTests
{
    [Fact]
    public void Fresh_install_starts_the_no_cleaning_set_with_only_the_first_restaurant_open_and_a_second_run_changes_nothing()
    {
        var store = new MemorySettingsStore();
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        var t = world.Transitions;

        // The live array is the very same object as the chosen set, not a copy with equal
        // contents. The other two sets are built as well but left inactive.
        Assert.Same(t.oldTutorial_restaurantManagers_wc, t.restaurantManagers);
        Assert.All(t.oldTutorial_restaurantManagers_wc, r => Assert.True(r.GameObject.ActiveInHierarchy));
        Assert.All(t.oldTutorial_restaurantManagers.Concat(t.newTutorial_restaurantManagers), r => Assert.False(r.GameObject.ActiveInHierarchy));

        Assert.Equal(1, store.GetInt("Restaurant_USA_Old_wc_Unlocked"));
        Assert.True(world.Restaurant(0).Unlocked);
        Assert.Equal(0, store.GetInt("Restaurant_Japan_Old_wc_Unlocked"));
        Assert.Equal(0, store.GetInt("Restaurant_Italy_Old_wc_Unlocked"));
        Assert.False(world.Restaurant(1).Unlocked);
        // The key lacks the _wc ending and so belongs to a set that was not chosen; a set that is
        // not live must save nothing.
        Assert.False(store.HasKey("Restaurant_USA_Old_Unlocked"));
        // HasKey shows that the entry was really saved, which a reading of 0 would leave open.
        Assert.True(store.HasKey("ActiveRestaurantID"));
        Assert.Equal(0, store.GetInt("ActiveRestaurantID"));
        Assert.Equal(1, store.GetInt("FirstStart"));
        Assert.Equal(1, store.GetInt("haptic"));
        Assert.Equal(1, store.GetInt("sound"));
        Assert.True(world.Use(() => SettingsManager.Instance.firstStart));
        Assert.True(world.Log.Contains("Enter Restaurant USA_Old_wc"));
        // The first launch, and the day's three daily missions coming on show.
        var events = world.Analytics.Events.Select(e => e.Name).ToList();
        Assert.Equal("Level_Progression:First_App_Launch", events[0]);
        Assert.Equal(3, events.Skip(1).Count(n => n.StartsWith("Mission:DailyMission:", StringComparison.Ordinal) && n.EndsWith(":Available", StringComparison.Ordinal)));
        // One launch event and three missions make four, so any further event at a fresh start
        // fails here.
        Assert.Equal(4, events.Count);

        var afterFirstRun = store.Snapshot();
        // The extra half second gives late writes a chance to happen before the snapshots are
        // compared.
        var second = TestWorld.New().WithStore(store).Start().RunUntilInitiated().RunFor(0.5f);
        Assert.Equal(afterFirstRun, store.Snapshot());
        Assert.False(second.Use(() => SettingsManager.Instance.firstStart));
    }

    /// <summary>
    /// The new tutorial outranks the cleaning switch: with it on, both settings of the other switch
    /// give USA_New. The cleaning switch matters when the new tutorial is off.
    /// </summary>
    [Theory]
    [InlineData(false, false, "USA_Old")]
    [InlineData(false, true, "USA_Old_wc")]
    [InlineData(true, true, "USA_New")]
    [InlineData(true, false, "USA_New")]
    public void Tuning_switches_choose_the_live_set(bool newTutorial, bool withoutCleaning, string firstPref)
    {
        var world = TestWorld.New()
            .WithTuning(("B_NEW_TUTORIAL", newTutorial), ("B_WITHOUT_CLEANING", withoutCleaning))
            .Start().RunUntilInitiated();

        var live = world.Transitions.restaurantManagers;
        Assert.Equal(3, live.Length);
        Assert.Equal(firstPref, live[0].data.restaurant_pref_name);
        // IDs must equal the positions in the live array, because the saved active restaurant is
        // used as an index.
        Assert.Equal(new[] { 0, 1, 2 }, live.Select(r => r.data.ID));
        Assert.Equal(1, world.Store.GetInt("Restaurant_" + firstPref + "_Unlocked"));
        // The search leaves out inactive objects, so a count of three shows that no manager of
        // another set is running.
        int activeRestaurants = world.Scene.FindObjectsOfType<RestaurantManager>().Count;
        Assert.Equal(3, activeRestaurants);
    }

    /// <summary>
    /// Above the range goes to the last index, so 7 becomes 2; below it goes to the first, so -3
    /// becomes 0; a valid 1 is kept.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void Saved_active_restaurant_is_clamped_into_the_live_set_and_saved_back(int saved, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt("ActiveRestaurantID", saved);
        // Open, so that only the range is in question here.
        store.SetInt("Restaurant_Japan_Old_wc_Unlocked", 1);
        store.SetInt("Restaurant_Italy_Old_wc_Unlocked", 1);
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();

        Assert.Equal(expected, world.Transitions.ActiveRestaurantID);
        Assert.Equal(expected, store.GetInt("ActiveRestaurantID"));
        // The property and the field of nearly the same name are both checked, so that neither
        // keeps the unclamped number.
        Assert.Equal(expected, world.Transitions.activeRestaurantID);
    }

    [Fact]
    public void Navigation_is_rebuilt_after_one_tenth_of_a_second_and_restaurants_start_after_another()
    {
        // The checks fall at 0.05, 0.15 and 0.22 seconds of game time. Navigation is due at 0.1
        // and the restaurants a tenth later, at 0.2, so each check sits clearly between two
        // stages.
        var world = TestWorld.New().Start();
        var nav = world.Scene.Navigation;

        world.RunFor(0.05f);
        Assert.Equal(0, nav.BuildCount);

        world.RunFor(0.1f);
        Assert.Equal(0.15, world.Scene.Time.Time, 3);
        Assert.Equal(1, nav.BuildCount);
        // Nothing of the restaurants may show yet: no flag, no saved unlock and no log line.
        Assert.False(world.Transitions.initiated);
        Assert.False(world.Store.HasKey("Restaurant_USA_Old_wc_Unlocked"));
        Assert.False(world.Log.Contains("Enter Restaurant"));

        // This brings the clock to 0.22, just past the second wait.
        world.RunFor(0.07f);
        Assert.True(world.Transitions.initiated);
        Assert.Equal(1, world.Store.GetInt("Restaurant_USA_Old_wc_Unlocked"));
        Assert.Single(world.Log.Lines, l => l.Message == "Enter Restaurant USA_Old_wc");
    }

    [Fact]
    public void Waits_are_on_game_time_so_a_paused_game_does_not_start_its_restaurants()
    {
        var world = TestWorld.New().Start();
        // Frames still run during the next second, but game time stands still, so neither wait can
        // end.
        world.Scene.Time.TimeScale = 0;
        world.RunFor(1f);
        Assert.False(world.Transitions.initiated);

        world.Scene.Time.TimeScale = 1;
        // Once time flows again, 0.25 seconds covers both waits of 0.1.
        world.RunFor(0.25f);
        Assert.True(world.Transitions.initiated);
    }

    [Fact]
    public void Restaurant_unlocked_in_an_earlier_run_starts_open_with_its_doors_open_and_no_unlock_event()
    {
        var store = new MemorySettingsStore();
        // Just the second restaurant is saved as open; the first opens by itself at start.
        store.SetInt("Restaurant_Japan_Old_wc_Unlocked", 1);
        var world = TestWorld.New().WithStore(store).Start().RunUntilInitiated();

        Assert.True(world.Restaurant(1).Unlocked);
        Assert.False(world.Restaurant(2).Unlocked);
        Assert.True(world.Restaurant(0).rightTransitionDoorAnim!.opened);
        Assert.True(world.Restaurant(1).leftTransitionDoorAnim!.opened);
        Assert.False(world.Restaurant(0).rightTransitionDoorAnim!.Blocking);
        // Japan's right door leads to Italy, which is still locked, so it must stay shut and block
        // the way.
        Assert.False(world.Restaurant(1).rightTransitionDoorAnim!.opened);
        Assert.True(world.Restaurant(1).rightTransitionDoorAnim!.Blocking);
        Assert.False(world.Analytics.Has("Progression:Restaurant:Japan_Unlock"));

        // The right door knows whether the restaurant behind it is open.
        Assert.True(world.Restaurant(0).rightTransitionDoorAnim!.nextRestaurantUnlocked);
        Assert.Same(world.Restaurant(2).data, world.Restaurant(1).rightTransitionDoorAnim!.nextRestaurantData);
    }

    /// <summary>
    /// The two switches act separately: the easier level takes the kitchen walls away, and playing
    /// without cooking puts the barriers up. With both off, the walls stand and the barriers are
    /// down.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, true)]
    public void Kitchen_walls_and_without_cooking_barriers_follow_their_switches(
        bool easierLevelDesign, bool withoutCooking, bool kitchenWallsActive, bool barriersActive)
    {
        var world = TestWorld.New()
            .WithTuning(("B_EASIER_LEVEL_DESIGN", easierLevelDesign), ("B_WITHOUT_COOKING", withoutCooking))
            .Start().RunUntilInitiated();

        foreach (var restaurant in world.Transitions.restaurantManagers)
        {
            // Assert.All passes on an empty list, so this check is needed to show that there are
            // walls to look at.
            Assert.NotEmpty(restaurant.kitchenWalls);
            Assert.All(restaurant.kitchenWalls, w => Assert.Equal(kitchenWallsActive, w.ActiveSelf));
            Assert.NotEmpty(restaurant.withoutCookingColliderObject);
            Assert.All(restaurant.withoutCookingColliderObject, w => Assert.Equal(barriersActive, w.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(false, 17f, -11.25f)]
    [InlineData(true, 14.57f, -9.6f)]
    public void Camera_offset_is_chosen_at_the_first_start_and_kept_afterwards(bool closerCamera, float height, float distance)
    {
        var store = new MemorySettingsStore();
        // Start alone is enough for the offset to be chosen and saved; the restaurants need not be
        // initiated.
        TestWorld.New().WithStore(store).WithTuning(("B_CLOSER_CAMERA", closerCamera)).Start();
        Assert.Equal(height, store.GetFloat(DebugOptions.CameraHeightKey));
        Assert.Equal(distance, store.GetFloat(DebugOptions.CameraDistanceKey));

        // The switch is turned the other way for the second run, so the offset can match just if
        // the saved values win over the tuning.
        var later = TestWorld.New().WithStore(store).WithTuning(("B_CLOSER_CAMERA", !closerCamera)).Start().RunUntilInitiated().Step();
        var spawn = later.Restaurant(0).playerSpawn!.Position;
        var eye = later.Scene.Camera.Position;
        // The offset is added to the avatar's spawn point: for the first row the camera stands 17
        // above it and 11.25 towards negative z, looking at the spawn itself.
        Assert.Equal(spawn.Y + height, eye.Y, 3);
        Assert.Equal(spawn.Z + distance, eye.Z, 3);
        Assert.Equal(spawn, later.Scene.Camera.Target);
    }
}
