/*
 * Runs the pacing rules of AdsManager inside a started TestWorld, moving time on with RunFor and
 * Step and then reading what was left behind: the requests in w.Ads, the event names in
 * w.Analytics and the value of IS_cooldown. The scripted service decides whether a video succeeds,
 * closes early or fails, so a test picks the outcome before it asks for one. Most time checks come
 * in pairs, one run that stops just short of a limit and a short one that crosses it. Tests about
 * a restart build a second world on the same settings store. The banner test alone does without
 * the world and puts AdsManager in a bare scene.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Kitchen;
using Servery.Tests.Game.Service;

namespace Servery.Tests.Game.Ads;

/// <summary>Interstitial pacing and rewarded offers, on the whole game with a scripted advert service.</summary>
public class AdsPacingTests
{
    /// <summary>
    /// The request that pacing makes by itself when the cooldown runs out, as opposed to the
    /// placements a test asks for by name.
    /// </summary>
    private static readonly (AdvertKind, string) HardTimer = (AdvertKind.Interstitial, "Hard_Timer");

    private static AdsManager Ads(TestWorld w) => w.Use(() => AdsManager.Instance);

    /// <summary>
    /// Counts requests made to the service, not adverts seen to the end: one that fails to display
    /// is counted too.
    /// </summary>
    private static int Interstitials(TestWorld w) => w.Ads.Requests.Count(r => r.Kind == AdvertKind.Interstitial);

    /// <summary>
    /// Keeps the order in which the events were recorded, so comparing with an array also checks
    /// their sequence.
    /// </summary>
    private static string[] Names(TestWorld w, string prefix) =>
        w.Analytics.Events.Where(e => e.Name.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Name).ToArray();

    /// <summary>
    /// The played time adds up to 10 + 24.5 = 34.5 s, just short of 35, and the 0.6 s after it
    /// crosses the limit. The 100 s at time scale 0 must add nothing, or the advert would come far
    /// too early.
    /// </summary>
    [Fact]
    public void The_first_hard_timer_interstitial_comes_after_35_s_of_unpaused_play_and_the_next_35_s_later()
    {
        var w = TestWorld.New().Start().RunUntilInitiated();
        w.RunFor(10f);
        // Paused time (an advert, a pause) is not play: the cooldown waits.
        w.Scene.Time.TimeScale = 0;
        w.RunFor(100f);
        w.Scene.Time.TimeScale = 1;
        w.RunFor(24.5f);
        Assert.Equal(0, Interstitials(w));

        w.RunFor(0.6f);
        Assert.Equal(new[] { HardTimer }, w.Ads.Requests);
        Assert.Equal(new[] { "IS:Hard_Timer:Show", "IS:Hard_Timer:ShowSucceeded", "IS:Hard_Timer:Close" }, Names(w, "IS:"));

        // The second cooldown began within the last 0.6 s, so another 34.5 s still falls short of
        // 35 and the next 0.6 s passes it.
        w.RunFor(34.5f);
        Assert.Equal(1, Interstitials(w));
        w.RunFor(0.6f);
        Assert.Equal(2, Interstitials(w));
        Assert.Empty(w.Log.Warnings);
    }

    /// <summary>
    /// Cooking is started by standing on the mat and left with Back. What remained of the cooldown
    /// must survive the 60 s between, neither running down nor starting over.
    /// </summary>
    [Fact]
    public void The_cooldown_stands_still_while_the_avatar_cooks_and_runs_again_after()
    {
        var w = ServiceWorld.Start();
        var burger = w.Use(() => w.World.Transitions.ActiveRestaurant.GameObject.GetComponentInChildren<WorktopsManager>()!.worktops[0]);
        // PadCenter is a point on the floor plane of the worktop, so its Y becomes the local Z and
        // the height is 0 before the point is turned into world space.
        var mat = w.Use(() => burger.Transform.TransformPoint(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y)));
        // Use is given a function with a result, so an action that has none returns a 0 that
        // nobody reads.
        w.Use(() =>
        {
            w.Player.PlaceAt(mat, w.Player.Transform.Rotation);
            return 0;
        });
        w.RunFor(2.5f);
        Assert.True(burger.miniGameOngoing);
        // True means the cooldown is being held, not that it is counting: the value read next is
        // still the same after 60 s, and the flag is false once cooking is left.
        Assert.True(Ads(w.World).doISCooldown);
        float frozenAt = Ads(w.World).IS_cooldown;

        w.RunFor(60f);
        Assert.Equal(frozenAt, Ads(w.World).IS_cooldown);
        Assert.Equal(0, Interstitials(w.World));

        // Back is down for one step and then released, which makes a single press; left down, it
        // would still be held through the run that follows.
        w.Scene.Input.SetAction(InputAction.Back, true);
        w.Step();
        w.Scene.Input.SetAction(InputAction.Back, false);
        Assert.False(Ads(w.World).doISCooldown);
        // Only the frozen remainder has to pass. Had leaving the game restarted the full cooldown,
        // no interstitial would have come by now.
        w.RunFor(frozenAt + 0.2f);
        Assert.Equal(1, Interstitials(w.World));
    }

    /// <summary>
    /// Two rules meet here: a reward sets the cooldown to 15 s even while cooking holds it, and the
    /// hold then keeps it at exactly 15 until Back is pressed.
    /// </summary>
    [Fact]
    public void The_boost_button_of_a_cooking_game_pays_through_the_rewarded_gate_and_sets_the_cooldown_it_then_keeps_frozen()
    {
        var w = ServiceWorld.Start();
        var burger = w.Use(() => w.World.Transitions.ActiveRestaurant.GameObject.GetComponentInChildren<WorktopsManager>()!.worktops[0]);
        var mat = w.Use(() => burger.Transform.TransformPoint(new Vector3(WorktopBuilder.PadCenter.X, 0, WorktopBuilder.PadCenter.Y)));
        w.Use(() =>
        {
            w.Player.PlaceAt(mat, w.Player.Transform.Rotation);
            return 0;
        });
        // One second longer on the mat than it takes the test above to see the game going, as the
        // boost button has to be showing as well.
        w.RunFor(3.5f);
        var game = (WorktopMiniGame)burger.miniGame!;
        Assert.True(game.rvButton!.GameObject.ActiveInHierarchy);

        w.World.Tap(game.rvButton);

        Assert.True(game.boostModeActive);
        // The order matters: the impression comes with the offer, the first-watched event goes out
        // before the click, and the attribution event follows the reward.
        Assert.Equal(
            new[] { "RV:MiniGames_BoostMode:Burger_Cooking:Impression", "RV:MiniGames_BoostMode:Burger_Cooking:firstwatched",
                "RV:MiniGames_BoostMode:Burger_Cooking:Click", "RV:MiniGames_BoostMode:Burger_Cooking:Reward", "WatchedRV1" },
            w.World.Analytics.Events.Where(e => e.Name.StartsWith("RV:", StringComparison.Ordinal) || e.Name.StartsWith("WatchedRV", StringComparison.Ordinal))
                .Select(e => e.Name));
        Assert.Equal(15f, Ads(w.World).IS_cooldown);
        // 20 s is more than the 15 s left, so a cooldown that was running would have reached its
        // end here.
        w.RunFor(20f);
        Assert.Equal(15f, Ads(w.World).IS_cooldown);

        w.World.Press(InputAction.Back);
        // Counting resumes from 15 after Back: 14.5 s is too little, and 14.5 + 0.8 = 15.3 s is
        // enough.
        w.RunFor(14.5f);
        Assert.Equal(0, Interstitials(w.World));
        w.RunFor(0.8f);
        Assert.Equal(1, Interstitials(w.World));
    }

    /// <summary>
    /// A reward puts the cooldown at 15 s whatever was left of it. The first half shows it
    /// shortened from about 30, the second shows it lengthened from about 5.
    /// </summary>
    [Fact]
    public void A_rewarded_video_30_s_before_the_hard_timer_moves_the_next_interstitial_to_15_s_after_it()
    {
        var w = TestWorld.New().Start().RunUntilInitiated();
        w.RunFor(5f);
        Assert.InRange(Ads(w).IS_cooldown, 29.5f, 30.5f);
        bool rewarded = false;
        w.Use(() =>
        {
            AdsManager.Instance.ShowRewardVideo("More_Energy", () => rewarded = true);
            return 0;
        });
        // The scripted video has run its whole course by the time ShowRewardVideo returns, so the
        // callback can be checked without a step in between.
        Assert.True(rewarded);
        Assert.Equal(15f, Ads(w).IS_cooldown);

        w.RunFor(14.8f);
        Assert.Equal(0, Interstitials(w));
        w.RunFor(0.4f);
        Assert.Equal(1, Interstitials(w));

        // And one 5 s before the hard timer pushes it out to 15 s: set, not added or kept.
        w.RunFor(30f);
        // The interstitial just shown started a 35 s cooldown and 30 s of it are gone, leaving
        // about 5. Adding would give about 20 and keeping the larger or the old value would not
        // give 15 from both sides.
        w.Use(() =>
        {
            AdsManager.Instance.ShowRewardVideo("More_Energy", null);
            return 0;
        });
        Assert.Equal(15f, Ads(w).IS_cooldown);
    }

    /// <summary>
    /// The rows sit on both sides of each border: up to 24 whole hours gives 35 s, 25 to 72 gives
    /// 50 s, and from 73 on it is 70 s.
    /// </summary>
    [Theory]
    [InlineData(0, 35f)]
    [InlineData(24, 35f)]
    [InlineData(25, 50f)]
    [InlineData(72, 50f)]
    [InlineData(73, 70f)]
    public void The_interstitial_cooldown_follows_the_whole_hours_played(int hours, float expected)
    {
        var store = new MemorySettingsStore();
        // The extra 59 minutes prove that hours are cut off and not rounded: 24 * 60 + 59 = 1499
        // minutes still counts as 24 hours and keeps the 35 s cooldown.
        store.SetInt("player_playtime_minutes", hours * 60 + 59);
        var w = TestWorld.New().WithStore(store).WithTuning(
            ("F_IS_COOLDOWN_AFTER_IS_D_ZERO", 35.0), ("F_IS_COOLDOWN_AFTER_IS_D_ONE", 50.0), ("F_IS_COOLDOWN_AFTER_IS_D_THREE", 70.0))
            .Start().RunUntilInitiated();
        Assert.Equal(hours, w.Use(() => Servery.Game.Economy.TimeEventCounter.Instance.GetTotalHoursPlayed()));
        // The band already applies to the first cooldown of the run; the half second of slack is
        // for what start-up has used of it.
        Assert.InRange(Ads(w).IS_cooldown, expected - 0.5f, expected);

        // Steps one frame at a time and stops on the frame of the interstitial, so the cooldown
        // can be compared with its full value before it loses anything. The bound ends the loop if
        // no advert ever comes.
        for (int frame = 0; frame < 80 * 60 && Interstitials(w) == 0; frame++) w.Step();
        Assert.Equal(1, Interstitials(w));
        Assert.Equal(expected, Ads(w).IS_cooldown);
    }

    /// <summary>
    /// Both ways of missing the end are tried, followed by a video that succeeds, to show that
    /// nothing of the first attempt leaks into the second.
    /// </summary>
    [Theory]
    [InlineData(FakeAdvertScript.CloseEarly)]
    [InlineData(FakeAdvertScript.FailToDisplay)]
    public void A_video_not_watched_to_the_end_grants_nothing_and_the_next_one_starts_afresh(FakeAdvertScript script)
    {
        var w = TestWorld.New().Start().RunUntilInitiated();
        int granted = 0;
        w.Ads.Script = script;
        w.Use(() =>
        {
            AdsManager.Instance.ShowRewardVideo("Terrace_Unlocking", () => granted++);
            return 0;
        });
        Assert.Equal(0, granted);
        // A flag left true here would let a later video pay without being watched.
        Assert.False(Ads(w).rvRewarded);
        Assert.Empty(Names(w, "RV:Terrace_Unlocking:Reward"));
        Assert.DoesNotContain(w.Analytics.Events, e => e.Kind == AnalyticsEventKind.Attribution);
        var failed = Names(w, "RV:Terrace_Unlocking:Failed");
        // Only a video that could not be displayed is reported as failed; closing one early sends
        // no such event.
        Assert.Equal(script == FakeAdvertScript.FailToDisplay ? 1 : 0, failed.Length);

        w.Ads.Script = FakeAdvertScript.Succeed;
        w.Use(() =>
        {
            AdsManager.Instance.ShowRewardVideo("Terrace_Unlocking", () => granted++);
            return 0;
        });
        Assert.Equal(1, granted);
        Assert.Single(Names(w, "RV:Terrace_Unlocking:Reward"));
        // The number is still 1, so the attempt that paid nothing was not counted as a watched
        // video.
        Assert.Contains(w.Analytics.Events, e => e.Name == "WatchedRV1" && e.Kind == AnalyticsEventKind.Attribution);
    }

    /// <summary>
    /// The event marks the first request that gets as far as starting, so it is sent for a video
    /// that is closed early or fails as well. The flag in the settings store then keeps later
    /// requests and later runs from sending it again.
    /// </summary>
    [Theory]
    [InlineData(FakeAdvertScript.Succeed)]
    [InlineData(FakeAdvertScript.CloseEarly)]
    [InlineData(FakeAdvertScript.FailToDisplay)]
    public void The_first_rewarded_request_of_an_installation_sends_one_first_watched_event_whatever_its_outcome(FakeAdvertScript script)
    {
        var store = new MemorySettingsStore();
        var w = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        w.RunFor(3f);
        // No video ready is not a request that starts: nothing is recorded yet.
        w.Ads.IsRewardedReady = false;
        bool refused = false;
        w.Use(() =>
        {
            // With no video ready the last callback is the one that runs, and the request leaves
            // no event at all.
            AdsManager.Instance.ShowRewardVideo("WelcomeBack_X2", null, () => refused = true);
            return 0;
        });
        Assert.True(refused);
        Assert.Empty(Names(w, "RV:"));

        w.Ads.IsRewardedReady = true;
        w.Ads.Script = script;
        w.Use(() =>
        {
            // One request may carry several placements. The second name here has colons of its
            // own, which simply become further parts of the event id.
            AdsManager.Instance.ShowRewardVideo(new[] { "Hire_Waiter", "Collections:USA:workerType:Hire" }, null);
            AdsManager.Instance.ShowRewardVideo("More_Energy", null);
            return 0;
        });
        var first = Assert.Single(w.Analytics.Events, e => e.Name.EndsWith(":firstwatched", StringComparison.Ordinal));
        Assert.Equal("RV:Hire_Waiter:firstwatched", first.Name);
        // The value follows the time played before the request, here the 3 s run above.
        Assert.Equal(3f, first.Value, 0.5f);
        Assert.Equal(1, store.GetInt("RewardVideoFirstWatched"));
        // Every placement of a request is reported, the first one is the one shown.
        Assert.Equal(new[] { "RV:Hire_Waiter:Click", "RV:Collections:USA:workerType:Hire:Click", "RV:More_Energy:Click" },
            Names(w, "RV:").Where(n => n.EndsWith(":Click", StringComparison.Ordinal)));
        Assert.Equal(new[] { "Hire_Waiter", "More_Energy" }, w.Ads.Requests.Where(r => r.Kind == AdvertKind.Rewarded).Select(r => r.Placement));

        // A new world on the same store acts as the next launch of the same installation.
        var again = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        again.Use(() =>
        {
            AdsManager.Instance.ShowRewardVideo("More_Energy", null);
            return 0;
        });
        Assert.DoesNotContain(again.Analytics.Events, e => e.Name.EndsWith(":firstwatched", StringComparison.Ordinal));
    }

    /// <summary>
    /// The count is kept in the settings store, so two rewards in the first run and one in the
    /// second make the third. A count held in memory would have reported WatchedRV1 again.
    /// </summary>
    [Fact]
    public void The_third_reward_of_an_installation_is_attributed_as_watched_rv_3_across_a_restart()
    {
        var store = new MemorySettingsStore();
        var w = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        w.Use(() =>
        {
            AdsManager.Instance.ShowRewardVideo("More_Energy", null);
            AdsManager.Instance.ShowRewardVideo("More_Energy", null);
            return 0;
        });
        var again = TestWorld.New().WithStore(store).Start().RunUntilInitiated();
        again.Use(() =>
        {
            AdsManager.Instance.ShowRewardVideo("Golden_Burger_Fever_Overtime", null);
            return 0;
        });
        // The list has no first-watched event because the earlier run already used it up.
        Assert.Equal(new[] { "RV:Golden_Burger_Fever_Overtime:Click", "RV:Golden_Burger_Fever_Overtime:Reward", "WatchedRV3" },
            again.Analytics.Events.Where(e => e.Name.Contains("Golden") || e.Name.StartsWith("WatchedRV", StringComparison.Ordinal)).Select(e => e.Name));
        Assert.Equal(3, store.GetInt("AttributionEventValue_RvWatchedCount"));
    }

    /// <summary>
    /// A positive firstAt is the second at which the first interstitial is due; -1 marks the rules
    /// that hold it back until something is done. For the grace row 35 + 25 = 60 s, the tuned
    /// duration, so the ordinary 35 s cooldown is not enough by itself.
    /// </summary>
    [Theory]
    [InlineData("grace", 35f + 25f)]
    [InlineData("tutorial", -1f)]
    [InlineData("tutorial restaurant", -1f)]
    public void Interstitials_wait_for_the_grace_the_tutorial_and_a_second_restaurant(string rule, float firstAt)
    {
        var builder = TestWorld.New();
        if (rule == "grace") builder.WithTuning(("F_NO_IS_DURATION_FROM_AWAKE", 60.0));
        if (rule == "tutorial restaurant") builder.WithTuning(("B_IS_ON_TUTO_RESTAURANT", false));
        var w = builder.Start();
        var tutorial = new Tutorial();
        // The tutorial has to be registered after Start has made the scene and before the game is
        // initiated.
        if (rule == "tutorial") w.Scene.Services.Set<IOldTutorial>(tutorial);
        w.RunUntilInitiated();

        if (firstAt > 0)
        {
            w.RunFor(firstAt - 1f);
            Assert.Equal(0, Interstitials(w));
            w.RunFor(1.2f);
            Assert.Equal(1, Interstitials(w));
            return;
        }

        bool done = false;
        // Over three full cooldowns long, so an interstitial that was merely late would have shown
        // up.
        w.RunFor(120f);
        w.Use(() =>
        {
            AdsManager.Instance.ShowInterstitial("UI_NoThanks_VIP_Customer", () => done = true);
            return 0;
        });
        Assert.Equal(0, Interstitials(w));
        Assert.False(done, "a refused interstitial in the tutorial runs no callback");

        if (rule == "tutorial")
        {
            // The cooldown was frozen all along: the first interstitial is one full cooldown after the tutorial.
            Assert.True(Ads(w).IS_cooldown > 34.9f);
            tutorial.isDone = true;
            // Counting starts only now: 34.5 s is short of the 35 s cooldown and 34.5 + 0.7 = 35.2
            // s is past it.
            w.RunFor(34.5f);
            Assert.Equal(0, Interstitials(w));
            w.RunFor(0.7f);
            Assert.Equal(1, Interstitials(w));
        }
        else
        {
            // Here the cooldown did run out during the 120 s and only the restaurant rule held the
            // advert back, so one step after the unlock is enough.
            w.Use(() =>
            {
                w.Transitions.UnlockNextRestaurant();
                return 0;
            });
            w.Step();
            Assert.Equal(1, Interstitials(w));
        }
    }

    /// <summary>
    /// A caller refused by the cooldown must still get its callback, or whatever waits on it would
    /// stop. This differs from a refusal during the tutorial, where no callback runs.
    /// </summary>
    [Fact]
    public void A_request_inside_the_cooldown_or_with_nothing_ready_goes_on_at_once_and_logs_no_advert_only_once()
    {
        var w = TestWorld.New().Start().RunUntilInitiated();
        int done = 0;
        w.Use(() =>
        {
            AdsManager.Instance.ShowInterstitial("Refill_Food", () => done++);
            return 0;
        });
        Assert.Equal((1, 0), (done, Interstitials(w)));

        w.Ads.IsInterstitialReady = false;
        // The cooldown ends after about 35 s and nothing is ready for the remaining 5, yet the
        // message is logged once and not on every frame.
        w.RunFor(40f);
        Assert.Equal(0, Interstitials(w));
        Assert.Single(w.Log.Lines, l => l.Message == "No IS Available");

        w.Ads.IsInterstitialReady = true;
        w.Step().Step();
        // Refill_Food is missing from the list: the request inside the cooldown never reached the
        // service. The overdue hard timer goes out as soon as an advert is ready.
        Assert.Equal(new[] { HardTimer }, w.Ads.Requests);
        w.Ads.IsInterstitialReady = false;
        // 36 s outlasts the new cooldown. The second message shows that an advert in between makes
        // the log line available again.
        w.RunFor(36f);
        Assert.Equal(2, w.Log.Lines.Count(l => l.Message == "No IS Available"));
    }

    /// <summary>
    /// The cooldown is reset by the request, not by a successful show, so a failing service is not
    /// asked again on the following frames.
    /// </summary>
    [Fact]
    public void An_interstitial_that_fails_to_show_is_only_reported_and_the_cooldown_stays_reset()
    {
        var w = TestWorld.New().Start().RunUntilInitiated();
        w.Ads.Script = FakeAdvertScript.FailToDisplay;
        w.RunFor(35.2f);
        Assert.Equal(new[] { "IS:Hard_Timer:Show", "IS:Hard_Timer:Failed" }, Names(w, "IS:"));
        Assert.True(Ads(w).IS_cooldown > 34f);
        w.RunFor(10f);
        Assert.Equal(1, Interstitials(w));
    }

    [Fact]
    public void A_delayed_interstitial_shows_after_its_delay_of_game_time_and_then_runs_its_callback()
    {
        var w = TestWorld.New().Start().RunUntilInitiated();
        w.Use(() =>
        {
            // Without this the request would be refused by the cooldown. The request list at the
            // end also shows that the hard timer did not slip in during the delay.
            AdsManager.Instance.IS_cooldown = 0;
            return 0;
        });
        bool done = false;
        w.Use(() =>
        {
            AdsManager.Instance.ShowInterstitial("UI_Upgrades_Close", 2f, () => done = true);
            return 0;
        });
        w.RunFor(1.9f);
        Assert.False(done);
        Assert.Equal(0, Interstitials(w));
        w.RunFor(0.2f);
        Assert.True(done);
        Assert.Equal(new[] { (AdvertKind.Interstitial, "UI_Upgrades_Close") }, w.Ads.Requests);
    }

    [Fact]
    public void The_veil_takes_the_taps_as_an_advert_is_asked_for_and_lets_go_a_second_later_on_real_time()
    {
        var w = TestWorld.New().Start().RunUntilInitiated();
        var screen = w.Use(() => AdsScreen.Instance);
        Assert.False(screen.canvas!.IsVisible);
        // Keeps the advert open until Finish is called, so that the veil can be watched while the
        // game is paused beneath it.
        w.Ads.HoldUntilFinished = true;
        w.Use(() =>
        {
            AdsManager.Instance.ShowRewardVideo("More_Energy", null);
            return 0;
        });
        Assert.True(screen.canvas.IsVisible);
        Assert.True(screen.canvasGroup!.BlocksRaycasts);
        // Input is blocked at once, while the opacity is checked only after 0.2 s, when it must be
        // full.
        w.RunFor(0.2f);
        Assert.Equal(1f, screen.canvasGroup.Alpha);

        // The game is paused under the advert; the veil goes on real time all the same.
        w.RunFor(1.1f);
        Assert.False(screen.canvasGroup.BlocksRaycasts);
        Assert.False(screen.canvasGroup.Interactable);
        Assert.Equal(0f, screen.canvasGroup.Alpha);
        w.Ads.Finish();
    }

    /// <summary>
    /// AdsManager gets only a settings store and an advert service here. The limit is one second,
    /// checked at 0.9 s and 1.1 s; the false row proves that nothing is asked for at either time.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_is_asked_for_a_second_after_start_when_the_scene_wants_one(bool banner)
    {
        var scene = new Scene(new ManualTimeProvider(), new MemoryLog());
        scene.Services.Set<ISettingsStore>(new MemorySettingsStore());
        var adverts = new FakeAdvertService(scene.Time);
        scene.Services.Set<IAdvertService>(adverts);
        scene.CreateObject("Ads").AddComponent<AdsManager>(a => a.banner = banner);
        scene.RunFor(0.9f);
        Assert.False(adverts.BannerVisible);
        scene.RunFor(0.2f);
        Assert.Equal(banner, adverts.BannerVisible);
    }

    /// <summary>
    /// Starts with isDone false, a tutorial still going on, and lets the test end it at a moment of
    /// its choosing.
    /// </summary>
    private sealed class Tutorial : IOldTutorial
    {
        public bool isDone { get; set; }
    }
}
