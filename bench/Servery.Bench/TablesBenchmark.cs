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
/// eating, bills flying to an avatar that the automatic server walks quickly between the counters and the tables (it
/// takes its plates at once, so the floor turns over as fast as customers can walk). Warms up for two minutes of game
/// time, so that every table has been through whole visits, then prints the time per frame and the bytes allocated
/// per frame.
/// </summary>
public sealed class TablesBenchmark : IBenchmark
{
    private const int WarmUpFrames = 120 * 60;
    private const int MeasuredFrames = 60 * 60;

    public string Name => "tables";

    public string Description => "frame time and allocations of the first restaurant with every table open and full";

    public void Run(TextWriter output)
    {
        var scene = BenchSession.Create(new ConsoleLog { MinimumLevel = LogLevel.Warning }, EveryTableOpen());
        FrameTimer.Run(scene, 2);
        var data = RestaurantTransitionManager.Instance.ActiveRestaurantData;
        var server = new AutoServer(scene, data, Player.Instance) { instantCounters = true, walkSpeed = 30f };
        void Serve() => server.Step(FrameTimer.Frame);
        FrameTimer.Run(scene, WarmUpFrames, Serve);

        int servedBefore = server.tablesServed;
        int maxOut = 0;
        int maxEating = 0;
        int maxBills = 0;
        var figures = FrameTimer.Measure(scene, MeasuredFrames, Serve, _ => Sample(data, ref maxOut, ref maxEating, ref maxBills));

        var c = CultureInfo.InvariantCulture;
        int tables = data.chunks.Count(k => k.unlocked && k.table is Table);
        var customers = data.customersManager!;
        output.WriteLine(string.Create(c, $"tables: {tables} open tables, {customers.PoolSize} + {customers.VipPoolSize} pooled customers; {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        figures.Write(output, "  ");
        output.WriteLine(string.Create(c, $"  activity  {server.tablesServed - servedBefore} tables served; at most {maxOut} customers out, {maxEating} tables eating, {maxBills} bills out at once"));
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
        if (burst == null) return 0;
        int n = 0;
        foreach (var bill in burst.billetChild)
        {
            if (bill.IsShown) n++;
        }
        return n;
    }

    /// <summary>Saved state in which every table of the first restaurant is already paid for.</summary>
    private static MemorySettingsStore EveryTableOpen()
    {
        var store = new MemorySettingsStore();
        string directory = GameSession.FindContentDirectory() ?? throw new InvalidOperationException("No content/world.json above the benchmark.");
        var first = GameSession.LoadContent(directory).OldTutorialWc[0];
        foreach (var chunk in first.Chunks)
        {
            if (chunk.Type == Chunk.ChunkType.TABLE) store.SetInt(Chunk.PriceRemainingKey(first.RestaurantPrefName, chunk.Id), 0);
        }
        return store;
    }
}
