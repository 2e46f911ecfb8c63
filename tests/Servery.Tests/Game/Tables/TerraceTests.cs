using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Tests.Game.Tables;

/// <summary>
/// The diner's terrace in the running game: the avatar walks up to its door, takes the offer, VIPs fill its tables,
/// the sign counts down on real time and the terrace closes once the avatar is away.
/// </summary>
public class TerraceTests
{
    // The diner's terrace door is at x −3.5 in the front wall; the zone in front of it runs x −4.6..−2.4, z 0.3..1.3.
    private static readonly Vector3 Ahead = new(-3.5f, 0, 0.8f);
    private static readonly Vector3 OnTerrace = new(-3.5f, 0, -1.2f);
    private static readonly Vector3 Away = new(0, 0, 9f);

    private static Terrace TerraceOf(FloorWorld w) => w.Data.terrace!;

    private static TerraceCanvas Offer(FloorWorld w) => w.Use(() => w.Scene.FindObjectOfType<TerraceCanvas>()!);

    private static FloorWorld Start(ISettingsStore? store = null, Action<RestaurantData>? configure = null) =>
        FloorWorld.Start(null, configure, store: store, alone: true);

    /// <summary>Walks up to the door and takes the offer with whichever button it shows; the opening plays out.</summary>
    private static void OpenThroughTheOffer(FloorWorld w)
    {
        w.PlaceAvatar(Away);
        w.RunFor(0.1f);
        w.PlaceAvatar(Ahead);
        w.RunFor(0.1f);
        var offer = Offer(w);
        Assert.True(offer.opened);
        var button = Terrace.Used(w.Store) ? offer.rewardVideoButton! : offer.freeButton!;
        Assert.True(w.Use(() => button.Click()));
        w.RunUntil(() => TerraceOf(w).unlocked, 5, "the terrace opens");
    }

    [Fact]
    public void The_first_opening_is_free_for_180_s_and_the_second_needs_a_video_for_300_s()
    {
        var w = Start();
        var terrace = TerraceOf(w);
        var offer = Offer(w);
        Assert.All(terrace.chunks, c => Assert.False(c.unlocked));

        w.PlaceAvatar(Ahead);
        w.RunFor(0.1f);
        Assert.True(offer.opened);
        Assert.True(offer.freeButton!.GameObject.ActiveSelf);
        Assert.False(offer.rewardVideoButton!.GameObject.ActiveSelf);
        Assert.False(w.Player.joystickController!.active);

        Assert.True(w.Use(() => offer.freeButton.Click()));
        Assert.True(terrace.sequenceRunning);
        // Mid-sequence the offer does not come back, and a second opening cannot start.
        w.Do(() => terrace.Unlock(onAwake: false, fromRV: true));
        w.PlaceAvatar(Away);
        w.RunFor(0.1f);
        w.PlaceAvatar(Ahead);
        w.RunFor(0.1f);
        Assert.False(offer.opened);

        w.RunUntil(() => terrace.unlocked, 5, "the terrace opens");
        Assert.Empty(w.World.Ads.Requests);
        Assert.InRange(terrace.unlockingCooldown, 179f, 180f);
        Assert.All(terrace.chunks, c => Assert.True(c.unlocked));
        Assert.True(terrace.doorAnimation!.isOpen);
        Assert.True(w.Player.joystickController.active);
        Assert.Equal(1, w.Store.GetInt(Terrace.TerraceUsedKey));
        Assert.True(Terrace.TryReadOpening(w.Store.GetString(Terrace.UnlockedDateTimeKey), out _, out bool free, out var restaurant));
        Assert.True(free);
        Assert.Equal("USA_Old_wc", restaurant);

        w.PlaceAvatar(Away);
        w.RunUntil(() => !terrace.unlocked, 185, "the free opening ends");
        w.RunUntil(() => !terrace.sequenceRunning, 5, "the closing plays out");
        Assert.All(terrace.chunks, c => Assert.False(c.unlocked));
        Assert.False(terrace.doorAnimation.isOpen);
        Assert.Equal("", w.Store.GetString(Terrace.UnlockedDateTimeKey));

        // The second time the offer asks for a video; one that is not watched to the end opens nothing.
        w.PlaceAvatar(Ahead);
        w.RunFor(0.1f);
        Assert.True(offer.opened);
        Assert.True(offer.rewardVideoButton.GameObject.ActiveSelf);
        Assert.False(offer.freeButton.GameObject.ActiveSelf);
        w.World.Ads.Script = FakeAdvertScript.CloseEarly;
        w.Use(() => offer.rewardVideoButton.Click());
        w.RunFor(2f);
        Assert.False(terrace.unlocked);
        Assert.True(offer.opened);
        Assert.Equal(("Rewarded", TerraceCanvas.RewardPlacement), (w.World.Ads.Requests[^1].Kind.ToString(), w.World.Ads.Requests[^1].Placement));

        w.World.Ads.Script = FakeAdvertScript.Succeed;
        w.Use(() => offer.rewardVideoButton.Click());
        w.RunUntil(() => terrace.unlocked, 5, "the paid opening");
        Assert.InRange(terrace.unlockingCooldown, 299f, 300f);
        Assert.True(Terrace.TryReadOpening(w.Store.GetString(Terrace.UnlockedDateTimeKey), out _, out free, out _));
        Assert.False(free);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_zero_with_the_avatar_in_front_it_stays_open_and_closes_once_the_avatar_is_away(bool backThroughTheDoor)
    {
        var w = Start();
        var terrace = TerraceOf(w);
        OpenThroughTheOffer(w);

        w.PlaceAvatar(OnTerrace);
        w.RunFor(181f);
        Assert.True(terrace.unlockingCooldown <= 0);
        Assert.True(terrace.unlocked);
        Assert.Equal("00:00", terrace.timerSignText!.Text);

        if (backThroughTheDoor)
        {
            w.PlaceAvatar(Ahead);
            w.RunFor(0.5f);
            Assert.True(terrace.unlocked);
        }
        // Straight from the terrace to the room counts as leaving too, however the avatar got there.
        w.PlaceAvatar(Away);
        w.RunFor(0.1f);
        Assert.False(terrace.unlocked);
        Assert.False(terrace.playerInsideTerrace);
    }

    [Fact]
    public void Closing_with_seated_VIPs_sends_them_away_returns_served_plates_to_their_counter_and_drops_the_order()
    {
        // Every table orders a plate per place, so one plate leaves the order open.
        var w = Start(configure: FloorWorld.LargestOrders);
        var terrace = TerraceOf(w);
        OpenThroughTheOffer(w);
        var tables = terrace.chunks.Select(c => (Table)c.table!).ToArray();
        w.RunUntil(() => tables.Any(t => t.waitingForServe), 30, "VIPs sit on the terrace");
        var table = tables.First(t => t.waitingForServe);
        Assert.All(table.customersIn, c => Assert.IsType<CustomerVIP>(c));
        var dish = table.customerWantedFood!;
        int ordered = table.customerWantedFoodNumber;

        Assert.Equal(2, ordered);
        // One plate of two served, then time runs out with the avatar away.
        w.Carry(dish, 1);
        // On the terrace's side of the table, towards the door.
        w.PlaceAvatar(table.Transform.Position + new Vector3(0, 0, 1.3f));
        w.RunUntil(() => table.slotServed >= 1, 5, "a plate is served");
        int onCounter = dish.MealPlatesAvailableCount;
        int bookBefore = w.Orders.ordersByFood.GetValueOrDefault(dish);
        int served = table.slotServed;
        w.Do(() => terrace.unlockingCooldown = 0.01f);
        w.PlaceAvatar(Away);
        w.RunUntil(() => !terrace.unlocked && !terrace.sequenceRunning, 4, "the terrace closes");

        Assert.Equal(1, served);
        Assert.Equal(onCounter + served, dish.MealPlatesAvailableCount);
        Assert.Equal(bookBefore - (ordered - served), w.Orders.ordersByFood.GetValueOrDefault(dish));
        Assert.Empty(table.customersIn);
        Assert.False(table.waitingForServe);
        w.RunFor(3f);
        Assert.DoesNotContain(w.Customers.customersVIP_Active, v => v.myTable == table);
    }

    [Theory]
    [InlineData(60, true, 40f)]
    [InlineData(95, false, 0f)]
    public void An_opening_survives_a_restart_for_the_time_it_has_left(int secondsAway, bool open, float left)
    {
        var store = new MemorySettingsStore();
        var first = Start(store);
        OpenThroughTheOffer(first);
        first.PlaceAvatar(Away);
        // Game frames do not move the wall clock of a test; the quit happens 80 s after the opening on it.
        first.RunUntil(() => TerraceOf(first).unlockingCooldown <= 100f, 90, "100 s left");

        var second = FloorWorld.Start(null, store: store, alone: true, clock: clock => clock.Advance(TimeSpan.FromSeconds(80 + secondsAway)));
        var terrace = TerraceOf(second);
        Assert.Equal(open, terrace.unlocked);
        Assert.All(terrace.chunks, c => Assert.Equal(open, c.unlocked));
        if (open) Assert.Equal(left, terrace.unlockingCooldown, 0.5f);
        else Assert.Equal("", store.GetString(Terrace.UnlockedDateTimeKey));
        Assert.Equal(1, store.GetInt(Terrace.TerraceUsedKey));
    }

    [Theory]
    [InlineData("not a date|Free")]
    [InlineData("1/1/2026 12:00:00 PM|Free")]
    [InlineData("2026-01-01T12:00:00.0000000Z|Later|USA_Old_wc")]
    [InlineData("2026-01-01T12:02:00.0000000Z|RV|USA_Old_wc")]
    [InlineData("2026-01-01T11:00:00.0000000Z|RV|USA_Old_wc")]
    public void A_saved_opening_that_cannot_be_read_is_from_the_future_or_is_over_leaves_the_terrace_shut_and_is_cleared(string saved)
    {
        // The test clock starts at 2026-01-01 12:00 UTC: two minutes ahead is a clock set back, an hour ago is long over.
        var store = new MemorySettingsStore();
        store.SetString(Terrace.UnlockedDateTimeKey, saved);
        var w = Start(store);
        Assert.False(TerraceOf(w).unlocked);
        Assert.Equal("", store.GetString(Terrace.UnlockedDateTimeKey));
    }

    [Fact]
    public void Terrace_tables_never_count_towards_the_goal_or_the_tables_unlocked()
    {
        var w = Start();
        int unlockedBefore = w.Store.GetInt(Chunk.TablesUnlockedCountKey);
        int openBefore = w.Data.chunks.Count(c => c.unlocked && c.thisChunkType == Chunk.ChunkType.TABLE && !c.onTerrace);
        bool completed = false;
        w.Restaurant.ProgressionCompleted += () => completed = true;

        OpenThroughTheOffer(w);

        Assert.Equal(unlockedBefore, w.Store.GetInt(Chunk.TablesUnlockedCountKey));
        Assert.Equal(openBefore + TerraceOf(w).chunks.Length, w.Data.chunks.Count(c => c.unlocked && c.thisChunkType == Chunk.ChunkType.TABLE));
        Assert.Equal(1, w.Data.GetChunkUnlockedCount());
        Assert.False(completed);
        Assert.All(TerraceOf(w).chunks, c => Assert.Equal(1, w.Store.GetInt(Chunk.PriceRemainingKey("USA_Old_wc", c.ID))));
    }
}
