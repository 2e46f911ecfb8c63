namespace Servery.Engine;

/// <summary>Design events (an id of one to five ':'-separated parts and a float value) and attribution events.</summary>
public interface IAnalytics
{
    void DesignEvent(string name, float value);
    void AttributionEvent(string name, float value);
    void Flush();
}
