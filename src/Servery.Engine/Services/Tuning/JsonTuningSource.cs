using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Servery.Engine;

/// <summary>
/// Tuning values read once at start from optional JSON files of remote keys ("B_NEW_TUTORIAL": true,
/// "F_DISH_BASE_PRICE": 25, "I_WAITER_ONE_PRICE": 500) and fixed for the run. Keys not in a file, and values that do
/// not fit their key's type, read as the caller's default. Getters never throw.
/// </summary>
public sealed class JsonTuningSource : ITuningSource
{
    /// <summary>Unknown keys named one by one, per file, before the rest are only counted (a screenful).</summary>
    public const int UnknownKeysListed = 20;

    private readonly Dictionary<string, Entry> values;

    private JsonTuningSource(Dictionary<string, Entry> values) => this.values = values;

    /// <summary>No values at all: every getter returns its default.</summary>
    public static JsonTuningSource Empty { get; } = new(new Dictionary<string, Entry>(StringComparer.Ordinal));

    /// <summary>The keys that carry a value from a file, in no particular order.</summary>
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>The file a key's value came from, or null when the key reads its default.</summary>
    public string? SourceOf(string key) => values.TryGetValue(key, out var e) ? e.File : null;

    /// <summary>
    /// Reads <paramref name="dataDirFile"/> (skipped when absent), then <paramref name="explicitFile"/>, whose values win.
    /// The explicit file must exist. Either file, when present, must be a well-formed JSON object, else
    /// <see cref="TuningFileException"/>: a broken file someone put there is not silently ignored.
    /// </summary>
    public static JsonTuningSource Load(string? explicitFile, string? dataDirFile, IReadOnlyList<TuningKey> table, ILog log)
    {
        var files = new List<(string Path, bool Required)>();
        if (!string.IsNullOrEmpty(dataDirFile)) files.Add((dataDirFile, false));
        if (!string.IsNullOrEmpty(explicitFile)) files.Add((explicitFile, true));
        return Load(files, table, log);
    }

    /// <summary>Reads the files in order (later files win); a file that does not exist is skipped.</summary>
    public static JsonTuningSource Load(IReadOnlyList<string> files, IReadOnlyList<TuningKey> table, ILog log) =>
        Load(files.Select(f => (f, false)).ToList(), table, log);

    private static JsonTuningSource Load(IReadOnlyList<(string Path, bool Required)> files, IReadOnlyList<TuningKey> table, ILog log)
    {
        var known = new Dictionary<string, TuningKey>(StringComparer.Ordinal);
        foreach (var k in table) known[k.Key] = k;

        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var unknownWarned = new HashSet<string>(StringComparer.Ordinal);
        var read = new List<string>();
        foreach (var (path, required) in files)
        {
            if (!File.Exists(path))
            {
                if (required) throw new TuningFileException(path, $"Tuning file {path} does not exist.");
                continue;
            }
            ReadFile(path, known, values, unknownWarned, log);
            read.Add(path);
        }

        if (read.Count > 0) log.Info(Summary(table, values, read));
        return new JsonTuningSource(values);
    }

    public bool GetBool(string key, bool defaultValue) =>
        values.TryGetValue(key, out var e) && e.Type == TuningType.Bool ? e.Bool : defaultValue;

    public double GetDouble(string key, double defaultValue) =>
        values.TryGetValue(key, out var e) && e.Type == TuningType.Double ? e.Double : defaultValue;

    public long GetLong(string key, long defaultValue) =>
        values.TryGetValue(key, out var e) && e.Type == TuningType.Long ? e.Long : defaultValue;

    private static void ReadFile(string path, Dictionary<string, TuningKey> known, Dictionary<string, Entry> values,
        HashSet<string> unknownWarned, ILog log)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TuningFileException(path, $"Tuning file {path} cannot be read: {e.Message}", e);
        }

        // Editors on some systems start a UTF-8 file with a byte-order mark, which the JSON reader would refuse.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line
                ? $" at line {(line + 1).ToString(CultureInfo.InvariantCulture)}, position {((e.BytePositionInLine ?? 0) + 1).ToString(CultureInfo.InvariantCulture)}"
                : "";
            throw new TuningFileException(path, $"Tuning file {path} is not valid JSON{where}: {FirstSentence(e.Message)}", e);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new TuningFileException(path, $"Tuning file {path} must hold a JSON object of tuning keys, not {Describe(doc.RootElement.ValueKind)}.");

            int unknownInFile = 0;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!known.TryGetValue(property.Name, out var key))
                {
                    if (unknownWarned.Add(property.Name) && ++unknownInFile <= UnknownKeysListed)
                        log.Warn($"Tuning file {path}: unknown key '{property.Name}' is ignored.");
                    continue;
                }
                // A bad value in a later file does not undo a good one from an earlier file.
                string fallback = values.ContainsKey(key.Key) ? "the earlier value" : "the default";
                if (!TryParse(key.Type, property.Value, path, out var entry))
                    log.Warn($"Tuning file {path}: '{key.Key}' should be {Expected(key.Type)} but is {Shown(property.Value)}; using {fallback}.");
                else if (key.Type != TuningType.Bool && !key.Accepts.Contains(entry.Type == TuningType.Long ? entry.Long : entry.Double))
                    log.Warn($"Tuning file {path}: '{key.Key}' must be {key.Accepts.Describe()} but is {Shown(property.Value)}; using {fallback}.");
                else
                    values[key.Key] = entry;
            }
            if (unknownInFile > UnknownKeysListed)
                log.Warn($"Tuning file {path}: {(unknownInFile - UnknownKeysListed).ToString(CultureInfo.InvariantCulture)} more unknown keys are ignored.");
        }
    }

    private static bool TryParse(TuningType type, JsonElement value, string file, out Entry entry)
    {
        entry = default;
        switch (type)
        {
            case TuningType.Bool when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                entry = new Entry(type, value.GetBoolean(), 0, 0, file);
                return true;
            case TuningType.Double when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d):
                entry = new Entry(type, false, d, 0, file);
                return true;
            case TuningType.Long when value.ValueKind == JsonValueKind.Number && TryIntegral(value, out var l):
                entry = new Entry(type, false, 0, l, file);
                return true;
            default:
                return false;
        }
    }

    // 500, 500.0 and 5e2 are all the integer 500; 500.5 is not an integer.
    private static bool TryIntegral(JsonElement value, out long result)
    {
        if (value.TryGetInt64(out result)) return true;
        if (value.TryGetDecimal(out var m) && m == decimal.Truncate(m) && m >= long.MinValue && m <= long.MaxValue)
        {
            result = (long)m;
            return true;
        }
        return false;
    }

    private static string Summary(IReadOnlyList<TuningKey> table, Dictionary<string, Entry> values, List<string> read)
    {
        var sb = new StringBuilder();
        foreach (var key in table)
        {
            if (!values.TryGetValue(key.Key, out var e) || e.SameValue(Default(key))) continue;
            sb.Append(sb.Length == 0 ? "" : ", ").Append(key.Key).Append('=').Append(Format(e))
              .Append(" (default ").Append(FormatDefault(key)).Append(", from ").Append(e.File).Append(')');
        }
        return sb.Length == 0
            ? $"Tuning: every value at its default (read {string.Join(", ", read)})."
            : "Tuning values that differ from their defaults: " + sb + ".";
    }

    private static Entry? Default(TuningKey key)
    {
        try
        {
            return key.Type switch
            {
                TuningType.Bool => new Entry(key.Type, Convert.ToBoolean(key.Default, CultureInfo.InvariantCulture), 0, 0, null),
                TuningType.Double => new Entry(key.Type, false, Convert.ToDouble(key.Default, CultureInfo.InvariantCulture), 0, null),
                _ => new Entry(key.Type, false, 0, Convert.ToInt64(key.Default, CultureInfo.InvariantCulture), null),
            };
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return null;
        }
    }

    private static string Format(Entry e) => e.Type switch
    {
        TuningType.Bool => e.Bool ? "true" : "false",
        TuningType.Double => e.Double.ToString("R", CultureInfo.InvariantCulture),
        _ => e.Long.ToString(CultureInfo.InvariantCulture),
    };

    private static string FormatDefault(TuningKey key) => Default(key) is Entry d ? Format(d) : Convert.ToString(key.Default, CultureInfo.InvariantCulture) ?? "";

    private static string Expected(TuningType type) => type switch
    {
        TuningType.Bool => "true or false",
        TuningType.Double => "a number",
        _ => "a whole number",
    };

    private static string Shown(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    // System.Text.Json appends "LineNumber: 0 | BytePositionInLine: 5." to its messages; we give the position ourselves.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = (cut >= 0 ? message[..cut] : message).Trim();
        return text.Replace('\n', ' ').Replace('\r', ' ').TrimEnd('.');
    }

    /// <summary>One value as read from a file; File is null only for the defaults compared in the summary.</summary>
    private readonly record struct Entry(TuningType Type, bool Bool, double Double, long Long, string? File)
    {
        public bool SameValue(Entry? other) => other is Entry o && o.Type == Type && o.Bool == Bool && o.Double.Equals(Double) && o.Long == Long;
    }
}
