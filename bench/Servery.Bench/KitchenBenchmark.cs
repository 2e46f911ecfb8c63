using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Kitchen;

namespace Servery.Bench;

/// <summary>
/// Each cooking game played without pause in the whole game session of the default content, by a scripted finger that
/// plays it as a player would: the gas held to the marker and let go (burger, broccoli), the blades held until every
/// fruit is juice (blender), the door shut with the Up key and the ring tapped full (oven). Each game runs first
/// without a boost, then boosted (the boost renewed as it runs out). Prints the time per frame and the bytes allocated
/// per frame once warm (they come with each batch, its routines and tweens: a frame where nothing starts allocates
/// nothing), and checks that the pools are whole at the end. The oven's restaurant is unlocked for it.
/// </summary>
public sealed class KitchenBenchmark : IBenchmark
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3600;

    public string Name => "kitchen";

    public string Description => "frame time and allocations while each cooking game cooks batch after batch, boosted and not";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var scene = BenchSession.Create(new ConsoleLog { MinimumLevel = LogLevel.Warning });
        var transitions = RestaurantTransitionManager.Instance;
        transitions.UnlockNextRestaurant();
        FrameTimer.Run(scene, 30);
        var finger = new Finger(scene.Input);
        int cooked = 0;

        foreach (var kind in WorktopContent.MiniGames)
        {
            var worktop = FindWorktop(transitions, kind);
            var game = worktop.miniGame!;
            var food = worktop.foodPlateData!;
            // A counter that never fills, so the game never closes itself and the figures are the kitchen's alone.
            worktop.restaurantData!.numberPlatesData!.currentValue = 1_000_000;
            void Count() => cooked++;
            food.onMealPlatePrepared += Count;
            cooked = 0;
            if (!worktop.StartMiniGame()) throw new InvalidOperationException($"The {kind} game did not open.");
            finger.game = game;
            Measure(scene, output, kind, "one dish a batch", finger.Play);
            game.ActivateBoostMode();
            Measure(scene, output, kind, "boosted", () =>
            {
                if (!game.boostModeActive) game.ActivateBoostMode();
                finger.Play();
            });
            finger.game = null;
            finger.Play();
            game.ExitMiniGame();
            FrameTimer.Run(scene, 120);
            food.onMealPlatePrepared -= Count;
            output.WriteLine(string.Create(c, $"  {cooked} dishes cooked; {Pools(game)}"));
        }
    }

    private static Worktop FindWorktop(RestaurantTransitionManager transitions, string kind)
    {
        foreach (var restaurant in transitions.restaurantManagers)
        {
            foreach (var worktop in restaurant.GameObject.GetComponentsInChildren<Worktop>())
            {
                if (worktop.gameKind == kind && worktop.miniGame != null && worktop.foodPlateData != null) return worktop;
            }
        }
        throw new InvalidOperationException($"No live worktop cooks with the {kind} game.");
    }

    private static string Pools(WorktopMiniGame game) => game switch
    {
        BurgerMiniGame b => $"pools {b.steaks.Count}/{b.PoolSize} steaks, {b.burgerPlates.Count}/{b.PoolSize} plates back",
        BroccoliMiniGame b => $"pools {b.broccolis.Count}/{b.broccolis.Size} florets, {b.broccoliPlates.Count}/{b.broccoliPlates.Size} plates back",
        BlenderMiniGame b => $"pools {b.fruits.Count}/{b.fruits.Size} fruits, {b.glasses.Count}/{b.glasses.Size} glasses back",
        OvenMiniGame o => $"pools {o._pizzas.Count}/{o._pizzas.Size} pizzas, {o._plates.Count}/{o._plates.Size} plates back",
        _ => "",
    };

    private static void Measure(Scene scene, TextWriter output, string kind, string what, Action beforeFrame)
    {
        FrameTimer.Run(scene, WarmUpFrames, beforeFrame);
        var figures = FrameTimer.Measure(scene, MeasuredFrames, beforeFrame);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"kitchen: {kind}, {what}: {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        figures.Write(output, "    ");
        output.WriteLine(string.Create(c, $"    {figures.AllocatingFrames} of {MeasuredFrames} frames allocated (the largest {figures.LargestFrameBytes} bytes); the other {MeasuredFrames - figures.AllocatingFrames} none"));
    }

    /// <summary>
    /// Plays the open game the way a player would, through the same input the window gives, written before each frame
    /// as the window does (a press made during a frame would be cleared with the frame's edges before a game saw it).
    /// </summary>
    private sealed class Finger
    {
        private readonly InputState input;
        private readonly Action play;
        public WorktopMiniGame? game;
        private int frame;

        public Finger(InputState input)
        {
            this.input = input;
            play = Drive;
        }

        /// <summary>The frame's input, cached as a delegate so driving allocates nothing.</summary>
        public Action Play => play;

        private void Drive()
        {
            frame++;
            if (game == null)
            {
                input.SetAction(InputAction.Hold, false);
                input.SetMoveAxis(Vector2.Zero);
                return;
            }
            switch (game)
            {
                case BurgerMiniGame b:
                    bool onPan = b.cooking && b.currentSteaks.Count > 0 && b.currentSteaks[0].OnPan;
                    input.SetAction(InputAction.Hold, onPan && b.gazStrengthPercentage < b.targetPercentage + 0.05f);
                    break;
                case BroccoliMiniGame b:
                    bool inPot = b.cooking && b.currentBroccolis.Count > 0 && b.currentBroccolis[0].InPot;
                    input.SetAction(InputAction.Hold, inPot && b.gazStrengthPercentage < b.targetPercentage + 0.05f);
                    break;
                case BlenderMiniGame b:
                    input.SetAction(InputAction.Hold, b._state == 1 && !AllShredded(b));
                    break;
                case OvenMiniGame o:
                    input.SetMoveAxis(o.SwipeHintShown && frame % 2 == 0 ? Vector2.UnitY : Vector2.Zero);
                    bool gauge = o.circleGauge != null && o.circleGauge.ActiveInHierarchy;
                    input.SetAction(InputAction.Hold, gauge && frame % 6 < 3);
                    break;
            }
        }

        private static bool AllShredded(BlenderMiniGame b)
        {
            if (b.currentFruits.Count == 0) return false;
            foreach (var fruit in b.currentFruits)
            {
                if (!fruit.completelyShredded) return false;
            }
            return true;
        }
    }
}
