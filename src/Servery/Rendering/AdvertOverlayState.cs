using Servery.Engine;

namespace Servery.Desktop.Rendering;

/// <summary>What the simulated advert shows this frame.</summary>
public readonly record struct AdvertOverlayState(bool IsShowing, AdvertKind Kind, string Placement, float SecondsLeft, bool CanClose)
{
    public static AdvertOverlayState Of(SimulatedAdvertService? adverts) =>
        adverts is { IsShowing: true }
            ? new AdvertOverlayState(true, adverts.CurrentKind ?? AdvertKind.Rewarded, adverts.CurrentPlacement ?? "", adverts.SecondsLeft, adverts.CanClose)
            : default;
}
