using Servery.Engine;

namespace Servery.Desktop.Platform.Interim;

/// <summary>Every tuning value at its default, until the JSON tuning source lands.</summary>
internal sealed class InterimDefaultsTuning : ITuningSource
{
    public bool GetBool(string key, bool defaultValue) => defaultValue;
    public double GetDouble(string key, double defaultValue) => defaultValue;
    public long GetLong(string key, long defaultValue) => defaultValue;
}
