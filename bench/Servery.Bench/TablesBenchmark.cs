using System.Globalization;
using Servery.Engine;
using Servery.Game;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;
using Servery.Tests.Game.Tables;

namespace Servery.Bench;

/// <summary>
/// The largest restaurant of the chain (most tables, then most staff) at full service: every table open, every seat
/// filled, every chef and waiter hired, groups walking in and out, tables eating, bills flying to an avatar that the
/// automatic server walks quickly between the counters and the tables (it takes its plates at once, so the floor turns
/// over as fast as customers can walk), waiters serving beside it and carrying takings to the till, chefs cooking every
/// dish. Warms up for two minutes of game time, so that every table has been through whole visits, then prints the time
/// per frame and the bytes allocated per frame.
/// </summary>
public sealed class TablesBenchmark : IBenchmark
{
    private const int WarmUpFrames = 120 * 60;
    private const int MeasuredFrames = 60 * 60;

    public string Name => "tables";

    public string Description => "frame time and allocations of the largest restaurant with every table open and full and all its staff hired";

    public void Run(TextWriter output)
    {
        var scene = BenchSession.Create(new ConsoleLog { MinimumLevel = LogLevel.Warning }, LargestRestaurantInFullSwing(out string name));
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
        int staff = data.AllWorkerDatas().Count(w => w.Hired && w is not Servery.Game.Staff.DishwasherIAData);
        output.WriteLine(string.Create(c, $"tables: {name}, {tables} open tables, {customers.PoolSize} + {customers.VipPoolSize} pooled customers, {staff} staff at work; {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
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

    /// <summary>
    /// Saved state in which the chain is open up to its largest restaurant, the game is in it, every one of its tables
    /// is paid for and every one of its staff is hired.
    /// </summary>
    private static MemorySettingsStore LargestRestaurantInFullSwing(out string name)
    {
        var store = new MemorySettingsStore();
        string directory = GameSession.FindContentDirectory() ?? throw new InvalidOperationException("No content/world.json above the benchmark.");
        var chain = GameSession.LoadContent(directory).OldTutorialWc;
        int largest = 0;
        for (int i = 1; i < chain.Count; i++)
        {
            if (Size(chain[i]) > Size(chain[largest])) largest = i;
        }
        for (int i = 0; i <= largest; i++) store.SetInt("Restaurant_" + chain[i].RestaurantPrefName + "_Unlocked", 1);
        store.SetInt(RestaurantTransitionManager.ActiveRestaurantIDKey, largest);
        var restaurant = chain[largest];
        foreach (var chunk in restaurant.Chunks)
        {
            if (chunk.Type == Chunk.ChunkType.TABLE) store.SetInt(Chunk.PriceRemainingKey(restaurant.RestaurantPrefName, chunk.Id), 0);
        }
        foreach (var worker in restaurant.Workers) store.SetInt(restaurant.RestaurantPrefName + "_" + worker.Id + "_Hired", 1);
        name = restaurant.Name;
        return store;
    }

    /// <summary>Tables first, staff to break a tie.</summary>
    private static int Size(Servery.Game.Content.RestaurantContent r) =>
        r.Chunks.Count(c => c.Type == Chunk.ChunkType.TABLE) * 1000 + r.Workers.Count;
}
