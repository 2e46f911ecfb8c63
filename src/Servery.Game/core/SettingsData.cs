namespace Servery.Game.Core;

/// <summary>The settings asset: the target frame rate and a few debug switches.</summary>
public sealed class SettingsData
{
    public enum TARGET_FPS
    {
        _30 = 0,
        _60 = 1,
    }

    public bool customFrameRate;
    public TARGET_FPS targetFrameRate = TARGET_FPS._60;
    public int customFPS = 30;

    /// <summary>Shows the debug console button in the settings panel.</summary>
    public bool debugMode;

    /// <summary>Read by the frame-rate display of the debug tools.</summary>
    public bool showFPS;

    public bool displayDollarSymbol;

    /// <summary>Raised by <see cref="MarkEdited"/>, so the frame-rate rule is applied again after an edit.</summary>
    public event Action? onEdited;

    public void MarkEdited() => onEdited?.Invoke();
}
