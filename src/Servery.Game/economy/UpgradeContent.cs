using Servery.Game.Content;

namespace Servery.Game.Economy;

/// <summary>
/// One upgrade as authored in a restaurant file's "upgrades" array. Field names are those of <see cref="UpgradeData"/>,
/// except "id", which the saved key is built from together with the restaurant's pref name (so the restaurant sets,
/// which share their files through "extends", keep separate levels), and "role", which says which of the restaurant's
/// three named upgrades it is.
/// </summary>
public sealed record UpgradeContent
{
    public enum Role
    {
        none,

        /// <summary>Plates per food counter, and the plate total of every plate stock.</summary>
        numberPlates,

        /// <summary>The revenue of one served dish.</summary>
        dishPrice,

        /// <summary>How many dishes one carrier holds.</summary>
        serviceCapacity,

        /// <summary>How much money the cash machine holds.</summary>
        cashMachine,

        /// <summary>A factor on the walking speed of every hired waiter.</summary>
        waiterSpeed,

        /// <summary>A factor on the working and walking speed of every hired chef.</summary>
        chefSpeed,
    }

    public required string Id { get; init; }
    public required string Title { get; init; }
    public required string EventName { get; init; }
    public string Icon { get; init; } = "";

    /// <summary>What the upgrade acts on, when it is not plain to see (staff speeds): shown beside the level.</summary>
    public string Note { get; init; } = "";
    public Role UpgradeRole { get; init; }
    public bool General { get; init; }
    public float BasePrice { get; init; } = 100f;
    public float PriceAddPerLevelExpo { get; init; } = 10f;
    public float ExponentialValue { get; init; } = 1.25f;
    public float BaseValue { get; init; } = 1f;
    public float ValuePerLevel { get; init; } = 1f;
    public string Suffix { get; init; } = "";
    public int MaxLevel { get; init; } = 1;

    /// <summary>Reads the "upgrades" array of a restaurant and checks it as a whole.</summary>
    public static List<UpgradeContent> ReadList(ContentNode restaurant, string field = "upgrades")
    {
        var located = restaurant.Array(field, false, n => Read(n) is { } u ? new Located(u, n.File, n.Path) : null);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var titles = new HashSet<string>(StringComparer.Ordinal);
        var roles = new HashSet<Role>();
        foreach (var (u, file, at) in located)
        {
            var errors = restaurant.Errors;
            if (!ids.Add(u.Id)) errors.Add(file, at, $"the id \"{u.Id}\" is used by another upgrade of this restaurant");
            if (!titles.Add(u.Title)) errors.Add(file, at, $"the title \"{u.Title}\" is used by another upgrade of this restaurant");
            if (u.UpgradeRole != Role.none && !roles.Add(u.UpgradeRole))
                errors.Add(file, at, $"a second upgrade has the role \"{u.UpgradeRole}\"; a restaurant has one of each");
        }
        return located.Select(l => l.Content).ToList();
    }

    private sealed record Located(UpgradeContent Content, string File, string Path);

    public static UpgradeContent? Read(ContentNode n)
    {
        if (!n.IsObject)
        {
            n.Error($"expected an upgrade object, found {n.Describe()}");
            return null;
        }
        int before = n.Errors.Count;
        string id = n.String("id");
        CheckIdentifier(n, "id", id);
        string title = n.String("upgrade_title");
        if (n.Has("upgrade_title") && title.Trim().Length == 0) n.Error("upgrade_title", "must not be empty");
        string eventName = n.String("upgrade_event_name", id);
        CheckIdentifier(n, "upgrade_event_name", eventName);

        string icon = n.String("upgrade_icon", "");
        if (icon.Length > 0 && !UI.IconNames.IsPainted(icon))
            n.Error("upgrade_icon", $"no icon named \"{icon}\" (known: {UI.IconNames.PaintedList})");

        var content = new UpgradeContent
        {
            Id = id,
            Title = title,
            EventName = eventName,
            Icon = icon,
            Note = n.String("upgrade_note", ""),
            UpgradeRole = n.Enum<Role>("role", Role.none),
            General = n.Bool("is_general_for_all_restaurant", false),
            BasePrice = n.Float("basePrice", 100f, greaterThan: 0, max: 1e9f),
            PriceAddPerLevelExpo = n.Float("priceAddPerLevelExpo", 10f, min: 0, max: 1e9f),
            ExponentialValue = n.Float("newBalance_exponentialValue", 1.25f, min: 1, max: 10),
            BaseValue = n.Float("baseUpgradeValue", 1f, min: 0),
            ValuePerLevel = n.Float("upgradeValuePerLevelAdd", 1f, min: 0),
            Suffix = n.String("suffixForValue", ""),
            MaxLevel = n.Int("maxLevel", min: 1, max: 1000),
        };
        return n.Errors.Count > before ? null : content;
    }

    /// <summary>A fresh upgrade record of the restaurant with the given pref name.</summary>
    public UpgradeData ToUpgradeData(string restaurantPrefName)
    {
        UpgradeData data = UpgradeRole == Role.cashMachine ? new UpgradeDataCashMachine() : new UpgradeData();
        data.upgrade_pref_name = restaurantPrefName + "_" + Id;
        data.upgrade_title = Title;
        data.upgrade_event_name = EventName;
        data.upgrade_icon = Icon;
        data.upgrade_note = Note;
        data.is_general_for_all_restaurant = General;
        data.basePrice = BasePrice;
        data.priceAddPerLevelExpo = PriceAddPerLevelExpo;
        data.newBalance_exponentialValue = ExponentialValue;
        data.baseUpgradeValue = BaseValue;
        data.upgradeValuePerLevelAdd = ValuePerLevel;
        data.suffixForValue = Suffix;
        data.maxLevel = MaxLevel;
        return data;
    }

    /// <summary>Saved keys and analytics names are built from these, so they stay plain.</summary>
    private static void CheckIdentifier(ContentNode n, string field, string value)
    {
        if (value.Length == 0 && !n.Has(field)) return;
        if (value.Length == 0 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            n.Error(field, $"must be letters, digits and underscores only, found \"{value}\"");
    }
}
