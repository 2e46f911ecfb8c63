/*
 * Builds a restaurant's missions from its content and files them two ways: in groups, which
 * receive the progress reports, and in the quest chain, which sets the order of the quests.
 * BuildBank makes the daily groups first, then adds each typed quest to the group of its kind.
 * Build reads dishes and workers from the restaurant's data, so these must be filled in
 * beforehand.
 */
using Servery.Game.Core;

namespace Servery.Game.Missions;

/// <summary>Turns a restaurant's mission content into its bank: typed missions, groups by report kind, the quest chain.</summary>
public static class MissionsBuilder
{
    public static MissionsBank BuildBank(MissionsContent content, RestaurantData data)
    {
        var groups = new List<MissionsGroupData>();
        foreach (var g in content.Groups)
        {
            groups.Add(new MissionsGroupData
            {
                name = g.Name,
                missionType = g.Type,
                dailyShortMissions = g.Short.Select(m => Build(m, g.Type, MissionData.MissionType.Short, data)).ToArray(),
                dailyMediumMissions = g.Medium.Select(m => Build(m, g.Type, MissionData.MissionType.Medium, data)).ToArray(),
                dailyLongMissions = g.Long.Select(m => Build(m, g.Type, MissionData.MissionType.Long, data)).ToArray(),
            });
        }
        var chain = new MissionData[content.Quests.Count];
        for (int i = 0; i < chain.Length; i++)
        {
            var q = content.Quests[i];
            chain[i] = Build(q.Mission, q.Type, MissionData.MissionType.Quest, data);
            // A quest without a type stays in the chain but joins no group, so no report from
            // MissionManager adds to it.
            if (q.Type is not { } type) continue;
            // A quest counts with the first group of its kind; one is made for it when the dailies have none.
            var group = groups.Find(g => g.missionType == type);
            if (group == null)
            {
                group = new MissionsGroupData { name = "Quests " + type, missionType = type };
                groups.Add(group);
            }
            // Group and chain hold the same mission object, so progress counted through the group
            // shows on the quest.
            group.questMissions = [.. group.questMissions, chain[i]];
        }
        return new MissionsBank { questMissionsInOrder = chain, missionGroupDatas = groups.ToArray() };
    }

    private static MissionData Build(MissionContent c, MissionManager.MissionType? type, MissionData.MissionType slot, RestaurantData data)
    {
        // The class decides which reports count, since MissionManager's filters test for it: a
        // plain MissionData never passes the dish and chunk filters, but the hire filter lets it
        // through, so a hire mission without listed workers counts any hire. Listed ids get the
        // restaurant's prefix: "cook" in restaurant "R1" looks for "R1_cook".
        MissionData m = type switch
        {
            MissionManager.MissionType.Cook_X_Dishes => new CookMissionData { food = Dish(data, c.Dish) },
            MissionManager.MissionType.Serve_X_Dishes => new ServeDishesMissionData { food = Dish(data, c.Dish) },
            MissionManager.MissionType.Unlock_Specific_Chunk => new UnlockSpecificChunkMissionData { chunkID = c.Chunk ?? -1 },
            MissionManager.MissionType.Hire_X_Waiters when c.Workers.Count > 0 => new HireWorkerMissionData
            {
                workers = data.AllWorkerDatas().Where(w => c.Workers.Any(id => w.playerPrefName == data.restaurant_pref_name + "_" + id)).ToArray<IHireable>(),
            },
            _ => new MissionData(),
        };
        m.name = c.Id;
        m.missionType = slot;
        m.objective = c.Objective;
        m.objectiveValue = c.Value;
        m.addObjectiveValueOnlyIfDisplayed = c.OnlyIfDisplayed;
        var rewards = new List<MissionData.MissionReward>();
        // An amount of zero or less adds no reward, so the array can be empty.
        if (c.Money > 0) rewards.Add(new MissionData.MissionReward { item = MissionData.MissionReward.Item.Money, rewardValue = c.Money });
        if (c.Energy > 0) rewards.Add(new MissionData.MissionReward { item = MissionData.MissionReward.Item.Energy, rewardValue = c.Energy });
        m.rewards = rewards.ToArray();
        return m;
    }

    private static Service.FoodPlateData? Dish(RestaurantData data, string? name) =>
        Array.Find(data.foodBank.foodPlateDatas, d => d.name == name);
}
