namespace Servery.Engine;

/// <summary>
/// The typed key/value map both stores read from. A read of a key written as another type behaves as absent, as the
/// phone engine's store does, so a float read of an int key gives the default rather than a converted number.
/// </summary>
internal sealed class SettingsCache
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? ClampToInt(v.IntValue) : defaultValue;

    /// <summary>A saved integer beyond 32 bits reads as the nearest one that fits, never as its wrapped low bits.</summary>
    public static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? (float)v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.StringValue : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool TryGet(string key, out SettingValue value) => values.TryGetValue(key, out value);

    public void Set(string key, SettingValue value) => values[key] = value;

    public bool Remove(string key) => values.Remove(key);

    public void Clear() => values.Clear();

    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot()
    {
        var list = values.ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
