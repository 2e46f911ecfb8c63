namespace Servery.Engine;

/// <summary>Keeps every event in order, for tests. Bad design-event ids are warned about through the log, as in the file sink.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> events = new();
    private readonly ILog? log;

    public MemoryAnalytics(ILog? log = null) => this.log = log;

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public int FlushCount { get; private set; }

    public void DesignEvent(string name, float value)
    {
        if (log != null && DesignEventId.Problem(name) is string problem)
            log.Warn($"Analytics: design event id \"{name}\" is invalid ({problem}); kept anyway.");
        events.Add(new AnalyticsEvent(name, value, AnalyticsEventKind.Design));
    }

    public void AttributionEvent(string name, float value) => events.Add(new AnalyticsEvent(name, value, AnalyticsEventKind.Attribution));

    public void Flush() => FlushCount++;

    public bool Has(string name) => events.Any(e => e.Name == name);

    public void Clear() => events.Clear();
}
