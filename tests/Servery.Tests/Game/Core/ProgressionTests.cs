/*
 * Checks how unlocked tables open the next restaurant, and how a general upgrade spreads between
 * restaurants. Most tests build a world without its content chunks, add their own, and run until
 * the restaurants are initiated before unlocking anything, so the count of tables is known
 * exactly. Unlocking a chunk is what drives progress; the results are read from the next
 * restaurant's Unlocked state, the saved keys and the analytics events. The goal is nine tables,
 * and it takes effect for the restaurant the avatar is in.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Core;

public class ProgressionTests
{
    private const string JapanUnlockEvent = "Progression:Restaurant:Japan_Unlock";

    /// <summary>
    /// Tables go in after Start but before the restaurants initiate, so they are present when the
    /// first restaurant sets itself up. All belong to restaurant 0 and begin locked.
    /// </summary>
    private static (TestWorld World, List<Chunk> Tables) WorldWithTables(int tables, params (string Key, object Value)[] tuning)
    {
        var world = TestWorld.New().WithoutContentChunks().WithTuning(tuning).Start();
        // ToList makes the lazy Select add the chunks here; without it they would be added on
        // first use, after initiation, and again on each later pass.
        var chunks = Enumerable.Range(0, tables).Select(_ => world.AddChunk(0)).ToList();
        world.RunUntilInitiated();
        return (world, chunks);
    }

    private static int Count(TestWorld world, string eventName) => world.Analytics.Events.Count(e => e.Name == eventName);

    [Fact]
    public void Ninth_table_opens_the_next_restaurant_once_and_the_tenth_changes_nothing()
    {
        var (world, tables) = WorldWithTables(12);
        var next = world.Restaurant(1);

        // Eight is one short of the goal of nine, so nothing may open yet.
        for (int i = 0; i < 8; i++) tables[i].Unlocking(discret: false, regenerateNavMesh: true);
        Assert.False(next.Unlocked);
        Assert.Equal(0, Count(world, JapanUnlockEvent));

        tables[8].Unlocking(false, true);
        Assert.True(next.Unlocked);
        Assert.Equal(1, world.Store.GetInt("Restaurant_Japan_Old_wc_Unlocked"));
        // The passage has a door on either side, and both must open for the avatar to get through.
        Assert.True(world.Restaurant(0).rightTransitionDoorAnim!.opened);
        Assert.True(next.leftTransitionDoorAnim!.opened);
        var unlock = Assert.Single(world.Analytics.Events, e => e.Name == JapanUnlockEvent);
        Assert.Equal(0f, unlock.Value);

        // The tenth table takes the count to 10 and locking one brings it back to 9, the goal
        // itself. Reaching that number a second time must not send the event again or open the
        // third restaurant.
        tables[9].Unlocking(false, true);
        tables[3].Lock();
        Assert.Equal(1, Count(world, JapanUnlockEvent));
        Assert.False(world.Restaurant(2).Unlocked);
        Assert.Equal(9, world.Restaurant(0).data.GetChunkUnlockedCount());
    }

    /// <summary>
    /// None of these kinds may add to the goal: two are not tables, and the third is a table on the
    /// terrace.
    /// </summary>
    [Theory]
    [InlineData(Chunk.ChunkType.SIMPLE, false)]
    [InlineData(Chunk.ChunkType.CUSTOM_SCENERY, false)]
    [InlineData(Chunk.ChunkType.TABLE, true)]
    public void Only_tables_off_the_terrace_count_towards_the_goal(Chunk.ChunkType type, bool onTerrace)
    {
        var world = TestWorld.New().WithoutContentChunks().Start();
        // Eight real tables plus four others make 12 chunks. Were even one of the others counted,
        // the total would reach nine and the next restaurant would open.
        var tables = Enumerable.Range(0, 8).Select(_ => world.AddChunk(0)).ToList();
        var others = Enumerable.Range(0, 4).Select(_ => world.AddChunk(0, type, onTerrace)).ToList();
        world.RunUntilInitiated();

        foreach (var chunk in tables.Concat(others)) chunk.Unlocking(false, true);

        Assert.False(world.Restaurant(1).Unlocked);
        Assert.Equal(0, Count(world, JapanUnlockEvent));
        // Chunks of every kind count as unlocked chunks, except those on the terrace.
        Assert.Equal(onTerrace ? 8 : 12, world.Restaurant(0).data.GetChunkUnlockedCount());
    }

    [Fact]
    public void Under_the_new_tutorial_the_first_restaurant_goal_does_not_open_the_next_one_but_later_goals_do()
    {
        var world = TestWorld.New().WithoutContentChunks().WithTuning(("B_NEW_TUTORIAL", true)).Start();
        var first = Enumerable.Range(0, 9).Select(_ => world.AddChunk(0)).ToList();
        var second = Enumerable.Range(0, 9).Select(_ => world.AddChunk(1)).ToList();
        world.RunUntilInitiated();

        foreach (var chunk in first) chunk.Unlocking(false, true);
        Assert.False(world.Restaurant(1).Unlocked);

        // The tutorial's last mission opens it instead; from then on the usual rule applies.
        world.Use(() =>
        {
            world.Transitions.UnlockNextRestaurant();
            return 0;
        });
        Assert.True(world.Restaurant(1).Unlocked);
        // Progress counts for the restaurant the avatar is in, so it has to move to the second one
        // before that one's nine tables can open the third.
        world.Transitions.RestaurantExit(0);
        world.Transitions.RestaurantEnter(1, onStart: false);
        foreach (var chunk in second) chunk.Unlocking(false, true);
        Assert.True(world.Restaurant(2).Unlocked);
    }

    [Fact]
    public void Tables_already_open_when_the_game_loads_do_not_count_as_progress()
    {
        var world = TestWorld.New().WithoutContentChunks().Start();
        // These load as unlocked, so the count already stands at nine when play begins, yet no
        // change has happened that would test it against the goal.
        for (int i = 0; i < 9; i++) world.AddChunk(0, unlocked: true);
        var extra = world.AddChunk(0);
        world.RunUntilInitiated();
        Assert.False(world.Restaurant(1).Unlocked);

        // The next change at or above the goal completes it.
        extra.Unlocking(false, true);
        Assert.True(world.Restaurant(1).Unlocked);
    }

    [Fact]
    public void Goal_of_a_restaurant_the_avatar_has_left_does_not_open_anything_and_the_last_restaurant_has_no_next()
    {
        var (world, tables) = WorldWithTables(9);
        // Leaving restaurant 0 without entering another means that all nine unlocks happen in a
        // restaurant that is not the current one.
        world.Transitions.RestaurantExit(0);
        foreach (var chunk in tables) chunk.Unlocking(false, true);
        Assert.False(world.Restaurant(1).Unlocked);

        var store = new MemorySettingsStore();
        // Starts in the third restaurant. Both later ones are saved as open, since a locked active
        // restaurant would be swapped for an open one at load.
        store.SetInt("ActiveRestaurantID", 2);
        store.SetInt("Restaurant_Japan_Old_wc_Unlocked", 1);
        store.SetInt("Restaurant_Italy_Old_wc_Unlocked", 1);
        var last = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        // An equal snapshot afterwards shows that the call wrote nothing at all, not merely that
        // no restaurant opened.
        var before = store.Snapshot();
        last.Use(() =>
        {
            last.Transitions.UnlockNextRestaurant();
            return 0;
        });
        Assert.Equal(before, store.Snapshot());
        // A fresh store: besides the day's daily missions coming on show, the only event is the installation's first launch.
        Assert.Equal(new[] { "Level_Progression:First_App_Launch" },
            last.Analytics.Events.Select(e => e.Name).Where(n => !n.StartsWith("Mission:DailyMission:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Restaurant_goal_comes_from_its_content()
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        // The other tests rely on this nine when they unlock eight, nine or ten tables.
        Assert.All(world.Transitions.restaurantManagers, r => Assert.Equal(9, r.data.tablesCountToHaveToUnlockNextRestaurant));
        Assert.Equal(new[] { 1f, 1.5f, 2f }, world.Transitions.restaurantManagers.Select(r => r.data.moneyMultiplicator));
    }

    [Fact]
    public void General_upgrade_levels_its_namesakes_in_every_restaurant_once_and_nothing_else()
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        // Titles may repeat between upgrades, while each has its own pref name so that their saved
        // levels stay apart. A maximum of 5 leaves room for a first level.
        UpgradeData Make(string pref, string title, bool general) =>
            new() { upgrade_pref_name = pref, upgrade_title = title, upgrade_event_name = pref, is_general_for_all_restaurant = general, maxLevel = 5 };
        var usaSpeed = Make("USA_Speed", "Speed", true);
        var japanSpeed = Make("Japan_Speed", "Speed", true);
        var japanLocalSpeed = Make("Japan_LocalSpeed", "Speed", false);
        var usaPrice = Make("USA_Price", "Dish Price", true);
        world.Restaurant(0).data.allUpgradeDatas = new[] { usaSpeed, usaPrice };
        world.Restaurant(1).data.allUpgradeDatas = new[] { japanSpeed, japanLocalSpeed };

        // The match needs both the same title and the general flag: the local Speed fails on the
        // flag, Dish Price on the title. The upgrade passed in is also in its restaurant's list,
        // and level 1 rather than 2 shows that it is not raised twice.
        world.Transitions.UpgradesDataGeneralUpgrade(usaSpeed);

        Assert.Equal(1, usaSpeed.currentLevel);
        Assert.Equal(1, japanSpeed.currentLevel);
        Assert.Equal(0, japanLocalSpeed.currentLevel);
        Assert.Equal(0, usaPrice.currentLevel);
    }
}
