using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// Builds a restaurant's terrace from its content, in the restaurant's local metres:
/// <code>
/// Terrace            (Terrace; its table chunks are built under it)
///   Deck             the wooden floor over the area
///   Fence            low railings round the area's open sides (solid)
///   Door             the gate in the front wall (TerraceDoor), its leaf on a hinge
///   Ahead zone       trigger in front of the door, inside the room
///   Inside zone      trigger over the whole terrace
///   Timer sign       the sign: Clock face (shown while open), Invite face (shown while shut)
///   Camera point     where the camera looks while the terrace opens and closes
///   Unlock FX        the burst played on every opening and closing
/// </code>
/// </summary>
public static class TerraceBuilder
{
    public const float FenceHeight = 0.6f;
    public const float FenceThickness = 0.12f;
    public const float DoorHeight = 0.9f;

    private static readonly ColorRgba Deck = ColorRgba.FromHex("#b98a5a");
    private static readonly ColorRgba DeckLine = ColorRgba.FromHex("#a27546");
    private static readonly ColorRgba Rail = ColorRgba.FromHex("#f4efe6");
    private static readonly ColorRgba SignInk = new(0.33f, 0.24f, 0.2f);
    private static readonly ColorRgba SignBack = new(1f, 0.97f, 0.88f);

    /// <param name="chunks">The restaurant's built chunks; those on the terrace move under it, in their order.</param>
    public static Terrace Build(GameObject chunksRoot, RestaurantContent restaurant, TerraceContent c, IEnumerable<Chunk> chunks)
    {
        var go = chunksRoot.CreateChild("Terrace");
        var area = c.Area;
        // The terrace stands at the restaurant's origin, so a chunk keeps its local place when it moves under it.
        foreach (var chunk in chunks)
        {
            if (chunk.content?.OnTerrace == true) chunk.GameObject.SetParent(go);
        }

        var deck = go.CreateChild("Deck");
        deck.Transform.LocalPosition = Ground(area.Center);
        Looks.Add(deck, ShapeKind.Box, new Vector3(area.Size.X, 0.02f, area.Size.Y), new Vector3(0, 0.0f, 0), Deck, false);
        for (float x = area.Min.X + 0.5f; x < area.Max.X; x += 1f)
            Looks.Add(deck, ShapeKind.Box, new Vector3(0.03f, 0.022f, area.Size.Y), new Vector3(x - area.Center.X, 0.002f, 0), DeckLine, false);

        var fence = go.CreateChild("Fence");
        // Front rail along the street, and the two sides back to the restaurant's front wall.
        AddRail(fence, "Front rail", new Vector2(area.Min.X, area.Min.Y), new Vector2(area.Max.X, area.Min.Y));
        AddRail(fence, "Left rail", new Vector2(area.Min.X, area.Min.Y), new Vector2(area.Min.X, c.Door.Y));
        AddRail(fence, "Right rail", new Vector2(area.Max.X, area.Min.Y), new Vector2(area.Max.X, c.Door.Y));

        var door = BuildDoor(go, c, restaurant.Palette.Accent);

        var ahead = AddZone(go, "Ahead zone", c.Ahead);
        var inside = AddZone(go, "Inside zone", area);

        var (sign, clockText) = BuildSign(go, c.Sign);

        var camPoint = go.CreateChild("Camera point");
        camPoint.Transform.LocalPosition = Ground(new Vector2(area.Center.X, (area.Center.Y + c.Ahead.Center.Y) / 2f));

        var fxRoot = go.CreateChild("Pouf");
        fxRoot.Transform.LocalPosition = Ground(area.Center);
        var fx = ChunkUnlockFx.Build(fxRoot, radius: MathF.Max(area.Size.X, area.Size.Y) / 2f);

        return go.AddComponent<Terrace>(t =>
        {
            t.doorAnimation = door;
            t.aheadTrigger = ahead;
            t.insideTrigger = inside;
            t.timerSign = sign;
            t.timerSignText = clockText;
            t.poufFX = fx;
            t.camPoint = camPoint.Transform;
            t.unlockDuration = c.UnlockDuration;
            t.unlockDurationFree = c.UnlockDurationFree;
        });
    }

    private static void AddRail(GameObject parent, string name, Vector2 from, Vector2 to)
    {
        var go = parent.CreateChild(name);
        var mid = (from + to) / 2f;
        var d = to - from;
        float length = d.Length();
        go.Transform.LocalPosition = Ground(mid);
        go.Transform.LocalRotation = MathUtil.FromYaw(MathF.Atan2(-d.Y, d.X) * MathUtil.Rad2Deg);
        Looks.Add(go, ShapeKind.Box, new Vector3(length, 0.08f, FenceThickness), new Vector3(0, FenceHeight, 0), Rail, false);
        Looks.Add(go, ShapeKind.Box, new Vector3(length, 0.06f, FenceThickness * 0.8f), new Vector3(0, FenceHeight * 0.45f, 0), Rail, false);
        int posts = Math.Max(2, (int)(length / 1.2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = -length / 2f + length * i / (posts - 1);
            Looks.Add(go, ShapeKind.Box, new Vector3(0.12f, FenceHeight, 0.12f), new Vector3(x, FenceHeight / 2f, 0), Rail.Scaled(0.9f), false);
        }
        go.AddComponent<BoxCollider>(b => b.Size = new Vector2(length, FenceThickness));
    }

    private static TerraceDoor BuildDoor(GameObject parent, TerraceContent c, ColorRgba accent)
    {
        var go = parent.CreateChild("Door");
        go.Transform.LocalPosition = Ground(c.Door);
        float width = c.DoorWidth;
        foreach (float side in new[] { -1f, 1f })
            Looks.Add(go, ShapeKind.Box, new Vector3(0.2f, DoorHeight + 0.25f, 0.3f), new Vector3(side * (width / 2f + 0.1f), (DoorHeight + 0.25f) / 2f, 0), accent, false);

        var hinge = go.CreateChild("Hinge");
        hinge.Transform.LocalPosition = new Vector3(-width / 2f, 0, 0);
        var leaf = hinge.CreateChild("Leaf");
        float length = width - 0.06f;
        leaf.Transform.LocalPosition = new Vector3(length / 2f, 0, 0);
        Looks.Add(leaf, ShapeKind.Box, new Vector3(length, DoorHeight, 0.1f), new Vector3(0, DoorHeight / 2f + 0.04f, 0), TransitionDoorBuilder.LeafColor, false);
        Looks.Add(leaf, ShapeKind.Box, new Vector3(length * 0.8f, DoorHeight * 0.5f, 0.12f), new Vector3(0, DoorHeight * 0.55f, 0), TransitionDoorBuilder.LeafPanelColor, false);
        var blocker = leaf.AddComponent<BoxCollider>(b => b.Size = new Vector2(length, 0.1f));

        return go.AddComponent<TerraceDoor>(d =>
        {
            d.hinge = hinge.Transform;
            d.blocker = blocker;
            d.closedYaw = 0f;
            // Out of the room, onto the terrace (−z).
            d.openYaw = 95f;
        });
    }

    private static TerraceTrigger AddZone(GameObject parent, string name, ContentRect rect)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = Ground(rect.Center);
        go.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = rect.Size;
        });
        return go.AddComponent<TerraceTrigger>();
    }

    /// <summary>A post with two faces on top: the clock (first child) and the invitation shown while the terrace is shut.</summary>
    private static (GameObject Sign, UIText Clock) BuildSign(GameObject parent, Vector2 position)
    {
        var go = parent.CreateChild("Timer sign");
        go.Transform.LocalPosition = Ground(position);
        var clockFace = Face(go, "Clock face", out var clockRoot);
        UiBuild.Image(clockFace, "Clock icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(90, 90), SignInk, icon: "boost", pivot: new Vector2(0, 0.5f));
        var clock = UiBuild.Text(clockFace, "Time left", new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(250, 120), "00:00", 92, SignInk,
            HorizontalAlign.Left, autoShrink: false, pivot: new Vector2(0, 0.5f));
        _ = clockRoot;
        var invite = Face(go, "Invite face", out _);
        UiBuild.Text(invite, "Title", UiBuild.Center, Vector2.Zero, new Vector2(380, 120), "TERRACE", 80, SignInk);
        Looks.Add(go, ShapeKind.Cylinder, new Vector3(0.1f, 1.9f, 0.1f), new Vector3(0, 0.95f, 0), SignInk, false);
        return (go, clock);
    }

    private static GameObject Face(GameObject sign, string name, out UIRect root)
    {
        var face = sign.CreateChild(name);
        face.AddComponent<Canvas>(cv =>
        {
            cv.Mode = CanvasMode.World;
            cv.WorldOffset = new Vector3(0, 2.1f, 0);
            cv.Size = new Vector2(400, 140);
            cv.WorldScale = 0.006f;
        });
        root = face.AddComponent<UIRect>().Stretch();
        UiBuild.Image(root, SignBack, 30f).Outlined(SignInk, 6f);
        return face;
    }

    private static Vector3 Ground(Vector2 p) => new(p.X, 0, p.Y);
}
