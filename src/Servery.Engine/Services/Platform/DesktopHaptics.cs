namespace Servery.Engine;

/// <summary>
/// Haptics on the desktop. A computer has no vibration motor, so a pulse only counts (and calls <see cref="OnPulse"/>,
/// where the desktop can hook a gamepad rumble later); switched off, it does nothing at all.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;

    public int LightCount { get; private set; }
    public int SuccessCount { get; private set; }

    public Action<HapticKind>? OnPulse { get; set; }

    public void Pulse(HapticKind kind)
    {
        if (!Enabled) return;
        if (kind == HapticKind.Success) SuccessCount++;
        else LightCount++;
        OnPulse?.Invoke(kind);
    }
}
