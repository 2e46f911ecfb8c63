namespace Servery.Engine;

/// <summary>
/// Advances the scene's <see cref="JsonlAnalytics"/> flush timer on real time, so events reach the file every few
/// seconds even while an advert holds game time at 0. Without a file sink in the scene it does nothing.
/// </summary>
public sealed class AnalyticsFlushDriver : Component
{
    protected internal override void Update()
    {
        if (Scene.Services.TryGet<IAnalytics>() is JsonlAnalytics analytics) analytics.Tick(Time.UnscaledDeltaTime);
    }
}
