using System.Globalization;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Bench;

/// <summary>
/// How a frame grows with the restaurants: chains of 1, 3, 6 and 12 open restaurants of the default set (the chain
/// repeats the three rooms further along the street, each with its own saved keys), every table bought, every worker
/// hired and every seat taken by a group waiting for its meal. Prints the time per frame (the least disturbed of three stretches), the bytes
/// per frame and the cost per restaurant;
/// a flat cost per restaurant means nothing in the frame grows faster than the world.
/// </summary>
public sealed class ScaleBenchmark : IBenchmark
{
    // Five minutes: in the first ones tables, seats and plates take their first dishes and children, and their lists
    // grow once; steady play is what comes after.
    private const int WarmUpFrames = 5 * 60 * 60;
    private const int MeasuredFrames = 20 * 60;
    private const int Stretches = 3;
    private const float Spacing = 30f;

    public string Name => "scale";

    public string Description => "frame time per restaurant for chains of 1, 3, 6 and 12 open restaurants with every table full";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var content = GameSessionContent();
        output.WriteLine(string.Create(c, $"scale: open restaurants, every table full, all staff hired; the least disturbed of {Stretches} x {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        // A first chain of one, not printed: the first scene of the process runs code the JIT has not finished tuning.
        bool first = true;
        foreach (int count in new[] { 1, 1, 3, 6, 12 })
        {
            bool warmUpOnly = first;
            first = false;
            var chain = Chain(content.OldTutorialWc, count);
            var scene = BenchSession.Create(new ConsoleLog { MinimumLevel = LogLevel.Warning }, EverythingOpen(chain, hireStaff: true), content with { OldTutorialWc = chain });
            FrameTimer.Run(scene, WarmUpFrames);
            // The stretch with the lowest mean of three: on a busy machine it is the one least disturbed by other work.
            var figures = FrameTimer.Measure(scene, MeasuredFrames);
            long allocated = figures.AllocatedBytes;
            for (int stretch = 1; stretch < Stretches; stretch++)
            {
                var next = FrameTimer.Measure(scene, MeasuredFrames);
                allocated += next.AllocatedBytes;
                if (next.MeanMs < figures.MeanMs) figures = next;
            }
            if (warmUpOnly) continue;
            var (tables, seated) = Seated(scene);
            int workers = scene.FindObjectsOfType<Servery.Game.Staff.Worker>().Count;
            output.WriteLine(string.Create(c,
                $"  {count,2} restaurants, {tables,3} tables, {seated,3} seated, {workers,2} staff   frame mean {figures.MeanMs:0.000} ms  p95 {figures.P95Ms:0.000} ms   {(double)allocated / (Stretches * MeasuredFrames):0.0} B/frame   per restaurant {figures.MeanMs / count:0.000} ms"));
        }
    }

    private static GameContent GameSessionContent() => Servery.Game.GameSession.LoadContent(BenchSession.ContentDirectory);

    /// <summary>The set's rooms repeated along +x up to <paramref name="count"/> restaurants, each with its own saved keys.</summary>
    public static RestaurantContent[] Chain(IReadOnlyList<RestaurantContent> set, int count)
    {
        var chain = new RestaurantContent[count];
        for (int i = 0; i < count; i++)
        {
            var room = set[i % set.Count];
            int lap = i / set.Count;
            chain[i] = lap == 0 ? room : room with
            {
                Name = room.Name + "_" + lap,
                RestaurantPrefName = room.RestaurantPrefName + "_" + lap,
                Origin = room.Origin + lap * set.Count * Spacing,
            };
        }
        return chain;
    }

    /// <summary>
    /// Saved state in which every restaurant of <paramref name="chain"/> and every one of its tables is bought, and,
    /// with <paramref name="hireStaff"/>, every worker hired.
    /// </summary>
    public static MemorySettingsStore EverythingOpen(IReadOnlyList<RestaurantContent> chain, bool hireStaff = false)
    {
        var store = new MemorySettingsStore();
        foreach (var restaurant in chain)
        {
            store.SetInt("Restaurant_" + restaurant.RestaurantPrefName + "_Unlocked", 1);
            foreach (var chunk in restaurant.Chunks)
            {
                if (chunk.Type == Chunk.ChunkType.TABLE) store.SetInt(Chunk.PriceRemainingKey(restaurant.RestaurantPrefName, chunk.Id), 0);
            }
            if (!hireStaff) continue;
            foreach (var worker in restaurant.Workers) store.SetInt(worker.ToWorkerData(restaurant.RestaurantPrefName).HiredKey, 1);
        }
        return store;
    }

    private static (int Tables, int Seated) Seated(Scene scene)
    {
        int tables = 0, seated = 0;
        foreach (var restaurant in RestaurantTransitionManager.Instance.restaurantManagers)
        {
            foreach (var chunk in restaurant.data.chunks)
            {
                if (!chunk.unlocked || chunk.table is not Table table) continue;
                tables++;
                seated += table.customersIn.Count;
            }
        }
        return (tables, seated);
    }
}
