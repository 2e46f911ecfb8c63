using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// Keeps the energy: read at start, caught up for the time away, refilled one step every few real seconds up to the
/// free cap (rewards may take it above; it then stays as it is), saved at every change.
/// </summary>
public sealed class EnergyManager : Singleton<EnergyManager>
{
    public EnergyData energyData = new();

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    private float Energy => energyData.Value;

    protected override void Start()
    {
        if (!energyData.active)
        {
            // Unlimited energy has nothing to keep: an inactive asset saves nothing.
            energyData.Value = EnergyData.Unlimited;
            energyData.visualValue = energyData.Value;
            return;
        }
        energyData.Value = Store.HasKey(EnergyData.SavedKey) ? Store.GetFloat(EnergyData.SavedKey) : energyData.freeEnergyMax;
        energyData.regenerationCountDown = energyData.energyRegenerationDuration;
        AddInactivityEnergyGain();
        energyData.Value = Math.Max(Energy, 0f);
        energyData.visualValue = Energy;
    }

    /// <summary>Whole refill steps earned while away, never past the cap; the part of a step already waited carries on.</summary>
    public void AddInactivityEnergyGain()
    {
        if (!energyData.active) return;
        double seconds = DateManager.InstanceOrNull?.SecondsAway ?? 0;
        int duration = Math.Max(1, energyData.energyRegenerationDuration);
        double steps = Math.Max(0, seconds) / duration;
        double whole = Math.Floor(steps);
        energyData.regenerationCountDown = (float)(duration * (1 - (steps - whole)));
        float room = Math.Max(energyData.freeEnergyMax - Energy, 0f);
        float gain = (float)Math.Min(whole * energyData.energyPerRegeneration, room);
        if (gain > 0) AddEnergy((int)gain, true);
    }

    protected override void Update()
    {
        if (!energyData.active || Energy >= energyData.freeEnergyMax) return;
        energyData.regenerationCountDown -= Time.UnscaledDeltaTime;
        if (energyData.regenerationCountDown > 0f) return;
        int room = (int)(energyData.freeEnergyMax - Energy);
        AddEnergy(Math.Min(energyData.energyPerRegeneration, room), true);
        energyData.regenerationCountDown = energyData.energyRegenerationDuration;
    }

    public void AddEnergy(int value) => AddEnergy(value, true);

    public void AddEnergy(int value, bool updateUI)
    {
        energyData.Value = Energy + value;
        if (updateUI) energyData.visualValue = Energy;
        Save();
    }

    public void ConsumeEnergy(int value)
    {
        energyData.Value = Math.Max(Energy - value, 0f);
        energyData.visualValue = Energy;
        Save();
    }

    private void Save()
    {
        if (energyData.active) Store.SetFloat(EnergyData.SavedKey, Energy);
    }
}
