namespace Servery.Engine;

/// <summary>
/// The application's life as the game hears it: going to the background (the window lost focus or was minimised),
/// coming back, and quitting (the window closed, the game asked to quit, or the process was told to stop). The host
/// reports these; in tests they are called directly. Each change is reported once: a second background while already
/// in the background is ignored, and nothing follows a quit.
/// </summary>
public sealed class ApplicationLifecycle
{
    private readonly ILog log;

    public ApplicationLifecycle(ILog log) => this.log = log;

    public bool InBackground { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>The application went to the background.</summary>
    public event Action? onBackground;

    /// <summary>The application came back from the background.</summary>
    public event Action? onResume;

    /// <summary>The application is about to end; the last chance to save.</summary>
    public event Action? onQuit;

    public void EnterBackground()
    {
        if (InBackground || HasQuit) return;
        InBackground = true;
        Raise(onBackground, nameof(onBackground));
    }

    public void Resume()
    {
        if (!InBackground || HasQuit) return;
        InBackground = false;
        Raise(onResume, nameof(onResume));
    }

    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        Raise(onQuit, nameof(onQuit));
    }

    // One failing listener must not keep the others (a save at quit above all) from hearing the change.
    private void Raise(Action? handlers, string name)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                log.Error($"Application {name} listener failed: {e}");
            }
        }
    }
}
