/*
 * Checks the minute-by-minute history of earnings, from the bounded ring and its text form to the
 * recorder that saves it and the panel that shows it. Two worlds started one after the other on
 * the same MemorySettingsStore act as two runs of the game. For the panel, an AutoServer plays a
 * whole floor while handlers on the tables keep their own counts, which are then compared with the
 * panel's text.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;
using Servery.Game.Stats;
using Servery.Tests.Game.Tables;

namespace Servery.Tests.Game.Stats;

public class StatsTests
{
    [Fact]
    public void The_history_keeps_the_newest_minutes_and_survives_a_round_trip()
    {
        // Room for three: adding five values pushes out 5 and 6, and index 0 is then the oldest
        // value still kept.
        var ring = new MoneyHistory(3);
        foreach (int v in new[] { 5, 6, 7, 8, 9 }) ring.Add(v);
        Assert.Equal(3, ring.Count);
        Assert.Equal([7, 8, 9], Enumerable.Range(0, ring.Count).Select(i => ring[i]));
        Assert.Equal(9, ring.Max());
        Assert.Equal("7,8,9", ring.Serialize());

        // Parsing skips what is not a number (x) and what is negative (-4). That leaves 1, 2, 3,
        // 4, and a size of 3 keeps the last three.
        var back = MoneyHistory.Parse("1,x,-4,2,3,4", 3);
        Assert.Equal([2, 3, 4], Enumerable.Range(0, back.Count).Select(i => back[i]));
        Assert.Equal(0, MoneyHistory.Parse(null, 3).Count);
    }

    [Fact]
    public void A_minute_of_play_is_sampled_saved_and_carried_into_the_next_run()
    {
        var store = new MemorySettingsStore();
        var first = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        first.Use(() => { MoneyManager.Instance.AddMoney(120, isBonus: false, updateUI: true); return 0; });
        first.RunFor(60f);
        Assert.Equal("120", store.GetString(StatsRecorder.HistoryKey));

        var second = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        var recorder = second.Use(() => StatsRecorder.Instance);
        // Nothing has been earned or sampled in this run yet, so the one entry must come from the
        // store.
        Assert.Equal(1, recorder.history.Count);
        // A bonus this time, where the first run earned ordinary money: both kinds go into the
        // history.
        second.Use(() => { MoneyManager.Instance.AddMoney(45, isBonus: true, updateUI: true); return 0; });
        // Real minutes of play: a paused game still counts them.
        second.Scene.Time.TimeScale = 0f;
        second.RunFor(60f);
        Assert.Equal("120,45", store.GetString(StatsRecorder.HistoryKey));
    }

    [Fact]
    public void The_ring_is_bounded_to_the_last_four_hours()
    {
        var store = new MemorySettingsStore();
        // Each value equals its position and there are 30 too many, so 0 to 29 are dropped and the
        // first one kept is 30.
        store.SetString(StatsRecorder.HistoryKey, string.Join(",", Enumerable.Range(0, StatsRecorder.HistoryMinutes + 30)));
        var w = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        var history = w.Use(() => StatsRecorder.Instance.history);
        Assert.Equal(StatsRecorder.HistoryMinutes, history.Count);
        Assert.Equal(30, history[0]);
    }

    [Fact]
    public void The_panel_shows_what_a_served_floor_counted()
    {
        var w = FloorWorld.Start(null, store: FloorWorld.EveryTableOpen(), alone: true);
        var server = w.World.Use(() => new AutoServer(w.Scene, w.Data, w.Player));
        int customers = 0;
        var plates = new Dictionary<FoodPlateData, int>();
        foreach (var table in w.Tables)
        {
            // Subscribed before play starts, and read at the moment of service, while the table
            // still holds its guests and its order. A dish seen for the first time starts from 0.
            table.onCompletelyServed += () =>
            {
                customers += table.customersIn.Count;
                plates[table.customerWantedFood!] = plates.GetValueOrDefault(table.customerWantedFood!) + table.customerWantedFoodNumber;
            };
        }
        // 9000 frames. The checks below need this to be at least two full minutes and less than
        // three: "2 min" played and two samples.
        for (int i = 0; i < 150 * 60; i++)
        {
            // The server moves first, so the scene works with the avatar's new position in the
            // same frame.
            server.Step(TestWorld.Frame);
            w.Scene.Step(TestWorld.Frame);
        }
        Assert.True(customers > 0);

        w.World.Press(InputAction.Stats);
        var panel = w.World.Use(() => w.Scene.FindObjectOfType<StatsPanel>()!);
        Assert.True(panel.opened);
        Assert.Equal(w.Data.restaurant_event_name, panel.restaurantName!.Text);
        Assert.Equal(customers.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), panel.customers!.Text);
        foreach (var (dish, count) in plates) Assert.Contains(count.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.plates!.Text);
        // Terrace chunks and chunks of other types are left out, as the panel's number covers only
        // unlocked indoor tables.
        int open = w.Data.chunks.Count(c => c.unlocked && !c.onTerrace && c.thisChunkType == Chunk.ChunkType.TABLE);
        Assert.StartsWith(open + " open of " + w.Data.tablesCountToHaveToUnlockNextRestaurant, panel.tables!.Text);
        float earned = w.World.Use(() => MoneyManager.Instance.totalMoneyDataRef.Value);
        // The total goes through the same conversion as the panel's text, so the check compares
        // the amount and not a hand-written format.
        Assert.Equal(UnitConversion.CashUnitWithoutDollars(earned), panel.totalEarned!.Text);
        Assert.Equal("2 min", panel.playTime!.Text);
        // Two minutes sampled: two points joined by one segment.
        Assert.Equal(2, w.World.Use(() => StatsRecorder.Instance.history.Count));
        Assert.Single(panel.segments, s => s.GameObject.ActiveSelf);

        w.World.Press(InputAction.Back);
        Assert.False(panel.opened);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 59 s reads 0 min. 3900 s is 65 minutes, so one hour and 5
    /// left, padded to 05.
    /// </summary>
    [Theory]
    [InlineData(59, "0 min")]
    [InlineData(60 * 59, "59 min")]
    [InlineData(60 * 65, "1 h 05 min")]
    public void Play_time_reads_in_hours_and_minutes(int seconds, string expected) => Assert.Equal(expected, StatsPanel.PlayTime(seconds));
}
