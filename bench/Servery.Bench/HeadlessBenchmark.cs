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
/// speed, at 1/60 s frames. Prints game seconds per real second over three stretches of 100 s of play, after a minute to
/// warm up.
/// </summary>
public sealed class HeadlessBenchmark : IBenchmark
{
    private const int WarmUpSeconds = 60;
    private const int Stretches = 3;
    private const int StretchSeconds = 100;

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

        // Three stretches of play, the fastest and the middle one printed: on a busy machine the fastest is the one
        // least disturbed by other work.
        int served = server.tablesServed;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var speeds = new double[Stretches];
        for (int stretch = 0; stretch < Stretches; stretch++)
        {
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < StretchSeconds * 60; i++)
            {
                server.Step(frame);
                scene.Step(frame);
            }
            speeds[stretch] = StretchSeconds / clock.Elapsed.TotalSeconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(speeds);
        int frames = Stretches * StretchSeconds * 60;

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"headless: {Stretches} x {StretchSeconds} s of play at 1/60 s frames after {WarmUpSeconds} s to warm up, automatic player at walking speed"));
        output.WriteLine(string.Create(c, $"  speed     {speeds[^1]:0}x real time at best, {speeds[Stretches / 2]:0}x in the middle ({1000.0 / 60 / speeds[^1]:0.0000} ms per frame at best, player included)"));
        output.WriteLine(string.Create(c, $"  allocated {(double)allocated / frames:0.0} bytes/frame; {server.tablesServed - served} tables served"));
    }
}
