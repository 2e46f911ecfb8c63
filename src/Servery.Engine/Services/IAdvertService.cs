namespace Servery.Engine;

public enum AdvertKind
{
    Rewarded,
    Interstitial,
}

public enum AdvertOutcome
{
    /// <summary>Watched to the end (a rewarded advert grants its reward).</summary>
    Completed,

    /// <summary>Closed before the end.</summary>
    Closed,

    /// <summary>Could not be shown (not ready, adverts switched off).</summary>
    DisplayFailed,
}

/// <summary>
/// An advertising service. Showing takes over the screen; while it shows the game's time scale is 0 and audio is muted,
/// both restored when it ends. The callback runs exactly once per show.
/// </summary>
public interface IAdvertService
{
    bool IsRewardedReady { get; }
    bool IsInterstitialReady { get; }
    bool IsShowing { get; }
    bool BannerVisible { get; set; }
    void Show(AdvertKind kind, string placement, Action<AdvertOutcome> onDone);
}
