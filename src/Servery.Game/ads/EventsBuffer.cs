using Servery.Engine;

namespace Servery.Game.Ads;

/// <summary>The one way design events leave the game: every part sends them here and this forwards them to analytics.</summary>
public sealed class EventsBuffer : Singleton<EventsBuffer>
{
    public const string TableBoughtCountKey = "AttributionEventValue_TableBoughtCount";

    private IAnalytics? Analytics => Scene.Services.TryGet<IAnalytics>();

    public void TrackDesignEvent(string name, float value) => Analytics?.DesignEvent(name, value);

    /// <summary>A chunk was bought: its event, then the running count of chunks bought as an attribution event.</summary>
    public void TrackChunkPurchaseEvent(string name)
    {
        TrackDesignEvent(name, 0);
        var store = Scene.Services.Get<ISettingsStore>();
        int count = store.GetInt(TableBoughtCountKey) + 1;
        store.SetInt(TableBoughtCountKey, count);
        Analytics?.AttributionEvent("TableBought" + count, 0);
    }

    public void TrackCashMachineEvent(string name) => TrackDesignEvent("Others:CashMachine:" + name, 0);

    /// <summary>A rewarded-video offer was shown to the player.</summary>
    public void Track_RV_Impression(string name) => TrackDesignEvent("RV:" + name + ":Impression", 0);

    public void TrackCustomScenerySelected(string name) => TrackDesignEvent("Customization:CustomScenery:" + name + "_Selected", 0);
}
