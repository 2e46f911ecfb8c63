/*
 * Puts CheckedSettingsStore in front of another store and checks what its getters return when a
 * saved value breaks a rule. The table test serves one value through RawStore, sets a rule with
 * RequireRange or RequireInt and then reads the key repeatedly. The other test writes an oversized
 * integer into a real SQLite file and reads it through both stores. Rules are set before the first
 * read, warnings go to the log, and the saved value itself is not rewritten by a read.
 */
using Microsoft.Data.Sqlite;
using Servery.Engine;

namespace Servery.Tests.Services;

/// <summary>The one check of saved values when read: kind, finiteness, 32 bits and the owners' ranges.</summary>
public class CheckedSettingsStoreTests
{
    // Each case: what is saved under "k", the rule on it, how it is read, what the read gives, and whether it warns.
    public static TheoryData<string, SettingValue, string, string, double, bool> Reads => new()
    {
        { "a float in range", SettingValue.OfFloat(12.5f), "float 0..100", "float", 12.5, false },
        { "a float below its range", SettingValue.OfFloat(-40f), "float 0..100", "float", 0, true },
        { "a float above its range", SettingValue.OfFloat(1e30f), "float 0..100", "float", 100, true },
        { "NaN", SettingValue.OfFloat(float.NaN), "float 0..100", "float", 7, true },
        { "+Inf", SettingValue.OfFloat(float.PositiveInfinity), "none", "float", 7, true },
        { "-Inf", SettingValue.OfFloat(float.NegativeInfinity), "float 0..100", "float", 7, true },
        { "an int read as a float", SettingValue.OfInt(5), "none", "float", 7, true },
        { "a string read as an int", SettingValue.OfString("lots"), "int 0..9", "int", 7, true },
        { "a float read as a string", SettingValue.OfFloat(1f), "none", "string", 0, true },
        { "an int in range", SettingValue.OfInt(9), "int 0..9", "int", 9, false },
        { "an int out of range", SettingValue.OfInt(99), "int 0..9", "int", 9, true },
        { "a negative int", SettingValue.OfInt(-1), "int 0..9", "int", 0, true },
        { "an int beyond 32 bits", new SettingValue(SettingKind.Int, 1L << 40, 0, ""), "none", "int", int.MaxValue, true },
        { "an int the owner corrects", SettingValue.OfInt(3), "int odd-down", "int", 2, true },
        { "an int the owner accepts", SettingValue.OfInt(4), "int odd-down", "int", 4, false },
    };

    /// <summary>
    /// Numbers are read with a default of 7, so an expected 7 means the value was thrown away and a
    /// range's end means it was clamped: -40 under 0..100 reads as 0, while infinity reads as 7 and
    /// not as 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public void Saved_values_read_as_themselves_the_nearest_valid_value_or_the_default_with_one_warning_naming_the_key(
        string what, SettingValue saved, string rule, string readAs, double expected, bool warns)
    {
        var log = new MemoryLog();
        var store = new CheckedSettingsStore(new RawStore(saved), log);
        // The text "none" matches no case and leaves the key without a rule, which shows the
        // checks of kind, finiteness and 32 bits on their own.
        switch (rule)
        {
            case "float 0..100": store.RequireRange("k", 0f, 100f); break;
            case "int 0..9": store.RequireRange("k", 0, 9); break;
            // Clears the lowest bit, so 3 becomes 2 and warns, while 4 comes back unchanged and
            // counts as accepted.
            case "int odd-down": store.RequireInt("k", v => v - (v & 1)); break;
        }

        // Reading repeatedly shows that the answer stays the same and that later reads add no
        // warning.
        for (int i = 0; i < 3; i++)
        {
            // All results become doubles so that one expected column serves every kind. A string
            // read counts as 0 when it gives the default and 1 otherwise.
            double read = readAs switch
            {
                "float" => (double)store.GetFloat("k", 7f),
                "int" => (double)store.GetInt("k", 7),
                _ => store.GetString("k", "") == "" ? 0 : 1,
            };
            Assert.True(expected == read, $"{what}: read {read}, expected {expected}");
        }

        if (!warns)
        {
            Assert.Empty(log.Warnings);
            return;
        }
        // Read three times, warned once.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("'k'", warning, StringComparison.Ordinal);
        // The saved value itself is left for its owner to replace.
        Assert.True(store.TryGetValue("k", out var kept));
        // TryGetValue hands out the raw value, so the record must equal what was saved, not the
        // corrected number.
        Assert.Equal(saved, kept);
    }

    [Fact]
    public void A_huge_integer_in_the_file_reaches_the_check_whole()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        // This first open creates the settings table that the raw INSERT below needs, and closes
        // the file again at the end of the line.
        using (var s = SqliteSettingsStore.Open(path, new MemoryLog())) s.SetInt("seed", 1);
        // Without pooling, disposing the connection really closes the file before the store opens
        // it.
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            // The number is 2 to the power 33, whose low 32 bits are all zero. Cut down to an int
            // it would read as 0, which lies inside 0..20 and would pass unnoticed.
            command.CommandText = "INSERT INTO settings VALUES ('Tutorial_Step', 0, 8589934592, NULL, NULL)";
            command.ExecuteNonQuery();
        }
        var log = new MemoryLog();
        using var file = SqliteSettingsStore.Open(path, log);
        var store = new CheckedSettingsStore(file, log);
        store.RequireRange("Tutorial_Step", 0, 20);

        // Clamped to the top of the range, which is only possible if the full number reached the
        // check.
        Assert.Equal(20, store.GetInt("Tutorial_Step"));
        Assert.Contains("'Tutorial_Step' (8589934592)", Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    /// <summary>A store holding one raw value under "k", whatever its kind or size.</summary>
    private sealed class RawStore(SettingValue saved) : ISettingsStore
    {
        /// <summary>
        /// Holds whatever is stored under keys other than "k".
        /// </summary>
        private readonly MemorySettingsStore rest = new();

        public bool TryGetValue(string key, out SettingValue value)
        {
            // Set first because an out parameter needs a value on every path. For "k" the test
            // below stops there; for another key the inner store overwrites it.
            value = saved;
            return key == "k" || rest.TryGetValue(key, out value);
        }

        /// <summary>
        /// The typed getters know nothing of the saved value and would give the default for "k", so
        /// the check has to read it through TryGetValue.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => rest.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => rest.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => rest.GetString(key, defaultValue);
        public void SetInt(string key, int value) => rest.SetInt(key, value);
        public void SetFloat(string key, float value) => rest.SetFloat(key, value);
        public void SetString(string key, string value) => rest.SetString(key, value);
        public bool HasKey(string key) => key == "k" || rest.HasKey(key);
        /// <summary>
        /// Deleting reaches only the inner store: "k" stays present with its value.
        /// </summary>
        public void DeleteKey(string key) => rest.DeleteKey(key);
        public void DeleteAll() => rest.DeleteAll();
        /// <summary>
        /// Nothing to write out or group, as everything is held in memory.
        /// </summary>
        public void Save() { }
        public void BeginBatch() { }
        public void EndBatch() { }
        public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => rest.Snapshot();
    }
}
