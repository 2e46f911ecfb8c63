/*
 * Checks how staff records derive prices and abilities from tuning and level, what they save, and
 * what a hire or an upgrade reports. The calculation tests write a level to the store and then
 * call InitData, which reads it and works out the current values. The others hire and upgrade
 * through the panel, then inspect the store, the analytics events or a recording mission sink. A
 * restart is played by starting a second world on the same store.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Staff;

namespace Servery.Tests.Game.Staff;

/// <summary>Staff records: prices, levels and their bounds, the saved keys, and what a hire or an upgrade reports.</summary>
public class StaffRecordTests
{
    /// <summary>
    /// Each call makes a new store, so nothing saved by one test reaches another. The restart test
    /// keeps its own store instead, to pass it on.
    /// </summary>
    private static StaffWorld Start(params (string Key, object Value)[] tuning) => StaffWorld.Start(new MemorySettingsStore(), tuning: tuning);

    /// <summary>
    /// The price is looked up by playerPrefName, not by record type, which is why a WaiterData can
    /// stand in under a chef's name. A tuned name ignores the authored price, so waiter1 costs 1000
    /// and not 1234; an unknown name uses it. The result is a whole number: 999 * 1.5 = 1498.5
    /// becomes 1498.
    /// </summary>
    [Theory]
    [InlineData("USA_Old_wc_waiter1", 1234, 1.0, 1000)]
    [InlineData("USA_Old_wc_waiter1", 1234, 1.5, 1500)]
    [InlineData("Some_waiter", 999, 1.5, 1498)]
    [InlineData("Some_waiter", 999, 1.0, 999)]
    [InlineData("USA_Old_wc_Chief_1", 5, 1.0, 40)]
    [InlineData("USA_Old_wc_Chief_2", 5, 1.0, 400)]
    [InlineData("USA_Old_wc_Chief_3", 5, 2.0, 1600)]
    public void The_hire_price_is_the_tuned_or_authored_price_times_the_hiring_multiplier(string prefName, int authored, double multiplier, int expected)
    {
        var w = Start(("F_WORKERS_HIRING_PRICE_MULTIPLICATOR", multiplier));
        var record = new WaiterData { playerPrefName = prefName, hirePrice = authored, maxLevel = 10 };
        Assert.Equal(expected, w.Use(record.GetCurrentPrice));
    }

    /// <summary>
    /// The formula is 100 + 10 * level * level, so level 3 costs 100 + 90 = 190. Smaller prices
    /// keep their tens, as 910 does.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 110)]
    [InlineData(3, 190)]
    [InlineData(9, 910)]
    [InlineData(10, 1100)]
    [InlineData(11, 1300)] // 1310 rounds to the hundred
    public void The_upgrade_price_grows_with_the_square_of_the_level(int level, int expected)
    {
        var w = Start();
        var record = new WaiterData { playerPrefName = "Test_waiter", maxLevel = 20 };
        w.Do(() =>
        {
            // GetCurrentPrice gives the hire price until the record is hired, so this flag is what
            // makes it return the upgrade price.
            record.Hired = true;
            w.World.Store.SetInt(record.CurrentLevelKey, level);
            record.InitData(w.Data);
        });
        Assert.Equal(expected, w.Use(record.GetCurrentPrice));
    }

    /// <summary>
    /// The share is level / (maxLevel - 1): level 2 of 5 gives 2 / 4 = 0.5 and a walk speed of 2 +
    /// 4 * 0.5 = 4. One level alone would divide by zero, so it counts as 1. The meals carried
    /// follow the level itself, not the share: level 2 gives 4 + 2 * 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1f)]
    [InlineData(10, 0, 0f)]
    [InlineData(10, 9, 1f)]
    [InlineData(5, 2, 0.5f)]
    public void The_level_share_runs_from_zero_to_one_and_a_single_level_sits_at_the_top(int maxLevel, int level, float expected)
    {
        var w = Start();
        var record = new WaiterData { playerPrefName = "Test_waiter", maxLevel = maxLevel, walkSpeedLimits = new(2f, 6f) };
        w.Do(() =>
        {
            w.World.Store.SetInt(record.CurrentLevelKey, level);
            record.InitData(w.Data);
        });
        Assert.Equal(expected, record.GetLevelPercentage(), 4);
        Assert.Equal(2f + 4f * expected, record.currentWalkSpeed, 4);
        Assert.Equal(4 + 2 * level, record.currentMaxMeal);
    }

    /// <summary>
    /// The saved number is clamped to the range from 0 to LastLevel, which is 9 here: 500 reads as
    /// 9 and is the maximum, while -3 reads as 0 and is not.
    /// </summary>
    [Theory]
    [InlineData(9, 9)]
    [InlineData(10, 9)]
    [InlineData(500, 9)]
    [InlineData(-3, 0)]
    public void A_saved_level_outside_the_levels_reads_as_the_nearest_one_and_counts_as_the_last(int saved, int read)
    {
        var w = Start();
        var record = w.FirstWaiter;
        w.Do(() =>
        {
            record.Hired = true;
            w.World.Store.SetInt(record.CurrentLevelKey, saved);
            record.InitData(w.Data);
        });
        Assert.Equal(read, record.currentLevel);
        Assert.Equal(read == record.LastLevel, record.IsMaxLevel());
    }

    [Fact]
    public void An_upgrade_at_the_last_level_does_nothing_also_when_a_video_grants_it()
    {
        var w = Start();
        var record = w.FirstWaiter;
        w.Do(() =>
        {
            record.Hired = true;
            w.World.Store.SetInt(record.CurrentLevelKey, record.LastLevel);
            record.InitData(w.Data);
        });
        int raised = 0;
        // Attached after InitData, so the counter sees only what the two upgrade attempts raise.
        record.onUpgrade += _ => raised++;
        w.OpenStaffTab();
        var row = w.Row(record);
        // Both ways in are tried: the row's video path, with 20 seconds for the video to finish,
        // and then the record's own Upgrade. The level, the saved value and the event count must
        // all stay as they were.
        w.Do(() => row.UpgradeByRV());
        w.RunFor(20f);
        w.Do(() => record.Upgrade());

        Assert.Equal(record.LastLevel, record.currentLevel);
        Assert.Equal(record.LastLevel, w.World.Store.GetInt(record.CurrentLevelKey));
        Assert.Equal(0, raised);
        Assert.True(row.maxVisuGO!.ActiveSelf);
        Assert.Equal("Level 10", row.currentLevelText!.Text);
    }

    [Fact]
    public void Hiring_and_upgrading_save_at_once_report_and_survive_a_restart()
    {
        var store = new MemorySettingsStore();
        var w = StaffWorld.Start(store);
        var chief = w.BurgerChief;
        var waiter = w.FirstWaiter;
        int hires = 0;
        chief.onHire += () => hires++;

        w.HireThroughPanel(chief);
        w.HireThroughPanel(waiter);
        w.Give(10000);
        w.Tap(w.UpgradeButton(waiter));
        w.Tap(w.UpgradeButton(waiter));
        w.Tap(w.UpgradeButton(chief));

        Assert.Equal(1, hires);
        Assert.Equal(1, store.GetInt("USA_Old_wc_Chief_1_Hired"));
        Assert.Equal(1, store.GetInt("USA_Old_wc_waiter1_Hired"));
        Assert.Equal(2, store.GetInt("USA_Old_wc_waiter1_CurrentLevel"));
        Assert.Equal(1, store.GetInt("USA_Old_wc_Chief_1_CurrentLevel"));
        var events = w.World.Analytics.Events.Select(e => e.Name).ToList();
        Assert.Contains("Collections:USA:workerType:Unlock_Chief_1", events);
        Assert.Contains("TimeTracking:Workers:USA:waiter1:Hire", events);
        Assert.Contains("Collections:USA:workerType:Upgrade_waiter1", events);
        // The number at the end is the level reached, so the waiter's second upgrade reports
        // Upgrade_2.
        Assert.Contains("TimeTracking:Workers:USA:waiter1:Upgrade_2", events);

        // The second world shares nothing with the first but the store, so whatever it knows must
        // have been saved. A stored level of 2 gives back 4 + 2 * 2 = 8 meals.
        var again = StaffWorld.Start(store);
        Assert.True(again.BurgerChief.Hired);
        Assert.True(again.FirstWaiter.Hired);
        Assert.Equal(2, again.FirstWaiter.currentLevel);
        Assert.Equal(8, again.FirstWaiter.currentMaxMeal);
        Assert.Equal(1, again.BurgerChief.currentLevel);
        Assert.False(again.Data.waiterDatas[1].Hired);
        // Hired at start: on the job at once, at their spots rather than walking in from the kitchen.
        Assert.All(again.Chiefs.Take(1).Cast<Worker>().Concat(again.Waiters.Take(1)), s => Assert.True(s.meshGO!.ActiveSelf));
        Assert.All(again.Waiters.Skip(1), s => Assert.False(s.meshGO!.ActiveSelf));
    }

    [Fact]
    public void Hires_and_upgrades_reach_the_missions_with_the_hired_record()
    {
        var w = Start();
        var sink = new MissionSink();
        // The sink has to be registered before the hire, or that report would go elsewhere.
        w.Do(() => w.World.Scene.Services.Set<IStaffMissionSink>(sink));
        w.HireThroughPanel(w.BurgerChief);
        w.Give(1000);
        w.Tap(w.UpgradeButton(w.BurgerChief));

        // The comparison covers order as well as content: the hire comes first and carries the
        // record, the upgrade follows with null, and each counts 1.
        Assert.Equal(new[] { (StaffReports.MissionKind.Hire_X_Waiters, 1f, (WorkerData?)w.BurgerChief), (StaffReports.MissionKind.Upgrade_Waiters_X_Times, 1f, (WorkerData?)null) }, sink.Reports);
    }

    private sealed class MissionSink : IStaffMissionSink
    {
        public readonly List<(StaffReports.MissionKind, float, WorkerData?)> Reports = new();

        public void IncreaseMissionCompletionValue(StaffReports.MissionKind kind, float value, WorkerData? filter) => Reports.Add((kind, value, filter));
    }

    [Fact]
    public void Spots_go_one_per_staff_member_in_order_and_the_first_is_shared_when_all_are_taken()
    {
        var w = Start();
        var manager = w.Data.workersManager!;
        var spots = manager.waiterPoints!.Children.Select(c => c.Transform).ToArray();
        // Two more spots are requested than exist, so the last two answers show what happens once
        // all are taken.
        var taken = w.Use(() => Enumerable.Range(0, spots.Length + 2).Select(_ => manager.GetAvailableWaiterPoint()).ToArray());
        // Nobody is hired in a fresh game: every spot is free to take.
        Assert.Equal(spots, taken.Take(spots.Length));
        Assert.Same(spots[0], taken[^1]);
        Assert.Same(spots[0], taken[^2]);

        // A freed spot is handed out again before the shared first one is used as the fallback.
        manager.FreeWaiterPoint(spots[1]);
        Assert.Same(spots[1], manager.GetAvailableWaiterPoint());
    }
}
