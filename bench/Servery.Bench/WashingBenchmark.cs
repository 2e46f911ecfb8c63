using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.Dishwashing;
using Servery.Game.Service;
using Servery.Tests.Game.Tables;

namespace Servery.Bench;

/// <summary>
/// The frame of the variant with dish cleaning in its first restaurant, plates going dirty as fast as they are washed
/// (tables finishing their meals): the sink game played with the keys plate after plate, then the player away and a
/// dishwasher washing at his sink. Prints the time and the bytes allocated per frame, how many frames allocated, and
/// checks that the washable plates all come back to their pool.
/// </summary>
public sealed class WashingBenchmark : IBenchmark
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3600;

    public string Name => "washing";

    public string Description => "frame time and allocations with the sink game played, then with a dishwasher at work";

    public void Run(TextWriter output) => Frame(output, GameSession.LoadContent(BenchSession.ContentDirectory));

    /// <summary>
    /// Plates go dirty as fast as they are washed (tables finishing their meals), so there is always washing to do.
    /// First the sink game open and played with the keys plate after plate (the dishwasher waits meanwhile, as he does
    /// while the player washes); then the player away and the dishwasher washing at his sink.
    /// </summary>
    private static void Frame(TextWriter output, GameContent content)
    {
        var first = content.OldTutorial[0];
        var scene = CleaningSession.Create(content, CleaningSession.Floor(first, 1, 0, false, 0));
        FrameTimer.Run(scene, 2);
        var data = RestaurantTransitionManager.Instance.ActiveRestaurantData;
        var manager = data.dishwashingManager!;
        var sink = manager.myDishwashingAreas[0];
        var dishwasher = (DishwasherIA)data.dishwasherIADatas[0].dishwasherInstance!;
        var input = scene.Input;
        var dishes = data.foodBank.foodPlateDatas;
        int next = 0;
        bool playing = true;
        void Drive()
        {
            if (manager.GetTotalDirtyContainersCount() < 4)
            {
                var dish = dishes[next++ % dishes.Length];
                if (dish.containerData?.HasCleanPlate() == true)
                {
                    dish.TakeCleanPlate(1);
                    dish.MealPlatePrepared(1);
                    dish.TakeMealPlate(1);
                    dish.ServePlate(1);
                    dish.PlatesGoDirty(1);
                }
            }
            if (playing && !sink.playing) sink.StartMiniGame();
            input.SetMoveAxis(playing ? sink.RubKeys() : Vector2.Zero);
        }
        Measure(output, scene, "the sink game played with the keys", Drive, manager, dishwasher);
        playing = false;
        sink.ExitMiniGame();
        Measure(output, scene, "a dishwasher at work, the player away", Drive, manager, dishwasher);
    }

    private static void Measure(TextWriter output, Scene scene, string what, Action drive, DishwashingManager manager, DishwasherIA dishwasher)
    {
        FrameTimer.Run(scene, WarmUpFrames, drive);
        int washed = manager.washedPlates;
        int byDishwasher = dishwasher.PlatesWashed;
        var figures = FrameTimer.Measure(scene, MeasuredFrames, drive);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"washing: {what}; {MeasuredFrames} frames of 1/60 s after {WarmUpFrames} to warm up"));
        figures.Write(output, "    ");
        int idle = 0;
        foreach (var list in manager.inactivePlates.Values) idle += list.Count;
        output.WriteLine(string.Create(c, $"    {figures.AllocatingFrames} of {MeasuredFrames} frames allocated (the largest {figures.LargestFrameBytes} bytes); {manager.washedPlates - washed} plates washed, {dishwasher.PlatesWashed - byDishwasher} of them by the dishwasher; {idle}/{manager.inactivePlates.Count * DishwashingManager.PlatesPerStock} washable plates idle at the end"));
    }
}
