namespace Servery.Tests.Desktop;

/// <summary>A table of cases that needs a virtual screen; skipped, saying why, on a machine without xvfb-run.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!ServeryProcess.XvfbRunInstalled) Skip = "xvfb-run is not installed (apt-get install xvfb xauth; CI installs it)";
    }
}
