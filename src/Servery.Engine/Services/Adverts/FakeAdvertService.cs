namespace Servery.Engine;

/// <summary>What the next show of a <see cref="FakeAdvertService"/> does.</summary>
public enum FakeAdvertScript
{
    /// <summary>Displayed and watched to the end: Completed.</summary>
    Succeed,

    /// <summary>Displayed and closed before the end: Closed.</summary>
    CloseEarly,

    /// <summary>Never displayed: DisplayFailed.</summary>
    FailToDisplay,
}

/// <summary>
/// A scripted advert service for tests. A displayed show pauses time and mutes audio (when given them) like the real
/// one. The outcome arrives either while the advert is still on screen (as networks that grant the reward before the
/// hidden event do) or after it is gone, and either at once or when the test calls <see cref="Finish"/>.
/// </summary>
public sealed class FakeAdvertService : IAdvertService
{
    private readonly GameTime? time;
    private readonly IAudio? audio;
    private float savedVolume;
    private Action<AdvertOutcome>? pending;
    private AdvertOutcome pendingOutcome;

    public FakeAdvertService(GameTime? time = null, IAudio? audio = null)
    {
        this.time = time;
        this.audio = audio;
    }

    public FakeAdvertScript Script { get; set; } = FakeAdvertScript.Succeed;

    /// <summary>True: the callback runs while the advert still shows (time still 0), and only then is it hidden.</summary>
    public bool RewardBeforeHidden { get; set; }

    /// <summary>True: a displayed show stays on screen until <see cref="Finish"/>.</summary>
    public bool HoldUntilFinished { get; set; }

    public bool IsRewardedReady { get; set; } = true;
    public bool IsInterstitialReady { get; set; } = true;
    public bool IsShowing { get; private set; }
    public bool BannerVisible { get; set; }

    /// <summary>Every show asked for, in order, whatever its outcome.</summary>
    public List<(AdvertKind Kind, string Placement)> Requests { get; } = new();

    public void Show(AdvertKind kind, string placement, Action<AdvertOutcome> onDone)
    {
        Requests.Add((kind, placement));
        var ready = kind == AdvertKind.Rewarded ? IsRewardedReady : IsInterstitialReady;
        if (IsShowing || !ready || Script == FakeAdvertScript.FailToDisplay)
        {
            onDone(AdvertOutcome.DisplayFailed);
            return;
        }

        IsShowing = true;
        time?.Pause();
        if (audio != null) { savedVolume = audio.Volume; audio.Volume = 0; }
        pending = onDone;
        pendingOutcome = Script == FakeAdvertScript.Succeed ? AdvertOutcome.Completed : AdvertOutcome.Closed;
        if (!HoldUntilFinished) Finish();
    }

    /// <summary>Ends the advert on screen with the scripted outcome.</summary>
    public void Finish()
    {
        if (!IsShowing || pending == null) return;
        var callback = pending;
        pending = null;
        if (RewardBeforeHidden)
        {
            callback(pendingOutcome);
            Hide();
        }
        else
        {
            Hide();
            callback(pendingOutcome);
        }
    }

    private void Hide()
    {
        IsShowing = false;
        time?.Resume();
        if (audio != null) audio.Volume = savedVolume;
    }
}
