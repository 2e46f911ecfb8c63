/*
 * Turns the "workers" entries of a restaurant file into checked staff definitions, and those into
 * fresh WorkerData records. ReadList runs Read on the entries, then makes the checks that need the
 * whole restaurant: ids used once, and chefs' dishes that exist. Problems are recorded as errors
 * on the content node rather than thrown. ToWorkerData later picks a builder by job and copies the
 * shared fields over. Limits and Curves hold only the fields the author wrote, so a field left out
 * keeps the default of the data class.
 */
using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;

namespace Servery.Game.Staff;

/// <summary>
/// One staff record as authored in a restaurant file's "workers" array. Field names are those of <see cref="WorkerData"/>
/// and its kinds, except "id", which the saved keys are built from together with the restaurant's pref name (so the
/// restaurant sets, which share their files through "extends", keep their own hires), "job", and "dish" (the name of
/// one of the restaurant's dishes, for chefs).
/// </summary>
public sealed record WorkerContent
{
    /// <summary>
    /// The member names are used as text too: the default icons are "staff_" and "job_" plus the
    /// name. A new member needs an entry in both LimitFields and CurveFields, or Read throws on the
    /// lookup, and its own arm in ToWorkerData, where the default arm builds a dishwasher.
    /// </summary>
    public enum Job
    {
        chief,
        waiter,
        dishwasher,
    }

    /// <summary>
    /// Changing an id cuts the worker off from its saved hire and level. Restaurant pref name
    /// "USA_Old_wc" with id "waiter1" gives "USA_Old_wc_waiter1", so the hired flag is saved under
    /// "USA_Old_wc_waiter1_Hired".
    /// </summary>
    public required string Id { get; init; }
    public required Job Kind { get; init; }
    public required string UiName { get; init; }
    public required string EventName { get; init; }
    public string Icon { get; init; } = "";
    public string JobIcon { get; init; } = "";
    /// <summary>
    /// The number of levels, not the highest one: with 5, the record's currentLevel runs from 0 to
    /// 4.
    /// </summary>
    public int MaxLevel { get; init; } = 1;
    /// <summary>
    /// The price before the hiring multiplier. WorkerData replaces it with a tuned price for the
    /// four records it knows by pref name.
    /// </summary>
    public int HirePrice { get; init; } = 999;
    public float BasePrice { get; init; } = 100f;
    /// <summary>
    /// Multiplied by the square of the current level and added to BasePrice for an upgrade: with
    /// 100 and 10, level 3 asks 100 + 10 * 9 = 190.
    /// </summary>
    public float PriceAddPerLevelExpo { get; init; } = 10f;
    public bool HireWithRv { get; init; }
    public string RvPlacement { get; init; } = "";
    public string Dish { get; init; } = "";

    /// <summary>Speed limits (lowest level, highest level) by field name, with the curves that go between them.</summary>
    public IReadOnlyDictionary<string, Vector2> Limits { get; init; } = new Dictionary<string, Vector2>();
    public IReadOnlyDictionary<string, IReadOnlyList<CurveKey>> Curves { get; init; } = new Dictionary<string, IReadOnlyList<CurveKey>>();

    /// <summary>
    /// Read looks up only these fields for a job. The strings must match those the Build methods
    /// pass to Limit, or an authored value is checked and stored but not applied.
    /// </summary>
    private static readonly Dictionary<Job, string[]> LimitFields = new()
    {
        [Job.waiter] = new[] { "walkSpeedLimits" },
        [Job.chief] = new[] { "walkSpeedLimits", "walkSpeedLimitsWithoutCooking", "preparationSpeedLimits", "preparationSpeedLimitsWithoutCooking" },
        [Job.dishwasher] = new[] { "cleaningSpeedLimits", "takingSpeedLimits" },
    };

    private static readonly Dictionary<Job, string[]> CurveFields = new()
    {
        [Job.waiter] = new[] { "walkSpeedEvolution" },
        [Job.chief] = new[] { "walkSpeedEvolution", "preparationSpeedEvolution" },
        [Job.dishwasher] = new[] { "cleaningSpeedEvolution", "takingSpeedEvolution" },
    };

    /// <summary>Reads the "workers" array of a restaurant; <paramref name="dishNames"/> are its dishes, for the chefs.</summary>
    public static List<WorkerContent> ReadList(ContentNode restaurant, IEnumerable<string> dishNames)
    {
        // Ordinal comparison makes case count: a chef with "burger" does not match a dish named
        // "Burger".
        var dishes = new HashSet<string>(dishNames, StringComparer.Ordinal);
        var workers = restaurant.Array("workers", false, Read);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < workers.Count; i++)
        {
            var w = workers[i];
            string at = "workers[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            // Add returns false from the second use on, so the error lands on the later worker and
            // the first keeps the id.
            if (!ids.Add(w.Id)) restaurant.Error(at + ".id", $"the id \"{w.Id}\" is used by another worker of this restaurant; saved hires are kept by id");
            if (w.Kind == Job.chief && !dishes.Contains(w.Dish))
            {
                string known = dishes.Count == 0 ? "the restaurant has none" : "known: " + string.Join(", ", dishes.Order(StringComparer.Ordinal));
                restaurant.Error(at + ".dish", $"a chef cooks one of the restaurant's dishes, found \"{w.Dish}\" ({known})");
            }
        }
        // Errors found in this loop do not take a worker out of the list; they are only recorded
        // on the restaurant node.
        return workers;
    }

    /// <summary>
    /// Goes on after a bad field, so one pass reports the problems of the whole record. Returns
    /// null if this call added an error.
    /// </summary>
    public static WorkerContent? Read(ContentNode n)
    {
        if (!n.IsObject)
        {
            n.Error($"expected a worker object, found {n.Describe()}");
            return null;
        }
        // The node may already hold errors, so only growth counts: 3 before and 4 after rejects
        // this worker, 3 and 3 accepts it.
        int before = n.Errors.Count;
        string id = n.String("id");
        CheckIdentifier(n, "id", id);
        var job = n.Enum<Job>("job");
        string uiName = n.String("uiName");
        if (n.Has("uiName") && uiName.Trim().Length == 0) n.Error("uiName", "must not be empty");
        string eventName = n.String("eventName", id);
        CheckIdentifier(n, "eventName", eventName);
        string dish = job == Job.chief ? n.String("dish") : "";
        int maxLevel = n.Int("maxLevel", min: 1, max: 1000);
        int hirePrice = n.Int("hirePrice", 999, min: 0);
        float basePrice = n.Float("basePrice", 100f, min: 0, max: 1e9f);
        float expo = n.Float("priceAddPerLevelExpo", 10f, min: 0, max: 1e9f);
        bool rv = n.Bool("hireWithRv", false);
        string placement = n.String("rvPlacement", eventName);
        // The placement falls back to the event name and is checked only when the worker is hired
        // by video.
        if (rv) CheckIdentifier(n, "rvPlacement", placement);
        string jobName = job.ToString();

        var limits = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        foreach (var field in LimitFields[job])
        {
            // A field left out stays out of the dictionary, which is what lets Limit fall back to
            // the default.
            if (!n.Has(field)) continue;
            var v = n.Vec2(field);
            if (v.X < 0 || v.Y < 0) n.Error(field, "speeds must not be negative");
            // A dishwasher at 0 plates per second would hold its plate on the sink for ever.
            else if (field == "cleaningSpeedLimits" && (v.X <= 0 || v.Y <= 0)) n.Error(field, "a washing speed must be more than 0 plates per second");
            // A refused value is stored as well, but it goes no further because its error makes
            // Read return null.
            limits[field] = v;
        }
        var curves = new Dictionary<string, IReadOnlyList<CurveKey>>(StringComparer.Ordinal);
        foreach (var field in CurveFields[job])
        {
            if (!n.Has(field)) continue;
            var keys = n.Values(field, false, k => k.AsVec2() is { } p ? new CurveKey(p.X, p.Y) : (CurveKey?)null);
            // Shares must strictly rise, so equal neighbours are refused too: 0, 0.5, 0.5 fails at
            // the third key.
            for (int i = 1; i < keys.Count; i++)
            {
                if (keys[i].Time <= keys[i - 1].Time) n.Error(field, "keys must be in increasing order of level share (the first number of each pair)");
            }
            if (keys.Count == 0) n.Error(field, "needs at least one [share, value] key");
            curves[field] = keys;
        }

        string icon = n.String("icon", "staff_" + jobName);
        string badge = n.String("jobIcon", "job_" + jobName);
        // The defaults built from the job name go through the same check, so a new job needs both
        // of its icons painted.
        if (!UI.IconNames.IsPainted(icon)) n.Error("icon", $"no icon named \"{icon}\" (known: {UI.IconNames.PaintedList})");
        if (!UI.IconNames.IsPainted(badge)) n.Error("jobIcon", $"no icon named \"{badge}\" (known: {UI.IconNames.PaintedList})");

        var content = new WorkerContent
        {
            Id = id,
            Kind = job,
            UiName = uiName,
            EventName = eventName,
            Icon = icon,
            JobIcon = badge,
            MaxLevel = maxLevel,
            HirePrice = hirePrice,
            BasePrice = basePrice,
            PriceAddPerLevelExpo = expo,
            HireWithRv = rv,
            RvPlacement = placement,
            Dish = dish,
            Limits = limits,
            Curves = curves,
        };
        return n.Errors.Count > before ? null : content;
    }

    /// <summary>A fresh record of the restaurant with the given pref name.</summary>
    public WorkerData ToWorkerData(string restaurantPrefName)
    {
        WorkerData data = Kind switch
        {
            Job.chief => BuildChief(),
            Job.waiter => BuildWaiter(),
            _ => BuildDishwasher(),
        };
        // InitData reads the saved hired flag and level through this name, so it has to be set
        // before InitData is called. The record returned here has no restaurant and no saved state
        // yet.
        data.playerPrefName = restaurantPrefName + "_" + Id;
        data.eventName = EventName;
        data.uiName = UiName;
        data.icon = Icon;
        data.jobIcon = JobIcon;
        data.maxLevel = MaxLevel;
        data.hirePrice = HirePrice;
        data.basePrice = BasePrice;
        data.priceAddPerLevelExpo = PriceAddPerLevelExpo;
        data.hireWithRv = HireWithRv;
        data.rvPlacement = RvPlacement;
        return data;
    }

    /// <summary>
    /// Each fallback is the value the new object already has, so the defaults live in the data
    /// class and are not repeated here. The other two builders work the same way.
    /// </summary>
    private WaiterData BuildWaiter()
    {
        var w = new WaiterData();
        w.walkSpeedLimits = Limit("walkSpeedLimits", w.walkSpeedLimits);
        w.walkSpeedEvolution = CurveOf("walkSpeedEvolution", w.walkSpeedEvolution);
        return w;
    }

    private ChiefData BuildChief()
    {
        // Only the dish's name is set here, not its foodPlateData, which the staff row needs to
        // draw the dish.
        var c = new ChiefData { foodName = Dish };
        c.walkSpeedLimits = Limit("walkSpeedLimits", c.walkSpeedLimits);
        c.walkSpeedLimitsWithoutCooking = Limit("walkSpeedLimitsWithoutCooking", c.walkSpeedLimitsWithoutCooking);
        c.preparationSpeedLimits = Limit("preparationSpeedLimits", c.preparationSpeedLimits);
        c.preparationSpeedLimitsWithoutCooking = Limit("preparationSpeedLimitsWithoutCooking", c.preparationSpeedLimitsWithoutCooking);
        c.walkSpeedEvolution = CurveOf("walkSpeedEvolution", c.walkSpeedEvolution);
        c.preparationSpeedEvolution = CurveOf("preparationSpeedEvolution", c.preparationSpeedEvolution);
        return c;
    }

    private DishwasherIAData BuildDishwasher()
    {
        var d = new DishwasherIAData();
        d.cleaningSpeedLimits = Limit("cleaningSpeedLimits", d.cleaningSpeedLimits);
        d.takingSpeedLimits = Limit("takingSpeedLimits", d.takingSpeedLimits);
        d.cleaningSpeedEvolution = CurveOf("cleaningSpeedEvolution", d.cleaningSpeedEvolution);
        d.takingSpeedEvolution = CurveOf("takingSpeedEvolution", d.takingSpeedEvolution);
        return d;
    }

    private Vector2 Limit(string field, Vector2 fallback) => Limits.TryGetValue(field, out var v) ? v : fallback;

    /// <summary>
    /// An empty key list counts as no curve. Read refuses one, but a record built directly through
    /// its initialisers can still carry it.
    /// </summary>
    private Curve CurveOf(string field, Curve fallback) =>
        Curves.TryGetValue(field, out var keys) && keys.Count > 0 ? new Curve(keys, CurveInterpolation.Linear) : fallback;

    private static void CheckIdentifier(ContentNode n, string field, string value)
    {
        // A field that is absent and reads as empty is passed over here, while an authored ""
        // fails the next test. "waiter_1" passes; "waiter-1" and accented letters do not.
        if (value.Length == 0 && !n.Has(field)) return;
        if (value.Length == 0 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            n.Error(field, $"must be letters, digits and underscores only, found \"{value}\"");
    }
}
