/*
 * Moves bodies across the enter and exit triggers on both sides of a door passage, then checks the
 * active restaurant, the outside flag, the saved ID and the order of the events. An exit trigger
 * marks the avatar as outside but leaves the active restaurant alone; an enter trigger is what
 * changes it. Walking passes through the triggers in between, while a teleport reaches one trigger
 * and skips the others. The last test joins this to the unlocking of restaurants by opening
 * tables.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Tests.Game.Doors;

/// <summary>The avatar walking through the doors: the triggers it crosses move the active restaurant one step at a time.</summary>
public class CrossingTests
{
    // The diner's right door is at x 13, the noodle bar's left door at x 17, both at z 6; the passage lies between.
    private static readonly Vector3 UsaInside = new(9, 0, 6);
    /// <summary>
    /// On the diner's enter trigger, 1.25 inside its door at 13.
    /// </summary>
    private static readonly Vector3 UsaEnter = new(11.75f, 0, 6);
    /// <summary>
    /// On the noodle bar's exit trigger, which lies in the passage, 1 short of its door at 17.
    /// </summary>
    private static readonly Vector3 JapanExit = new(16, 0, 6);
    /// <summary>
    /// On the noodle bar's enter trigger, 1.25 inside its door.
    /// </summary>
    private static readonly Vector3 JapanEnter = new(18.25f, 0, 6);
    private static readonly Vector3 JapanInside = new(21, 0, 6);

    /// <summary>
    /// Keeps enters and exits in one list, so their order relative to each other can be checked. It
    /// hears only what happens after it is built, so it has to be created before the avatar moves.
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

    /// <summary>
    /// Both values are stored before the start, because the unlocked state and the active
    /// restaurant are read from the store then.
    /// </summary>
    private static TestWorld JapanOpen(int activeRestaurant)
    {
        var store = new MemorySettingsStore();
        store.SetInt("Restaurant_Japan_Old_wc_Unlocked", 1);
        store.SetInt("ActiveRestaurantID", activeRestaurant);
        return TestWorld.New().WithStore(store).Start().RunUntilInitiated();
    }

    [Fact]
    public void Walking_through_the_passage_and_back_moves_the_active_restaurant_and_saves_it()
    {
        var world = JapanOpen(0);
        var t = world.Transitions;
        var calls = new Recorder(t).Calls;
        var avatar = TestAvatar.Player(world, UsaInside);

        // 15 lies between the doors at 13 and 17: the avatar has left the diner, yet the diner
        // stays active until another restaurant is entered.
        avatar.WalkTo(new Vector3(15, 0, 6));
        Assert.True(t.playerIsOutside);
        Assert.Equal(0, t.ActiveRestaurantID);

        avatar.WalkTo(JapanInside);
        Assert.False(t.playerIsOutside);
        Assert.Equal(1, t.ActiveRestaurantID);
        Assert.Equal(1, world.Store.GetInt("ActiveRestaurantID"));
        Assert.Equal(new[] { "exit USA_Old_wc", "enter Japan_Old_wc" }, calls);

        // The list is not cleared in between, so the way back has to add exactly one exit and one
        // enter.
        avatar.WalkTo(UsaInside);
        Assert.Equal(0, t.ActiveRestaurantID);
        Assert.Equal(0, world.Store.GetInt("ActiveRestaurantID"));
        Assert.Equal(new[] { "exit USA_Old_wc", "enter Japan_Old_wc", "exit Japan_Old_wc", "enter USA_Old_wc" }, calls);
    }

    [Fact]
    public void Turning_back_in_the_passage_enters_the_same_restaurant_again()
    {
        var world = JapanOpen(0);
        var calls = new Recorder(world.Transitions).Calls;
        var avatar = TestAvatar.Player(world, UsaInside);

        // The same restaurant gets an exit and then an enter, although the active ID never changes
        // to another one.
        avatar.WalkTo(new Vector3(15, 0, 6)).WalkTo(UsaInside);

        Assert.Equal(new[] { "exit USA_Old_wc", "enter USA_Old_wc" }, calls);
        Assert.Equal(0, world.Transitions.ActiveRestaurantID);
        Assert.False(world.Transitions.playerIsOutside);
    }

    /// <summary>
    /// Starts with the second restaurant active. Entering the first has to work even if the second
    /// one's exit was missed, so that a skipped trigger can't leave the wrong restaurant active.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_enter_trigger_of_the_first_restaurant_makes_it_active_with_or_without_the_exit_of_the_second(bool exitFirst)
    {
        var world = JapanOpen(1);
        var t = world.Transitions;
        Assert.Equal(1, t.ActiveRestaurantID);
        var avatar = TestAvatar.Player(world, JapanInside);

        // Passing the exit first only sets the outside flag; the ID is still 1 until the enter
        // trigger is reached.
        if (exitFirst)
        {
            avatar.Teleport(JapanExit);
            Assert.True(t.playerIsOutside);
            Assert.Equal(1, t.ActiveRestaurantID);
        }
        avatar.Teleport(UsaEnter);

        Assert.Equal(0, t.ActiveRestaurantID);
        Assert.False(t.playerIsOutside);
    }

    [Fact]
    public void Other_colliders_and_the_triggers_of_the_restaurant_already_active_change_nothing()
    {
        var world = JapanOpen(0);
        var calls = new Recorder(world.Transitions).Calls;
        var waiter = TestAvatar.Worker(world, UsaInside);
        // A worker takes the full route through both doors and causes no event, so crossing counts
        // for the avatar alone.
        waiter.WalkTo(JapanInside);
        Assert.Empty(calls);

        var avatar = TestAvatar.Player(world, UsaInside);
        // Touches the diner's enter trigger twice without having left the diner, so there is
        // nothing to announce.
        avatar.Teleport(UsaEnter).Teleport(UsaInside).Teleport(UsaEnter);
        Assert.Empty(calls);

        // The noodle bar's exit is ignored while the diner is active.
        avatar.Teleport(JapanExit);
        // Only Japan's exit is ruled out here; the check makes no claim about other calls.
        Assert.DoesNotContain("exit Japan_Old_wc", calls);
        Assert.Equal(0, world.Transitions.ActiveRestaurantID);
    }

    [Fact]
    public void The_triggers_of_a_locked_restaurant_say_nothing()
    {
        // Nothing is stored, so Italy is locked. Its door object exists all the same and gives the
        // position for the triggers, at the same offsets of 1 outside and 1.25 inside as at the
        // noodle bar.
        var world = TestWorld.New().Start().RunUntilInitiated();
        var calls = new Recorder(world.Transitions).Calls;
        var italyDoor = world.Restaurant(2).leftTransitionDoorAnim!.Transform.Position;
        var avatar = TestAvatar.Player(world, UsaInside);

        // Both of Italy's triggers at its left door, as if the avatar could get there.
        avatar.Teleport(italyDoor + new Vector3(-1f, 0, 0)).Teleport(italyDoor + new Vector3(1.25f, 0, 0));

        Assert.Empty(calls);
        Assert.Equal(0, world.Transitions.ActiveRestaurantID);
        Assert.False(world.Transitions.playerIsOutside);
    }

    [Fact]
    public void From_a_fresh_start_the_chain_runs_end_to_end()
    {
        var world = TestWorld.New().Start().RunUntilInitiated();
        var avatar = TestAvatar.Player(world, UsaInside);
        world.Use(() =>
        {
            // Nine open tables reach the goal, and the next restaurant unlocks within the same
            // call.
            foreach (var table in world.Restaurant(0).data.chunks.Where(c => c.thisChunkType == Chunk.ChunkType.TABLE).Take(9))
                table.Unlocking(discret: false, regenerateNavMesh: true);
            return 0;
        });
        Assert.True(world.Restaurant(1).Unlocked);
        Assert.Equal(1, world.Store.GetInt("Restaurant_Japan_Old_wc_Unlocked"));

        // The doors open some seconds after the unlock and block the way until then, so the path
        // search has to wait for them.
        world.RunFor(10f);
        Assert.True(world.Scene.Navigation.FindPath(UsaInside, JapanInside, new List<Vector3>()));
        avatar.WalkTo(JapanEnter).WalkTo(JapanInside);
        Assert.Equal(1, world.Transitions.ActiveRestaurantID);
        Assert.NotNull(world.Restaurant(1).data.cashMachine);

        // Japan's goal now opens Italy; the diner's tables no longer count.
        Assert.False(world.Restaurant(2).Unlocked);
        // Nine of Japan's own tables are needed for Italy; the nine already open in the diner
        // leave it locked.
        world.Use(() =>
        {
            foreach (var table in world.Restaurant(1).data.chunks.Where(c => c.thisChunkType == Chunk.ChunkType.TABLE).Take(9))
                table.Unlocking(discret: true, regenerateNavMesh: false);
            return 0;
        });
        Assert.True(world.Restaurant(2).Unlocked);
        // Reaching the goal must report the unlock once, even though several tables are opened in
        // one go.
        Assert.Single(world.Analytics.Events, e => e.Name == "Progression:Restaurant:Italy_Unlock");
    }
}
