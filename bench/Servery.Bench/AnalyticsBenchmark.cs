using System.Diagnostics;
using System.Globalization;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Bench;

/// <summary>
/// The analytics side of a frame: the events buffer following 240 seated customers (every table of a long chain
/// full) with the play-time counter and the advert pacing beside it, over three minutes so three sampling minutes and
/// the time-step events fall inside; then the events file itself, appending 100 000 design events.
/// </summary>
public sealed class AnalyticsBenchmark : IBenchmark
{
    private const int Customers = 240;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3 * 60 * 60;
    private const int FileEvents = 100_000;

    public string Name => "analytics";

    public string Description => "events buffer per frame with 240 seated customers, and appending to events.jsonl";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var log = new ConsoleLog { MinimumLevel = LogLevel.Warning };
        var scene = new Scene(new ManualTimeProvider(), log);
        var analytics = new MemoryAnalytics();
        scene.Services.Set<IAnalytics>(analytics).Set<ISettingsStore>(new MemorySettingsStore());
        var game = scene.CreateObject("Game");
        game.AddComponent<TimeEventCounter>();
        var buffer = game.AddComponent<EventsBuffer>();
        game.AddComponent<AdsManager>();
        var customers = new Customer[Customers];
        for (int i = 0; i < Customers; i++)
        {
            customers[i] = scene.CreateObject("customer").AddComponent<Customer>();
            customers[i].seated = true;
        }
        // Everyone sits again at the start of each minute, so the records are full the whole time.
        void SitAll()
        {
            if (buffer.customersWaitingTime.Count > 0) return;
            for (int i = 0; i < Customers; i++) buffer.CustomerSat(customers[i], 1 + i % 4);
        }

        FrameTimer.Run(scene, WarmUpFrames, SitAll);
        int eventsBefore = analytics.Events.Count;
        var figures = FrameTimer.Measure(scene, MeasuredFrames, SitAll);
        output.WriteLine(string.Create(c, $"analytics: {Customers} seated customers, {MeasuredFrames} frames of 1/60 s ({analytics.Events.Count - eventsBefore} events sent)"));
        figures.Write(output, "  ");

        string dir = Path.Combine(Path.GetTempPath(), "servery-bench-" + Environment.ProcessId.ToString(c));
        Directory.CreateDirectory(dir);
        try
        {
            using var file = new JsonlAnalytics(Path.Combine(dir, "events.jsonl"), log, TimeProvider.System);
            string[] names = { "Others:TimeStep:minutes:12", "IS:Hard_Timer:Show", "Player_Upgrades:Upgrade_Plates_USA" };
            for (int i = 0; i < 1000; i++) file.DesignEvent(names[i % 3], i);
            file.Flush();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < FileEvents; i++) file.DesignEvent(names[i % 3], i);
            file.Flush();
            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine(string.Create(c, $"  file      {watch.Elapsed.TotalMilliseconds * 1000 / FileEvents:0.00} µs/event, {(double)allocated / FileEvents:0.0} bytes/event ({FileEvents} events, {new FileInfo(file.FilePath).Length / 1024} KiB)"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
