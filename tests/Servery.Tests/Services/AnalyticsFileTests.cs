using System.Text.Json;
using Servery.Engine;

namespace Servery.Tests.Services;

/// <summary>The events file over time: other writers at once, a line cut by a crash, and a size limit.</summary>
public class AnalyticsFileTests
{
    [Fact]
    public void Writers_appending_at_the_same_time_leave_only_whole_lines()
    {
        using var dir = new TempDir();
        var path = dir.File("events.jsonl");
        const int writers = 3, events = 2000;

        // Each writer has its own open file, as two processes would; each flushes often and at random moments. They
        // all open before any writes (opening looks at the last byte for a torn line, which a write under way is not).
        using var opened = new Barrier(writers);
        var threads = Enumerable.Range(0, writers).Select(w => new Thread(() =>
        {
            using var analytics = new JsonlAnalytics(path, new MemoryLog(), TimeProvider.System);
            opened.SignalAndWait();
            var random = new Random(w);
            for (int i = 0; i < events; i++)
            {
                analytics.DesignEvent($"Writer{w}:Event", i);
                if (random.Next(8) == 0) analytics.Flush();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var lines = File.ReadAllLines(path);
        Assert.Equal(writers * events, lines.Length);
        var seen = new HashSet<(string, float)>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            Assert.True(seen.Add((doc.RootElement.GetProperty("name").GetString()!, doc.RootElement.GetProperty("value").GetSingle())), line);
        }
    }

    [Fact]
    public void After_a_line_torn_by_a_crash_the_next_event_starts_on_a_new_line()
    {
        using var dir = new TempDir();
        var path = dir.File("events.jsonl");
        File.WriteAllText(path, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"name\":\"Whole\",\"value\":1}\n{\"time\":\"2026-01-01T00:00:01.0");

        using (var analytics = new JsonlAnalytics(path, new MemoryLog(), TimeProvider.System)) analytics.DesignEvent("After", 2f);
        using (var analytics = new JsonlAnalytics(path, new MemoryLog(), TimeProvider.System)) analytics.DesignEvent("Later", 3f);

        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"time\":\"2026-01-01T00:00:01.0", lines[1]);
        Assert.Equal("After", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
        Assert.Equal("Later", JsonDocument.Parse(lines[3]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void Past_its_size_limit_the_file_is_rotated_keeping_one_older_file()
    {
        using var dir = new TempDir();
        var path = dir.File("events.jsonl");
        const long limit = 4096;

        using (var analytics = new JsonlAnalytics(path, new MemoryLog(), TimeProvider.System, limit))
        {
            for (int i = 0; i < 400; i++)
            {
                analytics.DesignEvent("Money:Earned", i);
                analytics.Flush();
            }
        }

        Assert.Equal(new[] { "events.jsonl", "events.jsonl.1" }, dir.Names());
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        Assert.InRange(new FileInfo(path + ".1").Length, limit / 2, limit);
        // The newest event is in the live file, whole.
        var last = File.ReadAllLines(path)[^1];
        Assert.Equal(399f, JsonDocument.Parse(last).RootElement.GetProperty("value").GetSingle());
    }
}
