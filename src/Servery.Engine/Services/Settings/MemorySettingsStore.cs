namespace Servery.Engine;

/// <summary>The settings store of tests and throw-away runs: the same semantics as the SQLite one, kept in memory.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsCache cache = new();

    public int Count => cache.Count;

    public int GetInt(string key, int defaultValue = 0) => cache.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => cache.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => cache.GetString(key, defaultValue);

    public void SetInt(string key, int value) => cache.Set(key, SettingValue.OfInt(value));
    public void SetFloat(string key, float value) => cache.Set(key, SettingValue.OfFloat(value));
    public void SetString(string key, string value) => cache.Set(key, SettingValue.OfString(value ?? ""));

    public bool HasKey(string key) => cache.HasKey(key);
    public bool TryGetValue(string key, out SettingValue value) => cache.TryGet(key, out value);
    public void DeleteKey(string key) => cache.Remove(key);
    public void DeleteAll() => cache.Clear();
    public void Save() { }

    // Memory has nothing to commit: every write is already where reads find it.
    public void BeginBatch() { }
    public void EndBatch() { }

    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => cache.Snapshot();
}
