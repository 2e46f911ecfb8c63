/*
 * Checks which analytics events EventsBuffer sends, with what ids and values, and when. Tests of
 * the real flow use a full TestWorld or ServiceWorld, while those that need exact waits and orders
 * use SmallScene, where only the test's own customers exist. Time is moved on by RunFor, and the
 * recorded events are then compared by name. Rules that last for an installation are tested by
 * giving two worlds the same settings store.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Service;
using Servery.Tests.Game.Service;

namespace Servery.Tests.Game.Ads;

public class EventsBufferTests
{
    private const string FirstLaunch = "Level_Progression:First_App_Launch";

    private static EventsBuffer Buffer(TestWorld w) => w.Use(() => EventsBuffer.Instance);

    /// <summary>
    /// The flag First_App_Launched in the shared store is what silences the second run; the first
    /// run must send the event exactly once, with value 0.
    /// </summary>
    [Fact]
    public void The_first_launch_is_sent_once_per_installation_across_restarts()
    {
        var store = new MemorySettingsStore();
        var first = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        var second = TestWorld.New().WithStore(store).Start().RunUntilInitiated();

        Assert.Equal(new[] { (FirstLaunch, 0f) }, first.Analytics.Events.Where(e => e.Name == FirstLaunch).Select(e => (e.Name, e.Value)));
        Assert.Equal(1, store.GetInt("First_App_Launched"));
        Assert.DoesNotContain(second.Analytics.Events, e => e.Name == FirstLaunch);
    }

    /// <summary>
    /// The bands begin at 10, 20 and 30 s. An idle time of 25 s passes two of them but reports only
    /// 20s, and 9 s passes none, so nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(40f, "pointer", "Others:Inactivity_Time:30s")]
    [InlineData(25f, "key", "Others:Inactivity_Time:20s")]
    [InlineData(15f, "stick", "Others:Inactivity_Time:10s")]
    [InlineData(12f, "mouse move", "Others:Inactivity_Time:10s")]
    [InlineData(9f, "pointer", null)]
    public void Input_after_a_spell_of_inactivity_sends_only_the_highest_band_reached(float idleSeconds, string input, string? expected)
    {
        var w = TestWorld.New().Start();
        // Stops a little early because the step that carries the input adds time of its own.
        w.RunFor(idleSeconds - 0.1f);

        var state = w.Scene.Input;
        switch (input)
        {
            case "pointer": state.SetPointer(new Vector2(540, 1500), true); break;
            case "key": state.SetAction(InputAction.Confirm, true); break;
            case "stick": state.SetMoveAxis(new Vector2(0, 1)); break;
            // Records activity without anything being held down, so idleness starts to build again
            // straight afterwards.
            default: state.NoteActivity(); break;
        }
        w.Step();
        // Holding on is one spell of activity, not a new one every frame.
        w.RunFor(15f);

        var bands = w.Analytics.Events.Where(e => e.Name.StartsWith("Others:Inactivity_Time:", StringComparison.Ordinal)).Select(e => e.Name);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, bands);
        // After a single mouse move the 15 s that follow are idle again, while a held key, stick
        // or pointer keeps the time at 0. Those 15 idle seconds send no event, as a band is
        // reported only when input returns.
        Assert.Equal(input == "mouse move" ? 15f : 0f, Buffer(w).inactivityTime, 0.1f);
    }

    /// <summary>
    /// Four samples go out at the minute: customers served, tables unlocked, mean wait and mean
    /// order. The steps add up to 10 + 10 + 5 + 36 = 61 s, just enough to pass one minute.
    /// </summary>
    [Fact]
    public void Each_minute_samples_the_counts_and_the_mean_wait_and_order_of_the_customers_who_sat_during_it()
    {
        var (scene, analytics, store, buffer) = SmallScene();
        store.SetInt("CustomerServedCount", 7);
        store.SetInt("TablesUnlockedCount", 3);
        var a = Customer(scene, "a");
        var b = Customer(scene, "b");

        buffer.CustomerSat(a, 2);
        scene.RunFor(10f);
        buffer.CustomerLeft(a);
        // The test clears the flag itself, as CustomerLeft is called here without the customer's
        // own leaving code.
        a.seated = false;
        buffer.CustomerSat(b, 4);
        scene.RunFor(10f);
        // The pooled customer comes back for a second visit: a new record, the first one stays at 10 s.
        a.seated = true;
        buffer.CustomerSat(a, 3);
        scene.RunFor(5f);
        // No CustomerLeft for b: the wait must also stop when the customer is simply no longer
        // seated, which gives 25 - 10 = 15 s.
        b.seated = false;
        scene.RunFor(36f);

        // Waits: a 10 s, b 15 s (it stood up then), a again from 20 s to the end of the minute; orders 2, 4 and 3.
        var names = analytics.Events.Select(e => e.Name).ToArray();
        Assert.Equal(4, names.Length);
        Assert.Equal(new[] { "Others:TimeStep:minutes:7", "Others:TimeStep:minutes:3" }, names[..2]);
        Assert.StartsWith("Others:TimeStep:minutes:", names[2]);
        float meanWait = float.Parse(names[2]["Others:TimeStep:minutes:".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // 65 / 3 is about 21.7 s. Had the second visit of a been merged into its first record, the
        // sum and the divisor would both differ.
        Assert.Equal((10f + 15f + 40f) / 3f, meanWait, 0.1f);
        // The mean order is (2 + 4 + 3) / 3 = 3, the same number as the tables above but from
        // another source.
        Assert.Equal("Others:TimeStep:minutes:3", names[3]);
        // The records are dropped once sampled, so a minute's mean never includes visits from the
        // one before.
        Assert.Empty(buffer.customersWaitingTime);

        // A minute in which nobody sat has no mean to send.
        analytics.Clear();
        scene.RunFor(61f);
        Assert.Equal(new[] { "Others:TimeStep:minutes:7", "Others:TimeStep:minutes:3" }, analytics.Events.Select(e => e.Name));
    }

    /// <summary>
    /// Customers are recorded with a provisional order of 5 when they sit. TableOrdered then
    /// overwrites it with 2 for those whose myTable is the table that ordered, and the customer
    /// elsewhere keeps 1.
    /// </summary>
    [Fact]
    public void The_customers_of_a_table_carry_the_order_it_places_when_the_last_one_sits()
    {
        var (scene, analytics, _, buffer) = SmallScene();
        var table = scene.CreateObject("table").AddComponent<Table>();
        var first = Customer(scene, "first");
        var last = Customer(scene, "last");
        var elsewhere = Customer(scene, "elsewhere");
        first.myTable = last.myTable = table;
        buffer.CustomerSat(first, 5);
        buffer.CustomerSat(elsewhere, 1);
        buffer.CustomerSat(last, 5);

        buffer.TableOrdered(table, 2);

        // Records stay in the order of sitting, so the untouched one is in the middle.
        Assert.Equal(new[] { 2, 1, 2 }, buffer.customersNumberOrder.Select(r => r.numberOrder));
        _ = analytics;
    }

    /// <summary>
    /// The same minute sample in a full game: 62 s cover one minute, so there is one set of four,
    /// each with the value 1 for the minute played. Attribution events are exempt from the id check
    /// because their names do not follow the design event format.
    /// </summary>
    [Fact]
    public void A_scripted_game_minute_sends_the_samples_with_the_minutes_played_and_every_id_is_valid()
    {
        var w = ServiceWorld.Start();
        w.RunFor(62f);
        var samples = w.World.Analytics.Events.Where(e => e.Name.StartsWith("Others:TimeStep:minutes:", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, samples.Count);
        Assert.All(samples, e => Assert.Equal(1f, e.Value));
        Assert.All(w.World.Analytics.Events, e => Assert.True(e.Kind == AnalyticsEventKind.Attribution || DesignEventId.IsValid(e.Name), e.Name));
        Assert.Empty(w.World.Log.Warnings);
    }

    /// <summary>
    /// Operation, expected id and expected value. Only the quest rows expect 125, the minutes of
    /// play put in the store by the test; the daily missions send 0.
    /// </summary>
    public static TheoryData<string, string, float> Operations => new()
    {
        { "impression", "RV:More_Energy:Impression", 0 },
        { "click", "RV:More_Energy:Click", 0 },
        { "failed", "RV:More_Energy:Failed", 0 },
        { "is show", "IS:Refill_Food:Show", 0 },
        { "is succeeded", "IS:Refill_Food:ShowSucceeded", 0 },
        { "is close", "IS:Refill_Food:Close", 0 },
        { "is failed", "IS:Refill_Food:Failed", 0 },
        { "quest completed", "Mission:Restaurant_2:QuestMission:Serve_10:Completed", 125 },
        { "quest claimed", "Mission:Restaurant_2:QuestMission:Serve_10:Claimed", 125 },
        { "daily available", "Mission:DailyMission:Cook_5:Available", 0 },
        { "daily completed", "Mission:DailyMission:Cook_5:Completed", 0 },
        { "daily claimed", "Mission:DailyMission:Cook_5:Claimed", 0 },
        { "scenery", "Customization:CustomScenery:Garden_Selected", 0 },
        { "cash machine", "Others:CashMachine:_CollectMoney", 0 },
        { "design", "Progression:Restaurant:USA_Unlock", 0 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_builds_its_event_id_and_value(string operation, string expectedName, float expectedValue)
    {
        var store = new MemorySettingsStore();
        store.SetInt("player_playtime_minutes", 125);
        var w = TestWorld.New().WithStore(store).Start();
        // Start has already sent events of its own, such as the first launch, and they would break
        // the check for a single event below.
        w.Analytics.Clear();
        w.Use(() =>
        {
            var b = EventsBuffer.Instance;
            switch (operation)
            {
                case "impression": b.Track_RV_Impression("More_Energy"); break;
                case "click": b.Track_RV_Click("More_Energy"); break;
                case "failed": b.Track_RV_Failed("More_Energy"); break;
                case "is show": b.Track_IS_Show("Refill_Food"); break;
                case "is succeeded": b.Track_IS_Show_Succeeded("Refill_Food"); break;
                case "is close": b.Track_IS_Close("Refill_Food"); break;
                case "is failed": b.Track_IS_Show_Failed("Refill_Food"); break;
                case "quest completed": b.Track_QuestMission_Completed("Serve_10", 2); break;
                case "quest claimed": b.Track_QuestMission_Claimed("Serve_10", 2); break;
                case "daily available": b.Track_DailyMission_Available("Cook_5"); break;
                case "daily completed": b.Track_DailyMission_Completed("Cook_5"); break;
                case "daily claimed": b.Track_DailyMission_Claimed("Cook_5"); break;
                case "scenery": b.TrackCustomScenerySelected("Garden"); break;
                case "cash machine": b.TrackCashMachineEvent("_CollectMoney"); break;
                default: b.TrackDesignEvent("Progression:Restaurant:USA_Unlock", 0); break;
            }
            return 0;
        });

        var e = Assert.Single(w.Analytics.Events);
        Assert.Equal((expectedName, expectedValue, AnalyticsEventKind.Design), (e.Name, e.Value, e.Kind));
        Assert.True(DesignEventId.IsValid(e.Name));
    }

    /// <summary>
    /// An id that fails the format is still recorded as it stands; the slash costs a warning, not
    /// the event.
    /// </summary>
    [Fact]
    public void A_bad_id_from_content_is_kept_with_one_warning()
    {
        var w = TestWorld.New().Start();
        w.Use(() =>
        {
            EventsBuffer.Instance.TrackCustomScenerySelected("Sea/view");
            return 0;
        });
        Assert.Contains(w.Analytics.Events, e => e.Name == "Customization:CustomScenery:Sea/view_Selected");
        Assert.Single(w.Log.Warnings);
    }

    /// <summary>
    /// Builds a scene with nothing but EventsBuffer and the services it is given, so a full list of
    /// events can be compared without noise from the rest of the game.
    /// </summary>
    private static (Scene, MemoryAnalytics, MemorySettingsStore, EventsBuffer) SmallScene()
    {
        var log = new MemoryLog();
        var scene = new Scene(new ManualTimeProvider(), log);
        var analytics = new MemoryAnalytics(log);
        var store = new MemorySettingsStore();
        // Marks the first launch as already sent; otherwise its event would join the samples and
        // upset their count.
        store.SetInt("First_App_Launched", 1);
        // The services are in place before the component is added, so it can find them from its
        // first moment.
        scene.Services.Set<IAnalytics>(analytics).Set<ISettingsStore>(store);
        var buffer = scene.CreateObject("Events").AddComponent<EventsBuffer>();
        return (scene, analytics, store, buffer);
    }

    /// <summary>
    /// The customer is seated from the start but not yet known to the buffer; a test has to call
    /// CustomerSat to open a record.
    /// </summary>
    private static Customer Customer(Scene scene, string name)
    {
        var c = scene.CreateObject(name).AddComponent<Customer>();
        c.seated = true;
        return c;
    }
}
