using Servery.Engine;

namespace Servery.Game.Ads;

/// <summary>The one way design events leave the game: every part sends them here and this forwards them to analytics.</summary>
public sealed class EventsBuffer : Singleton<EventsBuffer>
{
    public void TrackDesignEvent(string name, float value) => Scene.Services.TryGet<IAnalytics>()?.DesignEvent(name, value);

    public void TrackCashMachineEvent(string name) => TrackDesignEvent("Others:CashMachine:" + name, 0);
}
