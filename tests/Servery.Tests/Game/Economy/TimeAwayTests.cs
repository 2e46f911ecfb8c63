/*
 * Exercises time away from the game and the money offered for it, in headless worlds driven by a
 * hand-set clock. A first run leaves a time stamp in a shared store, and a second run on that
 * store at another time reads it back. DateManager turns the gap into seconds, and
 * WelcomeBackPanel turns the seconds, the hired waiters and the cash machine's capacity into an
 * offer. Other tests cover the background and resume path, the stamp's renewal and the estimated
 * earning rate.
 */
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Staff;
using Xunit;

namespace Servery.Tests.Game.Economy;

/// <summary>Time away between runs and across the background, and the welcome-back money it pays.</summary>
public class TimeAwayTests
{
    /// <summary>
    /// The zero offset lets the stamp test compare its UtcDateTime directly with the stored UTC
    /// time.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Starts a world at the given time and runs it just past its initiation. The store carries
    /// state from one run to the next, so passing the same store again acts as a restart. With no
    /// hired waiters the array is empty and no offer can be earned.
    /// </summary>
    private static TestWorld Run(ISettingsStore store, DateTimeOffset at, int hiredWaiters = 0)
    {
        var world = TestWorld.New().WithStore(store).WithClock(new ManualTimeProvider(at)).Start();
        // Waiter records of their own, hired in the saved state, in place of the content's.
        world.Restaurant(0).data.waiterDatas = Enumerable.Range(0, hiredWaiters).Select(i =>
        {
            var waiter = new WaiterData { playerPrefName = "Test_waiter" + i };
            store.SetInt(waiter.HiredKey, 1);
            return waiter;
        }).ToArray();
        world.RunUntilInitiated().RunFor(0.1f);
        return world;
    }

    /// <summary>Plays a first run that quits at <see cref="Start"/>; the stamp it leaves is where time away counts from.</summary>
    private static MemorySettingsStore PlayedOnce()
    {
        var store = new MemorySettingsStore();
        var first = Run(store, Start);
        // The returned 0 is not used; it only gives the lambda a result to hand back through Use.
        first.Use(() => { first.Scene.Application.Quit(); return 0; });
        return store;
    }

    /// <summary>
    /// Inactive objects are searched too, so a panel that is closed can still be found and its
    /// opened flag checked.
    /// </summary>
    private static WelcomeBackPanel Panel(TestWorld w) => w.Use(() => w.Scene.FindObjectOfType<WelcomeBackPanel>(includeInactive: true)!);

    [Fact]
    public void A_first_run_has_no_time_away_and_leaves_a_stamp()
    {
        var store = new MemorySettingsStore();
        // Two waiters are hired so that the missing offer comes from the missing stamp and not
        // from an empty staff.
        var world = Run(store, Start, hiredWaiters: 2);
        Assert.Equal(TimeSpan.Zero, world.Use(() => DateManager.Instance.timeDiffBetweenLastSession));
        Assert.True(store.HasKey(DateManager.SysStringKey));
        Assert.False(Panel(world).opened);
    }

    [Fact]
    public void Ten_minutes_away_with_two_waiters_offers_the_cash_machine_capacity_and_pays_it()
    {
        var store = PlayedOnce();
        var world = Run(store, Start.AddMinutes(10), hiredWaiters: 2);
        var panel = Panel(world);

        // Dish price 20, 2 waiters, 600 s: 1200, capped at the level-0 machine's 150.
        Assert.Equal(600, world.Use(() => DateManager.Instance.SecondsAway), 3);
        Assert.True(panel.opened);
        Assert.Equal(150, panel.welcomeBackBonusMoneyAmount);
        Assert.Equal("150", panel.rewardText!.Text);

        // The wallet is read just before the claim, so the difference is the bonus alone, whatever
        // money the run started with.
        float before = world.Use(() => MoneyManager.Instance.Money);
        world.Use(() => { panel.GetWelcomeBackBonus(); return 0; });
        Assert.Equal(before + 150, world.Use(() => MoneyManager.Instance.Money));
        Assert.False(panel.opened);
    }

    [Theory]
    [InlineData(300f, 300)]
    [InlineData(5000f, 1200)]
    public void Each_restaurant_brings_its_own_share_clamped_to_its_machine(float capacity, int expected)
    {
        var world = Run(new MemorySettingsStore(), Start, hiredWaiters: 2);
        // The uncapped share is 2 waiters × 20 × 0.05 × 600 s = 1200. A capacity of 300 cuts it to
        // 300, while 5000 leaves it whole. The total equals this restaurant's share, so the others
        // add nothing here.
        int amount = world.Use(() =>
        {
            world.Restaurant(0).data.cashMachine!.cashMaxMachineData.currentValue = capacity;
            return WelcomeBackPanel.ComputeAmount(600f);
        });
        Assert.Equal(expected, amount);
    }

    [Fact]
    public void The_video_doubles_the_offer_and_a_failed_video_keeps_the_panel_open()
    {
        var store = PlayedOnce();
        var world = Run(store, Start.AddMinutes(10), hiredWaiters: 2);
        var panel = Panel(world);
        float before = world.Use(() => MoneyManager.Instance.Money);

        // An advert closed early must pay nothing and leave the offer standing, which is what lets
        // the same panel be tried again below. The half second after the call gives the scripted
        // advert time to finish.
        world.Ads.Script = FakeAdvertScript.CloseEarly;
        world.Use(() => { panel.ShowBackBonusX2_RV(); return 0; });
        world.RunFor(0.5f);
        Assert.True(panel.opened);
        Assert.Equal(before, world.Use(() => MoneyManager.Instance.Money));

        world.Ads.Script = FakeAdvertScript.Succeed;
        world.Use(() => { panel.ShowBackBonusX2_RV(); return 0; });
        world.RunFor(0.5f);
        Assert.False(panel.opened);
        // Twice the capped 150 is paid once; the failed attempt added nothing to it.
        Assert.Equal(before + 300, world.Use(() => MoneyManager.Instance.Money));
    }

    [Theory]
    [InlineData(1.0, 2)]    // exactly the minimum is not enough
    [InlineData(600.0, 0)]  // nobody was working
    [InlineData(-3600.0, 2)] // the clock went back an hour
    public void No_offer(double secondsAway, int hiredWaiters)
    {
        // The stamp is left at Start, so secondsAway is the exact gap between the two runs. The
        // negative case puts the second run before the stamp.
        var store = PlayedOnce();
        var world = Run(store, Start.AddSeconds(secondsAway), hiredWaiters);
        Assert.False(Panel(world).opened);
        // A clock moved back must read as zero seconds and not as a negative span, which would
        // turn into a negative amount of money.
        Assert.True(world.Use(() => DateManager.Instance.SecondsAway) >= 0);
    }

    [Fact]
    public void A_clock_set_back_gives_every_reader_no_time_away()
    {
        var store = PlayedOnce();
        var world = Run(store, Start.AddHours(-1), hiredWaiters: 2);
        Assert.Equal(TimeSpan.Zero, world.Use(() => DateManager.Instance.timeDiffBetweenLastSession));
    }

    /// <summary>
    /// The first two texts do not parse as a whole number. The third is the largest long: it
    /// parses, but its tick part lies past the range of DateTime, so turning it into a date fails
    /// at a later step.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("12.5")]
    [InlineData("9223372036854775807")]
    public void An_unreadable_stamp_counts_as_a_first_run(string saved)
    {
        var store = new MemorySettingsStore();
        store.SetString(DateManager.SysStringKey, saved);
        // Hired waiters again rule out an empty staff as the cause of the closed panel.
        var world = Run(store, Start, hiredWaiters: 2);
        Assert.Equal(TimeSpan.Zero, world.Use(() => DateManager.Instance.timeDiffBetweenLastSession));
        Assert.False(Panel(world).opened);
    }

    [Fact]
    public void Coming_back_from_the_background_counts_the_time_away_first_then_offers()
    {
        var world = Run(new MemorySettingsStore(), Start, hiredWaiters: 2);
        int resumed = 0;
        // The handler is attached before the world goes to the background, so it is in place when
        // Resume raises the event.
        world.Use(() =>
        {
            DateManager.Instance.onApplicationResumeAfterCalculation += () =>
            {
                // Readers of the resume see this return's time away, not the last start's.
                Assert.Equal(120, DateManager.Instance.SecondsAway, 3);
                resumed++;
            };
            world.Scene.Application.EnterBackground();
            return 0;
        });
        // Only the clock moves while in the background; no frames run until after Resume.
        world.Clock.Advance(TimeSpan.FromMinutes(2));
        world.Use(() => { world.Scene.Application.Resume(); return 0; });
        world.RunFor(0.1f);

        // Without this count the assertion inside the handler could be skipped unnoticed. It also
        // shows that one return raises the event once.
        Assert.Equal(1, resumed);
        // 2 waiters × 20 × 0.05 × 120 s = 240, capped at 150.
        Assert.True(Panel(world).opened);
        Assert.Equal(150, Panel(world).welcomeBackBonusMoneyAmount);
    }

    [Fact]
    public void The_stamp_is_renewed_every_five_seconds_of_real_time_even_when_the_game_is_paused()
    {
        var store = new MemorySettingsStore();
        var world = Run(store, Start);
        // A zero time scale stops game time, so a renewal timer counted in scaled time would never
        // come due.
        world.Scene.Time.TimeScale = 0f;
        world.Clock.Advance(TimeSpan.FromSeconds(30));
        // Six seconds is enough for one five-second renewal. Running frames does not move the
        // manual clock, so the new stamp is exactly 30 seconds after Start.
        world.RunFor(6f);
        // The stamp is kept as the binary form of a DateTime, written as a whole number in
        // invariant text.
        var stamp = DateTime.FromBinary(long.Parse(store.GetString(DateManager.SysStringKey), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(Start.AddSeconds(30).UtcDateTime, stamp);
    }

    /// <summary>
    /// The rate is not proportional to the chunks: going from one to three adds 280 to the first
    /// 200.
    /// </summary>
    [Theory]
    [InlineData(1, 200f)]
    [InlineData(3, 480f)]
    public void The_estimated_rate_grows_with_open_chunks(int openChunks, float expected)
    {
        // The content's own chunks are left out so that only those added here count. They are
        // added before initiation.
        var world = TestWorld.New().WithoutContentChunks().Start();
        for (int i = 0; i < openChunks; i++) world.AddChunk(0, unlocked: true);
        world.RunUntilInitiated().RunFor(0.1f);
        Assert.Equal(expected, world.Use(() => MoneyOverTimeCalculator.Instance.GetMoneyEarnedPerMinute(world.Restaurant(0).data)), 3);
    }
}
