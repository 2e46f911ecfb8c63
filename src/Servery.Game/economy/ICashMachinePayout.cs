namespace Servery.Game.Economy;

/// <summary>
/// The bill burst the cash machine pays through: it splits <c>value</c> over its bills and credits each to the wallet
/// when it reaches the avatar.
/// </summary>
public interface ICashMachinePayout
{
    void Toggle(float value, bool isBonus, float scaleValue);
}
