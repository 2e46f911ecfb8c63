using System.Diagnostics;
using System.Globalization;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;
using Servery.Tests.Game.Tables;

namespace Servery.Bench;

/// <summary>
/// How much faster than real time the game plays without a window: the default start (the first restaurant open, its
/// neighbours locked) with every table of the first restaurant bought and an automatic player serving at walking
/// speed, at 1/60 s frames. Prints game seconds per real second over five minutes of play, after one to warm up.
/// </summary>
public sealed class HeadlessBenchmark : IBenchmark
{
    private const int WarmUpSeconds = 60;
    private const int MeasuredSeconds = 300;

    public string Name => "headless";

    public string Description => "headless speed of the first restaurant with an automatic player, as a multiple of real time";

    public void Run(TextWriter output)
    {
        var content = Servery.Game.GameSession.LoadContent(BenchSession.ContentDirectory);
        var scene = BenchSession.Create(new ConsoleLog { MinimumLevel = LogLevel.Warning }, ScaleBenchmark.EverythingOpen(content.OldTutorialWc.Take(1).ToArray()), content);
        var data = RestaurantTransitionManager.Instance.ActiveRestaurantData;
        var server = new AutoServer(scene, data, Player.Instance);
        const float frame = FrameTimer.Frame;
        for (int i = 0; i < WarmUpSeconds * 60; i++)
        {
            server.Step(frame);
            scene.Step(frame);
        }

        int served = server.tablesServed;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredSeconds * 60; i++)
        {
            server.Step(frame);
            scene.Step(frame);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"headless: {MeasuredSeconds} s of play at 1/60 s frames after {WarmUpSeconds} s to warm up, automatic player at walking speed"));
        output.WriteLine(string.Create(c, $"  speed     {MeasuredSeconds / seconds:0}x real time ({seconds * 1000 / (MeasuredSeconds * 60):0.0000} ms per frame, player included)"));
        output.WriteLine(string.Create(c, $"  allocated {(double)allocated / (MeasuredSeconds * 60):0.0} bytes/frame; {server.tablesServed - served} tables served"));
    }
}
