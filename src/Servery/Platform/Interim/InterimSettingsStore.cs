/*
 * Holds typed settings in one in-memory dictionary, where a getter answers only if the stored kind
 * matches its own and Save writes nothing.
 */
using Servery.Engine;

namespace Servery.Desktop.Platform.Interim;

/// <summary>Stands in for the SQLite store until it lands: keeps values for this run only.</summary>
internal sealed class InterimSettingsStore : ISettingsStore
{
    /// <summary>
    /// Ordinal order makes keys case-sensitive and keeps the order of Snapshot independent of the
    /// culture.
    /// </summary>
    private readonly SortedDictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    /// <summary>
    /// A missing key and a key of another kind both give the default: after SetFloat("x", 2f),
    /// GetInt("x") returns 0 although HasKey("x") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? (int)v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? (float)v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.StringValue : defaultValue;

    public void SetInt(string key, int value) => values[key] = SettingValue.OfInt(value);
    public void SetFloat(string key, float value) => values[key] = SettingValue.OfFloat(value);
    public void SetString(string key, string value) => values[key] = SettingValue.OfString(value);
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() { }
    /// <summary>
    /// ToList copies, so later writes do not alter a list already handed out.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => values.ToList();
}
