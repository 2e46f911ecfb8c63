using Servery.Engine;

namespace Servery.Desktop.Platform.Interim;

/// <summary>Drops events until the JSON-lines analytics lands.</summary>
internal sealed class InterimAnalytics : IAnalytics
{
    public void DesignEvent(string name, float value) { }
    public void AttributionEvent(string name, float value) { }
    public void Flush() { }
}
