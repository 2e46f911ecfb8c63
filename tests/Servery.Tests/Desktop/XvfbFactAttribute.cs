namespace Servery.Tests.Desktop;

/// <summary>A test that needs a virtual screen; skipped, saying why, on a machine without xvfb-run.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!ServeryProcess.XvfbRunInstalled) Skip = "xvfb-run is not installed (apt-get install xvfb xauth; CI installs it)";
    }

    /// <summary>The test drives the window with xdotool: skipped without it.</summary>
    public bool NeedsXdotool
    {
        get => needsXdotool;
        set
        {
            needsXdotool = value;
            if (value && Skip == null && !ServeryProcess.XdotoolInstalled) Skip = "xdotool is not installed (apt-get install xdotool)";
        }
    }

    private bool needsXdotool;
}
