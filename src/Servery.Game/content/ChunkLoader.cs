/*
 * Turns the "chunks" array of a restaurant into ChunkContent records and reports what is wrong
 * with them. ReadAll runs Read on each entry, which calls ReadTable, ReadSeat and ReadSceneries
 * for the nested objects, and then compares ids and links across the chunks that were read.
 * Problems go into the error list shared by the whole load, and nothing here throws for bad data.
 * Each reader notes the error count on entry and returns null if it has risen, so a fault deep in
 * a seat also drops its table and chunk.
 */
using System.Numerics;
using Servery.Game.Core;
using static Servery.Game.Content.RestaurantLoader;

namespace Servery.Game.Content;

/// <summary>Reads and checks a restaurant's "chunks" array: each entry, then the IDs and links between them.</summary>
public static class ChunkLoader
{
    public const float DefaultTableSize = 1.2f;
    public const float DefaultTableHeight = 0.75f;
    /// <summary>
    /// Metres from the table's centre to the chair.
    /// </summary>
    public const float MaxSeatDistance = 3f;
    public const int MaxSeats = 8;
    public const float MaxPadDistance = 4f;

    /// <summary>How far in from the table's edge a plate lands when its place does not say.</summary>
    public const float PlateInset = 0.28f;

    private static SceneryChoiceContent? ReadSceneries(ContentNode n)
    {
        // Both looks are read before either is tested, so problems in the two are reported
        // together.
        var common = n.Object("common", true, ReadScenery);
        var vip = n.Object("vip", true, ReadScenery);
        n.End();
        return common == null || vip == null ? null : new SceneryChoiceContent(common, vip);
    }

    private static SceneryContent? ReadScenery(ContentNode n)
    {
        int before = n.Errors.Count;
        var look = n.Enum<ChunkLook>("look");
        string name = n.String("name");
        var buyType = n.Enum<SceneryBuyType>("buyType", SceneryBuyType.FREE);
        float price = n.Float("price", 10f, min: 0);
        n.End();
        // The single | binds tighter than &&, so this reads as: the name is present, and it has a
        // bad character or is empty. The length test is needed because All is true for an empty
        // string. A missing name is left out, as this message would only describe an empty value.
        if (n.Has("name") && !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') | name.Length == 0)
            n.Error("name", $"must be letters, digits and underscores only (it is part of analytics names), found \"{name}\"");
        return n.Errors.Count > before ? null : new SceneryContent(look, name, buyType, price);
    }

    public static List<ChunkContent> ReadAll(ContentNode root, Vector2 footprintSize)
    {
        // The restaurant's local frame has x = 0 in the middle of its width and z = 0 at one edge:
        // a footprint of 10 by 8 spans x -5..5 and z 0..8.
        var footprint = new ContentRect(new Vector2(-footprintSize.X / 2f, 0), new Vector2(footprintSize.X / 2f, footprintSize.Y));
        var read = new List<(ChunkContent Chunk, string File, string Path)>();
        var chunks = root.Array("chunks", false, n =>
        {
            var chunk = Read(n, footprint);
            // File and path are kept beside the chunk because the checks between chunks run after
            // its node is gone, and their messages must still point to the entry.
            if (chunk != null) read.Add((chunk, n.File, n.Path));
            return chunk;
        });
        // Has to wait for the whole array, since a chunk may link to one listed after it. Chunks
        // that came back null take no part.
        CheckIdsAndLinks(root.Errors, read);
        return chunks;
    }

    private static ChunkContent? Read(ContentNode n, ContentRect footprint)
    {
        // Stops here for a non-object, so that one wrong entry gives one message instead of one
        // for each required field.
        if (!n.IsObject)
        {
            n.Error($"expected a chunk {{\"id\": n, \"type\": \"TABLE\", \"price\": n, \"position\": [x, z], ...}}, found {n.Describe()}");
            return null;
        }
        // The list already holds problems from earlier entries, so only a rise above this count
        // tells that this chunk is bad.
        int before = n.Errors.Count;
        int id = n.Int("id", min: 0);
        var type = n.Enum<Chunk.ChunkType>("type");
        int price = n.Int("price", min: 0);
        // Without its own value the low-cost price equals the normal one, so a chunk that is free
        // in one balancing is free in both.
        int lowCost = n.Int("lowCostPrice", price, min: 0);
        var position = n.Vec2("position");
        float rotation = n.Float("rotation", 0f, min: -360, max: 360);
        var padOffset = n.Vec2("padOffset", Vector2.Zero);
        bool onTerrace = n.Bool("onTerrace", false);
        bool unavailable = n.Bool("unavailableOnAwake", false);
        var linked = n.Values("linkedChunks", false, v => ReadId(v));
        var table = n.Object("table", false, ReadTable);
        // Null stands for an absent field; the enum's first value, Plant, could not be told from a
        // real choice.
        var lookNode = n.Has("look") ? n.Enum<ChunkLook>("look") : (ChunkLook?)null;
        var sceneries = n.Object("sceneries", false, ReadSceneries);
        if (n.Has("sceneries") && type != Chunk.ChunkType.CUSTOM_SCENERY)
            n.Error("sceneries", $"only CUSTOM_SCENERY chunks offer a choice of looks; this one is {type}");
        // Speaks only when the field is absent. One that is present but invalid has been reported
        // by ReadSceneries.
        if (type == Chunk.ChunkType.CUSTOM_SCENERY && sceneries == null && !n.Has("sceneries"))
            n.Error("sceneries", "is missing (a decoration spot offers two looks: {\"common\": {...}, \"vip\": {...}})");

        // The length is the straight-line distance: an offset of (3, 3) is about 4.24 m and is
        // refused, though each part is under 4.
        if (padOffset.Length() > MaxPadDistance)
            n.Error("padOffset", $"puts the pad {Fmt(padOffset.Length())} m from the chunk; keep it within {Fmt(MaxPadDistance)} m");
        // Terrace chunks stand outside the room, behind its side door.
        if (!onTerrace && n.Errors.Count == before && !footprint.Contains(position))
            n.Error("position", $"({Fmt(position)}) is outside the restaurant's footprint [{Fmt(footprint.Min)}]..[{Fmt(footprint.Max)}]");
        // A terrace chunk opens and closes with its terrace; with no price it would start open in every restaurant.
        if (onTerrace && price == 0 && n.Has("price"))
            n.Error("price", "must be above 0 for a terrace chunk (it is never paid: the terrace opens it)");
        // "table" and "look" exclude each other: a TABLE chunk must have the first and not the
        // second, and every other type the reverse.
        if (type == Chunk.ChunkType.TABLE)
        {
            if (table == null && !n.Has("table")) n.Error("table", "is missing (a TABLE chunk needs its table: {\"shape\": \"Round\", \"seats\": [...]})");
            if (lookNode != null) n.Error("look", "is for decoration and simple chunks; a TABLE chunk is drawn from its \"table\"");
        }
        else
        {
            // Asks whether the field is present, not whether it was read, so an invalid table on
            // the wrong type of chunk is reported too.
            if (n.Has("table")) n.Error("table", $"only TABLE chunks have a table; this one is {type}");
            if (lookNode == null) n.Error("look", $"is missing (what stands there: one of {string.Join(", ", Enum.GetNames<ChunkLook>())})");
        }
        // Every check above has had its turn by now, so the designer sees all problems of the
        // chunk in one go.
        if (n.Errors.Count > before) return null;
        return new ChunkContent
        {
            Id = id,
            Type = type,
            Price = price,
            LowCostPrice = lowCost,
            Position = position,
            Rotation = rotation,
            PadOffset = padOffset,
            OnTerrace = onTerrace,
            Sceneries = sceneries,
            UnavailableOnAwake = unavailable,
            LinkedChunks = linked,
            Table = table,
            Look = lookNode,
        };
    }

    private static int? ReadId(ContentNode v)
    {
        // TryGetInt32 throws on anything but a number, so the kind is tested first. It returns
        // false for fractions and for values beyond an int, which then get the message below.
        if (v.Element.ValueKind == System.Text.Json.JsonValueKind.Number && v.Element.TryGetInt32(out int id) && id >= 0) return id;
        v.Error($"expected a chunk id (a whole number, at least 0), found {v.Describe()}");
        return null;
    }

    private static TableContent? ReadTable(ContentNode n)
    {
        int before = n.Errors.Count;
        var shape = n.Enum<TableShape>("shape");
        var size = n.Vec2("size", new Vector2(DefaultTableSize, DefaultTableSize));
        float height = n.Float("height", DefaultTableHeight, greaterThan: 0.2f, max: 1.5f);
        // Limited to a size that was written; the default of 1.2 by 1.2 lies within the range.
        if (n.Has("size") && (size.X < 0.4f || size.Y < 0.4f || size.X > 4f || size.Y > 4f))
            n.Error("size", $"each side must be between 0.4 and 4 m, found [{Fmt(size)}]");
        // An exact comparison is enough, as both sides come straight from the content.
        // DefaultPlate relies on it and takes X alone as the diameter of a round table.
        if (shape == TableShape.Round && size.X != size.Y)
            n.Error("size", $"a Round table has one diameter; write [{Fmt(size.X)}, {Fmt(size.X)}]");
        // Shape and size must be read before the seats, because a seat without a "plate" gets its
        // place from them.
        var seats = n.Array("seats", true, s => ReadSeat(s, shape, size));
        // Returns before the seats are counted, so a seat that failed to read does not also cause
        // a message about their number.
        if (n.Errors.Count > before) return null;
        if (seats.Count == 0 || seats.Count > MaxSeats)
            n.Error("seats", $"a table has 1 to {MaxSeats} places, found {seats.Count}");
        else if (seats.All(s => s.Fake))
            n.Error("seats", "every place is fake; a table needs at least one real seat for customers to come");
        return n.Errors.Count > before ? null : new TableContent(shape, size, height, seats);
    }

    private static SeatContent? ReadSeat(ContentNode s, TableShape shape, Vector2 tableSize)
    {
        if (!s.IsObject)
        {
            s.Error($"expected a place {{\"position\": [x, z], \"fake\": false}}, found {s.Describe()}");
            return null;
        }
        int before = s.Errors.Count;
        var position = s.Vec2("position");
        bool fake = s.Bool("fake", false);
        // The default is worked out even if "plate" is given or the position is bad, so
        // DefaultPlate has to cope with a seat at the centre.
        var plate = s.Vec2("plate", DefaultPlate(position, shape, tableSize));
        // A position that failed to read must not go on to the distance checks, which would judge
        // a value nobody wrote.
        if (s.Errors.Count > before) return null;
        if (position.Length() > MaxSeatDistance)
            s.Error("position", $"puts the place {Fmt(position.Length())} m from the table's centre; keep it within {Fmt(MaxSeatDistance)} m");
        else if (position.Length() < 0.01f)
            s.Error("position", "is the table's centre; a place sits around the table");
        return s.Errors.Count > before ? null : new SeatContent(position, fake, plate);
    }

    /// <summary>On the top, towards the place, a little in from the edge.</summary>
    public static Vector2 DefaultPlate(Vector2 seat, TableShape shape, Vector2 tableSize)
    {
        // Half the table less the inset: a side of 1.2 gives 0.6 - 0.28 = 0.32.
        var half = tableSize / 2f - new Vector2(PlateInset);
        // A small table would go negative, as 0.4 gives 0.2 - 0.28 = -0.08. At zero the plate
        // lands in the middle, and Clamp below keeps its minimum no greater than its maximum.
        half = Vector2.Max(half, Vector2.Zero);
        // Normalize would divide by zero for a seat at the centre.
        if (seat.LengthSquared() < 1e-6f) return Vector2.Zero;
        // Same direction as the seat, at the inset radius: a seat at (0, -0.9) by a 1.2 table gets
        // its plate at (0, -0.32).
        if (shape == TableShape.Round) return Vector2.Normalize(seat) * half.X;
        // Each axis is limited by itself, so the plate stays straight in front of its chair: (0.2,
        // -0.9) gives (0.2, -0.32).
        return Vector2.Clamp(seat, -half, half);
    }

    private static void CheckIdsAndLinks(ContentErrors errors, List<(ChunkContent Chunk, string File, string Path)> chunks)
    {
        // Maps an id to the path of the first chunk that has it, which later duplicates name in
        // their message. It is filled completely before links are checked, so their order in the
        // file does not matter.
        var byId = new Dictionary<int, string>();
        foreach (var (chunk, file, path) in chunks)
        {
            if (byId.TryGetValue(chunk.Id, out var first))
                errors.Add(file, path + ".id", $"{chunk.Id} is already the id of {first}; ids are part of saved keys and must be unique in a restaurant");
            else byId[chunk.Id] = path;
        }
        foreach (var (chunk, file, path) in chunks)
        {
            var seen = new HashSet<int>();
            foreach (int link in chunk.LinkedChunks)
            {
                string at = path + ".linkedChunks";
                // At most one message per link: itself, then unknown, then repeated. An unknown id
                // is not added to seen, so it is never called a repeat.
                if (link == chunk.Id) errors.Add(file, at, $"names the chunk itself ({link})");
                else if (!byId.ContainsKey(link)) errors.Add(file, at, $"names chunk {link}, which this restaurant does not have");
                else if (!seen.Add(link)) errors.Add(file, at, $"names chunk {link} twice");
            }
        }
    }
}
