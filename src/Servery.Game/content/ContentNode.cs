using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Servery.Engine;

namespace Servery.Game.Content;

/// <summary>
/// A JSON value being read by a typed loader, with the file and JSON path it came from. Reads never throw: a missing
/// field, a wrong type or a value out of range is recorded in <see cref="Errors"/> and a fallback is returned, so one
/// pass reports every problem. An object remembers which fields were asked for; <see cref="End"/> reports the others as
/// unknown, which is how typos ("heigth") are caught.
/// </summary>
public sealed class ContentNode
{
    private readonly Dictionary<string, (JsonElement Value, string File)>? fields;
    private readonly List<string> asked = new();

    private ContentNode(JsonElement element, string file, string path, ContentErrors errors,
        Dictionary<string, (JsonElement Value, string File)>? fields)
    {
        Element = element;
        File = file;
        Path = path;
        Errors = errors;
        this.fields = fields;
    }

    public JsonElement Element { get; }
    public string File { get; }
    public string Path { get; }
    public ContentErrors Errors { get; }

    public bool IsObject => fields != null;
    public JsonValueKind Kind => fields != null ? JsonValueKind.Object : Element.ValueKind;

    /// <summary>The node of a whole file.</summary>
    public static ContentNode Root(JsonElement element, string file, ContentErrors errors) =>
        Create(element, file, "$", errors);

    /// <summary>
    /// An object put together from several files (a restaurant and the one it extends): each field keeps the file it was
    /// written in, so an error points at the right file.
    /// </summary>
    public static ContentNode Merged(IReadOnlyList<(string Name, JsonElement Value, string File)> members, string file, ContentErrors errors)
    {
        var map = new Dictionary<string, (JsonElement, string)>(StringComparer.Ordinal);
        foreach (var (name, value, from) in members) map[name] = (value, from);
        return new ContentNode(default, file, "$", errors, map);
    }

    private static ContentNode Create(JsonElement element, string file, string path, ContentErrors errors)
    {
        if (element.ValueKind != JsonValueKind.Object) return new ContentNode(element, file, path, errors, null);
        var map = new Dictionary<string, (JsonElement, string)>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!map.TryAdd(property.Name, (property.Value, file)))
                errors.Add(file, ChildPath(path, property.Name), "appears twice in the same object");
        }
        return new ContentNode(element, file, path, errors, map);
    }

    public void Error(string message) => Errors.Add(File, Path, message);

    public void Error(string field, string message) => Errors.Add(FileOf(field), ChildPath(Path, field), message);

    /// <summary>Names of the fields present in this object, in no particular order.</summary>
    public IEnumerable<string> FieldNames => fields?.Keys ?? Enumerable.Empty<string>();

    public bool Has(string name)
    {
        Ask(name);
        return fields != null && fields.TryGetValue(name, out var f) && f.Value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>The field as a node, or null when it is absent or JSON null. With <paramref name="required"/> its absence is an error.</summary>
    public ContentNode? Field(string name, bool required, string expected = "a value")
    {
        Ask(name);
        if (fields == null) return null;
        if (!fields.TryGetValue(name, out var f) || f.Value.ValueKind == JsonValueKind.Null)
        {
            if (required) Errors.Add(File, ChildPath(Path, name), $"is missing (expected {expected})");
            return null;
        }
        return Create(f.Value, f.File, ChildPath(Path, name), Errors);
    }

    /// <summary>Reports every field that no read asked for. Call once the object has been read.</summary>
    public void End()
    {
        if (fields == null) return;
        foreach (var name in fields.Keys)
        {
            if (asked.Contains(name)) continue;
            var close = asked.FirstOrDefault(known => EditDistance(known, name) <= 2);
            string hint = close != null ? $" (did you mean \"{close}\"?)"
                : asked.Count == 0 ? "" : $" (known fields: {string.Join(", ", asked)})";
            Errors.Add(fields[name].File, ChildPath(Path, name), "unknown field" + hint);
        }
    }

    public string String(string name, string? fallback = null)
    {
        var node = Field(name, fallback == null, "a string");
        if (node == null) return fallback ?? "";
        return node.AsString() ?? fallback ?? "";
    }

    public string? AsString()
    {
        if (Element.ValueKind == JsonValueKind.String) return Element.GetString();
        Error($"expected a string, found {Describe()}");
        return null;
    }

    public bool Bool(string name, bool? fallback = null)
    {
        var node = Field(name, fallback == null, "true or false");
        if (node == null) return fallback ?? false;
        if (node.Element.ValueKind is JsonValueKind.True or JsonValueKind.False) return node.Element.GetBoolean();
        node.Error($"expected true or false, found {node.Describe()}");
        return fallback ?? false;
    }

    /// <summary>A number. <paramref name="greaterThan"/> is an exclusive lower bound, <paramref name="min"/> and <paramref name="max"/> inclusive.</summary>
    public float Float(string name, float? fallback = null, float? min = null, float? max = null, float? greaterThan = null)
    {
        var node = Field(name, fallback == null, "a number");
        if (node == null) return fallback ?? 0f;
        var value = node.AsFloat();
        if (value == null) return fallback ?? 0f;
        return node.CheckRange(value.Value, min, max, greaterThan) ? value.Value : fallback ?? value.Value;
    }

    public float? AsFloat()
    {
        if (Element.ValueKind == JsonValueKind.Number && Element.TryGetDouble(out double d) && double.IsFinite(d)) return (float)d;
        Error($"expected a number, found {Describe()}");
        return null;
    }

    public int Int(string name, int? fallback = null, int? min = null, int? max = null)
    {
        var node = Field(name, fallback == null, "a whole number");
        if (node == null) return fallback ?? 0;
        if (node.Element.ValueKind != JsonValueKind.Number || !node.Element.TryGetInt32(out int value))
        {
            node.Error($"expected a whole number, found {node.Describe()}");
            return fallback ?? 0;
        }
        return node.CheckRange(value, min, max, null) ? value : fallback ?? value;
    }

    private bool CheckRange(float value, float? min, float? max, float? greaterThan)
    {
        if (greaterThan is float g && !(value > g))
        {
            Error($"must be greater than {Num(g)}, found {Num(value)}");
            return false;
        }
        if (min is float lo && value < lo)
        {
            Error(max is float hiBoth ? $"must be between {Num(lo)} and {Num(hiBoth)}, found {Num(value)}" : $"must be at least {Num(lo)}, found {Num(value)}");
            return false;
        }
        if (max is float hi && value > hi)
        {
            Error(min is float loBoth ? $"must be between {Num(loBoth)} and {Num(hi)}, found {Num(value)}" : $"must be at most {Num(hi)}, found {Num(value)}");
            return false;
        }
        return true;
    }

    /// <summary>A point or size in the ground plane, written [x, z].</summary>
    public Vector2 Vec2(string name, Vector2? fallback = null)
    {
        var node = Field(name, fallback == null, "[x, z]");
        if (node == null) return fallback ?? Vector2.Zero;
        return node.AsVec2() ?? fallback ?? Vector2.Zero;
    }

    public Vector2? AsVec2()
    {
        if (Element.ValueKind == JsonValueKind.Array && Element.GetArrayLength() == 2)
        {
            var x = Element[0];
            var z = Element[1];
            if (x.ValueKind == JsonValueKind.Number && z.ValueKind == JsonValueKind.Number &&
                double.IsFinite(x.GetDouble()) && double.IsFinite(z.GetDouble()))
                return new Vector2((float)x.GetDouble(), (float)z.GetDouble());
        }
        Error($"expected [x, z] (two numbers), found {Describe()}");
        return null;
    }

    public ColorRgba Color(string name)
    {
        var node = Field(name, true, "a colour \"#rrggbb\"");
        if (node == null) return ColorRgba.White;
        var text = node.Element.ValueKind == JsonValueKind.String ? node.Element.GetString() : null;
        if (text != null && text.Length == 7 && ColorRgba.TryParseHex(text, out var color)) return color;
        node.Error($"expected a colour \"#rrggbb\", found {node.Describe()}");
        return ColorRgba.White;
    }

    public TEnum Enum<TEnum>(string name, TEnum? fallback = null) where TEnum : struct, Enum
    {
        var names = System.Enum.GetNames<TEnum>();
        var node = Field(name, fallback == null, "one of " + string.Join(", ", names));
        if (node == null) return fallback ?? default;
        var text = node.Element.ValueKind == JsonValueKind.String ? node.Element.GetString() : null;
        if (text != null && names.Contains(text, StringComparer.Ordinal)) return System.Enum.Parse<TEnum>(text);
        node.Error($"expected one of {string.Join(", ", names)}, found {node.Describe()}");
        return fallback ?? default;
    }

    /// <summary>An object field read by <paramref name="read"/>; null when absent (an error when required) or of the wrong type.</summary>
    public T? Object<T>(string name, bool required, Func<ContentNode, T?> read) where T : class
    {
        var node = Field(name, required, "an object");
        if (node == null) return null;
        if (!node.IsObject)
        {
            node.Error($"expected an object, found {node.Describe()}");
            return null;
        }
        var result = read(node);
        node.End();
        return result;
    }

    /// <summary>
    /// An array field, each element read by <paramref name="read"/> (elements that fail to read are left out).
    /// Object elements have their unknown fields reported.
    /// </summary>
    public List<T> Array<T>(string name, bool required, Func<ContentNode, T?> read) where T : class
    {
        var result = new List<T>();
        foreach (var child in Elements(name, required))
        {
            var value = read(child);
            child.End();
            if (value != null) result.Add(value);
        }
        return result;
    }

    /// <summary>An array field of plain values (points, numbers), each read by <paramref name="read"/>.</summary>
    public List<T> Values<T>(string name, bool required, Func<ContentNode, T?> read) where T : struct
    {
        var result = new List<T>();
        foreach (var child in Elements(name, required))
        {
            if (read(child) is { } value) result.Add(value);
        }
        return result;
    }

    /// <summary>The elements of an array field, each a node with its index in its path; none when absent or not an array.</summary>
    private IEnumerable<ContentNode> Elements(string name, bool required)
    {
        var node = ArrayField(name, required);
        if (node == null) yield break;
        int i = 0;
        foreach (var item in node.Element.EnumerateArray()) yield return Create(item, node.File, $"{node.Path}[{i++}]", Errors);
    }

    /// <summary>An array field's node; null when absent (an error when required) or not an array (an error).</summary>
    private ContentNode? ArrayField(string name, bool required)
    {
        var node = Field(name, required, "an array");
        if (node == null || node.Element.ValueKind == JsonValueKind.Array) return node;
        node.Error($"expected an array, found {node.Describe()}");
        return null;
    }

    /// <summary>A field kept as raw JSON for a later loader: must be an array when present; absent means empty.</summary>
    public IReadOnlyList<JsonElement> RawArray(string name)
    {
        var node = ArrayField(name, false);
        if (node == null) return System.Array.Empty<JsonElement>();
        return node.Element.EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    /// <summary>A field kept as raw JSON for a later loader: an object or null.</summary>
    public JsonElement? RawObject(string name)
    {
        var node = Field(name, false, "an object");
        if (node == null) return null;
        if (node.Element.ValueKind != JsonValueKind.Object)
        {
            node.Error($"expected an object or null, found {node.Describe()}");
            return null;
        }
        return node.Element.Clone();
    }

    public string Describe()
    {
        if (fields != null) return "an object";
        return Element.ValueKind switch
        {
            JsonValueKind.String => $"the string \"{Element.GetString()}\"",
            JsonValueKind.Number => $"the number {Element.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => Element.GetRawText(),
            JsonValueKind.Array => $"an array of {Element.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }

    private string FileOf(string field) =>
        fields != null && fields.TryGetValue(field, out var f) ? f.File : File;

    private void Ask(string name)
    {
        if (!asked.Contains(name)) asked.Add(name);
    }

    public static string ChildPath(string path, string name)
    {
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return $"{path}['{name}']";
        }
        return name.Length == 0 ? $"{path}['']" : $"{path}.{name}";
    }

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
