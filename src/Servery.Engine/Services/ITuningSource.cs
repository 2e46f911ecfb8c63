namespace Servery.Engine;

/// <summary>Remote tuning values: read once at start and fixed for the run. Getters never throw; a missing key gives the default.</summary>
public interface ITuningSource
{
    bool GetBool(string key, bool defaultValue);
    double GetDouble(string key, double defaultValue);
    long GetLong(string key, long defaultValue);
}
