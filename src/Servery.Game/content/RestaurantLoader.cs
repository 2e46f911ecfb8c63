/*
 * Turns one restaurant's content node into a RestaurantContent, or null when something in it is
 * wrong. Read drives everything: it takes the fields from the root node, passes nested objects to
 * the small Read helpers and to the readers of other types, then runs Check methods that compare
 * parts with each other. Problems are not thrown but added to the node's error list, and reading
 * goes on, so one load can report several mistakes. The order of the reads matters, because later
 * ones use the size, floor, walls, dishes, chunks and missions read earlier.
 */
using System.Numerics;
using Servery.Game.Core;
using Servery.Game.Service;
using Servery.Game.Economy;

namespace Servery.Game.Content;

/// <summary>Reads and checks one restaurant object (already merged with the file it extends).</summary>
public static class RestaurantLoader
{
    /// <summary>
    /// Last fallback for height: a wall's own "height" wins, then the restaurant's "wallHeight",
    /// then this value. Thickness follows the same chain.
    /// </summary>
    public const float DefaultWallHeight = 1.3f;
    public const float DefaultWallThickness = 0.3f;

    /// <summary>
    /// Returns null if any error was added during the call, even when every object could be built,
    /// so a caller gets either a complete restaurant or none.
    /// </summary>
    public static RestaurantContent? Read(ContentNode root, string name)
    {
        // The list may already hold errors, so success is judged by whether the count grew, not by
        // whether the list is empty. The helpers below use the same test.
        int errorsBefore = root.Errors.Count;
        root.Has("extends");

        string pref = root.String("restaurant_pref_name");
        CheckIdentifier(root, "restaurant_pref_name", pref);
        string eventName = root.String("restaurant_event_name");
        CheckIdentifier(root, "restaurant_event_name", eventName);
        var theme = root.Enum<RestaurantTheme>("theme");
        float origin = root.Float("origin");
        var size = ReadSize(root, "size");
        var palette = root.Object("palette", true, ReadPalette);
        float wallHeight = root.Float("wallHeight", DefaultWallHeight, greaterThan: 0, max: 10);
        float wallThickness = root.Float("wallThickness", DefaultWallThickness, greaterThan: 0, max: 3);

        // The restaurant is centred on x = 0 and starts at z = 0; Vector2.Y carries z. A size of
        // 10 by 12 gives x from -5 to 5 and z from 0 to 12.
        var footprint = new ContentRect(new Vector2(-size.X / 2f, 0), new Vector2(size.X / 2f, size.Y));
        var floor = root.Array("floor", true, n => ReadRect(n, footprint));
        // Speaks only of a floor that is present but gives no rectangle; an absent one does not
        // get this message.
        if (floor.Count == 0 && root.Has("floor")) root.Error("floor", "needs at least one rectangle");
        // No bound is passed, so the street may lie outside the footprint, unlike the floor and
        // the kitchen.
        var street = root.Object("street", false, n => ReadRect(n, null));
        var kitchen = root.Object("kitchen", true, n => ReadRect(n, footprint));

        var walls = root.Array("walls", true, n => ReadWall(n, wallHeight, wallThickness));
        var kitchenWalls = root.Array("kitchenWalls", false, n => ReadWall(n, wallHeight, wallThickness));
        var withoutCooking = root.Array("withoutCookingColliders", false, n => ReadWall(n, wallHeight, wallThickness));
        var blocus = root.Object("playerBlocus", false, n => ReadWall(n, wallHeight, wallThickness));

        var leftDoor = root.Object("leftDoor", false, n => ReadDoor(n, size));
        var rightDoor = root.Object("rightDoor", false, n => ReadDoor(n, size));
        // The doors sit on the side edges of the footprint, at x = -5 and x = 5 for a width of 10.
        // This needs the walls to be read first.
        CheckDoorHasGap(root, "leftDoor", leftDoor, -size.X / 2f, walls);
        CheckDoorHasGap(root, "rightDoor", rightDoor, size.X / 2f, walls);

        var entrances = root.Values("entrances", true, n => n.AsVec2());
        if (entrances.Count == 0 && root.Has("entrances")) root.Error("entrances", "needs at least one entrance");
        var vipPoints = root.Values("vipPoints", false, n => n.AsVec2());
        CheckOnFloor(root, "vipPoints", vipPoints, floor, street);
        var spawn = root.Object("playerSpawn", true, ReadSpawn);
        CheckOnFloor(root, "playerSpawn", spawn, floor);

        bool haveGoal = root.Bool("haveTablesCountGoal", true);
        int goal = root.Int("tablesCountToHaveToUnlockNextRestaurant", 9, min: 1);
        float multiplicator = root.Float("moneyMultiplicator", 1f, greaterThan: 0);
        bool alwaysUnlock = root.Bool("alwaysUnlock", false);

        var chunks = ChunkLoader.ReadAll(root, size);
        var worktops = Kitchen.WorktopContent.ReadAll(root);
        var upgrades = UpgradeContent.ReadList(root);
        var containers = PlateStockContent.ReadList(root);
        // Containers come before the food bank because their names are passed to it. The dishes it
        // returns are in turn needed by the worktop check, the workers and the missions.
        var foodBank = FoodBankContent.Read(root, containers.Select(c => c.Name));
        Kitchen.WorktopContent.CheckOnePerDish(root, worktops, foodBank.Dishes.Count);
        var workers = Staff.WorkerContent.ReadList(root, foodBank.Dishes.Select(d => d.Name));
        // A spot passes this test when at least one floor rectangle contains it, so a floor made
        // of several rectangles counts as a whole.
        var staffPoints = root.Object("staffPoints", false, n => Staff.StaffPointsContent.Read(n, p => floor.Any(r => r.Contains(p))));
        // Asks for the key only if it is absent. A "staffPoints" that is present but came back
        // null does not get this misleading message.
        if (workers.Count > 0 && staffPoints == null && !root.Has("staffPoints"))
            root.Error("staffPoints", "a restaurant with workers needs their spots (hiredKitchenPoint, waiterPoints, chiefPoints)");
        var missions = Missions.MissionsContent.Read(root, foodBank.Dishes.Select(d => d.Name), chunks.Select(c => c.Id), workers.Select(w => w.Id));
        var cashMachine = root.Object("cashMachine", false, ReadSpawn);
        CheckOnFloor(root, "cashMachine", cashMachine, floor);
        var staffSpot = root.Object("staffSpot", false, ReadSpawn);
        CheckOnFloor(root, "staffSpot", staffSpot, floor);
        var terrace = root.Object("terrace", false, ReadTerrace);
        var dishwashing = root.Object("dishwashing", false, n => Dishwashing.DishwashingContent.Read(n, containers.Count));
        CheckTerrace(root, terrace, walls, chunks);
        var pontoon = root.Object("pontoon", false, n => PontoonContent.Read(n, missions, a => ReadRect(a, null)));
        string tutorialLastQuest = root.String("tutorialLastQuest", "");
        // An empty string means that no last quest is set, so only a filled-in id has to match a
        // quest of this restaurant.
        if (tutorialLastQuest.Length > 0 && !missions.Quests.Any(q => q.Mission.Id == tutorialLastQuest))
            root.Error("tutorialLastQuest", $"no quest \"{tutorialLastQuest}\" in this restaurant's \"quests\"");
        // Comes after the last read of the root and before the error count is compared, so
        // anything it reports still makes the load fail.
        root.End();

        // The three null tests also tell the compiler that these required objects are set when
        // they are assigned below.
        if (root.Errors.Count > errorsBefore || palette == null || kitchen == null || spawn == null) return null;
        return new RestaurantContent
        {
            Name = name,
            File = root.File,
            RestaurantPrefName = pref,
            RestaurantEventName = eventName,
            Theme = theme,
            Origin = origin,
            Size = size,
            Palette = palette,
            WallHeight = wallHeight,
            WallThickness = wallThickness,
            Floor = floor,
            Street = street,
            Kitchen = kitchen,
            Walls = walls,
            KitchenWalls = kitchenWalls,
            WithoutCookingColliders = withoutCooking,
            PlayerBlocus = blocus,
            LeftDoor = leftDoor,
            RightDoor = rightDoor,
            Entrances = entrances,
            VipPoints = vipPoints,
            PlayerSpawn = spawn,
            HaveTablesCountGoal = haveGoal,
            TablesCountToHaveToUnlockNextRestaurant = goal,
            MoneyMultiplicator = multiplicator,
            AlwaysUnlock = alwaysUnlock,
            Chunks = chunks,
            FoodBank = foodBank,
            Worktops = worktops,
            Upgrades = upgrades,
            Containers = containers,
            Workers = workers,
            StaffPoints = staffPoints,
            Missions = missions,
            CashMachine = cashMachine,
            StaffSpot = staffSpot,
            Terrace = terrace,
            Dishwashing = dishwashing,
            Pontoon = pontoon,
            TutorialLastQuest = tutorialLastQuest,
        };
    }

    /// <summary>Saved keys and analytics names are built from these, so they stay plain.</summary>
    private static void CheckIdentifier(ContentNode node, string field, string value)
    {
        // An absent field is passed over here, while one that is present but empty falls through
        // to the error. "burger_2" is accepted; "burger 2" fails on the space, and accented
        // letters fail too.
        if (value.Length == 0 && !node.Has(field)) return;
        if (value.Length == 0 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            node.Error(field, $"must be letters, digits and underscores only, found \"{value}\"");
    }

    private static Vector2 ReadSize(ContentNode node, string field)
    {
        var size = node.Vec2(field);
        if (node.Has(field) && (size.X <= 0 || size.Y <= 0))
        {
            node.Error(field, $"both sides must be greater than 0, found [{Fmt(size)}]");
            return Vector2.One;
        }
        return size;
    }

    /// <summary>
    /// The colours are passed by position, so their order must match PaletteContent's; swapping two
    /// would still compile.
    /// </summary>
    private static PaletteContent ReadPalette(ContentNode n) =>
        new(n.Color("floor"), n.Color("kitchenFloor"), n.Color("wall"), n.Color("accent"), n.Color("street"));

    /// <summary>
    /// A null bound means the rectangle may lie anywhere.
    /// </summary>
    private static ContentRect? ReadRect(ContentNode n, ContentRect? within)
    {
        if (!n.IsObject)
        {
            n.Error($"expected a rectangle {{\"min\": [x, z], \"max\": [x, z]}}, found {n.Describe()}");
            return null;
        }
        int before = n.Errors.Count;
        var min = n.Vec2("min");
        var max = n.Vec2("max");
        // Without two readable corners, the comparison below would only add a second, confusing
        // error.
        if (n.Errors.Count > before) return null;
        // Equality is refused too, so a rectangle always has an area: min [2, 0] with max [2, 5]
        // fails on x.
        if (min.X >= max.X || min.Y >= max.Y)
        {
            n.Error($"min [{Fmt(min)}] must be below max [{Fmt(max)}] on both axes");
            return null;
        }
        var rect = new ContentRect(min, max);
        // The rectangle is still returned after this error, so later checks can use it; the error
        // alone makes the load fail.
        if (within != null && !within.Contains(rect))
            n.Error($"[{Fmt(min)}]..[{Fmt(max)}] reaches outside the restaurant's footprint [{Fmt(within.Min)}]..[{Fmt(within.Max)}]");
        return rect;
    }

    private static WallContent? ReadWall(ContentNode n, float defaultHeight, float defaultThickness)
    {
        if (!n.IsObject)
        {
            n.Error($"expected a wall {{\"from\": [x, z], \"to\": [x, z], ...}}, found {n.Describe()}");
            return null;
        }
        int before = n.Errors.Count;
        var from = n.Vec2("from");
        var to = n.Vec2("to");
        float height = n.Float("height", defaultHeight, greaterThan: 0, max: 10);
        float thickness = n.Float("thickness", defaultThickness, greaterThan: 0, max: 3);
        bool visible = n.Bool("visible", true);
        float length = Vector2.Distance(from, to);
        // Two ends less than 1 cm apart give the wall no usable direction. Tested only if the
        // fields above were read without error.
        if (n.Errors.Count == before && length < 0.01f) n.Error("to", "must differ from \"from\"");
        // Gaps are read even after an earlier error, so their mistakes show up in the same run.
        // Each is checked against the wall's length.
        var gaps = n.Array("gaps", false, g => ReadGap(g, length));
        CheckGapsApart(n, gaps);
        if (n.Errors.Count > before) return null;
        return new WallContent(from, to, height, thickness, gaps, visible);
    }

    private static WallGap? ReadGap(ContentNode g, float wallLength)
    {
        if (!g.IsObject)
        {
            g.Error($"expected a gap {{\"at\": metres from the wall's start, \"width\": metres}}, found {g.Describe()}");
            return null;
        }
        int before = g.Errors.Count;
        float at = g.Float("at", min: 0);
        float width = g.Float("width", greaterThan: 0);
        if (g.Errors.Count > before) return null;
        // "at" is the centre of the opening, so half the width must fit on each side. On a 4 m
        // wall a 1 m gap fits from 0.5 to 3.5; at 0.4 it would start at -0.1 and is refused. The 1
        // mm of slack absorbs float rounding.
        if (at - width / 2f < -0.001f || at + width / 2f > wallLength + 0.001f)
        {
            g.Error($"the opening {Fmt(at - width / 2f)}..{Fmt(at + width / 2f)} m runs past the wall, which is {Fmt(wallLength)} m long");
            return null;
        }
        return new WallGap(at, width);
    }

    private static void CheckGapsApart(ContentNode wall, List<WallGap> gaps)
    {
        // Sorting by centre makes it enough to compare neighbours: if any two openings overlap,
        // some neighbouring pair does too. The sorted copy is used only here; the wall keeps its
        // gaps in the order read.
        var sorted = gaps.OrderBy(g => g.At).ToList();
        for (int i = 1; i < sorted.Count; i++)
        {
            var a = sorted[i - 1];
            var b = sorted[i];
            // Openings may touch. With 1 m widths, centres at 1 and 2 meet at 1.5 and pass, while
            // 1 and 1.8 overlap, since 1.3 is less than 1.5.
            if (b.At - b.Width / 2f < a.At + a.Width / 2f)
                wall.Error("gaps", $"the openings at {Fmt(a.At)} m and {Fmt(b.At)} m overlap");
        }
    }

    private static DoorContent? ReadDoor(ContentNode n, Vector2 size)
    {
        int before = n.Errors.Count;
        float z = n.Float("z");
        float width = n.Float("width", greaterThan: 0);
        if (n.Errors.Count > before) return null;
        // The whole door must fit within the depth, with no slack: in a depth of 12, a door 2 wide
        // may have its centre from z = 1 to z = 11.
        if (z - width / 2f < 0 || z + width / 2f > size.Y)
        {
            n.Error($"the door {Fmt(z - width / 2f)}..{Fmt(z + width / 2f)} (z) does not fit in the side wall, which runs 0..{Fmt(size.Y)}");
            return null;
        }
        return new DoorContent(z, width);
    }

    private static void CheckDoorHasGap(ContentNode root, string field, DoorContent? door, float x, List<WallContent> walls)
    {
        if (door == null) return;
        var centre = new Vector2(x, door.Z);
        // IsInGap also limits the distance across the wall to half its thickness plus 1 cm, so a
        // wall 0.3 thick must run within 0.16 m of the door's centre.
        if (!walls.Any(w => w.IsInGap(centre)))
            root.Error(field, $"no wall has an opening at ({Fmt(centre)}); leave a gap in the side wall where the door is");
    }

    private static void CheckOnFloor(ContentNode root, string field, SpawnContent? place, List<ContentRect> floor)
    {
        // Skips a place that is null, being optional or unreadable, and skips an empty floor,
        // which would otherwise add an error for each place.
        if (place != null && floor.Count > 0 && !floor.Any(r => r.Contains(place.Position)))
            root.Error(field, $"position ({Fmt(place.Position)}) is not on the floor");
    }

    private static TerraceContent? ReadTerrace(ContentNode n)
    {
        int before = n.Errors.Count;
        // Both zones are read without a bound, so the terrace may extend beyond the footprint.
        var area = n.Object("area", true, a => ReadRect(a, null));
        var ahead = n.Object("ahead", true, a => ReadRect(a, null));
        var door = n.Vec2("door");
        float doorWidth = n.Float("doorWidth", 2f, greaterThan: 0);
        var sign = n.Vec2("sign");
        int duration = n.Int("unlockDuration", TerraceContent.DefaultUnlockDuration, min: 11);
        int free = n.Int("unlockDurationFree", TerraceContent.DefaultUnlockDurationFree, min: 11);
        // Called before the error count is compared, so what it reports also rejects the terrace.
        n.End();
        if (area == null || ahead == null || n.Errors.Count > before) return null;
        return new TerraceContent(area)
        {
            Ahead = ahead,
            Door = door,
            DoorWidth = doorWidth,
            Sign = sign,
            UnlockDuration = duration,
            UnlockDurationFree = free,
        };
    }

    /// <summary>The terrace door needs its opening in a wall, and the terrace its tables.</summary>
    private static void CheckTerrace(ContentNode root, TerraceContent? terrace, List<WallContent> walls, List<ChunkContent> chunks)
    {
        // Null when the restaurant has no terrace or its object was refused; neither case needs
        // these checks.
        if (terrace == null) return;
        if (!walls.Any(w => w.IsInGap(terrace.Door)))
            root.Error("terrace", $"no wall has an opening at the door ({Fmt(terrace.Door)}); leave a gap in the wall where the terrace door is");
        if (!chunks.Any(c => c.OnTerrace))
            root.Error("terrace", "has no tables: mark its table chunks \"onTerrace\": true");
    }

    /// <summary>Customers walk to these points, so each must stand on the floor or the street.</summary>
    private static void CheckOnFloor(ContentNode root, string field, List<Vector2> points, List<ContentRect> floor, ContentRect? street)
    {
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            // With no street, the last test is null != true, which holds, so the floor alone
            // decides. The index in the message counts from 0.
            if (floor.Count > 0 && !floor.Any(r => r.Contains(p)) && street?.Contains(p) != true)
                root.Error(field, $"point {i} ({Fmt(p)}) is neither on the floor nor on the street");
        }
    }

    private static SpawnContent? ReadSpawn(ContentNode n)
    {
        int before = n.Errors.Count;
        var position = n.Vec2("position");
        float yaw = n.Float("yaw", 0f, min: -360, max: 360);
        // Any error drops the whole point, so a bad yaw is not replaced by 0.
        return n.Errors.Count > before ? null : new SpawnContent(position, yaw);
    }

    /// <summary>
    /// Adds no brackets of its own; the messages put them round it.
    /// </summary>
    internal static string Fmt(Vector2 v) => $"{Fmt(v.X)}, {Fmt(v.Y)}";

    /// <summary>
    /// The invariant culture keeps a decimal point on every machine, as in the content's own
    /// numbers. At most three decimals are shown: 2 gives "2" and 1.23456 gives "1.235".
    /// </summary>
    internal static string Fmt(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
