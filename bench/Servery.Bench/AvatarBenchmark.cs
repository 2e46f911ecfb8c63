using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Bench;

/// <summary>
/// The service floor under its heaviest load: the whole game session of the default content, every plate pool filled
/// (300 plates per dish of every live restaurant), the avatar carrying the golden-burger fever's stack (the largest the
/// game makes) and walking laps of the dining room on the joystick. A second run walks the avatar on and off a counter
/// that keeps being refilled, so bubbles fill, plates jump into the stack and leave it again. Prints the time per frame
/// and the bytes allocated per frame once warm.
/// </summary>
public sealed class AvatarBenchmark : IBenchmark
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3600;

    public string Name => "avatar";

    public string Description => "frame time and allocations with a full carried stack and every plate pool filled";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var log = new ConsoleLog { MinimumLevel = LogLevel.Warning };
        long buildStart = Stopwatch.GetTimestamp();
        var scene = BenchSession.Create(log);
        double buildMs = Stopwatch.GetElapsedTime(buildStart).TotalMilliseconds;
        FrameTimer.Run(scene, 30);

        var player = Player.Instance;
        var stack = player.myServingComponent!;
        var pool = FoodPool.Instance;
        int pooled = pool.allFoodDatas.Sum(pool.InactiveCount);
        player.SetGoldenBurgerFever(true);
        var walker = scene.CreateObject("Lap walker").AddComponent<LapWalker>();
        output.WriteLine(string.Create(c, $"avatar: session built in {buildMs:0} ms; {pool.allFoodDatas.Count} dishes, {pooled} pooled plates, {stack.currentFoodInHandCount} carried"));
        Measure(scene, output, "walking laps with a full stack", () => { });

        walker.Enabled = false;
        player.SetGoldenBurgerFever(false);
        var counter = scene.FindObjectsOfType<FoodPickerSlot>()[0];
        var dish = counter.foodData!;
        var zone = counter.guysDetector!.Transform.Position;
        var away = zone + new Vector3(0, 0, -3);
        int frame = 0;
        // Stand 2.5 s on the counter (one plate every 2 s), step away 0.5 s, serve everything carried, restock.
        Measure(scene, output, "visiting a counter and serving", () =>
        {
            int f = frame++ % 180;
            if (f == 0) player.PlaceAt(new Vector3(zone.X, 0, zone.Z), player.Transform.Rotation);
            if (f == 150)
            {
                player.PlaceAt(away, player.Transform.Rotation);
                while (stack.GrabFood(dish) is { } plate) pool.BackFoodInPool(plate, dish);
                if (dish.MealPlatesAvailableCount < 2) dish.MealPlatePrepared(3);
            }
        });
    }

    private static void Measure(Scene scene, TextWriter output, string what, Action beforeFrame)
    {
        FrameTimer.Run(scene, WarmUpFrames, beforeFrame);
        var figures = FrameTimer.Measure(scene, MeasuredFrames, beforeFrame);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        figures.Write(output, "    ");
    }

    /// <summary>Holds the joystick in a slowly turning direction, so the avatar walks laps and slides along walls.</summary>
    private sealed class LapWalker : Component
    {
        protected override void Update()
        {
            float a = (float)Time.Time * 0.8f;
            Scene.Input.SetMoveAxis(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }
}
