using Servery.Engine;
using Servery.Game.Ads;

namespace Servery.Game.Economy;

/// <summary>
/// Where the wallet and the upgrades report what happened: design events, mission progress and the play time they
/// stamp events with. One place, so that the mission manager and the events buffer plug in here when they exist and
/// no caller changes.
/// </summary>
public static class EconomyReports
{
    /// <summary>The mission kinds the economy reports, named as the missions' own types.</summary>
    public enum MissionKind
    {
        Earn_X_Money,
        Spend_X_Money,
        Upgrade_Player_X_Times,
    }

    /// <summary>Total seconds played, as the play-time counter saves it about once a second (0 before it ever ran).</summary>
    public const string PlayTimeSecondsKey = "player_playtime_seconds";

    /// <summary>
    /// Progress for the active restaurant's missions. Until the missions subsystem installs its sink, reports go nowhere.
    /// </summary>
    public static void MissionProgress(MissionKind kind, float value)
    {
        var sink = Scene.CurrentOrNull?.Services.TryGet<IMissionProgressSink>();
        sink?.IncreaseMissionCompletionValue(kind, value);
    }

    /// <summary>Through the events buffer when the scene has one, else straight to analytics.</summary>
    public static void TrackDesignEvent(string name, float value)
    {
        var buffer = EventsBuffer.InstanceOrNull;
        if (buffer != null) buffer.TrackDesignEvent(name, value);
        else Scene.CurrentOrNull?.Services.TryGet<IAnalytics>()?.DesignEvent(name, value);
    }

    /// <summary>Whole seconds played, from the play-time counter; its last saved value when the scene has none.</summary>
    public static float TotalSecondsPlayed() =>
        TimeEventCounter.InstanceOrNull?.GetTotalSecondsPlayed()
        ?? Scene.CurrentOrNull?.Services.TryGet<ISettingsStore>()?.GetFloat(PlayTimeSecondsKey) ?? 0f;
}

/// <summary>Receives the economy's mission progress; the missions subsystem installs one as a scene service.</summary>
public interface IMissionProgressSink
{
    void IncreaseMissionCompletionValue(EconomyReports.MissionKind kind, float value);
}
