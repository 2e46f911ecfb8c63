using System.Diagnostics;
using System.Globalization;
using Servery.Engine;
using Servery.Game;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;
using Servery.Tests.Game.Tables;

namespace Servery.Bench;

/// <summary>
/// The first restaurant at full service: every table open, every seat filled, groups walking in and out, tables
/// eating, bills flying to an avatar that the automatic server walks between the counters and the tables. Warms up
/// for two minutes of game time, so that every table has been through a whole visit, then prints the time per frame
/// and the bytes allocated per frame.
/// </summary>
public sealed class TablesBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 120 * 60;
    private const int MeasuredFrames = 60 * 60;

    public string Name => "tables";

    public string Description => "frame time and allocations of the first restaurant with every table open and full";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var scene = NewSession(new ConsoleLog { MinimumLevel = LogLevel.Warning });
        var data = RestaurantTransitionManager.Instance.ActiveRestaurantData;
        var server = new AutoServer(scene, data, Player.Instance) { instantCounters = true, walkSpeed = 30f };
        for (int i = 0; i < WarmUpFrames; i++)
        {
            server.Step(Frame);
            scene.Step(Frame);
        }

        var ticks = new long[MeasuredFrames];
        int servedBefore = server.tablesServed;
        int maxOut = 0;
        int maxEating = 0;
        int maxBills = 0;
        long gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            server.Step(Frame);
            long start = Stopwatch.GetTimestamp();
            scene.Step(Frame);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            Sample(data, ref maxOut, ref maxEating, ref maxBills);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        gen0 = GC.CollectionCount(0) - gen0;

        Array.Sort(ticks);
        double toMs = 1000.0 / Stopwatch.Frequency;
        double mean = ticks.Average() * toMs;
        double p95 = ticks[(int)(ticks.Length * 0.95)] * toMs;
        double max = ticks[^1] * toMs;
        int tables = data.chunks.Count(k => k.unlocked && k.table is Table);
        output.WriteLine(string.Create(c, $"tables: {tables} open tables, {data.customersManager!.PoolSize} + {data.customersManager.VipPoolSize} pooled customers; {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        output.WriteLine(string.Create(c, $"  frame     mean {mean:0.000} ms   p95 {p95:0.000} ms   max {max:0.000} ms"));
        output.WriteLine(string.Create(c, $"  allocated {(double)allocated / MeasuredFrames:0.0} bytes/frame ({allocated} bytes in all, {gen0} gen0 collections)"));
        output.WriteLine(string.Create(c, $"  activity  {server.tablesServed - servedBefore} tables served; at most {maxOut} customers out, {maxEating} tables eating, {maxBills} bills flying or waiting at once"));
    }

    private static void Sample(RestaurantData data, ref int maxOut, ref int maxEating, ref int maxBills)
    {
        maxOut = Math.Max(maxOut, data.activeCustomers.Count);
        int eating = 0;
        int bills = 0;
        foreach (var chunk in data.chunks)
        {
            if (chunk.table is not Table table) continue;
            if (table.IsEating) eating++;
            bills += Shown(table.simpleBoomBillet) + Shown(table.vipBoomBillet);
        }
        maxEating = Math.Max(maxEating, eating);
        maxBills = Math.Max(maxBills, bills);
    }

    private static int Shown(BoomBillet? burst)
    {
        int n = 0;
        if (burst == null) return 0;
        foreach (var bill in burst.billetChild)
        {
            if (bill.IsShown) n++;
        }
        return n;
    }

    /// <summary>A session of the default content in which every table of the first restaurant is already paid for.</summary>
    private static Scene NewSession(ILog log)
    {
        string directory = GameSession.FindContentDirectory() ?? throw new InvalidOperationException("No content/world.json above the benchmark.");
        var content = GameSession.LoadContent(directory);
        var store = new MemorySettingsStore();
        var first = content.OldTutorialWc[0];
        foreach (var chunk in first.Chunks)
        {
            if (chunk.Type == Chunk.ChunkType.TABLE) store.SetInt(Chunk.PriceRemainingKey(first.RestaurantPrefName, chunk.Id), 0);
        }
        var setup = new GameSetup
        {
            ContentDirectory = directory,
            Store = store,
            Tuning = JsonTuningSource.Empty,
            Analytics = new MemoryAnalytics(),
            Audio = new SilentAudio(),
            Haptics = new DesktopHaptics(),
            StoreReview = new RecordingStoreReview(),
            Log = log,
            Clock = new ManualTimeProvider(),
        };
        var scene = GameSession.Create(setup, content);
        while (!RestaurantTransitionManager.Instance.initiated) scene.Step(Frame);
        scene.Step(Frame);
        scene.Step(Frame);
        return scene;
    }
}
