using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>The optional in-game upgrades button: it hides itself when the game starts unless tuning shows it.</summary>
public sealed class UpgradesButton : Component
{
    protected override void Start()
    {
        if (!DVR.SHOW_BITMOJI_BUTTON) GameObject.SetActive(false);
    }
}
