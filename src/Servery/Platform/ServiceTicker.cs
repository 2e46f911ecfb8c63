using Servery.Engine;

namespace Servery.Desktop.Platform;

/// <summary>
/// Gives the services that keep real time (the advert countdown, the analytics flush timer) their frame's real
/// seconds, unless the scene carries the engine's driver components that already do it.
/// </summary>
public sealed class ServiceTicker
{
    private readonly PlatformServices services;
    private Scene? checkedScene;
    private bool sceneTicksAdverts;
    private bool sceneTicksAnalytics;

    public ServiceTicker(PlatformServices services) => this.services = services;

    public void AfterFrame(Scene scene, float realSeconds)
    {
        if (!ReferenceEquals(scene, checkedScene))
        {
            checkedScene = scene;
            sceneTicksAdverts = scene.FindObjectOfType<AdvertOverlayDriver>(includeInactive: true) != null;
            sceneTicksAnalytics = scene.FindObjectOfType<AnalyticsFlushDriver>(includeInactive: true) != null;
        }
        if (!sceneTicksAdverts) services.Adverts?.Tick(realSeconds);
        if (!sceneTicksAnalytics) services.Tick(realSeconds);
        services.RetryRefusedSaves();
    }
}
