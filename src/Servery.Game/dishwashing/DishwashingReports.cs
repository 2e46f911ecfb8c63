using Servery.Engine;

namespace Servery.Game.Dishwashing;

/// <summary>What washing tells the missions, through a scene service so the dishwashing does not depend on them.</summary>
public static class DishwashingReports
{
    public enum MissionKind
    {
        Wash_X_Dishes,
    }

    public static void MissionProgress(MissionKind kind, float value)
    {
        var sink = Scene.CurrentOrNull?.Services.TryGet<IDishwashingMissionSink>();
        sink?.IncreaseMissionCompletionValue(kind, value);
    }
}

/// <summary>The missions' side of <see cref="DishwashingReports"/>.</summary>
public interface IDishwashingMissionSink
{
    void IncreaseMissionCompletionValue(DishwashingReports.MissionKind kind, float value);
}
