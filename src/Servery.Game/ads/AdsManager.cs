using Servery.Engine;

namespace Servery.Game.Ads;

/// <summary>
/// The one entry point for adverts. Every rewarded offer of the game goes through <see cref="ShowRewardVideo"/>, so
/// pacing rules added later apply everywhere at once.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>Set while a cooking game is played: the interstitial cooldown stands still meanwhile.</summary>
    public bool doISCooldown;

    /// <summary>
    /// Shows a rewarded video. <paramref name="onSuccess"/> runs only when it was watched to the end; closing early, no
    /// advert being ready or no advert service at all runs <paramref name="onFailure"/>. Exactly one of them runs.
    /// </summary>
    public void ShowRewardVideo(string placement, Action onSuccess, Action? onFailure = null)
    {
        var adverts = Scene.Services.TryGet<IAdvertService>();
        if (adverts == null)
        {
            onFailure?.Invoke();
            return;
        }
        adverts.Show(AdvertKind.Rewarded, placement, outcome =>
        {
            if (outcome == AdvertOutcome.Completed) onSuccess();
            else onFailure?.Invoke();
        });
    }

    /// <summary>
    /// Asks for an interstitial. Without pacing rules none is shown: an advert after every closed panel would drive
    /// players away, so this stays silent until the pacing exists behind this same call.
    /// </summary>
    public void ShowInterstitial(string placement, Action? onDone = null)
    {
        _ = placement;
        onDone?.Invoke();
    }
}
