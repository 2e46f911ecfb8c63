using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Missions;

/// <summary>
/// A restaurant's missions: the quest chain, walked one quest at a time (only with the new tutorial), and the groups
/// of missions by the kind of report they count.
/// </summary>
public sealed class MissionsBank
{
    public MissionData[] questMissionsInOrder = Array.Empty<MissionData>();
    public MissionsGroupData[] missionGroupDatas = Array.Empty<MissionsGroupData>();
    public int currentQuestID;
    public RestaurantData? restaurantData;

    public event Action<int>? onCurrenQuestChange;

    private string questKey = "";

    private static ISettingsStore Store => Scene.Current.Services.Get<ISettingsStore>();

    public string CurrentQuestIDKey => questKey;

    /// <summary>The saved index in the chain, kept inside it.</summary>
    public int CurrentQuestID
    {
        get
        {
            int saved = Store.GetInt(questKey);
            currentQuestID = questMissionsInOrder.Length == 0 ? 0 : Math.Clamp(saved, 0, questMissionsInOrder.Length - 1);
            return currentQuestID;
        }
        set
        {
            currentQuestID = value;
            Store.SetInt(questKey, value);
        }
    }

    public void InitByRestaurantData(RestaurantData data)
    {
        restaurantData = data;
        questKey = "MissionsBank_" + data.restaurant_pref_name + "_CurrentQuestID";
        foreach (var quest in questMissionsInOrder) quest.InitByRestaurantData(data);
        foreach (var group in missionGroupDatas) group.InitByRestaurantData(data);
        currentQuestID = questMissionsInOrder.Length == 0 ? 0 : CurrentQuestID;
    }

    /// <summary>The quest to show, or none: without the new tutorial, with an empty chain, or once the last is completed.</summary>
    public MissionData? GetCurrentQuestMission()
    {
        if (!DVR.NEW_TUTORIAL) return null;
        if (questMissionsInOrder.Length == 0)
        {
            currentQuestID = -1;
            onCurrenQuestChange?.Invoke(-1);
            return null;
        }
        int index = CurrentQuestID;
        var quest = questMissionsInOrder[index];
        if (index != questMissionsInOrder.Length - 1 || !quest.Completed)
        {
            onCurrenQuestChange?.Invoke(index);
            return quest;
        }
        return null;
    }

    public void IncreaseCurrentQuestID()
    {
        if (questMissionsInOrder.Length == 0) return;
        CurrentQuestID = Math.Min(CurrentQuestID + 1, questMissionsInOrder.Length - 1);
    }

    /// <summary>Every daily mission of every group, shortest sizes first within a group.</summary>
    public IEnumerable<MissionData> AllDailyMissions()
    {
        foreach (var group in missionGroupDatas)
        {
            foreach (var m in group.dailyShortMissions) yield return m;
            foreach (var m in group.dailyMediumMissions) yield return m;
            foreach (var m in group.dailyLongMissions) yield return m;
        }
    }

    /// <summary>Every quest and daily mission: what the missions button listens to.</summary>
    public IEnumerable<MissionData> AllMissions() => questMissionsInOrder.Concat(AllDailyMissions());
}
