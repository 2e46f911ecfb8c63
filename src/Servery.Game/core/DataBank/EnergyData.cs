namespace Servery.Game.Core;

/// <summary>The player's energy; the energy manager owns its refill rules and saving.</summary>
public class EnergyData : ItemData
{
    public EnergyData(float initial = 0f, string name = "EnergyData") : base(initial, name)
    {
    }
}
