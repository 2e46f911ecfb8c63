using Servery.Desktop.Rendering;

namespace Servery.Desktop.Platform;

/// <summary>The simulated advert as the window needs it: what to show, the close button, and its real-time clock.</summary>
public interface IAdvertOverlaySource
{
    AdvertOverlayState State { get; }
    void Close();

    /// <summary>Advances the advert's countdown by real (unscaled) seconds: game time stands still while it shows.</summary>
    void Tick(float realSeconds);
}
