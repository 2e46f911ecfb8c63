namespace Servery.Engine;

/// <summary>
/// A stand-in for an advert network that keeps a real one's contract: each kind loads (<see cref="AdvertSettings.LoadSeconds"/>),
/// becomes ready, and a show takes over the screen with game time scale 0 and audio muted until it ends. A rewarded
/// advert completes by itself at the end of its countdown; closing it earlier forfeits the reward. An interstitial can be
/// closed once its skip delay has passed and ends by itself at the end of its countdown. Either way time scale and
/// volume are restored, the callback runs exactly once, and the kind reloads.
/// The countdown runs on real time: something must call <see cref="Tick"/> every frame with the unscaled delta
/// (an <see cref="AdvertOverlayDriver"/> in the scene does). The desktop draws the overlay from the state below.
/// </summary>
public sealed class SimulatedAdvertService : IAdvertService
{
    private readonly GameTime time;
    private readonly IAudio audio;
    private readonly AdvertSettings settings;
    private readonly float[] loadLeft = new float[2];
    private bool bannerRequested;
    private float savedVolume;
    private float elapsed;
    private float duration;
    private Action<AdvertOutcome>? pending;

    public SimulatedAdvertService(GameTime time, IAudio audio, AdvertSettings settings)
    {
        this.time = time;
        this.audio = audio;
        this.settings = settings;
        Enabled = settings.Enabled;
        loadLeft[(int)AdvertKind.Rewarded] = Math.Max(0, settings.LoadSeconds);
        loadLeft[(int)AdvertKind.Interstitial] = Math.Max(0, settings.LoadSeconds);
    }

    public AdvertSettings Settings => settings;

    /// <summary>Starts as <see cref="AdvertSettings.Enabled"/>; switching off does not end an advert already showing.</summary>
    public bool Enabled { get; set; }

    public bool IsRewardedReady => IsReady(AdvertKind.Rewarded);
    public bool IsInterstitialReady => IsReady(AdvertKind.Interstitial);

    public bool IsShowing { get; private set; }

    /// <summary>What the game asked for; the banner only shows while adverts are enabled.</summary>
    public bool BannerVisible
    {
        get => bannerRequested && Enabled;
        set => bannerRequested = value;
    }

    public AdvertKind? CurrentKind { get; private set; }
    public string? CurrentPlacement { get; private set; }

    public float SecondsLeft => IsShowing ? Math.Max(0, duration - elapsed) : 0;

    /// <summary>How long the advert on screen lasts in all (0 when none shows).</summary>
    public float Duration => IsShowing ? duration : 0;

    /// <summary>Whether the overlay's close button works now: always for rewarded (at the cost of the reward), after the skip delay for interstitials.</summary>
    public bool CanClose =>
        IsShowing && (CurrentKind == AdvertKind.Rewarded || elapsed >= Math.Min(settings.InterstitialSkippableAfterSeconds, duration));

    /// <summary>Shows completed since creation, and shows that failed to display: handy for the status line and tests.</summary>
    public int ShowsCompleted { get; private set; }
    public int ShowsFailed { get; private set; }

    public bool IsReady(AdvertKind kind) => Enabled && loadLeft[(int)kind] <= 0;

    public void Show(AdvertKind kind, string placement, Action<AdvertOutcome> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (IsShowing || !IsReady(kind))
        {
            ShowsFailed++;
            onDone(AdvertOutcome.DisplayFailed);
            return;
        }

        savedVolume = audio.Volume;
        time.Pause();
        audio.Volume = 0;

        IsShowing = true;
        CurrentKind = kind;
        CurrentPlacement = placement;
        elapsed = 0;
        duration = Math.Max(0, kind == AdvertKind.Rewarded ? settings.RewardedSeconds : settings.InterstitialSeconds);
        pending = onDone;
        loadLeft[(int)kind] = float.PositiveInfinity;
    }

    /// <summary>The overlay's close button. Ignored while it may not be closed yet.</summary>
    public void Close()
    {
        if (!CanClose) return;
        End(elapsed >= duration ? AdvertOutcome.Completed : AdvertOutcome.Closed);
    }

    /// <summary>Advances loading and the countdown by real seconds; call once per frame with the unscaled delta.</summary>
    public void Tick(float unscaledDelta)
    {
        if (!(unscaledDelta > 0)) return;
        for (int i = 0; i < loadLeft.Length; i++)
            if (loadLeft[i] > 0 && !float.IsPositiveInfinity(loadLeft[i])) loadLeft[i] = Math.Max(0, loadLeft[i] - unscaledDelta);

        if (!IsShowing) return;
        elapsed += unscaledDelta;
        if (elapsed >= duration) End(AdvertOutcome.Completed);
    }

    private void End(AdvertOutcome outcome)
    {
        var kind = CurrentKind!.Value;
        var callback = pending!;
        pending = null;
        IsShowing = false;
        CurrentKind = null;
        CurrentPlacement = null;
        time.Resume();
        audio.Volume = savedVolume;
        loadLeft[(int)kind] = Math.Max(0, settings.LoadSeconds);
        if (outcome == AdvertOutcome.Completed) ShowsCompleted++;
        // Last, so that a callback which shows another advert finds the service idle and the game running.
        callback(outcome);
    }
}
