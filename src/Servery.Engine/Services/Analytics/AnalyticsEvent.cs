namespace Servery.Engine;

public enum AnalyticsEventKind
{
    Design,
    Attribution,
}

/// <summary>One event as an analytics sink received it.</summary>
public readonly record struct AnalyticsEvent(string Name, float Value, AnalyticsEventKind Kind);
