using Servery.Engine;
using Servery.Game.Economy;

namespace Servery.Game.Staff;

/// <summary>
/// Where hiring and upgrading staff report: design events through the events buffer, and mission progress to the
/// missions when they install their sink. One place, so no caller changes when missions arrive.
/// </summary>
public static class StaffReports
{
    /// <summary>The mission kinds staff report, named as the missions' own types.</summary>
    public enum MissionKind
    {
        Hire_X_Waiters,
        Upgrade_Waiters_X_Times,
    }

    /// <summary>
    /// Progress for the missions. A hire names its record so that a mission about given staff counts only those; an
    /// upgrade counts for every kind and names none.
    /// </summary>
    public static void MissionProgress(MissionKind kind, float value, WorkerData? filter)
    {
        var sink = Scene.CurrentOrNull?.Services.TryGet<IStaffMissionSink>();
        sink?.IncreaseMissionCompletionValue(kind, value, filter);
    }

    public static void TrackDesignEvent(string name, float value) => EconomyReports.TrackDesignEvent(name, value);

    public static float TotalSecondsPlayed() => EconomyReports.TotalSecondsPlayed();
}

/// <summary>Receives the staff's mission progress; the missions subsystem installs one as a scene service.</summary>
public interface IStaffMissionSink
{
    void IncreaseMissionCompletionValue(StaffReports.MissionKind kind, float value, WorkerData? filter);
}
