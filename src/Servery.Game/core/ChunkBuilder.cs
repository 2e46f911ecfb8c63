using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.UI;

namespace Servery.Game.Core;

/// <summary>
/// Builds a restaurant's chunks from its content, each as:
/// <code>
/// Table 3                (Chunk; at the chunk's position, turned by its rotation)
///   Content              (unlockedGO: shown once bought)
///     Model              (grows in when bought)
///       Table            (the top and its solid collider; the service floor's Table component goes here)
///         Place 0..n     (one per place, facing the table's centre; real places have a Chair)
///           Customer point   (on the floor at the chair, facing the table)
///           Plate point      (on the top, where this place's plate lands)
///   Locked               (lockedGO: shown while locked)
///     Ghost              (a faint outline of the content)
///     Pad                (visualLock: the floor tag and its price label)
///   Unlocker             (ChunkUnlocker and the trigger the avatar stands in; at the pad)
///     Unlock FX
/// </code>
/// Decoration and simple chunks hold their look under Model instead of a table.
/// </summary>
public static class ChunkBuilder
{
    public const float PadSize = 1.8f;
    public const float ChairSeatHeight = 0.45f;
    public const float TableTopThickness = 0.06f;

    private static readonly ColorRgba GhostColor = new(1f, 1f, 1f, 0.6f);
    private static readonly ColorRgba Wood = ColorRgba.FromHex("#c8925a");
    private static readonly ColorRgba DarkWood = ColorRgba.FromHex("#7b5234");
    private static readonly ColorRgba Metal = ColorRgba.FromHex("#5b5550");
    private static readonly ColorRgba PadColor = ColorRgba.FromHex("#3a2c27");
    private static readonly ColorRgba LabelBack = new(0.16f, 0.12f, 0.1f, 0.85f);
    private static readonly ColorRgba MoneyGreen = ColorRgba.FromHex("#5cc46a");

    /// <summary>Every chunk of the restaurant under <paramref name="chunksRoot"/>, in content order, with their links resolved.</summary>
    public static List<Chunk> BuildAll(GameObject chunksRoot, RestaurantContent restaurant)
    {
        var chunks = new List<Chunk>(restaurant.Chunks.Count);
        foreach (var c in restaurant.Chunks) chunks.Add(Build(chunksRoot, c, restaurant.Palette));
        Link(chunks);
        return chunks;
    }

    public static Chunk Build(GameObject parent, ChunkContent c, PaletteContent palette)
    {
        var go = parent.CreateChild(NameOf(c));
        go.Transform.LocalPosition = new Vector3(c.Position.X, 0, c.Position.Y);
        go.Transform.LocalRotation = MathUtil.FromYaw(c.Rotation);

        var contentGo = go.CreateChild("Content");
        var model = contentGo.CreateChild("Model");
        var lockedGo = go.CreateChild("Locked");
        var ghost = lockedGo.CreateChild("Ghost");
        if (c.Table != null)
        {
            BuildTable(model, c.Table, palette, ghost: false);
            BuildTable(ghost, c.Table, palette, ghost: true);
        }
        else
        {
            var look = c.Look ?? ChunkLook.Plant;
            // A decoration spot's looks are built by the customisation, one per choice.
            if (c.Sceneries == null) BuildLook(model, look, ghost: false);
            BuildLook(ghost, look, ghost: true);
        }

        var padPosition = new Vector3(c.PadOffset.X, 0, c.PadOffset.Y);
        var (pad, label) = BuildPad(lockedGo, padPosition, palette);

        var unlockerGo = go.CreateChild("Unlocker");
        unlockerGo.Transform.LocalPosition = padPosition;
        // The trigger sits on the unlocker's own object: contacts are told to the components beside the collider.
        var detector = unlockerGo.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(PadSize, PadSize);
        });
        var fx = ChunkUnlockFx.Build(unlockerGo, radius: 1.8f);
        var unlocker = unlockerGo.AddComponent<ChunkUnlocker>(u =>
        {
            u.playerDetector = detector;
            u.text = label;
            u.unlockFX = fx;
            u.unlockedGO = contentGo;
            u.unlockedModel = model.Transform;
            u.lockedGO = lockedGo;
            u.visualLock = pad;
        });

        return go.AddComponent<Chunk>(chunk =>
        {
            chunk.ID = c.Id;
            chunk.thisChunkType = c.Type;
            chunk.onTerrace = c.OnTerrace;
            // Nobody pays for a terrace table: its pad never shows, even in a restaurant still locked.
            chunk.unavailableOnAwake = c.UnavailableOnAwake || c.OnTerrace;
            chunk.unlockPrice = c.Price;
            chunk.unlockPrice_lowCostVersion = c.LowCostPrice;
            chunk.unlocker = unlocker;
            chunk.content = c;
        });
    }

    /// <summary>Resolves each chunk's linked IDs to the chunks of the same list (the loader checked they exist).</summary>
    public static void Link(IReadOnlyList<Chunk> chunks)
    {
        var byId = new Dictionary<int, Chunk>();
        foreach (var chunk in chunks) byId[chunk.ID] = chunk;
        foreach (var chunk in chunks)
        {
            var ids = chunk.content?.LinkedChunks;
            if (ids == null || ids.Count == 0) continue;
            chunk.linkedChunks = ids.Where(byId.ContainsKey).Select(id => byId[id]).ToArray();
        }
    }

    private static string NameOf(ChunkContent c) => c.Type switch
    {
        Chunk.ChunkType.TABLE => "Table " + c.Id,
        Chunk.ChunkType.CUSTOM_SCENERY => "Decoration " + c.Id,
        _ => "Chunk " + c.Id,
    };

    private static void BuildTable(GameObject parent, TableContent t, PaletteContent palette, bool ghost)
    {
        var table = parent.CreateChild("Table");
        float top = t.Height;
        var topColor = ghost ? GhostColor : Wood;
        if (t.Shape == TableShape.Round)
        {
            Looks.Add(table, ShapeKind.Cylinder, new Vector3(t.Size.X, TableTopThickness, t.Size.X), new Vector3(0, top - TableTopThickness / 2f, 0), topColor, ghost);
            if (!ghost) table.AddComponent<CircleCollider>(col => col.Radius = t.Size.X / 2f);
        }
        else
        {
            Looks.Add(table, ShapeKind.Box, new Vector3(t.Size.X, TableTopThickness, t.Size.Y), new Vector3(0, top - TableTopThickness / 2f, 0), topColor, ghost);
            if (!ghost) table.AddComponent<BoxCollider>(col => col.Size = t.Size);
        }
        Looks.Add(table, ShapeKind.Cylinder, new Vector3(0.14f, top - TableTopThickness, 0.14f), new Vector3(0, (top - TableTopThickness) / 2f, 0), ghost ? GhostColor : Metal, ghost);
        if (!ghost) Looks.Add(table, ShapeKind.Disc, new Vector3(0.6f, 0.01f, 0.6f), new Vector3(0, 0.02f, 0), Metal, false);

        for (int i = 0; i < t.Seats.Count; i++)
        {
            var seat = t.Seats[i];
            if (ghost && seat.Fake) continue;
            var place = table.CreateChild("Place " + i);
            var seatPos = new Vector3(seat.Position.X, 0, seat.Position.Y);
            var facing = FacingCentre(seat.Position);
            place.Transform.LocalPosition = seatPos;
            place.Transform.LocalRotation = facing;
            if (!seat.Fake) BuildChair(place, palette, ghost);
            if (ghost) continue;
            place.CreateChild("Customer point");
            var platePoint = place.CreateChild("Plate point");
            var plateWorldOffset = new Vector3(seat.Plate.X, top, seat.Plate.Y) - seatPos;
            platePoint.Transform.LocalPosition = Vector3.Transform(plateWorldOffset, Quaternion.Inverse(facing));
        }
    }

    /// <summary>A chair at a place; the place's forward (+z) points at the table.</summary>
    private static void BuildChair(GameObject place, PaletteContent palette, bool ghost)
    {
        var chair = place.CreateChild("Chair");
        var seatColor = ghost ? GhostColor : palette.Accent;
        var frame = ghost ? GhostColor : DarkWood;
        Looks.Add(chair, ShapeKind.Box, new Vector3(0.46f, 0.07f, 0.46f), new Vector3(0, ChairSeatHeight, 0), seatColor, ghost);
        Looks.Add(chair, ShapeKind.Box, new Vector3(0.46f, 0.5f, 0.07f), new Vector3(0, ChairSeatHeight + 0.28f, -0.2f), frame, ghost);
        Looks.Add(chair, ShapeKind.Cylinder, new Vector3(0.08f, ChairSeatHeight, 0.08f), new Vector3(0, ChairSeatHeight / 2f, 0), frame, ghost);
    }

    private static Quaternion FacingCentre(Vector2 seat) =>
        MathUtil.FromYaw(MathF.Atan2(-seat.X, -seat.Y) * MathUtil.Rad2Deg);

    /// <summary>What a decoration or simple chunk shows, built under <paramref name="parent"/>; a ghost is the faint outline.</summary>
    public static GameObject BuildLook(GameObject parent, ChunkLook look, bool ghost)
    {
        var go = parent.CreateChild(look.ToString());
        ColorRgba C(string hex) => ghost ? GhostColor : ColorRgba.FromHex(hex);
        switch (look)
        {
            case ChunkLook.Plant:
                Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.6f, 0.55f, 0.6f), new Vector3(0, 0.275f, 0), C("#b8643c"), ghost);
                Looks.Add(go, ShapeKind.Sphere, new Vector3(0.95f), new Vector3(0, 0.95f, 0), C("#4f9a48"), ghost);
                Looks.Add(go, ShapeKind.Sphere, new Vector3(0.6f), new Vector3(0.12f, 1.42f, -0.05f), C("#62b356"), ghost);
                if (!ghost) go.AddComponent<CircleCollider>(col => col.Radius = 0.35f);
                break;
            case ChunkLook.GoldenPlant:
                Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.7f, 0.6f, 0.7f), new Vector3(0, 0.3f, 0), C("#e0b23a"), ghost);
                Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.78f, 0.08f, 0.78f), new Vector3(0, 0.6f, 0), C("#f5d66b"), ghost);
                Looks.Add(go, ShapeKind.Sphere, new Vector3(1.0f), new Vector3(0, 1.05f, 0), C("#3f8a44"), ghost);
                if (!ghost)
                {
                    // Blossoms all round the crown.
                    var blossoms = new[] { "#ff6f91", "#ffd23f", "#ff9f1c", "#f15bb5", "#ffffff" };
                    for (int i = 0; i < 7; i++)
                    {
                        float a = i * MathF.Tau / 7f;
                        var p = new Vector3(MathF.Cos(a) * 0.4f, 1.1f + MathF.Sin(a * 2f) * 0.2f, MathF.Sin(a) * 0.4f);
                        Looks.Add(go, ShapeKind.Sphere, new Vector3(0.2f), p, ColorRgba.FromHex(blossoms[i % blossoms.Length]), false);
                    }
                    Looks.Add(go, ShapeKind.Sphere, new Vector3(0.26f), new Vector3(0, 1.62f, 0), ColorRgba.FromHex("#ff6f91"), false);
                    go.AddComponent<CircleCollider>(col => col.Radius = 0.38f);
                }
                break;
            case ChunkLook.Aquarium:
                Looks.Add(go, ShapeKind.Box, new Vector3(1.6f, 0.5f, 0.6f), new Vector3(0, 0.25f, 0), C("#4a3a33"), ghost);
                Looks.Add(go, ShapeKind.Box, new Vector3(1.5f, 0.8f, 0.5f), new Vector3(0, 0.9f, 0), ghost ? GhostColor : new ColorRgba(0.45f, 0.75f, 0.95f, 0.55f), ghost);
                if (!ghost)
                {
                    Looks.Add(go, ShapeKind.Sphere, new Vector3(0.16f), new Vector3(-0.35f, 0.95f, 0), ColorRgba.FromHex("#f28a2e"), false);
                    Looks.Add(go, ShapeKind.Sphere, new Vector3(0.13f), new Vector3(0.3f, 0.75f, 0.05f), ColorRgba.FromHex("#f5c342"), false);
                    go.AddComponent<BoxCollider>(col => col.Size = new Vector2(1.6f, 0.6f));
                }
                break;
            case ChunkLook.JukeBox:
                Looks.Add(go, ShapeKind.Box, new Vector3(0.9f, 1.2f, 0.6f), new Vector3(0, 0.6f, 0), C("#c0392b"), ghost);
                Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.9f, 0.6f, 0.6f), new Vector3(0, 1.2f, 0), C("#f2b53e"), ghost);
                if (!ghost)
                {
                    Looks.Add(go, ShapeKind.Box, new Vector3(0.6f, 0.35f, 0.05f), new Vector3(0, 0.85f, -0.3f), ColorRgba.FromHex("#fbe7a1"), false);
                    go.AddComponent<BoxCollider>(col => col.Size = new Vector2(0.9f, 0.6f));
                }
                break;
            default:
                Looks.Add(go, ShapeKind.Box, new Vector3(2f, 0.1f, 0.5f), new Vector3(0, 0.45f, 0), C("#a8733f"), ghost);
                Looks.Add(go, ShapeKind.Box, new Vector3(2f, 0.5f, 0.08f), new Vector3(0, 0.75f, 0.22f), C("#8a5a30"), ghost);
                Looks.Add(go, ShapeKind.Box, new Vector3(0.1f, 0.45f, 0.4f), new Vector3(-0.9f, 0.22f, 0), C("#5b4030"), ghost);
                Looks.Add(go, ShapeKind.Box, new Vector3(0.1f, 0.45f, 0.4f), new Vector3(0.9f, 0.22f, 0), C("#5b4030"), ghost);
                if (!ghost) go.AddComponent<BoxCollider>(col => col.Size = new Vector2(2f, 0.5f));
                break;
        }
        return go;
    }

    /// <summary>The price tag on the floor: a dark tile with an accent border, and the price floating just above it.</summary>
    private static (GameObject Pad, UIText Label) BuildPad(GameObject parent, Vector3 position, PaletteContent palette)
    {
        var pad = parent.CreateChild("Pad");
        pad.Transform.LocalPosition = position;
        Looks.Add(pad, ShapeKind.Box, new Vector3(PadSize, 0.02f, PadSize), new Vector3(0, 0.03f, 0), palette.Accent, false);
        Looks.Add(pad, ShapeKind.Box, new Vector3(PadSize - 0.2f, 0.02f, PadSize - 0.2f), new Vector3(0, 0.045f, 0), PadColor, false);
        Looks.Add(pad, ShapeKind.Box, new Vector3(0.62f, 0.02f, 0.34f), new Vector3(0, 0.06f, 0), MoneyGreen, false);

        var canvas = pad.CreateChild("Price label").AddComponent<Canvas>(cv =>
        {
            cv.Mode = CanvasMode.World;
            // On the pad's edge nearest the camera, so the outline behind it stays in view.
            cv.WorldOffset = new Vector3(0, 0.1f, -0.5f);
            cv.WorldScale = 0.0065f;
            cv.Size = new Vector2(250, 96);
        });
        var back = canvas.GameObject.CreateChild("Back");
        back.AddComponent<UIRect>().Stretch();
        back.AddComponent<UIImage>(i =>
        {
            i.Color = LabelBack;
            i.CornerRadius = 30;
            i.RaycastTarget = false;
        });
        var icon = canvas.GameObject.CreateChild("Money icon");
        icon.AddComponent<UIRect>().Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(70, 70), new Vector2(0, 0.5f));
        icon.AddComponent<UIImage>(i =>
        {
            i.Icon = "money";
            i.Color = MoneyGreen;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var textGo = canvas.GameObject.CreateChild("Price");
        var rect = textGo.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(40, 0);
        rect.SizeDelta = new Vector2(-96, -8);
        var label = textGo.AddComponent<UIText>(t =>
        {
            t.FontSize = 64;
            t.Bold = true;
            t.Color = ColorRgba.White;
            t.AutoShrink = true;
            t.MinFontSize = 30;
        });
        return (pad, label);
    }
}
