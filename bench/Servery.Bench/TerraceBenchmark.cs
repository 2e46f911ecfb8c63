using System.Globalization;
using Servery.Engine;
using Servery.Game;
using Servery.Game.Core;
using Servery.Game.Service;
using Servery.Tests.Game.Tables;

namespace Servery.Bench;

/// <summary>
/// The first restaurant at full service with its terrace open: every table open, VIPs on the terrace, the countdown
/// sign ticking on real time and the orders panel following every counter. The opening is restored from the saved
/// state (a video opening started at the clock's now), so the terrace stays open through the whole run. Prints the
/// time and the bytes allocated per frame.
/// </summary>
public sealed class TerraceBenchmark : IBenchmark
{
    private const int WarmUpFrames = 60 * 60;
    private const int MeasuredFrames = 60 * 60;

    public string Name => "terrace";

    public string Description => "frame time and allocations with the terrace open and full, its sign counting down";

    public void Run(TextWriter output)
    {
        var store = new MemorySettingsStore();
        string directory = GameSession.FindContentDirectory() ?? throw new InvalidOperationException("No content/world.json above the benchmark.");
        var first = GameSession.LoadContent(directory).OldTutorialWc[0];
        foreach (var chunk in first.Chunks)
        {
            if (chunk.Type == Chunk.ChunkType.TABLE && !chunk.OnTerrace) store.SetInt(Chunk.PriceRemainingKey(first.RestaurantPrefName, chunk.Id), 0);
        }
        store.SetInt(Terrace.TerraceUsedKey, 1);
        // The bench's manual clock starts at this moment and never moves: the opening is as fresh as it can be.
        store.SetString(Terrace.UnlockedDateTimeKey, Terrace.FormatOpening(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), free: false, first.RestaurantPrefName));

        var scene = BenchSession.Create(new ConsoleLog { MinimumLevel = LogLevel.Warning }, store);
        FrameTimer.Run(scene, 2);
        var data = RestaurantTransitionManager.Instance.ActiveRestaurantData;
        var terrace = data.terrace ?? throw new InvalidOperationException("The first restaurant has no terrace.");
        var server = new AutoServer(scene, data, Player.Instance) { instantCounters = true, walkSpeed = 30f };
        void Serve() => server.Step(FrameTimer.Frame);
        FrameTimer.Run(scene, WarmUpFrames, Serve);
        if (!terrace.unlocked) throw new InvalidOperationException("The terrace closed during the warm-up.");

        int maxSeated = 0;
        var figures = FrameTimer.Measure(scene, MeasuredFrames, Serve, _ =>
        {
            int seated = 0;
            foreach (var chunk in terrace.chunks)
            {
                if (chunk.table is Table table) seated += table.customersIn.Count;
            }
            maxSeated = Math.Max(maxSeated, seated);
        });

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"terrace: {terrace.chunks.Length} terrace tables open with {terrace.unlockingCooldown:0} s left; {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        figures.Write(output, "  ");
        output.WriteLine(string.Create(c, $"  activity  at most {maxSeated} VIPs on the terrace at once; still open: {terrace.unlocked}"));
    }
}
