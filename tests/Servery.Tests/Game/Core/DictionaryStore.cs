/*
 * Keeps settings in memory with the kind each was written as, and counts the writes so a test can
 * tell whether something was saved.
 */
using Servery.Engine;

namespace Servery.Tests.Game.Core;

/// <summary>A settings store in a dictionary, for tests that run before the platform's in-memory store is at hand.</summary>
internal sealed class DictionaryStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts each Set call, even one that stores the same value again; deletions are not counted.
    /// </summary>
    public int Writes { get; private set; }

    /// <summary>
    /// A key saved as another kind gives the default, not a conversion: after SetFloat, GetInt acts
    /// as if the key were absent.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? (int)v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? (float)v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.StringValue : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingValue.OfInt(value));
    public void SetFloat(string key, float value) => Put(key, SettingValue.OfFloat(value));
    public void SetString(string key, string value) => Put(key, SettingValue.OfString(value));
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() { }

    /// <summary>
    /// Returns a separate sorted list, so later writes do not alter it and comparisons do not
    /// depend on insertion order.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    private void Put(string key, SettingValue value)
    {
        values[key] = value;
        Writes++;
    }
}
