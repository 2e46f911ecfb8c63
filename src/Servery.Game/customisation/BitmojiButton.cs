using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Customisation;

/// <summary>The avatar-login button on the HUD: it hides itself when the game starts unless tuning shows it.</summary>
public sealed class BitmojiButton : Component
{
    protected override void Start()
    {
        if (!DVR.SHOW_BITMOJI_BUTTON) GameObject.SetActive(false);
    }
}
