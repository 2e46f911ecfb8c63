namespace Servery.Engine;

public enum SettingKind
{
    Int,
    Float,
    String,
}

/// <summary>A saved value with the type it was written as.</summary>
public readonly record struct SettingValue(SettingKind Kind, long IntValue, double FloatValue, string StringValue)
{
    public static SettingValue OfInt(int v) => new(SettingKind.Int, v, 0, "");
    public static SettingValue OfFloat(float v) => new(SettingKind.Float, 0, v, "");
    public static SettingValue OfString(string v) => new(SettingKind.String, 0, 0, v);
}

/// <summary>
/// The persistent key/value store. Reads of an absent key give 0, 0.0 or "" (or the given default); a read of a key
/// stored as another type behaves as absent. Every set is durable when it returns.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>The value as saved, whatever its kind; false when the key is absent.</summary>
    bool TryGetValue(string key, out SettingValue value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Flushes whatever is pending. Our stores commit every write at once, so this is cheap; a write the file refused
    /// (another program holding it) is tried again here, without waiting.
    /// </summary>
    void Save();

    /// <summary>
    /// Starts a group of writes that are saved together or not at all (a purchase: the money spent and what it bought).
    /// Reads see the new values at once. Groups nest; the outermost <see cref="EndBatch"/> commits. Use
    /// <see cref="SettingsBatch.Begin"/> in a using statement rather than calling these two directly.
    /// </summary>
    void BeginBatch();

    void EndBatch();

    /// <summary>Every key with its value, sorted by key (ordinal).</summary>
    IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot();
}
