using Servery.Desktop.Platform;

namespace Servery.Desktop;

/// <summary>Runs the game without a window: fixed 1/60 s frames for a number of game seconds, as fast as possible.</summary>
public static class HeadlessRunner
{
    public const float Frame = 1f / 60f;

    public static int Run(GameRuntime runtime, PlatformServices services, double seconds)
    {
        long frames = (long)Math.Round(seconds / Frame);
        var ticker = new ServiceTicker(services);
        for (long i = 0; i < frames && !runtime.QuitRequested; i++)
        {
            runtime.Step(Frame);
            ticker.AfterFrame(runtime.Scene, Frame);
        }
        return 0;
    }
}
