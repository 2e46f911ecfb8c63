/*
 * Feeds setting values to PrefsJson.Format and parses the text back with JsonDocument, so the
 * output must be valid JSON as well as hold the right values. Where the spelling of a number
 * matters, the raw text is compared instead of the parsed value.
 */
using System.Globalization;
using System.Text.Json;
using Servery.Desktop.Cli;
using Servery.Engine;

namespace Servery.Tests.Desktop;

public class PrefsJsonTests
{
    [Fact]
    public void Prints_one_object_sorted_by_key_with_each_value_in_its_own_json_type()
    {
        // The entries are deliberately out of order, and mix upper and lower case so that ordinal
        // sorting shows.
        var entries = new[]
        {
            KeyValuePair.Create("sound", SettingValue.OfInt(1)),
            KeyValuePair.Create("Money", SettingValue.OfFloat(0.1f)),
            KeyValuePair.Create("FirstStart", SettingValue.OfInt(-7)),
            KeyValuePair.Create("Whole", SettingValue.OfFloat(3f)),
            KeyValuePair.Create("Huge", SettingValue.OfFloat(1e20f)),
            KeyValuePair.Create("name", SettingValue.OfString("Chez \"Zoé\"\n")),
            KeyValuePair.Create("restaurant_pref_name", SettingValue.OfString("")),
        };

        string text = PrefsJson.Format(entries);
        using var json = JsonDocument.Parse(text);
        var props = json.RootElement.EnumerateObject().ToList();

        Assert.Equal(["FirstStart", "Huge", "Money", "Whole", "name", "restaurant_pref_name", "sound"], props.Select(p => p.Name));
        Assert.Equal(-7, props[0].Value.GetInt64());
        Assert.Equal(1e20f, props[1].Value.GetSingle());
        // Widening the float to double would print 0.10000000149011612, so the raw text must be
        // the short form.
        Assert.Equal("0.1", props[2].Value.GetRawText());
        // The fraction is what tells a whole float from an int, which prints as plain "1" below.
        Assert.Equal("3.0", props[3].Value.GetRawText());
        Assert.Equal("Chez \"Zoé\"\n", props[4].Value.GetString());
        Assert.Equal("", props[5].Value.GetString());
        Assert.Equal(JsonValueKind.Number, props[6].Value.ValueKind);
        Assert.Equal("1", props[6].Value.GetRawText());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(123456.79f)]
    [InlineData(-0.000123f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    public void Floats_read_back_to_the_same_float(float value)
    {
        string text = PrefsJson.Format([KeyValuePair.Create("k", SettingValue.OfFloat(value))]);
        using var json = JsonDocument.Parse(text);
        string raw = json.RootElement.GetProperty("k").GetRawText();
        // Comparison is exact, without tolerance, from the largest float down to the smallest
        // positive one.
        Assert.Equal(value, float.Parse(raw, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Nothing_saved_prints_an_empty_object()
    {
        using var json = JsonDocument.Parse(PrefsJson.Format([]));
        Assert.Empty(json.RootElement.EnumerateObject());
    }
}
