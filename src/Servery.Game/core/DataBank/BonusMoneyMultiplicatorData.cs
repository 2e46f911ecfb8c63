using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>The current money factor: 1 without the bonus.</summary>
public sealed class BonusMoneyMultiplicatorData : Observable<float>
{
    public BonusMoneyMultiplicatorData(float initial = 1f, string name = "BonusMoneyMultiplicatorData") : base(initial, name)
    {
    }

    public bool isBonusActive;

    /// <summary>Raised with the new active state when the bonus is switched on or off.</summary>
    public event Action<bool>? onToggle;

    public void Toggle(bool active)
    {
        isBonusActive = active;
        onToggle?.Invoke(active);
    }
}
