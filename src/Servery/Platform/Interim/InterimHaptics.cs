/*
 * Accepts each pulse without acting on it; Enabled is merely remembered.
 */
using Servery.Engine;

namespace Servery.Desktop.Platform.Interim;

internal sealed class InterimHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;
    public void Pulse(HapticKind kind) { }
}
