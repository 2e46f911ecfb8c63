namespace Servery.Desktop;

/// <summary>How the window run should go.</summary>
public sealed record WindowOptions(
    int? Width,
    int? Height,
    string? ScreenshotFile,
    int ScreenshotFrames,
    bool ShowFps,
    string AssetsDirectory,
    bool DebugKeys = false);
