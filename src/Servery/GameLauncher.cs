using System.Runtime.InteropServices;
using Servery.Desktop.Cli;
using Servery.Desktop.Platform;
using Servery.Desktop.Sandbox;
using Servery.Engine;

namespace Servery.Desktop;

/// <summary>
/// Starts a play session from parsed options: everything that can be wrong with the player's input (the tuning
/// file, the content) is checked before saved state is opened, then the game runs in a window or headless and quits
/// the way the game quits.
/// </summary>
public static class GameLauncher
{
    public static string BaseDirectory => AppContext.BaseDirectory;
    public static string AssetsDirectory => Path.Combine(BaseDirectory, "assets");
    public static string ContentDirectory => Path.Combine(BaseDirectory, "content");

    public static int Play(CommandLineOptions options, ILog log)
    {
        var data = DataDirectory.Resolve(options.DataDir);
        string? tuning = options.TuningFile == null ? null : Path.GetFullPath(options.TuningFile);
        string? screenshot = options.ScreenshotFile == null ? null : Path.GetFullPath(options.ScreenshotFile);
        var clock = TimeProvider.System;
        int seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount);

        var request = new PlatformRequest(data, tuning, options.Reset, WithAudioDevice: !options.Headless, AssetsDirectory);
        using var services = PlatformServices.Open(request, log, clock);
        var runtime = new GameRuntime(host => SandboxScene.Build(services.Log, services.Clock, seed));
        // Ctrl+C in a terminal or a polite kill ends the run the way closing the window does, so nothing is lost.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitGracefully(runtime));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitGracefully(runtime));
        try
        {
            if (options.Headless) return HeadlessRunner.Run(runtime, options.Seconds!.Value, adverts: null);
            var window = new WindowOptions(options.Width, options.Height, screenshot, options.ScreenshotFrames, options.Debug, AssetsDirectory);
            return new WindowRunner(runtime, services, window, adverts: null, targetFps: null).Run();
        }
        finally
        {
            services.FlushForQuit();
        }
    }

    private static Action<PosixSignalContext> QuitGracefully(GameRuntime runtime) => context =>
    {
        context.Cancel = true;
        runtime.RequestQuit();
    };

    public static int PrintPrefs(CommandLineOptions options, ILog log, TextWriter output)
    {
        var data = DataDirectory.Resolve(options.DataDir);
        var store = PlatformServices.OpenStoreForReading(data, log);
        try
        {
            output.WriteLine(PrefsJson.Format(store?.Snapshot() ?? []));
            return 0;
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }
}
