using Servery.Engine;

namespace Servery.Game.Customisation;

/// <summary>Passes a raised <see cref="CustomScenery_Event"/> on to <see cref="OnInvoked"/> while it is enabled.</summary>
public sealed class CustomScenery_EventListener : Component
{
    public CustomScenery_Event? gameEvent;

    public event Action<CustomScenery>? OnInvoked;

    protected override void OnEnable()
    {
        gameEvent ??= Scene.Services.TryGet<CustomScenery_Event>();
        if (gameEvent == null) return;
        gameEvent.Raised -= Invoke;
        gameEvent.Raised += Invoke;
    }

    protected override void OnDisable()
    {
        if (gameEvent != null) gameEvent.Raised -= Invoke;
    }

    private void Invoke(CustomScenery spot) => OnInvoked?.Invoke(spot);

    /// <summary>Binds a handler once, however often it is asked.</summary>
    public void AddHandler(Action<CustomScenery> handler)
    {
        OnInvoked -= handler;
        OnInvoked += handler;
    }
}
