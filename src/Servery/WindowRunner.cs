using System.Globalization;
using Raylib_cs;
using Servery.Desktop.Diagnostics;
using Servery.Desktop.Input;
using Servery.Desktop.Platform;
using Servery.Desktop.Rendering;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Desktop;

/// <summary>
/// The windowed game: opens the window, and every frame reads input, steps the scene, ticks the advert and draws the
/// 3D view, the UI and the overlays. With a screenshot file it draws a fixed number of frames at 1/60 s, saves the last
/// one and stops.
/// </summary>
public sealed class WindowRunner
{
    public const string Title = "Servery";
    private const int DefaultTargetFps = 60;
    private const float FixedFrame = 1f / 60f;
    public const string NoWindow = "servery: no window could be opened (no display; run it under X11 or Wayland, or use --headless --seconds N)";

    /// <summary>Raylib crashes instead of failing when GLFW finds no display, so the launcher looks first.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static readonly Color Backdrop = new(214, 182, 150, 255);

    private readonly GameRuntime runtime;
    private readonly PlatformServices services;
    private readonly WindowOptions options;
    private readonly Func<Scene, DisplaySettings>? displaySettings;
    private readonly ServiceTicker ticker;
    private readonly ILog log;
    private readonly FrameStats? stats = FrameStats.FromEnvironment();
    private int builtInScreenshots;
    private EdgePointerPainter? pointers;
    private readonly int[] fpsCodepoints = new int[64];
    private int fpsLength;
    private double fpsTextAge = double.MaxValue;
    private long allocatedAtLastText;
    private long framesAtLastText;
    private long framesDrawn;
    private bool smoothEdges;

    public WindowRunner(GameRuntime runtime, PlatformServices services, WindowOptions options, Func<Scene, DisplaySettings>? displaySettings)
    {
        this.runtime = runtime;
        this.services = services;
        this.options = options;
        this.displaySettings = displaySettings;
        ticker = new ServiceTicker(services);
        log = services.Log;
    }

    /// <summary>Runs until the window closes or the game quits. Returns the process exit code.</summary>
    public int Run()
    {
        if (!OpenWindow()) return 1;
        try
        {
            using var renderer = new SceneRenderer(log);
            using var smoothing = new EdgeSmoothing(log, load: smoothEdges);
            using var fonts = FontSet.Load(options.AssetsDirectory, log);
            var icons = new IconPainter(id => log.Info($"No icon named '{id}'; a plain tile is drawn."));
            var ui = new UiRenderer(fonts, icons);
            var painter = new ReferencePainter(fonts.Bold, icons);
            pointers = new EdgePointerPainter(fonts.Bold);
            return Loop(renderer, smoothing, ui, painter, new AdvertOverlay(), new ViewProjection(), new DesktopInput());
        }
        finally
        {
            stats?.Write();
            Raylib.CloseWindow();
        }
    }

    private int Loop(SceneRenderer renderer, EdgeSmoothing smoothing, UiRenderer ui, ReferencePainter painter, AdvertOverlay overlay, ViewProjection view, DesktopInput input)
    {
        bool capturing = options.ScreenshotFile != null;
        int appliedFps = -1;
        Scene? projected = null;
        for (int frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || runtime.QuitRequested) return 0;
            stats?.BeginFrame();
            var settings = displaySettings?.Invoke(runtime.Scene) ?? DisplaySettings.Default;
            if (!capturing) appliedFps = ApplyTargetFps(settings.TargetFrameRate, appliedFps);

            float realDelta = capturing ? FixedFrame : Raylib.GetFrameTime();
            var viewport = UiLayout.ComputeViewport(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            painter.Viewport = viewport;
            var scene = runtime.Scene;
            scene.Ui.ScreenRect = viewport.WindowInReference;
            if (!ReferenceEquals(projected, scene))
            {
                // World canvases are hit-tested and placed through the same projection the renderer draws with.
                scene.Ui.WorldToReference = view.WorldToReference;
                projected = scene;
            }

            var advert = AdvertOverlayState.Of(services.Adverts, scene.Services.TryGet<AdvertOffers>());
            var pointer = viewport.ToReference(Raylib.GetMousePosition());
            input.Read(scene.Input, viewport);
            // The automatic player washes with the keys; the keyboard's reading just wrote over them.
            scene.Singletons.Get<AutoPlayer>()?.FeedKeys(scene.Input);
            if (advert.IsShowing)
            {
                // The advert owns this frame's input: its close button or Esc / B, and nothing reaches the game, not
                // even on the frame the advert closes.
                var keys = scene.Input;
                if ((keys.PointerPressed && AdvertOverlay.HitsClose(advert, pointer)) || keys.Pressed(InputAction.Back)) services.Adverts!.Close();
                keys.TakeAll();
            }
            if (options.DebugKeys && input.GiveMoneyRequested) DebugKeys.GiveMoney(scene);
            if (options.DebugKeys && input.RatingPopupRequested) DebugKeys.ShowRatingPopup(scene);

            if (!capturing) ReportBackground(scene);
            view.Update(scene.Camera, viewport);
            runtime.Step(realDelta);
            ticker.AfterFrame(runtime.Scene, realDelta);
            services.DeviceAudio?.Update();

            scene = runtime.Scene;
            // A new scene (a restart) lays out in this window from its first frame too.
            scene.Ui.ScreenRect = viewport.WindowInReference;
            view.Update(scene.Camera, viewport);
            stats?.BeginDraw();
            Raylib.BeginDrawing();
            // Only the 3D view goes through the edge smoothing: the UI's texts and icons are drawn sharp over it.
            if (smoothEdges) smoothing.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.ClearBackground(Backdrop);
            renderer.Draw(scene, view, viewport);
            smoothing.End();
            ui.Draw(scene.Ui, viewport);
            pointers?.Draw(scene, view, viewport, (float)scene.Time.RealTime);
            advert = AdvertOverlayState.Of(services.Adverts, scene.Services.TryGet<AdvertOffers>());
            overlay.Draw(painter, advert, pointer);
            if (options.ShowFps || settings.ShowFps) DrawFps(painter.Font);

            if (input.ScreenshotRequested) SaveF12Screenshot();
            bool done = capturing && frame >= options.ScreenshotFrames;
            if (done)
            {
                stats?.BeforeCapture();
                SaveRequestedScreenshot();
            }
            Raylib.EndDrawing();
            stats?.EndFrame(counted: !done, renderer.LastDrawCount, renderer.LastTriangleCount, renderer.LastCulledCount);
            if (done) return File.Exists(options.ScreenshotFile) ? 0 : 1;
        }
    }

    /// <summary>A minimised or unfocused window is the desktop's "background": the game saves and counts time away.</summary>
    private static void ReportBackground(Scene scene)
    {
        bool away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (away) scene.Application.EnterBackground();
        else scene.Application.Resume();
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (width, height) = RequestedSize();
        if (!InitWindow(width ?? 540, height ?? 960)) return false;
        if (width == null && MonitorFit() is var (w, h))
        {
            // Multisampling is fixed when the window is made: a default window that the monitor makes large is made
            // again without it.
            if (EdgeSmoothing.SmoothsAt(w, h) != smoothEdges)
            {
                Raylib.CloseWindow();
                if (!InitWindow(w, h)) return false;
            }
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition((Raylib.GetMonitorWidth(monitor) - w) / 2, (Raylib.GetMonitorHeight(monitor) - h) / 2);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Input.MouseButtonEvents.TryInstall(log);
        Raylib.SetWindowMinSize(180, 320);
        return true;
    }

    /// <summary>
    /// Opens the window with 4x multisampling when it is small and without it when it is large, where the 3D view's
    /// edges are smoothed by <see cref="EdgeSmoothing"/> instead (see docs/decisions.md).
    /// </summary>
    private bool InitWindow(int width, int height)
    {
        smoothEdges = EdgeSmoothing.SmoothsAt(width, height);
        Raylib.SetConfigFlags(smoothEdges ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);

        // Raylib saves its own capture on F12 into the directory that is current when the window opens; point that
        // at our screenshots folder so it never litters the player's working directory, and tidy it after ours.
        string previous = Directory.GetCurrentDirectory();
        Directory.CreateDirectory(services.Data.Screenshots);
        Directory.SetCurrentDirectory(services.Data.Screenshots);
        try
        {
            Raylib.InitWindow(width, height, Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine(NoWindow);
        return false;
    }

    private (int? Width, int? Height) RequestedSize()
    {
        int? w = options.Width, h = options.Height;
        if (w != null && h == null) h = w * 16 / 9;
        if (h != null && w == null) w = h * 9 / 16;
        return (w, h);
    }

    /// <summary>Portrait, 90 % of the monitor's height, as wide as 9:16 allows (to be centred); none without a monitor.</summary>
    private static (int Width, int Height)? MonitorFit()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return null;
        int h = (int)(mh * 0.9f);
        int w = h * 9 / 16;
        if (w > mw * 0.9f)
        {
            w = (int)(mw * 0.9f);
            h = w * 16 / 9;
        }
        return (w, h);
    }

    private static int ApplyTargetFps(int fps, int applied)
    {
        if (fps <= 0) fps = DefaultTargetFps;
        if (fps != applied) Raylib.SetTargetFPS(fps);
        return fps;
    }

    /// <summary>
    /// The frame rate and the managed bytes allocated per frame (steady play shows 0), renewed once a second. The line
    /// is formatted on the stack and kept as codepoints: Raylib's string calls copy the text on every call, which
    /// was most of what the overlay itself counted.
    /// </summary>
    private void DrawFps(UiFont font)
    {
        framesDrawn++;
        fpsTextAge += Raylib.GetFrameTime();
        if (fpsTextAge >= 1.0)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long frames = Math.Max(1, framesDrawn - framesAtLastText);
            long perFrame = (allocated - allocatedAtLastText) / frames;
            // Raylib's GetFPS only averages correctly when asked every frame; counting frames over the second is exact.
            double fps = fpsTextAge < double.MaxValue / 2 ? frames / fpsTextAge : 0;
            Span<char> line = stackalloc char[fpsCodepoints.Length];
            if (!line.TryWrite(CultureInfo.InvariantCulture, $"{fps:0} fps, {perFrame} B/frame", out fpsLength)) fpsLength = 0;
            for (int i = 0; i < fpsLength; i++) fpsCodepoints[i] = line[i];
            allocatedAtLastText = GC.GetAllocatedBytesForCurrentThread();
            framesAtLastText = framesDrawn;
            fpsTextAge = 0;
        }
        var text = fpsCodepoints.AsSpan(0, fpsLength);
        float width = font.Measure(text, 18);
        Raylib.DrawRectangle(4, 4, (int)width + 12, 26, new Color(0, 0, 0, 140));
        font.Draw(text, new System.Numerics.Vector2(10, 7), 18, Color.RayWhite);
    }

    private void SaveRequestedScreenshot()
    {
        string path = options.ScreenshotFile!;
        if (ScreenCapture.SavePng(path)) log.Info($"Screenshot saved to {path}");
        else log.Error($"The screenshot could not be written to {path}");
    }

    private void SaveF12Screenshot()
    {
        var now = services.Clock.GetLocalNow();
        string name = "servery-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        string path = Path.Combine(services.Data.Screenshots, name);
        if (ScreenCapture.SavePng(path)) log.Info($"Screenshot saved to {path}");
        else log.Warn($"The screenshot could not be written to {path}");

        // Raylib took its own copy of the previous frame as screenshotNNN.png; ours has a dated name, so drop its copy.
        string builtIn = Path.Combine(services.Data.Screenshots, string.Create(CultureInfo.InvariantCulture, $"screenshot{builtInScreenshots:000}.png"));
        builtInScreenshots++;
        try
        {
            if (File.Exists(builtIn)) File.Delete(builtIn);
        }
        catch (IOException)
        {
            // Leaving a duplicate screenshot behind is harmless.
        }
    }
}
