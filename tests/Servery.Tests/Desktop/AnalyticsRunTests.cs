/*
 * Runs the game executable headless on a temporary data folder and checks the analytics lines it
 * leaves in events.jsonl. ReadEvents parses the file and validates every line, so a malformed
 * event fails the test before any order is looked at. The test then checks the sequence of names,
 * the counters the prefs command prints, and a second run on the same folder. That second run has
 * to come last, because it uses the state the first one saved.
 */
using System.Text.Json;
using Servery.Engine;

namespace Servery.Tests.Desktop;

/// <summary>The events file of a headless run, read as the publisher's importer would read it.</summary>
[Collection(ExecutableCollection.Name)]
public class AnalyticsRunTests
{
    /// <summary>
    /// Each line must be a complete JSON document of its own: Parse throws on a blank or cut-off
    /// line, and GetProperty throws when time, name or value is missing. The line itself is the
    /// message of the time check, so a failure shows the raw text.
    /// </summary>
    private static List<(string Name, float Value, string? Kind)> ReadEvents(string path)
    {
        var events = new List<(string, float, string?)>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _), line);
            string name = root.GetProperty("name").GetString()!;
            // Every value is a number: no NaN or null slips into the stream.
            float value = root.GetProperty("value").GetSingle();
            // kind is optional. An event that has one is exempt from the id check below; an event
            // without one must have a name that DesignEventId accepts.
            string? kind = root.TryGetProperty("kind", out var k) ? k.GetString() : null;
            Assert.True(kind != null || DesignEventId.IsValid(name), $"invalid id: {name}");
            events.Add((name, value, kind));
        }
        return events;
    }

    [Fact]
    public void A_headless_run_writes_its_events_in_order_as_valid_lines_and_a_second_run_no_first_launch()
    {
        using var data = new TempDataDir();
        // Interstitials wait for the tutorial; this run is a taught player's.
        data.TutorialDone();
        var run = ServeryProcess.Run("--headless", "--seconds", "80", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("warning:", run.Stderr, StringComparison.Ordinal);

        var names = ReadEvents(data.File("events.jsonl")).Select(e => e.Name).ToList();
        string[] expected =
        {
            "Level_Progression:First_App_Launch",
            "IS:Hard_Timer:Show", "IS:Hard_Timer:ShowSucceeded", "IS:Hard_Timer:Close",
            "Others:TimeStep:Minutes:1", "Others:TimeStep:Minutes_Meals_Served:1", "Others:TimeStep:Minutes_Total_Money:1",
            "IS:Hard_Timer:Show", "IS:Hard_Timer:ShowSucceeded", "IS:Hard_Timer:Close",
        };
        // Matches expected as a subsequence: at moves on only when the next awaited name turns up,
        // so other events may lie between. If it stops at 4, expected[4] is the first name not
        // found in order, and the message names it.
        int at = 0;
        foreach (var name in names)
            if (at < expected.Length && name == expected[at]) at++;
        Assert.True(at == expected.Length, $"missing \"{(at < expected.Length ? expected[at] : "")}\" in order among: {string.Join(", ", names)}");
        // The subsequence match would let a third interstitial through, so the exact count is
        // checked separately.
        Assert.Equal(2, names.Count(n => n == "IS:Hard_Timer:Show"));
        // The comparison is ordinal, so this lower-case "minutes:" does not count the "Minutes:1"
        // event matched above.
        Assert.InRange(names.Count(n => n.StartsWith("Others:TimeStep:minutes:", StringComparison.Ordinal)), 2, 4);

        using (var prefs = JsonDocument.Parse(ServeryProcess.Run("prefs", "--data-dir", data.Path).Stdout))
        {
            // GetProperty throws on a missing key, so the zero counters must really appear in the
            // printed prefs.
            Assert.Equal(0, prefs.RootElement.GetProperty("AttributionEventValue_TableBoughtCount").GetInt32());
            Assert.Equal(0, prefs.RootElement.GetProperty("AttributionEventValue_RvWatchedCount").GetInt32());
            // 80 seconds hold one full minute; the remaining 20 do not count as a second.
            Assert.Equal(1, prefs.RootElement.GetProperty("player_playtime_minutes").GetInt32());
        }

        // Skipping this many entries leaves out the first run's events, whose own First_App_Launch
        // would otherwise fail the check.
        int before = names.Count;
        Assert.Equal(0, ServeryProcess.Run("--headless", "--seconds", "2", "--data-dir", data.Path).ExitCode);
        var again = ReadEvents(data.File("events.jsonl"));
        Assert.DoesNotContain(again.Skip(before), e => e.Name == "Level_Progression:First_App_Launch");
    }
}
