namespace Servery.Desktop;

/// <summary>What the game's settings ask of the window: the frame rate to aim for and whether to show it.</summary>
public readonly record struct DisplaySettings(int TargetFrameRate, bool ShowFps)
{
    public static readonly DisplaySettings Default = new(60, false);
}
