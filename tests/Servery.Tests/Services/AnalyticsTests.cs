/*
 * Checks how JsonlAnalytics writes events as lines of a file, which ids DesignEventId accepts, and
 * how MemoryAnalytics keeps events in a list. The file tests work in a temporary folder with a
 * hand-moved clock and read the lines back. Events wait in a buffer until ticks add up to the
 * flush interval, Flush is called or the writer is disposed, so one of these has to come before a
 * test reads the file.
 */
using System.Text.Json;
using Servery.Engine;

namespace Servery.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Events_are_buffered_then_appended_as_one_json_object_per_line()
    {
        using var dir = new TempDir();
        var path = dir.File("events.jsonl");
        // The clock runs two hours ahead of UTC, so 07:08:09.250 here must be written as
        // 05:08:09.250Z.
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 5, 6, 7, 8, 9, 250, TimeSpan.FromHours(2)));
        var log = new MemoryLog();

        using (var analytics = new JsonlAnalytics(path, log, clock))
        {
            analytics.DesignEvent("Tuto:Step 3", 1f);
            clock.Advance(TimeSpan.FromSeconds(1));
            analytics.AttributionEvent("af_rv_watched_5", 0.1f);
            // JSON has no number for NaN; the line is kept and its value written as null.
            analytics.DesignEvent("Money:Spent", float.NaN);

            // One second short of the interval the file exists but is empty; the next tick of 1
            // completes the interval and writes all three lines.
            analytics.Tick(JsonlAnalytics.FlushIntervalSeconds - 1);
            Assert.Equal(0, new FileInfo(path).Length);
            analytics.Tick(1);
            Assert.Equal(3, File.ReadAllLines(path).Length);

            // Still in the buffer when the block ends, so only Dispose can bring it to the file.
            analytics.DesignEvent("Quit", 2f);
        }
        // A later run appends to the same file.
        using (var analytics = new JsonlAnalytics(path, log, clock))
            analytics.DesignEvent("Start", 0f);

        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(5, lines.Length);
        Assert.Equal("2026-05-06T05:08:09.250Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("Tuto:Step 3", lines[0].GetProperty("name").GetString());
        Assert.Equal(1f, lines[0].GetProperty("value").GetSingle());
        // Design events carry no kind property; attribution events do.
        Assert.False(lines[0].TryGetProperty("kind", out _));

        Assert.Equal("2026-05-06T05:08:10.250Z", lines[1].GetProperty("time").GetString());
        Assert.Equal("attribution", lines[1].GetProperty("kind").GetString());
        Assert.Equal(0.1f, lines[1].GetProperty("value").GetSingle());

        Assert.Equal(JsonValueKind.Null, lines[2].GetProperty("value").ValueKind);
        Assert.Equal(new[] { "Quit", "Start" }, lines[3..].Select(l => l.GetProperty("name").GetString()));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// An id has one to five parts split by colons, none of them empty. Five parts pass and six
    /// fail; a slash or an accented letter is refused, while spaces, brackets and the marks in the
    /// Rewarded_Video case are allowed.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("a::b", false)]
    [InlineData(":a", false)]
    [InlineData("a:", false)]
    [InlineData("a:b:c:d:e:f", false)]
    [InlineData("Shop/Buy", false)]
    [InlineData("Café", false)]
    [InlineData("a:b:c:d:e", true)]
    [InlineData("Rewarded_Video:Show (VIP)!?-.", true)]
    [InlineData("Restaurant 2:Unlocked", true)]
    public void Design_event_ids_follow_the_rule(string id, bool valid) => Assert.Equal(valid, DesignEventId.IsValid(id));

    [Fact]
    public void Part_length_is_limited_to_64_characters()
    {
        // The limit counts per part: two parts of 64 pass although the whole id is 129 characters
        // long.
        Assert.True(DesignEventId.IsValid(new string('a', 64) + ":" + new string('b', 64)));
        Assert.False(DesignEventId.IsValid("a:" + new string('b', 65)));
    }

    [Fact]
    public void An_invalid_id_is_kept_and_warned_about_once()
    {
        using var dir = new TempDir();
        var path = dir.File("events.jsonl");
        var log = new MemoryLog();
        using (var analytics = new JsonlAnalytics(path, log, new ManualTimeProvider()))
        {
            // An invalid id costs no data: both events are written, and only the first one warns.
            analytics.DesignEvent("bad/id", 1f);
            analytics.DesignEvent("bad/id", 2f);
        }
        Assert.Equal(2, File.ReadAllLines(path).Length);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("bad/id", warning);

        var memoryLog = new MemoryLog();
        var memory = new MemoryAnalytics(memoryLog);
        // The empty middle part makes this id invalid, which gives the single warning; the event
        // is stored all the same.
        memory.DesignEvent("a::b", 1f);
        memory.AttributionEvent("af_table_bought", 3f);
        Assert.Equal(new[] { new AnalyticsEvent("a::b", 1f, AnalyticsEventKind.Design), new AnalyticsEvent("af_table_bought", 3f, AnalyticsEventKind.Attribution) }, memory.Events);
        Assert.Single(memoryLog.Warnings);
    }

    [Fact]
    public void An_unwritable_file_warns_once_and_never_throws()
    {
        using var dir = new TempDir();
        var path = dir.File("events.jsonl");
        // A folder at the file's own path cannot be opened as a file, which makes the writer fail.
        Directory.CreateDirectory(path);
        var log = new MemoryLog();

        using (var analytics = new JsonlAnalytics(path, log, new ManualTimeProvider()))
        {
            analytics.DesignEvent("Start", 1f);
            // The event, this flush and the dispose all meet the same failure, and together they
            // may log one warning only.
            analytics.Flush();
        }
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(path, warning);
    }
}
