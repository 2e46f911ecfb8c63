using System.Numerics;
using Servery.Game.Core;

namespace Servery.Game.Content;

/// <summary>
/// One chunk of a restaurant as authored in its "chunks" array: a piece of floor bought with money. Positions are in
/// the restaurant's local metres; the chunk's own frame is turned by <see cref="Rotation"/> about its position.
/// </summary>
public sealed record ChunkContent
{
    /// <summary>Unique within the restaurant; part of the chunk's saved key and of its analytics name.</summary>
    public required int Id { get; init; }

    public required Chunk.ChunkType Type { get; init; }

    /// <summary>The price with the default balancing; 0 makes the chunk open from the first start.</summary>
    public required int Price { get; init; }

    /// <summary>The price used when B_LOW_COST_BALANCING is on.</summary>
    public required int LowCostPrice { get; init; }

    /// <summary>Centre of the chunk (the table's centre) in the restaurant's local (x, z).</summary>
    public required Vector2 Position { get; init; }

    /// <summary>Yaw of the chunk's frame in degrees (0 faces the kitchen, +z).</summary>
    public float Rotation { get; init; }

    /// <summary>Where the price pad lies, in the chunk's frame; (0, 0) puts it where the table will stand.</summary>
    public Vector2 PadOffset { get; init; }

    public bool OnTerrace { get; init; }

    /// <summary>The pad starts hidden and inactive until something makes it available (a tutorial, a linked parent).</summary>
    public bool UnavailableOnAwake { get; init; }

    /// <summary>IDs of the chunks of the same restaurant that open together with this one.</summary>
    public IReadOnlyList<int> LinkedChunks { get; init; } = Array.Empty<int>();

    /// <summary>For <see cref="Chunk.ChunkType.TABLE"/> chunks: the table, its places and where customers sit.</summary>
    public TableContent? Table { get; init; }

    /// <summary>For decoration and simple chunks: what stands there.</summary>
    public ChunkLook? Look { get; init; }

    /// <summary>For decoration chunks: the two looks the player picks from once the chunk is bought.</summary>
    public SceneryChoiceContent? Sceneries { get; init; }
}

/// <summary>How one look of a decoration spot is had: for nothing, for money, or for a rewarded video.</summary>
public enum SceneryBuyType
{
    FREE = 0,
    CURRENCY = 1,
    RV = 2,
}

/// <summary>One look of a decoration spot: what it is, its name (in analytics and the video placement) and its price.</summary>
public sealed record SceneryContent(ChunkLook Look, string Name, SceneryBuyType BuyType, float Price);

/// <summary>A decoration spot's common look and its VIP look.</summary>
public sealed record SceneryChoiceContent(SceneryContent Common, SceneryContent Vip);

/// <summary>What a decoration or simple chunk shows; each is built from primitives.</summary>
public enum ChunkLook
{
    Plant,
    Aquarium,
    JukeBox,
    Bench,
    /// <summary>A flowering plant in a gilded pot: the VIP look of a plant spot.</summary>
    GoldenPlant,
}

public enum TableShape
{
    Round,
    Square,
}

/// <summary>
/// A table in its chunk's frame: the top's shape and size, and its places in index order. A real place has a chair and
/// takes one customer; a fake place has no chair but still receives a plate.
/// </summary>
public sealed record TableContent(TableShape Shape, Vector2 Size, float Height, IReadOnlyList<SeatContent> Seats)
{
    public int RealSeatCount => Seats.Count(s => !s.Fake);
}

/// <summary>
/// One place at a table. <see cref="Position"/> is the chair (where the customer sits), in the chunk's frame;
/// <see cref="Plate"/> is where the plate lands on the top.
/// </summary>
public sealed record SeatContent(Vector2 Position, bool Fake, Vector2 Plate);
