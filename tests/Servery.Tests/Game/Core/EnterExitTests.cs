/*
 * Drives the restaurant transition manager directly, without walking the avatar, and checks its
 * events, log lines, saved position and chain queries. Most tests start the world through Started,
 * which attaches a Recorder, then call RestaurantExit and RestaurantEnter and compare the recorded
 * calls. A move takes an exit from the active restaurant first and an enter after it.
 */
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Tests.Game.Core;

public class EnterExitTests
{
    /// <summary>
    /// Puts both events into one list, so a test can check their order as well as their number.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();

        public Recorder(RestaurantTransitionManager t)
        {
            t.onRestaurantEnter += d => Calls.Add("enter " + d.name);
            t.onRestaurantExit += d => Calls.Add("exit " + d.name);
        }
    }

    private static (TestWorld World, RestaurantTransitionManager T, Recorder R) Started()
    {
        // The recorder is attached after start-up has finished, so the first enter of the session
        // is not in its list.
        var world = TestWorld.New().Start().RunUntilInitiated();
        return (world, world.Transitions, new Recorder(world.Transitions));
    }

    [Fact]
    public void Entering_the_restaurant_the_avatar_is_in_changes_nothing()
    {
        var (world, t, r) = Started();
        int logLines = world.Log.Lines.Count;

        t.RestaurantEnter(0, onStart: false);

        Assert.Empty(r.Calls);
        Assert.Equal(logLines, world.Log.Lines.Count);
        Assert.False(t.playerIsOutside);
    }

    [Fact]
    public void Leaving_and_entering_again_raises_one_exit_then_one_enter()
    {
        var (world, t, r) = Started();

        t.RestaurantExit(0);
        Assert.True(t.playerIsOutside);
        t.RestaurantExit(0);
        t.RestaurantEnter(0, onStart: false);
        t.RestaurantEnter(0, onStart: false);

        Assert.Equal(new[] { "exit USA_Old_wc", "enter USA_Old_wc" }, r.Calls);
        Assert.Single(world.Log.Lines, l => l.Message == "Exit Restaurant USA_Old_wc");
        // One line comes from start-up and one from entering again, so the repeated enter logged
        // nothing.
        Assert.Equal(2, world.Log.Lines.Count(l => l.Message == "Enter Restaurant USA_Old_wc"));
        Assert.Equal(0, t.ActiveRestaurantID);
    }

    [Fact]
    public void Exit_of_another_restaurant_than_the_active_one_is_ignored()
    {
        var (_, t, r) = Started();
        t.RestaurantExit(1);
        Assert.Empty(r.Calls);
        Assert.False(t.playerIsOutside);
    }

    [Fact]
    public void Entering_a_restaurant_two_places_away_moves_the_active_one_by_one_step_and_saves_it()
    {
        var (world, t, r) = Started();

        t.RestaurantExit(0);
        // Asks for index 2 while 0 is active; the active index moves one step towards it, to 1,
        // and the event names that restaurant.
        t.RestaurantEnter(2, onStart: false);

        Assert.Equal(1, t.ActiveRestaurantID);
        Assert.Equal(1, world.Store.GetInt("ActiveRestaurantID"));
        Assert.Equal(new[] { "exit USA_Old_wc", "enter Japan_Old_wc" }, r.Calls);
        Assert.Same(world.Restaurant(1).data, t.ActiveRestaurantData);

        t.RestaurantExit(1);
        t.RestaurantEnter(0, onStart: false);
        Assert.Equal(0, t.ActiveRestaurantID);
    }

    [Fact]
    public void Walking_into_the_next_restaurant_moves_progression_there()
    {
        // Without the content's own chunks, the nine tables added to each restaurant are the only
        // ones that can count towards an unlock.
        var world = TestWorld.New().WithoutContentChunks().WithStore(Unlocked("Japan_Old_wc")).Start();
        var japanTables = Enumerable.Range(0, 9).Select(_ => world.AddChunk(1)).ToList();
        var usaTables = Enumerable.Range(0, 9).Select(_ => world.AddChunk(0)).ToList();
        world.RunUntilInitiated();
        var t = world.Transitions;

        t.RestaurantExit(0);
        t.RestaurantEnter(1, onStart: false);
        // The avatar is now in Japan, so finishing the tables of the restaurant it left must not
        // open Italy.
        foreach (var chunk in usaTables) chunk.Unlocking(false, true);
        Assert.False(world.Restaurant(2).Unlocked);

        foreach (var chunk in japanTables) chunk.Unlocking(false, true);
        Assert.True(world.Restaurant(2).Unlocked);
        Assert.True(world.Analytics.Has("Progression:Restaurant:Italy_Unlock"));
    }

    [Fact]
    public void Chain_queries_answer_by_position_in_the_live_set()
    {
        // Japan is unlocked through the saved store before the start, which makes it the last
        // unlocked restaurant while Italy stays locked.
        var world = TestWorld.New().WithStore(Unlocked("Japan_Old_wc")).Start().RunUntilInitiated();
        var t = world.Transitions;
        var (usa, japan, italy) = (world.Restaurant(0), world.Restaurant(1), world.Restaurant(2));

        Assert.True(t.IsItFirst(usa));
        Assert.True(t.IsItFirst(usa.data));
        Assert.False(t.IsItFirst(japan));
        Assert.True(t.IsItLast(italy));
        Assert.True(t.IsItLast(italy.data));
        Assert.False(t.IsItLast(japan.data));

        Assert.True(t.TryGetNextRestaurant(usa.data, out var next));
        Assert.Same(japan.data, next);
        Assert.False(t.TryGetNextRestaurant(italy.data, out var none));
        Assert.Null(none);
        Assert.True(t.TryGetPreviousRestaurant(italy.data, out var previous));
        Assert.Same(japan.data, previous);
        Assert.False(t.TryGetPreviousRestaurant(usa.data, out _));

        Assert.Same(japan.data, t.GetLastRestaurantDataUnlocked());
        Assert.Same(usa.playerSpawn, usa.data.playerSpawn);
        Assert.True(usa.data.IsTutorialStepPassed(0, 0));
    }

    /// <summary>
    /// Builds the saved key from the pref name: "Japan_Old_wc" gives
    /// "Restaurant_Japan_Old_wc_Unlocked", set to 1. The store must be filled before the world
    /// starts with it.
    /// </summary>
    private static MemorySettingsStore Unlocked(string pref)
    {
        var store = new MemorySettingsStore();
        store.SetInt("Restaurant_" + pref + "_Unlocked", 1);
        return store;
    }
}
