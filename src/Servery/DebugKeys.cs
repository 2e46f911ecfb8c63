using Servery.Engine;
using Servery.Game.Economy;

namespace Servery.Desktop;

/// <summary>The cheats of the debug keys (on with --debug), for play-testing the later parts of the game quickly.</summary>
public static class DebugKeys
{
    public const float MoneyGift = 1000f;

    public static void GiveMoney(Scene scene)
    {
        scene.MakeCurrent();
        // As a bonus: it is not earned, so it must not count as income where income is measured.
        MoneyManager.InstanceOrNull?.AddMoney(MoneyGift, isBonus: true, updateUI: true);
        scene.Log.Info("Debug key: +1000 money.");
    }

    /// <summary>Shows the rating popup whatever its rules say, to look at it and try its buttons.</summary>
    public static void ShowRatingPopup(Scene scene)
    {
        scene.MakeCurrent();
        Game.Ads.RatingPopup.Show();
    }
}
