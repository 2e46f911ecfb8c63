using System.Numerics;
using Servery.Game.Content;

namespace Servery.Game.Dishwashing;

/// <summary>
/// One sink: where it stands, its yaw (0: the mat in front, towards the dining room, like the worktops), and whether a
/// hired dishwasher takes it.
/// </summary>
public sealed record SinkContent(Vector2 Position, float Yaw, bool ForDishwasher);

/// <summary>
/// How many plates each stock holds when plates are washed: the plate upgrade's value at its first level and per level
/// gained, and its title in the panel. Without dish cleaning the same upgrade only caps the counters, with its own values.
/// </summary>
public sealed record StockPlatesContent(float BaseValue, float ValuePerLevel, string? Title);

/// <summary>
/// A restaurant's washing corner: its sinks, and per plate stock (in stock order) where the dirty and the clean pile
/// stand, and the plates of every stock. Only built in the variant with dish cleaning.
/// </summary>
public sealed record DishwashingContent(IReadOnlyList<SinkContent> Sinks, IReadOnlyList<Vector2> DirtyPiles, IReadOnlyList<Vector2> CleanPiles)
{
    public StockPlatesContent? Plates { get; init; }

    public static DishwashingContent? Read(ContentNode n, int stocks)
    {
        int before = n.Errors.Count;
        var sinks = n.Array("sinks", true, ReadSink);
        var dirty = n.Values("dirtyPiles", true, v => v.AsVec2());
        var clean = n.Values("cleanPiles", true, v => v.AsVec2());
        var plates = n.Object("plates", false, ReadPlates);
        n.End();
        if (sinks.Count == 0) n.Error("sinks", "a washing corner needs at least one sink");
        if (dirty.Count != stocks) n.Error("dirtyPiles", $"needs one point per plate stock ({stocks}), found {dirty.Count}");
        if (clean.Count != stocks) n.Error("cleanPiles", $"needs one point per plate stock ({stocks}), found {clean.Count}");
        return n.Errors.Count > before ? null : new DishwashingContent(sinks, dirty, clean) { Plates = plates };
    }

    private static StockPlatesContent? ReadPlates(ContentNode n)
    {
        float first = n.Float("baseUpgradeValue", min: 1, max: 1000);
        float perLevel = n.Float("upgradeValuePerLevelAdd", 0f, min: 0, max: 100);
        string? title = n.Has("upgrade_title") ? n.String("upgrade_title") : null;
        if (title != null && title.Trim().Length == 0) n.Error("upgrade_title", "must not be empty");
        return new StockPlatesContent(first, perLevel, title);
    }

    private static SinkContent? ReadSink(ContentNode n)
    {
        var position = n.Vec2("position");
        float yaw = n.Float("yaw", 0f);
        bool forDishwasher = n.Bool("forDishwasher", false);
        n.End();
        return new SinkContent(position, yaw, forDishwasher);
    }
}
