using System.Globalization;

namespace Servery.Engine;

/// <summary>
/// The one place saved values are judged when read. Every read checks the saved kind (an int read of a float key is
/// the default, not a silent 0), that floats are finite and that ints fit 32 bits; owners add the range of their own
/// keys with <see cref="RequireRange(string, float, float)"/> and <see cref="RequireInt"/>. A value that fails reads as
/// the default or the nearest valid value, with one warning naming the key. The saved value itself is left alone:
/// the owner's next write replaces it. Writes, batches and snapshots go straight to the store underneath.
/// </summary>
public sealed class CheckedSettingsStore : ISettingsStore
{
    private readonly ISettingsStore inner;
    private readonly ILog log;
    private readonly Dictionary<string, Rule> rules = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public CheckedSettingsStore(ISettingsStore inner, ILog log)
    {
        this.inner = inner is CheckedSettingsStore c ? c.inner : inner;
        this.log = log;
    }

    /// <summary>The store underneath, for the platform layer (flushes, retries).</summary>
    public ISettingsStore Inner => inner;

    /// <summary>Saved floats under <paramref name="key"/> read clamped to [min, max].</summary>
    public void RequireRange(string key, float min, float max) => rules[key] = new Rule(min, max, null);

    /// <summary>Saved ints under <paramref name="key"/> read clamped to [min, max].</summary>
    public void RequireRange(string key, int min, int max) => rules[key] = new Rule(min, max, null);

    /// <summary>
    /// Saved ints under <paramref name="key"/> read through <paramref name="nearestValid"/>, which answers the value
    /// itself when it is valid (an active restaurant that must be unlocked, say).
    /// </summary>
    public void RequireInt(string key, Func<int, int> nearestValid) => rules[key] = new Rule(int.MinValue, int.MaxValue, nearestValid);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!inner.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind != SettingKind.Int) return WrongKind(key, v, "a whole number", defaultValue);
        int value = SettingsCache.ClampToInt(v.IntValue);
        if (value != v.IntValue) Warn(key, v, $"does not fit 32 bits; it reads as {Show(value)}");
        if (!rules.TryGetValue(key, out var rule)) return value;
        int valid = rule.NearestValid?.Invoke(value) ?? (int)Math.Clamp(value, rule.Min, rule.Max);
        if (valid != value) Warn(key, v, $"is not a valid value here; it reads as {Show(valid)}");
        return valid;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!inner.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind != SettingKind.Float) return WrongKind(key, v, "a number", defaultValue);
        float value = (float)v.FloatValue;
        if (!float.IsFinite(value))
        {
            Warn(key, v, $"is not a finite number; it reads as the default {Show(defaultValue)}");
            return defaultValue;
        }
        if (!rules.TryGetValue(key, out var rule) || (value >= rule.Min && value <= rule.Max)) return value;
        float valid = (float)Math.Clamp(value, rule.Min, rule.Max);
        Warn(key, v, $"is outside {Show(rule.Min)} to {Show(rule.Max)}; it reads as {Show(valid)}");
        return valid;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!inner.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind == SettingKind.String ? v.StringValue : WrongKind(key, v, "text", defaultValue);
    }

    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public bool TryGetValue(string key, out SettingValue value) => inner.TryGetValue(key, out value);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() => inner.Save();
    public void BeginBatch() => inner.BeginBatch();
    public void EndBatch() => inner.EndBatch();
    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => inner.Snapshot();

    private T WrongKind<T>(string key, SettingValue v, string wanted, T defaultValue)
    {
        Warn(key, v, $"is saved as {KindName(v.Kind)}, not {wanted}; it reads as the default {Show(defaultValue)}");
        return defaultValue;
    }

    // Once per key and run: a value read every frame would otherwise flood the log.
    private void Warn(string key, SettingValue saved, string problem)
    {
        if (!warned.Add(key)) return;
        log.Warn($"Saved '{key}' ({Show(saved)}) {problem}.");
    }

    private static string KindName(SettingKind kind) => kind switch
    {
        SettingKind.Int => "a whole number",
        SettingKind.Float => "a number",
        _ => "text",
    };

    private static string Show(SettingValue v) => v.Kind switch
    {
        SettingKind.Int => v.IntValue.ToString(CultureInfo.InvariantCulture),
        SettingKind.Float => ((float)v.FloatValue).ToString(CultureInfo.InvariantCulture),
        _ => "\"" + (v.StringValue.Length <= 40 ? v.StringValue : v.StringValue[..37] + "...") + "\"",
    };

    private static string Show<T>(T value) => value switch
    {
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };

    private readonly record struct Rule(double Min, double Max, Func<int, int>? NearestValid);
}
