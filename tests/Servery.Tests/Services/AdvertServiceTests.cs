/*
 * Drives the simulated and the fake advert services through shows, closes and failures, and checks
 * the outcomes delivered, the game's time scale and the sound volume. Most tests build a Rig, run
 * it past the load time, show an advert, run on and read Outcomes. The simulated countdown moves
 * only when the service is ticked, by Rig.Run or, in the scene test, by the driver component while
 * the scene runs. The remaining tests cover advert lengths read from tuning, nested pauses of
 * GameTime, and the order in which the fake delivers and hides.
 */
using Servery.Engine;

namespace Servery.Tests.Services;

public class AdvertServiceTests
{
    private sealed class Rig
    {
        /// <summary>
        /// The scale starts at 0.5 rather than 1, so a service that put back a fixed 1 instead of
        /// the earlier scale would fail.
        /// </summary>
        public readonly GameTime Time = new(new ManualTimeProvider()) { TimeScale = 0.5f };
        public readonly SilentAudio Audio = new() { Volume = 1f };
        public readonly List<AdvertOutcome> Outcomes = new();
        public readonly SimulatedAdvertService Ads;

        public Rig(AdvertSettings? settings = null)
        {
            // The run lengths in the tests are counted from these defaults: a change here moves
            // the moments at which they expect loading, skipping and completion.
            Ads = new SimulatedAdvertService(Time, Audio, settings ?? new AdvertSettings { LoadSeconds = 1, RewardedSeconds = 5, InterstitialSeconds = 3, InterstitialSkippableAfterSeconds = 1 });
        }

        /// <summary>
        /// Every outcome is appended, so a callback that arrives twice shows up as a second entry.
        /// </summary>
        public void Show(AdvertKind kind, string placement = "VIP_Customer") => Ads.Show(kind, placement, Outcomes.Add);

        public void Run(float seconds, float frame = 0.1f)
        {
            // Run(1) makes ten ticks of 0.1. The small slack keeps a t that rounding leaves just
            // below the target from adding one more frame.
            for (float t = 0; t < seconds - 1e-4f; t += frame) Ads.Tick(frame);
        }
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_completes_once_with_time_and_sound_held_until_then()
    {
        var rig = new Rig();
        Assert.False(rig.Ads.IsRewardedReady);
        rig.Run(1);
        Assert.True(rig.Ads.IsRewardedReady);

        rig.Show(AdvertKind.Rewarded, "Bonus_Money");
        Assert.True(rig.Ads.IsShowing);
        Assert.Equal(AdvertKind.Rewarded, rig.Ads.CurrentKind);
        Assert.Equal("Bonus_Money", rig.Ads.CurrentPlacement);
        // A rewarded advert may be closed from its first moment; the skip delay concerns
        // interstitials.
        Assert.True(rig.Ads.CanClose);

        // 49 ticks of 0.1 leave about 0.1 of the 5 seconds, so the advert is still up, with time
        // and sound at zero.
        rig.Run(4.9f);
        Assert.Empty(rig.Outcomes);
        Assert.Equal(0f, rig.Time.TimeScale);
        Assert.Equal(0f, rig.Audio.Volume);
        Assert.InRange(rig.Ads.SecondsLeft, 0.01f, 0.2f);

        // Two more ticks pass the 5 second mark, which delivers the outcome and puts back the
        // scale of 0.5 and the volume of 1.
        rig.Run(0.2f);
        Assert.Equal(new[] { AdvertOutcome.Completed }, rig.Outcomes);
        Assert.False(rig.Ads.IsShowing);
        Assert.Equal(0.5f, rig.Time.TimeScale);
        Assert.Equal(1f, rig.Audio.Volume);

        // Nothing more arrives, and the next advert loads before it is ready.
        Assert.False(rig.Ads.IsRewardedReady);
        rig.Run(1);
        Assert.Single(rig.Outcomes);
        Assert.True(rig.Ads.IsRewardedReady);
    }

    [Fact]
    public void Closing_a_rewarded_advert_early_is_a_failure_and_restores_the_game()
    {
        var rig = new Rig();
        rig.Run(1);
        rig.Show(AdvertKind.Rewarded);
        rig.Run(2);
        rig.Ads.Close();
        // Runs well past the 5 seconds, so a completion still arriving after the close would be
        // caught as a second outcome.
        rig.Run(10);

        Assert.Equal(new[] { AdvertOutcome.Closed }, rig.Outcomes);
        Assert.Equal(0.5f, rig.Time.TimeScale);
        Assert.Equal(1f, rig.Audio.Volume);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_skip_delay_and_ends_by_itself()
    {
        var rig = new Rig();
        rig.Run(1);
        rig.Show(AdvertKind.Interstitial, "Refill_Food");
        // Half a second is short of the 1 second skip delay, so the Close below has no effect and
        // the advert stays up.
        rig.Run(0.5f);
        Assert.False(rig.Ads.CanClose);
        rig.Ads.Close();
        Assert.True(rig.Ads.IsShowing);

        // The advert has now run 1.1 seconds, past the delay, and the same call closes it.
        rig.Run(0.6f);
        rig.Ads.Close();
        Assert.Equal(new[] { AdvertOutcome.Closed }, rig.Outcomes);

        // Waits out the 1 second load before the second show, which nobody closes and which
        // completes after its 3 seconds.
        rig.Run(1);
        rig.Show(AdvertKind.Interstitial, "Refill_Food");
        rig.Run(3.1f);
        Assert.Equal(new[] { AdvertOutcome.Closed, AdvertOutcome.Completed }, rig.Outcomes);
    }

    /// <summary>
    /// Each text selects a setup in the test below; one that the test doesn't compare against gets
    /// the plain Rig, which has not loaded yet.
    /// </summary>
    public static TheoryData<string> FailingShows => new() { "not loaded yet", "disabled", "already showing" };

    [Theory]
    [MemberData(nameof(FailingShows))]
    public void A_show_that_cannot_display_fails_at_once_and_leaves_the_game_alone(string situation)
    {
        // The disabled case loads in 0 seconds, so that the switch and not a missing advert is
        // what stops the show.
        var rig = new Rig(situation == "disabled" ? new AdvertSettings { Enabled = false, LoadSeconds = 0 } : null);
        if (situation == "already showing")
        {
            rig.Run(1);
            rig.Show(AdvertKind.Rewarded);
            rig.Outcomes.Clear();
        }
        // Read after the setup: 0 while the first advert is up, 0.5 otherwise. The failed show
        // must leave either value as it is.
        var scale = rig.Time.TimeScale;

        rig.Show(situation == "already showing" ? AdvertKind.Interstitial : AdvertKind.Rewarded);

        Assert.Equal(new[] { AdvertOutcome.DisplayFailed }, rig.Outcomes);
        Assert.Equal(scale, rig.Time.TimeScale);
        // An advert that was already up has to survive the refused second show.
        Assert.Equal(situation == "already showing", rig.Ads.IsShowing);
    }

    [Fact]
    public void Switched_off_adverts_are_never_ready_and_hide_the_banner()
    {
        var rig = new Rig(new AdvertSettings { Enabled = false, LoadSeconds = 0 });
        // The banner is asked for, yet must still read as hidden because adverts are off.
        rig.Ads.BannerVisible = true;
        rig.Run(5);
        Assert.False(rig.Ads.IsRewardedReady || rig.Ads.IsInterstitialReady || rig.Ads.BannerVisible);
    }

    [Fact]
    public void In_a_scene_the_driver_runs_the_countdown_on_real_time_while_game_time_stands_still()
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        // The service gets the scene's own GameTime, so showing an advert stops the clock of the
        // scene that drives it. With no load time, the show needs no tick first.
        var ads = new SimulatedAdvertService(scene.Time, new SilentAudio(), new AdvertSettings { LoadSeconds = 0, RewardedSeconds = 5 });
        scene.Services.Set<IAdvertService>(ads);
        scene.CreateObject("adverts").AddComponent<AdvertOverlayDriver>();
        var outcomes = new List<AdvertOutcome>();

        ads.Show(AdvertKind.Rewarded, "VIP_Customer", outcomes.Add);
        // Game time stays at 0 because the advert went up before the first frame. A countdown fed
        // by game time would never move, and the 1.1 seconds below could not finish it.
        scene.RunFor(4);
        Assert.Equal(0, scene.Time.Time, 6);
        Assert.Empty(outcomes);
        scene.RunFor(1.1f);

        Assert.Equal(new[] { AdvertOutcome.Completed }, outcomes);
        Assert.Equal(1f, scene.Time.TimeScale);
    }

    /// <summary>
    /// A null tuning means that no file is written and the defaults of 15 and 3 hold; the negative
    /// length is refused and gives 15 again.
    /// </summary>
    public static TheoryData<string?, float, float> Durations => new()
    {
        // tuning file, rewarded seconds, interstitial seconds
        { null, 15f, 3f },
        { """{ "F_SIMULATED_RV_SECONDS": 30, "F_SIMULATED_IS_SECONDS": 6 }""", 30f, 6f },
        { """{ "F_SIMULATED_RV_SECONDS": -4 }""", 15f, 3f },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void A_rewarded_advert_lasts_as_long_as_a_real_one_unless_the_tuning_says_otherwise(string? tuningJson, float rewarded, float interstitial)
    {
        using var dir = new TempDir();
        string file = dir.File("tuning.json");
        if (tuningJson != null) File.WriteAllText(file, tuningJson);
        var tuning = JsonTuningSource.Load([file], AdvertSettings.TuningKeys, new MemoryLog());
        // No load time, so the interstitial can be shown straight after the rewarded advert ends.
        var rig = new Rig(AdvertSettings.FromTuning(tuning) with { LoadSeconds = 0 });

        rig.Show(AdvertKind.Rewarded);
        // Brackets the end of the advert: at 15 seconds, nothing may arrive by 14.8, and the 0.3
        // after that reaches 15.1.
        rig.Run(rewarded - 0.2f);
        Assert.Empty(rig.Outcomes);
        rig.Run(0.3f);
        rig.Show(AdvertKind.Interstitial);
        rig.Run(interstitial - 0.2f);
        Assert.Single(rig.Outcomes);
        rig.Run(0.3f);

        Assert.Equal(new[] { AdvertOutcome.Completed, AdvertOutcome.Completed }, rig.Outcomes);
    }

    [Fact]
    public void Pauses_nest_and_a_speed_set_while_paused_is_the_one_the_game_resumes_at()
    {
        var time = new GameTime(new ManualTimeProvider()) { TimeScale = 2f };
        time.Pause();
        time.Pause();
        // The new speed is stored but reads as 0 until both pauses are undone; it then replaces
        // the 2 from before the pause.
        time.TimeScale = 0.5f;
        Assert.Equal(0f, time.TimeScale);
        time.Resume();
        Assert.Equal(0f, time.TimeScale);
        time.Resume();
        Assert.Equal(0.5f, time.TimeScale);
        // A Resume with no pause open changes nothing.
        time.Resume();
        Assert.Equal(0.5f, time.TimeScale);
    }

    [Theory]
    [InlineData(FakeAdvertScript.Succeed, false, AdvertOutcome.Completed)]
    [InlineData(FakeAdvertScript.Succeed, true, AdvertOutcome.Completed)]
    [InlineData(FakeAdvertScript.CloseEarly, false, AdvertOutcome.Closed)]
    [InlineData(FakeAdvertScript.FailToDisplay, false, AdvertOutcome.DisplayFailed)]
    public void The_fake_delivers_its_script_before_or_after_hiding(FakeAdvertScript script, bool beforeHidden, AdvertOutcome expected)
    {
        var time = new GameTime(new ManualTimeProvider());
        // HoldUntilFinished keeps the advert up until Finish is called, so the test can look at
        // the paused state in between.
        var fake = new FakeAdvertService(time) { Script = script, RewardBeforeHidden = beforeHidden, HoldUntilFinished = true };
        (AdvertOutcome Outcome, float Scale, bool Showing)? seen = null;

        // Scale and visibility are captured inside the callback, since only their values at that
        // moment tell delivery before hiding from delivery after it.
        fake.Show(AdvertKind.Rewarded, "Bonus_Fever", o => seen = (o, time.TimeScale, fake.IsShowing));
        // A failed display calls back within Show itself, so it has no held stage to check or
        // finish.
        if (script != FakeAdvertScript.FailToDisplay)
        {
            Assert.Null(seen);
            Assert.Equal(0f, time.TimeScale);
            fake.Finish();
        }

        Assert.Equal(expected, seen!.Value.Outcome);
        // Delivered before hiding, the callback sees the advert up and a scale of 0; delivered
        // after, or on failure, it sees no advert and a scale of 1.
        Assert.Equal(beforeHidden, seen.Value.Showing);
        Assert.Equal(beforeHidden ? 0f : 1f, seen.Value.Scale);
        Assert.Equal(1f, time.TimeScale);
        // The request is recorded for every script, the failed display included.
        Assert.Equal(new[] { (AdvertKind.Rewarded, "Bonus_Fever") }, fake.Requests);
    }
}
