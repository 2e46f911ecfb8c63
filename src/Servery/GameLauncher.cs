using System.Runtime.InteropServices;
using Servery.Desktop.Cli;
using Servery.Desktop.Platform;
using Servery.Desktop.Sandbox;
using Servery.Engine;
using Servery.Game;
using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Desktop;

/// <summary>
/// Starts a play session from parsed options: everything that can be wrong with the player's files (the content, the
/// tuning files) is checked before saved state is opened, then the game runs in a window or headless and quits the way
/// the game quits, with events and settings flushed.
/// </summary>
public static class GameLauncher
{
    public static string BaseDirectory => AppContext.BaseDirectory;
    public static string AssetsDirectory => Path.Combine(BaseDirectory, "assets");

    public static int Play(CommandLineOptions options, ILog log)
    {
        var data = DataDirectory.Resolve(options.DataDir);
        string? tuning = options.TuningFile == null ? null : Path.GetFullPath(options.TuningFile);
        string? screenshot = options.ScreenshotFile == null ? null : Path.GetFullPath(options.ScreenshotFile);
        // Every path the player typed is checked before content loads or a window opens.
        PathChecks.DataFolder(data.Root);
        if (screenshot != null) PathChecks.ScreenshotFile(screenshot);
        if (tuning != null && Directory.Exists(tuning)) throw new StartupException($"--tuning {tuning} is a folder, not a file.");
        TimeProvider clock = options.Now is { } start ? new ShiftedTimeProvider(TimeProvider.System, start) : TimeProvider.System;
        int seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount);

        string contentDirectory = "";
        GameContent? content = null;
        if (!options.Sandbox)
        {
            contentDirectory = GameSession.FindContentDirectory()
                ?? throw new StartupException($"No game content was found: expected a content folder with {ContentLoader.WorldFile} next to the program ({BaseDirectory}).");
            content = GameSession.LoadContent(contentDirectory);
        }

        if (!options.Headless && !WindowRunner.DisplayAvailable)
        {
            Console.Error.WriteLine(WindowRunner.NoWindow);
            return 1;
        }

        // The page a good rating opens is the content's, checked at load; it never comes from outside input.
        var request = new PlatformRequest(data, tuning, options.Reset, Windowed: !options.Headless, AssetsDirectory,
            content?.Rating.PageAddress ?? DesktopStoreReview.DefaultAddress);
        using var services = PlatformServices.Open(request, log, clock);
        var policy = options.Headless ? ExceptionPolicy.Rethrow : ExceptionPolicy.Log;
        var runtime = new GameRuntime(host =>
        {
            var scene = content == null
                ? SandboxScene.Build(services.Log, services.Clock, seed, services.CreateAdverts)
                : GameSession.Create(services.CreateSetup(contentDirectory, host, seed, options.FixedJoystick), content);
            scene.ExceptionPolicy = policy;
            if (options.Cook && content != null) Game.Kitchen.KitchenDebugStarter.Add(scene, options.CookGame);
            if (options.AutoPlay && content != null) AutoPlayer.Add(scene);
            if (options.Wash && content != null) Game.Dishwashing.DishwashingDebugStarter.Add(scene);
            return scene;
        });

        // Ctrl+C in a terminal or a polite kill ends the run the way closing the window does, so nothing is lost.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitGracefully(runtime));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitGracefully(runtime));
        try
        {
            if (options.Headless) return HeadlessRunner.Run(runtime, services, options.Seconds!.Value);
            var window = new WindowOptions(options.Width, options.Height, screenshot, options.ScreenshotFrames, options.Debug, AssetsDirectory, DebugKeys: options.Debug);
            return new WindowRunner(runtime, services, window, DisplaySettingsOf).Run();
        }
        finally
        {
            // Listeners save what they keep for the next run (the time stamp of time away, play time) before the
            // store and the event log are flushed.
            runtime.Scene.Application.Quit();
            services.FlushForQuit();
        }
    }

    /// <summary>The frame rate the game's settings ask for, and their frame-rate display switch; defaults until the settings manager exists.</summary>
    private static DisplaySettings DisplaySettingsOf(Scene scene) =>
        scene.Singletons.Get<SettingsManager>() is { } settings
            ? new DisplaySettings(settings.TargetFrameRate, settings.settingsData.showFPS)
            : DisplaySettings.Default;

    private static Action<PosixSignalContext> QuitGracefully(GameRuntime runtime) => context =>
    {
        context.Cancel = true;
        runtime.RequestQuit();
    };

    public static int PrintPrefs(CommandLineOptions options, ILog log, TextWriter output)
    {
        var data = DataDirectory.Resolve(options.DataDir);
        output.WriteLine(PrefsJson.Format(PlatformServices.ReadSavedKeys(data, log)));
        return 0;
    }
}
