using Servery.Game.Content;

namespace Servery.Game.Missions;

/// <summary>One mission as written: its id (part of its saved keys), text, objective, rewards and what it is about.</summary>
public sealed record MissionContent(string Id, string Objective, int Value, bool OnlyIfDisplayed, int Money, int Energy,
    string? Dish, int? Chunk, IReadOnlyList<string> Workers);

/// <summary>A group of daily missions counting one kind of report, by size.</summary>
public sealed record MissionGroupContent(string Name, MissionManager.MissionType Type, IReadOnlyList<MissionContent> Short,
    IReadOnlyList<MissionContent> Medium, IReadOnlyList<MissionContent> Long);

/// <summary>
/// One quest of the chain and the kind of report it counts; a quest without a kind counts no report and advances only
/// through the part that owns it (the pontoon's build).
/// </summary>
public sealed record QuestContent(MissionManager.MissionType? Type, MissionContent Mission);

/// <summary>A restaurant's daily mission groups (its "missions" field) and its quest chain (its "quests" field).</summary>
public sealed record MissionsContent(IReadOnlyList<MissionGroupContent> Groups, IReadOnlyList<QuestContent> Quests)
{
    public static readonly MissionsContent Empty = new(Array.Empty<MissionGroupContent>(), Array.Empty<QuestContent>());

    /// <summary>
    /// Reads both fields and checks that ids are unique and plain, that every mission about a dish or a chunk names
    /// one of this restaurant's, and that no other mission names one (it would never be counted as written).
    /// </summary>
    public static MissionsContent Read(ContentNode root, IEnumerable<string> dishes, IEnumerable<int> chunkIds, IEnumerable<string> workerIds)
    {
        var workers = workerIds.ToHashSet(StringComparer.Ordinal);
        var dishNames = dishes.ToHashSet(StringComparer.Ordinal);
        var chunks = chunkIds.ToHashSet();
        var ids = new HashSet<string>(StringComparer.Ordinal);

        var groups = root.Array("missions", false, g =>
        {
            string name = g.String("name");
            var type = g.Enum<MissionManager.MissionType>("type");
            List<MissionContent> Size(string field) =>
                g.Array(field, false, n => ReadMission(n, type, dishNames, chunks, workers, ids, quest: false));
            return new MissionGroupContent(name, type, Size("short"), Size("medium"), Size("long"));
        });
        var quests = root.Array("quests", false, n =>
        {
            MissionManager.MissionType? type = n.Has("type") ? n.Enum<MissionManager.MissionType>("type") : null;
            var mission = ReadMission(n, type, dishNames, chunks, workers, ids, quest: true);
            return mission == null ? null : new QuestContent(type, mission);
        });
        return new MissionsContent(groups, quests);
    }

    private static MissionContent? ReadMission(ContentNode n, MissionManager.MissionType? type, HashSet<string> dishes,
        HashSet<int> chunks, HashSet<string> workers, HashSet<string> ids, bool quest)
    {
        string id = n.String("id");
        if (n.Has("id"))
        {
            if (id.Length == 0 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                n.Error("id", $"must be letters, digits and underscores only, found \"{id}\"");
            else if (!ids.Add(id)) n.Error("id", $"a second mission \"{id}\" in this restaurant; saved progress is kept by id");
        }
        string objective = n.String("objective");
        if (n.Has("objective") && objective.Trim().Length == 0) n.Error("objective", "must not be empty");
        // A mission needing less than one of anything would complete on any report, or never be shown as progress.
        int value = n.Int("value", min: 1);
        bool onlyIfDisplayed = n.Bool("onlyIfDisplayed", false);
        if (!quest && n.Has("onlyIfDisplayed")) n.Error("onlyIfDisplayed", "only for quests: daily missions always count only while shown");
        int money = n.Int("money", 0, min: 0);
        int energy = n.Int("energy", 0, min: 0);

        string? dish = null;
        bool wantsDish = type is MissionManager.MissionType.Cook_X_Dishes or MissionManager.MissionType.Serve_X_Dishes;
        if (n.Has("dish") || wantsDish)
        {
            dish = n.String("dish");
            if (!wantsDish) n.Error("dish", $"only Cook_X_Dishes and Serve_X_Dishes missions are about a dish, not {type?.ToString() ?? "a quest without a type"}");
            else if (n.Has("dish") && !dishes.Contains(dish))
                n.Error("dish", $"no dish \"{dish}\" in this restaurant (dishes: {string.Join(", ", dishes)})");
        }
        int? chunk = null;
        bool wantsChunk = type == MissionManager.MissionType.Unlock_Specific_Chunk;
        if (n.Has("chunk") || wantsChunk)
        {
            chunk = n.Int("chunk");
            if (!wantsChunk) n.Error("chunk", $"only Unlock_Specific_Chunk missions are about a chunk, not {type?.ToString() ?? "a quest without a type"}");
            else if (n.Has("chunk") && !chunks.Contains(chunk.Value)) n.Error("chunk", $"no chunk with id {chunk} in this restaurant");
        }
        // A hire mission may name the workers it is about; without names any hire counts.
        var hires = new List<string>();
        if (n.Has("workers"))
        {
            if (type != MissionManager.MissionType.Hire_X_Waiters)
                n.Error("workers", $"only Hire_X_Waiters missions are about workers, not {type?.ToString() ?? "a quest without a type"}");
            foreach (var worker in n.Array("workers", false, w => w.AsString()))
            {
                if (!workers.Contains(worker)) n.Error("workers", $"no worker \"{worker}\" in this restaurant");
                hires.Add(worker);
            }
        }
        return new MissionContent(id, objective, value, onlyIfDisplayed, money, energy, dish, chunk, hires);
    }
}
