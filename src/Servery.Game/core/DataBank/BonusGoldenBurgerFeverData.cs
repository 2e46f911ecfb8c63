using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>Golden-burger fever on or off.</summary>
public sealed class BonusGoldenBurgerFeverData : Observable<bool>
{
    public BonusGoldenBurgerFeverData(bool initial = false, string name = "BonusGoldenBurgerFeverData") : base(initial, name)
    {
    }

    public bool isBonusActive;

    /// <summary>Raised with the new active state when the fever starts or ends.</summary>
    public event Action<bool>? onToggle;

    public void Toggle(bool active)
    {
        isBonusActive = active;
        onToggle?.Invoke(active);
    }
}
