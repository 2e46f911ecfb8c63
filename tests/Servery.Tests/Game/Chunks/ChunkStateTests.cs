/*
 * Checks how a chunk's price, its open or locked state and the progress counters follow from
 * unlocking, locking and restarting. Tests act on chunks through a ChunkWorld, either by standing
 * on a pad or by calling SpendMoneyToUnlock, Unlocking and Lock directly, and then read the
 * settings store, the analytics events and the scene objects. Reusing a MemorySettingsStore for a
 * second world stands for a restart, so what survives is what was saved. FakeTable replaces the
 * real table where a test needs to count calls or set free seats.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Tests.Game.Chunks;

public class ChunkStateTests
{
    private const string Pref = ChunkWorld.Usa;

    /// <summary>
    /// Asks Chunk for the key, so these tests follow its format instead of repeating it.
    /// </summary>
    private static string Key(int id) => Chunk.PriceRemainingKey(Pref, id);

    /// <summary>
    /// Chunk 3 is authored at 200, or 100 with low cost, so a multiplier of 1.5 gives 300 or 150.
    /// The chunk without prices goes from 1000 to 1500, or from 100 to 150.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0, 200, 1000)]
    [InlineData(false, 1.5, 300, 1500)]
    [InlineData(true, 1.0, 100, 100)]
    [InlineData(true, 1.5, 150, 150)]
    public void Remaining_price_is_chosen_and_multiplied_the_first_time_a_chunk_is_seen_and_kept_afterwards(
        bool lowCost, double multiplier, int table3, int bare)
    {
        var store = new MemorySettingsStore();
        Chunk? unauthored = null;
        var w = ChunkWorld.Start(store, (world, _) => unauthored = world.AddChunk(0),
            ("B_LOW_COST_BALANCING", lowCost), ("F_TABLES_PRICE_MULTIPLICATOR", multiplier));

        Assert.Equal(table3, w.Chunk(3).priceRemaining);
        // The price is saved on first sight, before anything has been paid.
        Assert.Equal(table3, store.GetInt(Key(3)));
        Assert.Equal(table3.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Chunk(3).unlocker!.text!.Text);
        // A chunk without authored prices costs 1000, or 100 with the low-cost balancing, times the multiplier.
        Assert.Equal(bare, unauthored!.priceRemaining);

        // Other remote values later do not reprice what the player has already seen.
        var later = ChunkWorld.Start(store, ("B_LOW_COST_BALANCING", !lowCost), ("F_TABLES_PRICE_MULTIPLICATOR", 3.0));
        // In the first row a fresh choice would give 100 * 3 = 300, so staying at 200 shows that
        // the saved price wins.
        Assert.Equal(table3, later.Chunk(3).priceRemaining);
        Assert.Equal(table3, store.GetInt(Key(3)));
    }

    [Fact]
    public void Free_chunk_starts_open_with_its_content_shown_and_its_pad_gone_without_counting_as_bought()
    {
        var w = ChunkWorld.Start();
        var first = w.Chunk(0);
        Assert.True(first.unlocked);
        Assert.True(first.unlocker!.unlockedGO!.ActiveSelf);
        Assert.False(first.unlocker.lockedGO!.ActiveSelf);
        Assert.False(first.unlocker.playerDetector!.Enabled);
        // The free chunk is open, but neither the counter nor the analytics treats it as a
        // purchase.
        Assert.Equal(0, w.TablesUnlockedCount);
        Assert.DoesNotContain(w.World.Analytics.Events, e => e.Name.StartsWith("Progression:Chunk_", StringComparison.Ordinal));

        var locked = w.Chunk(1);
        Assert.False(locked.unlocked);
        Assert.False(locked.unlocker!.unlockedGO!.ActiveSelf);
        Assert.True(locked.unlocker.lockedGO!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Linked_chunks_open_with_their_parent_quietly_or_not_as_the_parent_and_the_walkable_surface_is_rebuilt_once(bool discret)
    {
        var w = ChunkWorld.Start();
        var table = w.Chunk(11);
        var jukeBox = w.Chunk(14);
        Assert.Same(jukeBox, Assert.Single(table.linkedChunks));
        Assert.False(jukeBox.unlocker!.available);
        // Read after the start, so surface builds made while loading do not count.
        int builds = w.World.Scene.Navigation.BuildCount;

        w.Do(() => table.Unlocking(discret, regenerateNavMesh: true));

        Assert.True(jukeBox.unlocked);
        Assert.True(jukeBox.unlocker.unlockedGO!.ActiveSelf);
        // The linked chunk's price drops to zero although nobody paid it.
        Assert.Equal(0, w.Store.GetInt(Key(14)));
        // Two chunks open in one call but the surface is rebuilt a single time.
        Assert.Equal(builds + 1, w.World.Scene.Navigation.BuildCount);
        Assert.Equal(1, w.TablesUnlockedCount);
        var purchases = w.World.Analytics.Events.Where(e => e.Name.StartsWith("Progression:Chunk_", StringComparison.Ordinal)).Select(e => e.Name);
        // The parent's event comes before the linked chunk's. A quiet unlock sends neither, though
        // both chunks still open.
        Assert.Equal(discret ? Array.Empty<string>() : new[] { "Progression:Chunk_USA_Old_wc:Chunk_11_Unlock", "Progression:Chunk_USA_Old_wc:Chunk_14_Unlock" }, purchases);
        // This counter goes up for the jukebox as well as the table, unlike TablesUnlockedCount,
        // which stays at 1.
        Assert.Equal(discret ? 0 : 2, w.Store.GetInt("AttributionEventValue_TableBoughtCount"));
        if (!discret) Assert.True(w.World.Analytics.Has("TableBought2"));
        Assert.Equal(!discret, table.unlocker!.unlockFX!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Paying_the_last_unit_opens_the_linked_chunk_and_closes_its_own_pad()
    {
        var w = ChunkWorld.Start().Give(1000);
        var table = w.Chunk(5);
        var plant = w.Chunk(12);
        // Paying 340 takes about 75 payments after the first second, so six seconds are ample.
        w.StandOn(table).RunFor(6f);

        Assert.True(table.unlocked);
        Assert.True(plant.unlocked);
        Assert.False(plant.unlocker!.playerDetector!.Enabled);
        // Only the table's own price of 340 is charged; the linked plant adds nothing.
        Assert.Equal(1000 - 340, w.Money.Money);
        Assert.Equal(1, w.TablesUnlockedCount);
    }

    [Fact]
    public void Buying_the_goal_table_completes_the_progression_and_opens_the_next_restaurant_once()
    {
        var w = ChunkWorld.Start();
        var usa = w.World.Restaurant(0);
        int completed = 0;
        usa.ProgressionCompleted += () => completed++;

        // Table 0 is free; tables 1 to 7 make eight.
        w.Do(() =>
        {
            // Hands over the whole remaining price directly. No money has been given at this
            // point, so the wallet plays no part in these purchases.
            for (int id = 1; id <= 7; id++) w.Chunk(id).SpendMoneyToUnlock(w.Chunk(id).priceRemaining);
        });
        Assert.Equal(0, completed);
        Assert.False(w.World.Restaurant(1).Unlocked);

        // Exactly the price of chunk 8, bought through the pad this time. It is the ninth open
        // table and the one that reaches the goal.
        w.Give(750).StandOn(w.Chunk(8)).RunFor(5f);
        Assert.True(w.Chunk(8).unlocked);
        Assert.Equal(1, completed);
        Assert.True(w.World.Restaurant(1).Unlocked);
        // Eight and not nine, because the free table is open without having been counted.
        Assert.Equal(8, w.TablesUnlockedCount);

        // Every later change at or above the goal completes it again; the next restaurant opens only once.
        w.Do(() => w.Chunk(9).Unlocking(false, true));
        Assert.Equal(2, completed);
        Assert.Single(w.World.Analytics.Events, e => e.Name == "Progression:Restaurant:Japan_Unlock");
        Assert.False(w.World.Restaurant(2).Unlocked);
    }

    [Fact]
    public void Terrace_tables_never_count_towards_the_goal_nor_as_bought_tables()
    {
        var world = TestWorld.New().WithoutContentChunks().Start();
        world.Scene.MakeCurrent();
        var usa = world.Restaurant(0);
        var palette = usa.GetComponent<RestaurantLayout>()!.content!.Palette;
        // Ten terrace tables are more than the nine open tables that complete this restaurant, so
        // they would open the next one if they counted.
        var terrace = Enumerable.Range(0, 10).Select(id => ChunkBuilder.Build(usa.allChunkParent!, Table(id, onTerrace: true), palette)).ToList();
        var inside = ChunkBuilder.Build(usa.allChunkParent!, Table(10, onTerrace: false), palette);
        // Runs after the chunks are built, so the start-up of the game finds them in place.
        world.RunUntilInitiated();

        foreach (var chunk in terrace) chunk.SpendMoneyToUnlock(chunk.priceRemaining);

        Assert.All(terrace, c => Assert.True(c.unlocked));
        Assert.False(world.Restaurant(1).Unlocked);
        Assert.Equal(0, world.Store.GetInt("TablesUnlockedCount"));
        Assert.Equal(0, usa.data.GetChunkUnlockedCount());
        Assert.DoesNotContain(world.Analytics.Events, e => e.Name.StartsWith("Progression:Chunk_", StringComparison.Ordinal));

        // The counterpart inside the room shows that the same call does count for a table that is
        // not on the terrace.
        inside.SpendMoneyToUnlock(inside.priceRemaining);
        Assert.Equal(1, world.Store.GetInt("TablesUnlockedCount"));
        Assert.True(world.Analytics.Has("Progression:Chunk_USA_Old_wc:Chunk_10_Unlock"));
    }

    [Fact]
    public void Tables_unlocked_count_only_grows_and_locking_keeps_the_price_saved_before()
    {
        var store = new MemorySettingsStore();
        var tables = new Dictionary<int, FakeTable>();
        // The fakes are attached in the setup callback, early enough for the chunks to adopt them
        // as their tables, as the checks on GetTable and initCount confirm.
        var w = ChunkWorld.Start(store, (_, chunks) =>
        {
            tables[1] = FakeTable.On(chunks[1]);
            tables[2] = FakeTable.On(chunks[2]);
        });
        var paid = w.Chunk(1);
        var quiet = w.Chunk(2);
        Assert.Same(tables[1], paid.GetTable());
        Assert.Equal(1, tables[1].initCount);

        // Opens one chunk by payment, one quietly and one that is no table. The first two raise
        // the count to 2, so a quiet unlock counts here, and chunk 13 does not.
        w.Do(() =>
        {
            paid.SpendMoneyToUnlock(paid.priceRemaining);
            quiet.Unlocking(discret: true, regenerateNavMesh: false);
            w.Chunk(13).Unlocking(false, false);
        });
        Assert.Equal(2, w.TablesUnlockedCount);
        Assert.Equal(0, store.GetInt(Key(2)));

        w.Do(() =>
        {
            paid.Lock();
            quiet.Lock();
        });
        // Locking does not take anything off the count.
        Assert.Equal(2, w.TablesUnlockedCount);
        Assert.False(paid.unlocked);
        Assert.Equal(1, tables[1].abortCount);
        Assert.True(paid.unlocker!.playerDetector!.Enabled);
        Assert.True(paid.unlocker.lockedGO!.ActiveSelf);
        Assert.False(paid.unlocker.unlockedGO!.ActiveSelf);
        // Paid for: nothing left to pay. Opened for free: its price comes back.
        Assert.Equal(0, store.GetInt(Key(1)));
        Assert.Equal(160, store.GetInt(Key(2)));

        // Opening the same table again counts once more, from 2 to 3, so the number records
        // unlocks and not tables open now.
        w.Do(() => quiet.Unlocking(false, false));
        Assert.Equal(3, w.TablesUnlockedCount);

        var later = ChunkWorld.Start(store);
        // Chunk 1 was locked at the end of the first session, yet its saved price is 0, and that
        // is what opens it after a restart. Loading open chunks leaves the count at 3.
        Assert.True(later.Chunk(1).unlocked);
        Assert.True(later.Chunk(2).unlocked);
        Assert.Equal(3, later.TablesUnlockedCount);
    }

    /// <summary>
    /// Chunk 2 needs free seats and, where a tutorial runs, a saved step of at least 4, so 3 fails
    /// and 4 passes. Chunk 3 depends on its seats alone.
    /// </summary>
    [Theory]
    [InlineData(2, -1, true, true, false)]
    [InlineData(2, 3, true, true, false)]
    [InlineData(2, 4, true, true, true)]
    [InlineData(2, 4, false, true, false)]
    [InlineData(2, -1, true, false, true)] // no tutorial in the restaurant: nothing to wait for
    [InlineData(3, -1, true, true, true)]
    [InlineData(3, -1, false, true, false)]
    public void Customers_skip_the_table_of_chunk_two_until_the_tutorial_reaches_step_four(
        int id, int tutorialStep, bool seatsFree, bool tutorialRuns, bool available)
    {
        var store = new MemorySettingsStore();
        // A step of -1 means that nothing is saved, as for a player who has not begun the
        // tutorial.
        if (tutorialStep >= 0) store.SetInt("Tutorial_Step", tutorialStep);
        FakeTable? table = null;
        var w = ChunkWorld.Start(store, (_, chunks) => table = FakeTable.On(chunks[id]));
        table!.slotsFree = seatsFree;
        w.Chunk(id).restaurantData!.HasTutorial = tutorialRuns;

        Assert.Equal(available, w.World.Use(() => w.Chunk(id).IsTableAvailable()));
    }

    /// <summary>
    /// Makes a small table with one real seat. Ids are spread two units apart along X, from -10 for
    /// id 0 to 10 for id 10, so the tables of one test stand at different places.
    /// </summary>
    private static ChunkContent Table(int id, bool onTerrace) => new()
    {
        Id = id,
        Type = Chunk.ChunkType.TABLE,
        Price = 100,
        LowCostPrice = 50,
        Position = new Vector2(-10 + id * 2, 5),
        OnTerrace = onTerrace,
        Table = new TableContent(TableShape.Round, new Vector2(1, 1), 0.75f,
            new[] { new SeatContent(new Vector2(-0.8f, 0), false, new Vector2(-0.2f, 0)) }),
    };
}
