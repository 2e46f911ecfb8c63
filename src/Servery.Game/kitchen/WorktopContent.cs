using System.Numerics;
using System.Text.Json;
using Servery.Game.Content;

namespace Servery.Game.Kitchen;

/// <summary>
/// One worktop as authored in a restaurant file, in the restaurant's local metres. The i-th worktop serves the i-th
/// dish. <see cref="MiniGame"/> names the cooking game (<see cref="MiniGames"/>); a worktop without one stays closed.
/// </summary>
public sealed record WorktopContent
{
    public const float DefaultHeatTarget = 0.7f;
    public static readonly Vector3 DefaultCameraOffset = new(0, 4.5f, -3.3f);
    public static readonly Vector3 DefaultCameraAim = new(0, 0, 0.15f);
    public static readonly IReadOnlyList<string> MiniGames = new[] { "burger", "broccoli", "juice", "pizza" };

    /// <summary>The games played on the gas: only these have a heat gauge and a burner.</summary>
    public static readonly IReadOnlyList<string> HeatGames = new[] { "burger", "broccoli" };

    public Vector2 Position { get; init; }

    /// <summary>Turn about the vertical axis in degrees; at 0 the front (where the avatar stands) faces the dining room.</summary>
    public float Yaw { get; init; }

    public string? MiniGame { get; init; }

    /// <summary>Where the target marker sits on the heat gauge, 0 (left end) to 1 (right end).</summary>
    public float HeatTarget { get; init; } = DefaultHeatTarget;

    /// <summary>Show the heat gauge during the game; only a game on the gas has one.</summary>
    public bool UseHeatBar { get; init; } = true;

    /// <summary>The game heats on the burner (the flames and the gauge follow it).</summary>
    public bool HasHeat => MiniGame == null || HeatGames.Contains(MiniGame);
    public float ConnectionDelay { get; init; } = 2f;

    /// <summary>Where a chef stands to cook, and where it delivers at the counter (restaurant local metres).</summary>
    public Vector2? ChiefPoint { get; init; }

    public Vector2? CounterChiefPoint { get; init; }

    /// <summary>The close-up camera's place from the pan, and where it aims from the pan.</summary>
    public Vector3 CameraOffset { get; init; } = DefaultCameraOffset;

    public Vector3 CameraAim { get; init; } = DefaultCameraAim;

    /// <summary>Reads the restaurant's "worktops" array; errors go to the node's error list.</summary>
    public static List<WorktopContent> ReadAll(ContentNode restaurant) => restaurant.Array("worktops", false, Read);

    /// <summary>The i-th worktop cooks the i-th dish, so a restaurant with worktops has exactly one per dish.</summary>
    public static void CheckOnePerDish(ContentNode restaurant, IReadOnlyList<WorktopContent> worktops, int dishes)
    {
        if (worktops.Count == 0 || worktops.Count == dishes) return;
        restaurant.Error("worktops", $"has {worktops.Count} worktops for {dishes} dishes: give one worktop per dish, in the order of \"dishes\"");
    }

    private static WorktopContent? Read(ContentNode n)
    {
        if (!n.IsObject)
        {
            n.Error($"expected a worktop {{\"position\": [x, z], ...}}, found {n.Describe()}");
            return null;
        }
        int before = n.Errors.Count;
        var position = n.Vec2("position");
        float yaw = n.Float("yaw", 0f, min: -360, max: 360);
        string? game = n.Has("miniGame") ? n.String("miniGame") : null;
        if (game != null && !MiniGames.Contains(game))
            n.Error("miniGame", $"unknown game \"{game}\" (known: {string.Join(", ", MiniGames)}; leave it out for a worktop that opens nothing)");
        float target = n.Float("heatTarget", DefaultHeatTarget, min: 0.05f, max: 0.95f);
        bool heated = game == null || HeatGames.Contains(game);
        bool heatBar = n.Bool("useHeatBar", heated);
        if (heatBar && !heated) n.Error("useHeatBar", $"the {game} game has no heat to show; leave \"useHeatBar\" out");
        float delay = n.Float("connectionDelay", 2f, greaterThan: 0, max: 30);
        Vector2? chief = n.Has("chiefPoint") ? n.Vec2("chiefPoint") : null;
        Vector2? counterChief = n.Has("counterChiefPoint") ? n.Vec2("counterChiefPoint") : null;
        var camera = ReadVec3(n, "cameraOffset", DefaultCameraOffset);
        var aim = ReadVec3(n, "cameraAim", DefaultCameraAim);
        if (camera.LengthSquared() < 0.01f) n.Error("cameraOffset", "must put the camera away from the pan");
        n.End();
        if (n.Errors.Count > before) return null;
        return new WorktopContent
        {
            Position = position,
            Yaw = yaw,
            MiniGame = game,
            HeatTarget = target,
            UseHeatBar = heatBar,
            ConnectionDelay = delay,
            ChiefPoint = chief,
            CounterChiefPoint = counterChief,
            CameraOffset = camera,
            CameraAim = aim,
        };
    }

    private static Vector3 ReadVec3(ContentNode n, string name, Vector3 fallback)
    {
        var field = n.Field(name, required: false, "[x, y, z]");
        if (field == null) return fallback;
        var e = field.Element;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            field.Error($"expected [x, y, z], found {field.Describe()}");
            return fallback;
        }
        var v = new float[3];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                field.Error($"expected three numbers [x, y, z], found {field.Describe()}");
                return fallback;
            }
            v[i++] = (float)d;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
