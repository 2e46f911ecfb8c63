/*
 * Checks how JSON tuning files become typed values. Load takes an explicit file, a data folder
 * file, the table of known keys and a log; the typed getters then answer from what was accepted,
 * or with the caller's default. Two levels of failure are kept apart: a bad value or unknown key
 * costs one warning and is ignored, while an unreadable file throws TuningFileException. Some
 * tests go on to DvrValues.Fetch, which turns the source into the values the game reads.
 */
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Tests.Services;

public class TuningSourceTests
{
    /// <summary>
    /// Passes the file as the explicit one, with no data folder file, and returns its path so that
    /// tests can look for it in messages.
    /// </summary>
    private static (JsonTuningSource Source, MemoryLog Log, string File) LoadOne(TempDir dir, string json)
    {
        var file = dir.File("tuning.json");
        File.WriteAllText(file, json);
        var log = new MemoryLog();
        return (JsonTuningSource.Load(file, null, DvrValues.Table, log), log, file);
    }

    [Fact]
    public void Good_values_override_the_defaults_and_are_reported_once_with_their_file()
    {
        using var dir = new TempDir();
        var (source, log, file) = LoadOne(dir, """
            {
              "B_NEW_TUTORIAL": true,
              "F_DISH_BASE_PRICE": 25,
              "I_WAITER_ONE_PRICE": 500,
              "F_IS_COOLDOWN_AFTER_RV": 12.5,
              "I_BURGER_CHEF_PRICE": 5e2,
              "I_JUICER_CHEF_PRICE": 800.0,
              "B_WITHOUT_CLEANING": true
            }
            """);

        Assert.True(source.GetBool("B_NEW_TUTORIAL", false));
        Assert.Equal(25.0, source.GetDouble("F_DISH_BASE_PRICE", 20));
        Assert.Equal(500L, source.GetLong("I_WAITER_ONE_PRICE", 1000));
        Assert.Equal(12.5, source.GetDouble("F_IS_COOLDOWN_AFTER_RV", 15));
        // 5e2 and 800.0 are whole numbers in another notation, so they read as the longs 500 and
        // 800.
        Assert.Equal(500L, source.GetLong("I_BURGER_CHEF_PRICE", 40));
        Assert.Equal(800L, source.GetLong("I_JUICER_CHEF_PRICE", 1));
        // Not in the file, or asked for as another type: the caller's default.
        Assert.Equal(35.0, source.GetDouble("F_IS_COOLDOWN_AFTER_IS", 35));
        // The key is in the file, but as a boolean, so a read as long gives 7 and not 1.
        Assert.Equal(7L, source.GetLong("B_NEW_TUTORIAL", 7));
        Assert.False(source.GetBool("NOT_A_KEY", false));

        Assert.Empty(log.Warnings);
        // All overrides share a single log line, so every check below searches the same message.
        var info = Assert.Single(log.Lines).Message;
        Assert.Contains("B_NEW_TUTORIAL=true (default false", info);
        Assert.Contains("F_DISH_BASE_PRICE=25 (default 20", info);
        Assert.Contains("I_WAITER_ONE_PRICE=500 (default 1000", info);
        Assert.Contains(file, info);
        // Values equal to their defaults are not news.
        Assert.DoesNotContain("B_WITHOUT_CLEANING", info);
        Assert.DoesNotContain("I_JUICER_CHEF_PRICE", info);

        // Fetch narrows the values to the fields' own types: the double 25 to a float, the long
        // 500 to an int.
        var values = DvrValues.Fetch(source);
        Assert.True(values.NEW_TUTORIAL);
        Assert.Equal(25f, values.DISH_BASE_PRICE);
        Assert.Equal(500, values.WAITER_ONE_PRICE);
    }

    /// <summary>
    /// The number cases fail for different reasons: 1e400 is beyond a double, 500.5 isn't whole,
    /// and 1e30 is whole but far beyond a long, which ends near 9.2e18.
    /// </summary>
    [Theory]
    [InlineData("B_NEW_TUTORIAL", "\"true\"")]
    [InlineData("B_NEW_TUTORIAL", "1")]
    [InlineData("B_NEW_TUTORIAL", "null")]
    [InlineData("F_DISH_BASE_PRICE", "\"25\"")]
    [InlineData("F_DISH_BASE_PRICE", "false")]
    [InlineData("F_DISH_BASE_PRICE", "1e400")]
    [InlineData("I_WAITER_ONE_PRICE", "500.5")]
    [InlineData("I_WAITER_ONE_PRICE", "[500]")]
    [InlineData("I_WAITER_ONE_PRICE", "1e30")]
    public void A_value_of_the_wrong_type_falls_back_to_the_default_with_a_warning(string key, string json)
    {
        using var dir = new TempDir();
        // With two dollar signs only doubled braces interpolate, so the single ones stay as JSON.
        // The value goes in as raw JSON, with any quotes it carries.
        var (source, log, file) = LoadOne(dir, $$"""{ "{{key}}": {{json}} }""");

        // A rejected value must be absent for every getter, whatever the key's type. The reads
        // come before the warning count, so a getter that warned again would be caught.
        Assert.False(source.GetBool(key, false));
        Assert.Equal(-1.0, source.GetDouble(key, -1));
        Assert.Equal(-1L, source.GetLong(key, -1));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(key, warning);
        Assert.Contains(file, warning);
    }

    /// <summary>
    /// Well-formed numbers that break the rule for their key. 3000000000 fits a long but exceeds
    /// the int maximum of 2147483647, so it is refused with the price message.
    /// </summary>
    [Theory]
    [InlineData("F_TABLES_PRICE_MULTIPLICATOR", "-1", "a factor above 0")]
    [InlineData("F_TABLES_PRICE_MULTIPLICATOR", "0", "a factor above 0")]
    [InlineData("F_WORKERS_HIRING_PRICE_MULTIPLICATOR", "1e7", "a factor above 0 and at most 1000")]
    [InlineData("F_DISH_BASE_PRICE", "0", "a price above 0")]
    [InlineData("I_WAITER_ONE_PRICE", "-5", "a price above 0")]
    [InlineData("I_BURGER_CHEF_PRICE", "3000000000", "a price above 0")]
    [InlineData("F_DISH_PER_CUSTOMER_MAX", "0.5", "a count of at least 1")]
    [InlineData("F_DISH_PER_CUSTOMER_INCREMENT", "0", "a count of at least 1")]
    [InlineData("F_IS_COOLDOWN_AFTER_RV", "-1", "a duration of 0 or more")]
    public void A_value_outside_what_makes_sense_for_its_key_falls_back_to_the_default_with_a_warning(string key, string json, string expected)
    {
        using var dir = new TempDir();
        var (source, log, file) = LoadOne(dir, $$"""{ "{{key}}": {{json}}, "F_IS_COOLDOWN_AFTER_IS": 0 }""");

        Assert.Equal(-1.0, source.GetDouble(key, -1));
        Assert.Equal(-1L, source.GetLong(key, -1));
        var warning = Assert.Single(log.Warnings);
        // A substring match: the shorter "a factor above 0" also passes when the message goes on
        // to name the upper limit.
        Assert.Contains($"'{key}' must be {expected}", warning);
        Assert.Contains(file, warning);
        // The edge of a range is inside it: a cooldown of 0 is allowed.
        Assert.Equal(0.0, source.GetDouble("F_IS_COOLDOWN_AFTER_IS", 35));
        // Whichever key was rejected, neither of these two has an accepted value in the file, so
        // Fetch gives the table's defaults, 1 and 1000.
        var values = DvrValues.Fetch(source);
        Assert.Equal(1f, values.TABLES_PRICE_MULTIPLICATOR);
        Assert.Equal(1000, values.WAITER_ONE_PRICE);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_like_any_other()
    {
        using var dir = new TempDir();
        var file = dir.File("tuning.json");
        File.WriteAllText(file, """{ "F_DISH_BASE_PRICE": 30 }""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Confirms that the file really begins with the mark (EF BB BF in UTF-8); without it the
        // test would prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(file)[0]);
        var log = new MemoryLog();

        var source = JsonTuningSource.Load(file, null, DvrValues.Table, log);

        Assert.Equal(30.0, source.GetDouble("F_DISH_BASE_PRICE", 20));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_file_full_of_unknown_keys_names_a_screenful_and_counts_the_rest()
    {
        using var dir = new TempDir();
        // Seven keys over the limit. Were the limit 20, there would be 27 keys and 21 warnings: 20
        // naming a key and one counting the other 7.
        var keys = Enumerable.Range(1, JsonTuningSource.UnknownKeysListed + 7).Select(i => $"\"X_UNKNOWN_{i}\": {i}");
        var (_, log, file) = LoadOne(dir, "{ " + string.Join(", ", keys) + " }");

        var warnings = log.Warnings.ToList();
        Assert.Equal(JsonTuningSource.UnknownKeysListed + 1, warnings.Count);
        // The quotes in the pattern keep X_UNKNOWN_1 from matching X_UNKNOWN_10.
        Assert.Contains("'X_UNKNOWN_1'", warnings[0]);
        // Warnings follow the order of the file, so the last key named comes just before the
        // closing count.
        Assert.Contains($"'X_UNKNOWN_{JsonTuningSource.UnknownKeysListed}'", warnings[^2]);
        Assert.Contains("7 more unknown keys", warnings[^1]);
        Assert.Contains(file, warnings[^1]);
    }

    [Fact]
    public void An_unknown_key_is_warned_about_once_and_ignored()
    {
        using var dir = new TempDir();
        var data = dir.File("data-tuning.json");
        var explicitFile = dir.File("mine.json");
        // Both files hold the same unknown key, so a single warning shows that repeats are dropped
        // across files, not just within one.
        File.WriteAllText(data, """{ "B_NO_SUCH_SWITCH": true, "F_DISH_BASE_PRICE": 30 }""");
        File.WriteAllText(explicitFile, """{ "B_NO_SUCH_SWITCH": false, "F_DISH_BASE_PRICE": 40 }""");
        var log = new MemoryLog();

        var source = JsonTuningSource.Load(explicitFile, data, DvrValues.Table, log);

        var warning = Assert.Single(log.Warnings);
        Assert.Contains("B_NO_SUCH_SWITCH", warning);
        Assert.False(source.GetBool("B_NO_SUCH_SWITCH", false));
        // The explicit file wins over the one in the data folder.
        Assert.Equal(40.0, source.GetDouble("F_DISH_BASE_PRICE", 20));
        // The source remembers which file supplied each value, here the winner of the two.
        Assert.Equal(explicitFile, source.SourceOf("F_DISH_BASE_PRICE"));
    }

    [Theory]
    [InlineData("{ \"B_NEW_TUTORIAL\": true,\n  \"F_DISH_BASE_PRICE\": 25,\n}", "line 3")]
    [InlineData("{ \"B_NEW_TUTORIAL\": tru }", "line 1")]
    [InlineData("", "line 1")]
    [InlineData("[ true ]", "JSON object")]
    public void A_malformed_file_is_an_error_that_names_the_file_and_the_problem(string json, string fragment)
    {
        using var dir = new TempDir();
        var file = dir.File("broken.json");
        File.WriteAllText(file, json);

        // The same file is tried in each position: the data folder file may be missing, but if
        // present it must parse.
        foreach (var load in new Func<JsonTuningSource>[]
                 {
                     () => JsonTuningSource.Load(file, null, DvrValues.Table, new MemoryLog()),
                     () => JsonTuningSource.Load(null, file, DvrValues.Table, new MemoryLog()),
                 })
        {
            var e = Assert.Throws<TuningFileException>(load);
            Assert.Contains(file, e.Message);
            Assert.Contains(fragment, e.Message);
            // The message has to fit on one line, even when the file itself spans several.
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    [Fact]
    public void A_missing_explicit_file_is_an_error_but_a_missing_data_folder_file_is_not()
    {
        using var dir = new TempDir();
        var missing = dir.File("nowhere.json");

        var e = Assert.Throws<TuningFileException>(() => JsonTuningSource.Load(missing, null, DvrValues.Table, new MemoryLog()));
        Assert.Contains(missing, e.Message);

        var log = new MemoryLog();
        var source = JsonTuningSource.Load(null, missing, DvrValues.Table, log);
        // Checks all lines, not just warnings: a missing data folder file isn't mentioned at any
        // level.
        Assert.Empty(log.Lines);
        Assert.True(source.GetBool("B_WITHOUT_CLEANING", true));
        // The source holds no keys, so the true just read was the caller's default.
        Assert.Empty(source.Keys);
    }
}
