using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Ads;

/// <summary>
/// The single gate between the game and the advertising service. Every rewarded offer goes through
/// <see cref="ShowRewardVideo(string[], Action?, Action?)"/>; interstitials are paced here: one cooldown (reset by every
/// interstitial to a delay that grows with the hours played, and set by every rewarded video), an optional grace after
/// start, and a hard timer that asks for an interstitial as soon as the cooldown has run out. The cooldown runs on game
/// time, so it stands still while an advert shows, and it is frozen during the tutorial and while a cooking game is
/// played. Every advert step is reported to <see cref="EventsBuffer"/>. The service itself pauses the game while an
/// advert is on screen and puts back the time scale the game had.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public const string RewardVideoFirstWatchedKey = "RewardVideoFirstWatched";
    public const string HardTimerPlacement = "Hard_Timer";
    public const float BannerDelaySeconds = 1f;

    /// <summary>Cooldown set after a rewarded video; replaced at start by the tuned value.</summary>
    public float RV_delay = 20f;

    /// <summary>The start grace is running: no interstitial yet.</summary>
    public bool noIS;
    public float noIsDurationFromAwake;
    public float noIsFromAwakeCooldown;

    /// <summary>The tutorial restaurant; left empty it is the first restaurant of the live chain.</summary>
    public RestaurantData? tutoRestaurantData;

    /// <summary>Show the bottom banner, a second after start.</summary>
    public bool banner;

    /// <summary>Seconds until an interstitial may be shown.</summary>
    public float IS_cooldown;

    /// <summary>The rewarded video on screen has granted its reward.</summary>
    public bool rvRewarded;

    /// <summary>Set by the cooking games while one is played: the cooldown does not run down meanwhile.</summary>
    public bool doISCooldown;

    public Action? IS_rewardAction;
    public Action? RV_rewardAction;
    public string[] RV_names = Array.Empty<string>();
    public string IS_name = "";

    public event Action? onShowInterstitial;
    public event Action? onOpenedInterstitial;
    public event Action? onCloseInterstitial;
    public event Action? onShowRV;
    public event Action? onRewardRV;

    private Action<AdvertOutcome> interstitialDone = null!;
    private Action<AdvertOutcome> rewardedDone = null!;
    private bool interstitialOpened;
    private bool interstitialShowing;
    private float bannerIn = -1f;

    // A show waiting for its delay to pass.
    private bool delayedShowPending;
    private float delayedShowLeft;
    private string delayedShowPlacement = "";

    // The hard timer asks every frame while nothing is ready: the log says so once, not sixty times a second.
    private bool loggedNoInterstitial;

    private IAdvertService? Adverts => Scene.Services.TryGet<IAdvertService>();
    private DvrValues Tuning => Scene.Services.TryGet<DvrValues>() ?? DvrValues.Defaults;

    /// <summary>Whether an advert of either kind is on screen now.</summary>
    public bool IsAdvertShowing => Adverts?.IsShowing == true;

    protected override void Awake()
    {
        interstitialDone = OnInterstitialDone;
        rewardedDone = OnRewardedDone;

        var tuning = Tuning;
        RV_delay = tuning.IS_COOLDOWN_AFTER_RV;
        noIsDurationFromAwake = tuning.NO_IS_DURATION_FROM_AWAKE;
        if (noIsDurationFromAwake > 0)
        {
            noIS = true;
            noIsFromAwakeCooldown = noIsDurationFromAwake;
        }
        if (banner) bannerIn = BannerDelaySeconds;
        // The first interstitial of a run therefore comes no earlier than one full cooldown of play.
        IS_cooldown = InterstitialDelay();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (bannerIn >= 0)
        {
            bannerIn -= dt;
            if (bannerIn < 0 && Adverts is { } adverts) adverts.BannerVisible = true;
        }

        if (delayedShowPending)
        {
            delayedShowLeft -= dt;
            if (delayedShowLeft <= 0) ShowDelayed();
        }

        if (noIS && noIsDurationFromAwake > 0)
        {
            noIsFromAwakeCooldown -= dt;
            if (noIsFromAwakeCooldown <= 0) noIS = false;
        }

        if (IS_cooldown > 0)
        {
            if (IsTutorialDone && !doISCooldown) IS_cooldown -= dt;
            return;
        }
        ShowInterstitial(HardTimerPlacement, 0, null);
    }

    /// <summary>The cooldown an interstitial sets, by whole hours played: up to a day, up to three days, beyond.</summary>
    public float InterstitialDelay()
    {
        int hours = TimeEventCounter.InstanceOrNull?.GetTotalHoursPlayed() ?? 0;
        var tuning = Tuning;
        if (hours <= 24) return tuning.IS_COOLDOWN_AFTER_IS_D_ZERO;
        if (hours <= 72) return tuning.IS_COOLDOWN_AFTER_IS_D_ONE;
        return tuning.IS_COOLDOWN_AFTER_IS_D_THREE;
    }

    /// <summary>An absent tutorial counts as done.</summary>
    public bool IsTutorialDone => Scene.Services.TryGet<IOldTutorial>()?.isDone ?? true;

    // ---------------- interstitials ----------------

    public void ShowInterstitial(string placement, Action? onDone = null) => ShowInterstitial(placement, 0, onDone);

    /// <summary>
    /// Asks for an interstitial at a moment of play, shown <paramref name="delay"/> seconds of game time later.
    /// <paramref name="onDone"/> runs when it closes, or at once when the pacing or the service's readiness says no;
    /// it does not run during the tutorial, in the tutorial restaurant when that is switched off, or when showing fails.
    /// </summary>
    public void ShowInterstitial(string placement, float delay, Action? onDone)
    {
        if (!IsTutorialDone) return;
        if (!Tuning.IS_ON_TUTO_RESTAURANT && OnlyTutorialRestaurantUnlocked()) return;
        if (IS_cooldown > 0 || noIS || delayedShowPending || interstitialShowing)
        {
            onDone?.Invoke();
            return;
        }

        var adverts = Adverts;
        if (adverts != null && adverts.IsInterstitialReady)
        {
            Scene.Log.Info("IS Available");
            loggedNoInterstitial = false;
            IS_rewardAction = onDone;
            delayedShowPlacement = placement;
            delayedShowLeft = delay;
            delayedShowPending = true;
            if (!(delay > 0)) ShowDelayed();
            return;
        }

        onDone?.Invoke();
        if (!loggedNoInterstitial) Scene.Log.Info("No IS Available");
        loggedNoInterstitial = true;
    }

    private void ShowDelayed()
    {
        delayedShowPending = false;
        string placement = delayedShowPlacement;
        onShowInterstitial?.Invoke();
        IS_name = placement;
        IS_cooldown = InterstitialDelay();
        interstitialOpened = false;
        interstitialShowing = true;
        EventsBuffer.InstanceOrNull?.Track_IS_Show(placement);

        var adverts = Adverts;
        if (adverts == null)
        {
            OnInterstitialDone(AdvertOutcome.DisplayFailed);
            return;
        }
        adverts.Show(AdvertKind.Interstitial, placement, interstitialDone);
        // A service that shows synchronously has taken the screen by now: that is the "opened" moment.
        if (interstitialShowing && adverts.IsShowing) OnInterstitialOpened();
    }

    private void OnInterstitialOpened()
    {
        if (interstitialOpened) return;
        interstitialOpened = true;
        EventsBuffer.InstanceOrNull?.Track_IS_Show_Succeeded(IS_name);
        onOpenedInterstitial?.Invoke();
    }

    private void OnInterstitialDone(AdvertOutcome outcome)
    {
        if (!interstitialShowing) return;
        interstitialShowing = false;
        var action = IS_rewardAction;
        IS_rewardAction = null;
        if (outcome == AdvertOutcome.DisplayFailed)
        {
            // Only reported; the cooldown stays reset so a broken network does not bring an attempt every frame.
            EventsBuffer.InstanceOrNull?.Track_IS_Show_Failed(IS_name);
            return;
        }
        OnInterstitialOpened();
        onCloseInterstitial?.Invoke();
        EventsBuffer.InstanceOrNull?.Track_IS_Close(IS_name);
        action?.Invoke();
    }

    // ---------------- rewarded videos ----------------

    /// <summary>
    /// Offers one rewarded video. <paramref name="onSuccess"/> runs after a video that granted its reward has closed;
    /// <paramref name="onFailure"/> runs at once when no video is ready (or there is no advert service). A video closed
    /// early, or one that fails to show, runs neither.
    /// </summary>
    public void ShowRewardVideo(string placement, Action? onSuccess, Action? onFailure = null) =>
        ShowRewardVideo(new[] { placement }, onSuccess, onFailure);

    /// <summary>The same for several placement names: the first is shown, every one is reported.</summary>
    public void ShowRewardVideo(string[] placements, Action? onSuccess, Action? onFailure = null)
    {
        ArgumentNullException.ThrowIfNull(placements);
        if (placements.Length == 0) throw new ArgumentException("A rewarded video needs a placement.", nameof(placements));

        var adverts = Adverts;
        if (adverts == null || !adverts.IsRewardedReady || adverts.IsShowing)
        {
            onFailure?.Invoke();
            return;
        }

        var events = EventsBuffer.InstanceOrNull;
        var store = Scene.Services.Get<ISettingsStore>();
        if (store.GetInt(RewardVideoFirstWatchedKey) != 1)
        {
            float seconds = TimeEventCounter.InstanceOrNull?.GetTotalSecondsPlayed() ?? 0;
            events?.TrackDesignEvent("RV:" + placements[0] + ":firstwatched", seconds);
            store.SetInt(RewardVideoFirstWatchedKey, 1);
        }

        rvRewarded = false;
        onShowRV?.Invoke();
        RV_names = placements;
        RV_rewardAction = onSuccess;
        // Set, not added: a rewarded video both shortens a long wait and lengthens a short one.
        IS_cooldown = RV_delay;
        if (events != null)
            foreach (var name in placements) events.Track_RV_Click(name);

        adverts.Show(AdvertKind.Rewarded, placements[0], rewardedDone);
    }

    private void OnRewardedDone(AdvertOutcome outcome)
    {
        var events = EventsBuffer.InstanceOrNull;
        var action = RV_rewardAction;
        RV_rewardAction = null;
        switch (outcome)
        {
            case AdvertOutcome.DisplayFailed:
                if (events != null)
                    foreach (var name in RV_names) events.Track_RV_Failed(name);
                return;
            case AdvertOutcome.Completed:
                onRewardRV?.Invoke();
                rvRewarded = true;
                break;
        }

        // Closed: only a granted video pays, and its reward events follow the reward itself.
        if (!rvRewarded) return;
        action?.Invoke();
        if (events != null)
            foreach (var name in RV_names) events.Track_RV_Reward(name);
        rvRewarded = false;
    }

    // ---------------- helpers ----------------

    private bool OnlyTutorialRestaurantUnlocked()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions == null || transitions.restaurantManagers.Length == 0) return false;
        var tutorial = tutoRestaurantData ?? transitions.restaurantManagers[0].data;
        return transitions.GetLastRestaurantDataUnlocked() == tutorial;
    }
}
