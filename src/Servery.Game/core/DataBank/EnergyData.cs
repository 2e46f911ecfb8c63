namespace Servery.Game.Core;

/// <summary>
/// The player's energy, a second currency with a free cap that refills over real time. While the asset is inactive it
/// reads as practically unlimited and writes change nothing; while active it holds whole units.
/// </summary>
public class EnergyData : ItemData
{
    public const float Unlimited = 10_000_000f;
    public const string SavedKey = "EnergyData_Value";

    public EnergyData(float initial = 0f, string name = "EnergyData") : base(initial, name)
    {
        icon = "energy";
    }

    public bool active;
    public int freeEnergyMax = 100;
    public int energyPerRegeneration = 1;
    public int energyRegenerationDuration = 10;

    /// <summary>Real seconds to the next refill step.</summary>
    public float regenerationCountDown;

    protected override float GetValue() => active ? MathF.Truncate(base.GetValue()) : Unlimited;

    protected override void SetValue(float newValue) => base.SetValue(active ? MathF.Truncate(newValue) : Unlimited);
}
