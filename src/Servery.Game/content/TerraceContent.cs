using System.Numerics;

namespace Servery.Game.Content;

/// <summary>
/// A restaurant's terrace, in the restaurant's local metres: its rectangle (the zone the avatar is "on" it), the door
/// in the front wall that leads onto it, the zone in front of that door where the offer shows, the countdown sign and
/// how long an opening lasts. Its tables are the restaurant's chunks marked <c>onTerrace</c>.
/// </summary>
public sealed record TerraceContent(ContentRect Area)
{
    public const int DefaultUnlockDuration = 300;
    public const int DefaultUnlockDurationFree = 180;

    /// <summary>Centre of the door, on a wall with a gap there; the door runs along x.</summary>
    public Vector2 Door { get; init; }

    public float DoorWidth { get; init; } = 2f;

    /// <summary>The zone in front of the door, inside the room.</summary>
    public ContentRect Ahead { get; init; } = Area;

    /// <summary>Where the countdown sign stands.</summary>
    public Vector2 Sign { get; init; }

    public int UnlockDuration { get; init; } = DefaultUnlockDuration;
    public int UnlockDurationFree { get; init; } = DefaultUnlockDurationFree;
}
