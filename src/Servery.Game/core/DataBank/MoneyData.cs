/*
 * Starts with true and shown value equal, through ItemData's constructor.
 */
namespace Servery.Game.Core;

/// <summary>The player's money.</summary>
public sealed class MoneyData : ItemData
{
    public MoneyData(float initial = 0f, string name = "MoneyData") : base(initial, name)
    {
    }
}
