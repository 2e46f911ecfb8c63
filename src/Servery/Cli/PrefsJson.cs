using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Servery.Engine;

namespace Servery.Desktop.Cli;

/// <summary>
/// Saved keys as one JSON object sorted by key: ints as integers, floats as numbers that read back to the same float
/// (always with a decimal point or exponent, so a reader can tell 3.0 from 3), strings as strings.
/// </summary>
public static class PrefsJson
{
    public static string Format(IEnumerable<KeyValuePair<string, SettingValue>> entries)
    {
        var sorted = entries.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
        using var buffer = new MemoryStream();
        var writerOptions = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in sorted)
            {
                writer.WritePropertyName(key);
                switch (value.Kind)
                {
                    case SettingKind.Int:
                        writer.WriteNumberValue(value.IntValue);
                        break;
                    case SettingKind.Float:
                        WriteFloat(writer, value.FloatValue);
                        break;
                    default:
                        writer.WriteStringValue(value.StringValue);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteFloat(Utf8JsonWriter writer, double value)
    {
        if (!double.IsFinite(value))
        {
            // JSON has no NaN or infinity; a string keeps the value visible instead of failing the whole listing.
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Values are written by the game as 32-bit floats; print the shortest text of that float when it is one.
        float asFloat = (float)value;
        string text = asFloat == value
            ? asFloat.ToString("R", CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOfAny(['.', 'E', 'e']) < 0) text += ".0";
        writer.WriteRawValue(text);
    }
}
