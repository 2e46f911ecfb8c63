using Servery.Game.Content;
using Servery.Game.Missions;

namespace Servery.Game.Core;

/// <summary>
/// A restaurant's pontoon: its deck (on the floor or the street), the quest whose display makes it available, the
/// number in its analytics names and its build time in seconds.
/// </summary>
public sealed record PontoonContent(ContentRect Area, string Quest, int Id, float UnlockingTime)
{
    public static PontoonContent? Read(ContentNode n, MissionsContent missions, Func<ContentNode, ContentRect?> readRect)
    {
        var area = n.Object("area", true, readRect);
        string quest = n.String("quest");
        if (n.Has("quest") && !missions.Quests.Any(q => q.Mission.Id == quest))
            n.Error("quest", $"no quest \"{quest}\" in this restaurant's \"quests\"");
        int id = n.Int("id", 1, min: 0);
        float time = n.Float("unlockingTime", 300f, greaterThan: 0, max: 86400f);
        return area == null ? null : new PontoonContent(area, quest, id, time);
    }
}
