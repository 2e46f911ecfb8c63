using System.Diagnostics;
using System.Globalization;
using Servery.Engine;
using Servery.Game;
using Servery.Game.Core;
using Servery.Game.Kitchen;

namespace Servery.Bench;

/// <summary>
/// The burger game played without pause in the whole game session of the default content: a scripted finger holds the
/// gas until the marker, lets go, and the next batch comes while the last burger builds; first with one steak, then
/// under a boost with three steaks on the big pan (the boost is renewed as it runs out). Prints the time per frame and
/// the bytes allocated per frame once warm (they come with each batch, its routines and tweens: a frame where nothing
/// starts allocates nothing), and checks that the pools are whole at the end.
/// </summary>
public sealed class KitchenBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3600;

    public string Name => "kitchen";

    public string Description => "frame time and allocations while the burger game cooks batch after batch, boosted and not";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var scene = NewSession(new ConsoleLog { MinimumLevel = LogLevel.Warning });
        var worktop = RestaurantTransitionManager.Instance.ActiveRestaurant.GameObject.GetComponentsInChildren<Worktop>().First(w => w.miniGame != null);
        var game = (BurgerMiniGame)worktop.miniGame!;
        var food = worktop.foodPlateData!;
        if (!worktop.StartMiniGame()) throw new InvalidOperationException("The burger game did not open.");
        var finger = scene.CreateObject("Finger").AddComponent<Finger>(f => f.game = game);

        // A counter that never fills, so the game never closes itself and the figures are the kitchen's alone.
        worktop.restaurantData!.numberPlatesData!.currentValue = 1_000_000;

        int cooked = 0;
        food.onMealPlatePrepared += () => cooked++;
        Measure(scene, output, "one steak a batch", () => { });
        game.ActivateBoostMode();
        Measure(scene, output, "boosted, three steaks a batch", () =>
        {
            if (!game.boostModeActive) game.ActivateBoostMode();
        });
        finger.Enabled = false;
        game.ExitMiniGame();
        for (int i = 0; i < 120; i++) scene.Step(Frame);
        output.WriteLine(string.Create(c, $"  {cooked} burgers cooked; pools {game.steaks.Count}/{game.PoolSize} steaks, {game.burgerPlates.Count}/{game.PoolSize} plates back"));
    }

    private static void Measure(Scene scene, TextWriter output, string what, Action beforeFrame)
    {
        for (int i = 0; i < WarmUpFrames; i++)
        {
            beforeFrame();
            scene.Step(Frame);
        }
        var ticks = new long[MeasuredFrames];
        long gen0 = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            beforeFrame();
            long start = Stopwatch.GetTimestamp();
            scene.Step(Frame);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        gen0 = GC.CollectionCount(0) - gen0;

        Array.Sort(ticks);
        double toMs = 1000.0 / Stopwatch.Frequency;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"kitchen: {what}: {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        output.WriteLine(string.Create(c, $"    frame     mean {ticks.Average() * toMs:0.000} ms   p95 {ticks[(int)(ticks.Length * 0.95)] * toMs:0.000} ms   max {ticks[^1] * toMs:0.000} ms"));
        output.WriteLine(string.Create(c, $"    allocated {(double)allocated / MeasuredFrames:0.0} bytes/frame ({allocated} bytes in all, {gen0} gen0 collections)"));
    }

    private static Scene NewSession(ILog log)
    {
        string content = GameSession.FindContentDirectory() ?? throw new InvalidOperationException("No content/world.json above the benchmark.");
        var setup = new GameSetup
        {
            ContentDirectory = content,
            Store = new MemorySettingsStore(),
            Tuning = JsonTuningSource.Empty,
            Analytics = new MemoryAnalytics(),
            Audio = new SilentAudio(),
            Haptics = new DesktopHaptics(),
            StoreReview = new RecordingStoreReview(),
            Log = log,
            Clock = new ManualTimeProvider(),
        };
        var scene = GameSession.Create(setup, GameSession.LoadContent(content));
        while (!RestaurantTransitionManager.Instance.initiated) scene.Step(Frame);
        for (int i = 0; i < 30; i++) scene.Step(Frame);
        return scene;
    }

    /// <summary>Holds the gas (Space) while steaks are on the pan, and lets go once the heat passes the marker.</summary>
    private sealed class Finger : Component
    {
        public BurgerMiniGame? game;

        protected override void Update()
        {
            if (game == null) return;
            bool onPan = game.cooking && game.currentSteaks.Count > 0 && game.currentSteaks[0].OnPan;
            Scene.Input.SetAction(InputAction.Hold, onPan && game.gazStrengthPercentage < game.targetPercentage + 0.05f);
        }
    }
}
