using System.Numerics;
using System.Text.Json;
using Servery.Game.Core;
using Servery.Game.Service;
using Servery.Game.Economy;

namespace Servery.Game.Content;

/// <summary>
/// One restaurant as authored in content/restaurants/: its identity, layout and goals, in the restaurant's local
/// metres (x centred on <see cref="Origin"/>, z from the front wall at 0 towards the kitchen).
/// The raw sections are read by the subsystems that own them.
/// </summary>
public sealed record RestaurantContent
{
    /// <summary>The file name without its extension; also the name of the restaurant's data.</summary>
    public required string Name { get; init; }

    /// <summary>The file, relative to the content folder.</summary>
    public required string File { get; init; }

    public required string RestaurantPrefName { get; init; }
    public required string RestaurantEventName { get; init; }
    public RestaurantTheme Theme { get; init; }

    /// <summary>World x of the restaurant's centre line.</summary>
    public float Origin { get; init; }

    /// <summary>Footprint (width along x, depth along z): x in [-w/2, w/2], z in [0, d].</summary>
    public Vector2 Size { get; init; }

    public required PaletteContent Palette { get; init; }
    public float WallHeight { get; init; }
    public float WallThickness { get; init; }
    public required IReadOnlyList<ContentRect> Floor { get; init; }
    public ContentRect? Street { get; init; }
    public required ContentRect Kitchen { get; init; }
    public required IReadOnlyList<WallContent> Walls { get; init; }
    public required IReadOnlyList<WallContent> KitchenWalls { get; init; }
    public required IReadOnlyList<WallContent> WithoutCookingColliders { get; init; }
    public WallContent? PlayerBlocus { get; init; }
    public DoorContent? LeftDoor { get; init; }
    public DoorContent? RightDoor { get; init; }
    public required IReadOnlyList<Vector2> Entrances { get; init; }

    /// <summary>Where the VIPs of a group wait, one point per table place, in place order.</summary>
    public IReadOnlyList<Vector2> VipPoints { get; init; } = Array.Empty<Vector2>();
    public required SpawnContent PlayerSpawn { get; init; }
    public bool HaveTablesCountGoal { get; init; } = true;
    public int TablesCountToHaveToUnlockNextRestaurant { get; init; } = 9;
    public float MoneyMultiplicator { get; init; } = 1f;
    public bool AlwaysUnlock { get; init; }

    /// <summary>The floor chunks bought with money (tables, decorations, others), in authored order.</summary>
    public IReadOnlyList<ChunkContent> Chunks { get; init; } = Array.Empty<ChunkContent>();
    /// <summary>The dishes in worktop order, their plate stocks and counters, and the order-size curve.</summary>
    public FoodBankContent FoodBank { get; init; } = FoodBankContent.Empty;
    public IReadOnlyList<Kitchen.WorktopContent> Worktops { get; init; } = Array.Empty<Kitchen.WorktopContent>();
    public IReadOnlyList<UpgradeContent> Upgrades { get; init; } = Array.Empty<UpgradeContent>();
    public IReadOnlyList<PlateStockContent> Containers { get; init; } = Array.Empty<PlateStockContent>();
    /// <summary>The staff records, in the staff panel's order within each job.</summary>
    public IReadOnlyList<Staff.WorkerContent> Workers { get; init; } = Array.Empty<Staff.WorkerContent>();

    /// <summary>Where the staff stand; required when there are workers.</summary>
    public Staff.StaffPointsContent? StaffPoints { get; init; }

    /// <summary>The daily mission groups ("missions") and the quest chain ("quests").</summary>
    public Missions.MissionsContent Missions { get; init; } = Game.Missions.MissionsContent.Empty;

    /// <summary>The area that opens through a timed build once its quest is shown, if this restaurant has one.</summary>
    public Core.PontoonContent? Pontoon { get; init; }

    /// <summary>The quest the new tutorial's last step waits for (in the first restaurant of its set); empty for none.</summary>
    public string TutorialLastQuest { get; init; } = "";
    /// <summary>Where the cash machine's counter stands and which way it faces; none without a machine.</summary>
    public SpawnContent? CashMachine { get; init; }

    /// <summary>The floor spot that opens the staff panel.</summary>
    public SpawnContent? StaffSpot { get; init; }

    public TerraceContent? Terrace { get; init; }

    /// <summary>The sinks and plate piles, built only in the variant with dish cleaning.</summary>
    public Dishwashing.DishwashingContent? Dishwashing { get; init; }

    /// <summary>Local (x, z) to world position on the ground.</summary>
    public Vector3 ToWorld(Vector2 local, float y = 0f) => new(Origin + local.X, y, local.Y);

    public float MinX => Origin - Size.X / 2f;
    public float MaxX => Origin + Size.X / 2f;
}
