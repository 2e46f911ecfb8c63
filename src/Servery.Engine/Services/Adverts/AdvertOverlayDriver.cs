namespace Servery.Engine;

/// <summary>
/// Steps the scene's <see cref="SimulatedAdvertService"/> on real time every frame, so its countdown runs while the
/// game's time scale is 0. Add one to the scene next to the service; without a simulated service it does nothing.
/// </summary>
public sealed class AdvertOverlayDriver : Component
{
    protected internal override void Update()
    {
        if (Scene.Services.TryGet<IAdvertService>() is SimulatedAdvertService service) service.Tick(Time.UnscaledDeltaTime);
    }
}
