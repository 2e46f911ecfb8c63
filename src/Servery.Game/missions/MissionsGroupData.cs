using Servery.Game.Core;

namespace Servery.Game.Missions;

/// <summary>The missions of a restaurant that count one kind of report: its daily missions by size, and its quests.</summary>
public sealed class MissionsGroupData
{
    public string name = "";
    public MissionManager.MissionType missionType = MissionManager.MissionType.Earn_X_Money;
    public MissionData[] dailyShortMissions = Array.Empty<MissionData>();
    public MissionData[] dailyMediumMissions = Array.Empty<MissionData>();
    public MissionData[] dailyLongMissions = Array.Empty<MissionData>();
    public MissionData[] questMissions = Array.Empty<MissionData>();

    public MissionData[] DailyMissions(MissionData.MissionType size) => size switch
    {
        MissionData.MissionType.Short => dailyShortMissions,
        MissionData.MissionType.Medium => dailyMediumMissions,
        MissionData.MissionType.Long => dailyLongMissions,
        _ => Array.Empty<MissionData>(),
    };

    public void InitByRestaurantData(RestaurantData data)
    {
        foreach (var m in dailyShortMissions) m.InitByRestaurantData(data);
        foreach (var m in dailyMediumMissions) m.InitByRestaurantData(data);
        foreach (var m in dailyLongMissions) m.InitByRestaurantData(data);
        foreach (var m in questMissions) m.InitByRestaurantData(data);
    }

    /// <summary>
    /// Adds progress to the dailies on show (shortest first) and to the quests that count it: those that count from
    /// the start, and those that count only once shown, after they were.
    /// </summary>
    public void IncrementValue(float value, Func<MissionData, bool>? filter)
    {
        AddToDisplayed(dailyShortMissions, value, filter);
        AddToDisplayed(dailyMediumMissions, value, filter);
        AddToDisplayed(dailyLongMissions, value, filter);
        foreach (var quest in questMissions)
        {
            if (!quest.addObjectiveValueOnlyIfDisplayed || quest.Displayed) quest.AddProgress(value, filter);
        }
    }

    private static void AddToDisplayed(MissionData[] missions, float value, Func<MissionData, bool>? filter)
    {
        // The saved flag, not a cache, says what is on show: the cache is cleared at every start.
        foreach (var m in missions)
        {
            if (m.Displayed) m.AddProgress(value, filter);
        }
    }
}
