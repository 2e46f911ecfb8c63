namespace Servery.Game.Economy;

/// <summary>How tables and the tutorial reach the scene's golden card (installed as a scene service).</summary>
public sealed class GoldCardRef
{
    public GoldCardRewardItem? goldCardRef;
}
