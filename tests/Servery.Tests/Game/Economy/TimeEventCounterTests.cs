/*
 * Checks the counter that turns real running time into saved minutes, seconds and analytics
 * events. SmallScene wires a bare scene with in-memory analytics and store, adds the counter and
 * then an EventsBuffer. Tests run the scene for simulated minutes and compare the store, the sent
 * events and the counter's totals. Passing the same store to a second scene stands for a restart.
 */
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

public class TimeEventCounterTests
{
    /// <summary>
    /// The services are registered before the components are added, so they can be looked up from
    /// the start. Step and allUnder are set in the AddComponent callback, ahead of the first frame.
    /// </summary>
    private static (Scene, MemoryAnalytics, MemorySettingsStore, TimeEventCounter) SmallScene(MemorySettingsStore? store = null, int step = 5, int allUnder = 3)
    {
        var log = new MemoryLog();
        var scene = new Scene(new ManualTimeProvider(), log);
        var analytics = new MemoryAnalytics(log);
        store ??= new MemorySettingsStore();
        store.SetInt(EventsBuffer.FirstAppLaunchedKey, 1);
        scene.Services.Set<IAnalytics>(analytics).Set<ISettingsStore>(store);
        var go = scene.CreateObject("Game");
        var counter = go.AddComponent<TimeEventCounter>(c =>
        {
            c.timeStepInMinutesForEvent = step;
            c.allMinutesTrackedUnderThisMinutes = allUnder;
        });
        go.AddComponent<EventsBuffer>();
        return (scene, analytics, store, counter);
    }

    [Fact]
    public void Minutes_count_on_real_time_even_while_the_game_is_paused_and_only_tracked_minutes_send_events()
    {
        var (scene, analytics, store, counter) = SmallScene(step: 5, allUnder: 3);
        scene.Time.TimeScale = 0;
        for (int minute = 1; minute <= 10; minute++)
        {
            // The extra 0.05 s makes sure that float steps do not leave a minute just short. Ten
            // rounds drift by only 0.5 s, so none reaches the next minute early.
            scene.RunFor(60.05f, 0.05f);
            // Every minute is saved, tracked or not.
            Assert.Equal(minute, store.GetInt("player_playtime_minutes"));
        }

        Assert.Equal(10, counter.GetTotalMinutesPlayed());
        var minutes = analytics.Events.Where(e => e.Name.StartsWith("Others:TimeStep:Minutes:", StringComparison.Ordinal)).Select(e => e.Name);
        // Minutes 1 and 2 lie below the limit of 3, and 5 and 10 are multiples of the step. Minute
        // 3 itself is not below the limit, so it sends nothing.
        Assert.Equal(new[] { "Others:TimeStep:Minutes:1", "Others:TimeStep:Minutes:2", "Others:TimeStep:Minutes:5", "Others:TimeStep:Minutes:10" }, minutes);
        // Without the closing colon the prefix matches the four events above and eight more.
        Assert.Equal(12, analytics.Events.Count(e => e.Name.StartsWith("Others:TimeStep:Minutes", StringComparison.Ordinal)));
        // The saved seconds may trail the live total by about one second, hence the tolerance of
        // 1.1.
        Assert.Equal(counter.totalSeconds, store.GetFloat("player_playtime_seconds"), 1.1f);
        Assert.InRange(counter.GetTotalSecondsPlayed(), 599, 601);
    }

    [Fact]
    public void A_restart_resumes_from_the_last_minute_played_and_hours_are_whole()
    {
        var store = new MemorySettingsStore();
        // 58 minutes is still hour 0. Running 121 s adds two whole minutes, and 60 minutes make
        // the first full hour.
        store.SetInt("player_playtime_minutes", 58);
        var (scene, _, _, counter) = SmallScene(store);
        Assert.Equal(0, counter.GetTotalHoursPlayed());
        scene.RunFor(121f, 0.05f);
        Assert.Equal(1, counter.GetTotalHoursPlayed());

        var (_, _, _, again) = SmallScene(store);
        Assert.Equal(60, again.GetTotalMinutesPlayed());
        Assert.Equal(1, again.GetTotalHoursPlayed());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_tracked_minute_step_below_one_is_refused(int step)
    {
        var (_, _, _, counter) = SmallScene();
        // The setter throws before storing anything, so the step of 5 stays in force.
        Assert.Throws<ArgumentOutOfRangeException>(() => counter.timeStepInMinutesForEvent = step);
        Assert.Equal(5, counter.timeStepInMinutesForEvent);
    }
}
