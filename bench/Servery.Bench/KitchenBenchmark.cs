using System.Globalization;
using Servery.Engine;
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
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3600;

    public string Name => "kitchen";

    public string Description => "frame time and allocations while the burger game cooks batch after batch, boosted and not";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var scene = BenchSession.Create(new ConsoleLog { MinimumLevel = LogLevel.Warning });
        FrameTimer.Run(scene, 30);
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
        FrameTimer.Run(scene, 120);
        output.WriteLine(string.Create(c, $"  {cooked} burgers cooked; pools {game.steaks.Count}/{game.PoolSize} steaks, {game.burgerPlates.Count}/{game.PoolSize} plates back"));
    }

    private static void Measure(Scene scene, TextWriter output, string what, Action beforeFrame)
    {
        FrameTimer.Run(scene, WarmUpFrames, beforeFrame);
        var figures = FrameTimer.Measure(scene, MeasuredFrames, beforeFrame);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kitchen: {what}: {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        figures.Write(output, "    ");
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
