/*
 * Checks how energy refills over time, played or away, and how the counter and the popup show it.
 * Returning plays two runs on one store: the first saves its state on quitting, the second starts
 * later on the clock and makes up for the gap. Energy and Counter then fetch the value and its
 * display from the second run. With the defaults of WithEnergy, one point comes every 10 s up to a
 * cap of 100.
 */
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Tests.Game.Economy;

public class EnergyTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The with expressions copy the records, so the shared default content stays as it is for
    /// other tests.
    /// </summary>
    private static GameContent WithEnergy(bool active = true, int step = 1, int duration = 10) => TestWorld.DefaultContent with
    {
        Rewards = RewardsContent.Default with { Energy = RewardsContent.Default.Energy with { Active = active, EnergyPerRegeneration = step, EnergyRegenerationDuration = duration } },
    };

    /// <summary>A run that starts <paramref name="secondsAway"/> after a first one that quit with <paramref name="saved"/> energy.</summary>
    private static TestWorld Returning(float saved, double secondsAway, GameContent? content = null)
    {
        var store = new MemorySettingsStore();
        var first = TestWorld.New().WithStore(store).WithContent(content ?? WithEnergy()).WithClock(new ManualTimeProvider(Start)).Start();
        first.Step();
        // Use expects a function with a result, hence the unused 0.
        first.Use(() => { first.Scene.Application.Quit(); return 0; });
        // Written after the quit, so that nothing the first run saves on its way out can replace
        // it.
        store.SetFloat(EnergyData.SavedKey, saved);
        // The time away is just the difference between the two manual clocks; no real waiting is
        // involved.
        var world = TestWorld.New().WithStore(store).WithContent(content ?? WithEnergy()).WithClock(new ManualTimeProvider(Start.AddSeconds(secondsAway))).Start();
        world.Step();
        return world;
    }

    private static EnergyData Energy(TestWorld w) => w.Scene.Services.Get<EnergyData>();
    private static Energy_ItemUISetter Counter(TestWorld w) => w.Use(() => w.Scene.FindObjectOfType<Energy_ItemUISetter>()!);

    [Fact]
    public void Time_away_refills_up_to_the_cap_and_hides_the_timer()
    {
        var w = Returning(95, 120);
        // 120 s are worth 12 points, which would make 107; the refill stops at 100.
        Assert.Equal(100, Energy(w).Value);
        Assert.False(Counter(w).regenerationTimerGO!.ActiveSelf);
        Assert.Equal(100f, w.Store.GetFloat(EnergyData.SavedKey));
    }

    [Fact]
    public void The_part_of_a_step_waited_while_away_carries_on()
    {
        var w = Returning(50, 25);
        // 25 s hold two whole steps, so 50 becomes 52, and the 5 s left over shorten the next wait
        // from 10 s to 5 s.
        Assert.Equal(52, Energy(w).Value);
        Assert.Equal(5f, Energy(w).regenerationCountDown, 1);
        Assert.True(Counter(w).regenerationTimerGO!.ActiveSelf);
        w.Step();
        // One frame later slightly less than 5 s remain, and the text rounds down.
        Assert.Equal("00:04", Counter(w).regenerationTimerText!.Text);
        // Real time, so a paused game refills too.
        w.Scene.Time.TimeScale = 0f;
        w.RunFor(5.1f);
        Assert.Equal(53, Energy(w).Value);
    }

    [Fact]
    public void A_step_larger_than_the_room_left_stops_at_the_cap()
    {
        var w = Returning(99, 1, WithEnergy(step: 3));
        // 99 + 3 would be 102, so the last step is cut to 1.
        w.RunFor(10.1f);
        Assert.Equal(100, Energy(w).Value);
        // The same limit for time away: 360 steps of 3 are far more than the room of 10.
        var away = Returning(90, 3600, WithEnergy(step: 3));
        Assert.Equal(100, Energy(away).Value);
    }

    [Theory]
    [InlineData(120f, 120, "over")]
    [InlineData(4f, 4, "low")]
    [InlineData(50f, 50, "normal")]
    public void The_counter_colours_the_value(float saved, int expected, string look)
    {
        var w = Returning(saved, 0);
        // Long enough for one step of 10 s and too short for a second.
        w.RunFor(11f);
        var counter = Counter(w);
        // Above the cap nothing refills; below it one step came in 11 s.
        Assert.Equal(expected + (saved < 100 ? 1 : 0), Energy(w).Value);
        var colour = counter.valueText!.Color;
        Assert.Equal(look switch { "over" => counter.overLimitsColor, "low" => counter.lowColor, _ => counter.normalColor }, colour);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(48f)]
    [InlineData(100f)]
    public void The_value_sits_against_the_cap_whatever_its_digits(float saved)
    {
        var w = Returning(saved, 0);
        // Well under one step of 10 s, so the shown number is still the saved one.
        w.RunFor(0.5f);
        var counter = Counter(w);
        var value = counter.valueText!;
        var cap = counter.maxFreeCountText!;
        Assert.Equal("/100", cap.Text);
        Assert.Equal(((int)saved).ToString(System.Globalization.CultureInfo.InvariantCulture), value.Text);
        // Right against the cap's left edge: a shorter number leaves its room on the icon's side, never before "/".
        Assert.Equal(HorizontalAlign.Right, value.HorizontalAlign);
        Assert.Equal(HorizontalAlign.Left, cap.HorizontalAlign);
        var (valueRect, capRect) = w.Use(() => (value.GetComponent<UIRect>()!.Rect, cap.GetComponent<UIRect>()!.Rect));
        Assert.Equal(valueRect.Right, capRect.X, 3);
    }

    [Fact]
    public void Inactive_energy_is_unlimited_and_saves_nothing()
    {
        var w = TestWorld.New().WithContent(WithEnergy(active: false)).Start();
        w.RunFor(1f);
        // Consuming is tried on purpose: it must neither lower the unlimited value nor write the
        // key.
        w.Use(() => { EnergyManager.Instance.ConsumeEnergy(30); return 0; });
        Assert.Equal(EnergyData.Unlimited, Energy(w).Value);
        Assert.False(w.Store.HasKey(EnergyData.SavedKey));
        Assert.Null(w.Use(() => w.Scene.FindObjectOfType<Energy_ItemUISetter>()));
    }

    [Fact]
    public void The_popup_grants_what_it_shows_and_counts_its_impression_only_when_open()
    {
        var w = Returning(10, 0);
        // The closed popup is an inactive object, which the search skips unless told otherwise.
        var popup = w.Use(() => w.Scene.FindObjectOfType<EnergyPopupCanvas>(includeInactive: true)!);
        Assert.DoesNotContain(w.Analytics.Events, e => e.Name.Contains(EnergyPopupCanvas.Placement));

        w.Use(() => { popup.Open(instant: true); return 0; });
        Assert.True(popup.opened);
        Assert.Equal("+50", popup.rewardText!.Text);
        int impressions = w.Analytics.Events.Count(e => e.Name.Contains(EnergyPopupCanvas.Placement));
        Assert.True(impressions >= 1);

        w.Ads.Script = FakeAdvertScript.CloseEarly;
        w.Use(() => { popup.MoreEnergy_RV_Click(); return 0; });
        w.Step();
        // A video closed early grants nothing and leaves the popup open, so the player can try
        // again.
        Assert.Equal(10, Energy(w).Value);
        Assert.True(popup.opened);

        w.Ads.Script = FakeAdvertScript.Succeed;
        w.Use(() => { popup.MoreEnergy_RV_Click(); return 0; });
        w.Step();
        // 10 + the 50 promised by the text; the grant also closes the popup.
        Assert.Equal(60, Energy(w).Value);
        Assert.False(popup.opened);
    }
}
