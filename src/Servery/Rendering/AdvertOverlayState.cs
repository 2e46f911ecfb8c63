using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>What the simulated advert shows this frame: its kind, what the player gets, the countdown and the close state.</summary>
public readonly record struct AdvertOverlayState(bool IsShowing, AdvertKind Kind, string Offer, float SecondsLeft, float Duration, bool CanClose)
{
    public static AdvertOverlayState Of(SimulatedAdvertService? adverts, AdvertOffers? offers)
    {
        if (adverts is not { IsShowing: true }) return default;
        var kind = adverts.CurrentKind ?? AdvertKind.Rewarded;
        string offer = offers?.TextFor(kind, adverts.CurrentPlacement)
            ?? (kind == AdvertKind.Interstitial ? AdvertOffers.InterstitialText : AdvertOffers.UnknownReward);
        return new AdvertOverlayState(true, kind, offer, adverts.SecondsLeft, adverts.Duration, adverts.CanClose);
    }
}
