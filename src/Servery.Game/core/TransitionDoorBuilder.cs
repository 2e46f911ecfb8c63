/*
 * Assembles one doorway as a small object tree and hands its parts to a TransitionDoor component
 * on the door's root object. Build works in door-local space: x runs through the opening, z along
 * the wall, and the ground is at y = 0. Private helpers create the pieces as children, and AddLeaf
 * also appends to the blockers list that Build owns, so the component receives the very colliders
 * that stand in the opening. The component is added last because its fields refer to the finished
 * parts.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Core;

/// <summary>
/// Builds a door in a side wall: two posts, a pair of wooden leaves hinged at the posts that swing out
/// into the passage, the goal sign above a right door, and the two crossing triggers (enter just inside the room,
/// exit just outside in the passage).
/// </summary>
public static class TransitionDoorBuilder
{
    public const float PostSize = 0.4f;
    public const float LeafThickness = 0.14f;
    public const float SignHeight = 1.5f;

    public static readonly ColorRgba LeafColor = new(0.55f, 0.34f, 0.2f);
    public static readonly ColorRgba LeafPanelColor = new(0.68f, 0.45f, 0.27f);
    public static readonly ColorRgba HandleColor = new(0.93f, 0.8f, 0.35f);

    /// <param name="parent">The restaurant's doors object; the door stands at <paramref name="localPosition"/> on the wall line.</param>
    /// <param name="inward">+1 when the room lies towards +x of the door (a left door), −1 when towards −x (a right door).</param>
    public static TransitionDoor Build(GameObject parent, string name, TransitionDoor.TransitionDoorSide side, Vector3 localPosition,
        float width, float wallHeight, ColorRgba frameColor)
    {
        // Sign of the direction from the wall line into the room: -1 for RIGHT, +1 otherwise.
        // Multiplying x offsets by it lets both sides share the code below.
        float inward = side == TransitionDoor.TransitionDoorSide.RIGHT ? -1f : 1f;
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = localPosition;

        float postHeight = wallHeight + 0.25f;
        // The posts stand beyond the opening, so its full width stays clear: with width 2 they are
        // centred at z = -1.2 and 1.2, and their inner faces lie at -1 and 1.
        AddSolid(go, "Post A", new Vector3(0, 0, -width / 2f - PostSize / 2f), new Vector3(PostSize, postHeight, PostSize), frameColor);
        AddSolid(go, "Post B", new Vector3(0, 0, width / 2f + PostSize / 2f), new Vector3(PostSize, postHeight, PostSize), frameColor);
        var leaves = new List<TransitionDoor.Leaf>();
        // AddLeaf fills this with the leaf colliders; the post colliders are left out, so whatever
        // the door does to its blockers does not touch the posts.
        var blockers = new List<Collider>();
        // Both leaves swing out of the room, into the passage, and come to rest along its walls.
        float outward = -inward;
        // Leaf B starts turned by 180, so its swing needs the opposite sign. For a right door
        // outward is +1: read as turns from the closed yaw, A goes from 0 to 90 and B from 180 to
        // 90, and both then point along +x.
        leaves.Add(AddLeaf(go, "Leaf A", -width / 2f, closedYaw: 0f, swingYaw: 90f * outward, width, wallHeight - 0.1f, blockers));
        leaves.Add(AddLeaf(go, "Leaf B", width / 2f, closedYaw: 180f, swingYaw: -90f * outward, width, wallHeight - 0.1f, blockers));

        var anim = go.AddComponent<Animator>();

        GameObject? sign = null;
        UIRect? signRoot = null;
        UIText? current = null, goal = null;
        if (side == TransitionDoor.TransitionDoorSide.RIGHT)
        {
            (sign, signRoot, current, goal) = AddGoalSign(go, new Vector3(inward * 0.6f, wallHeight + SignHeight, 0));
        }

        // Built for both sides, unlike the sign and the celebration, which stay null for a left
        // door.
        var fx = AddOpeningFx(go, new Vector3(0, wallHeight * 0.6f, 0));
        var celebration = side == TransitionDoor.TransitionDoorSide.RIGHT
            ? RestaurantOpeningCelebration.Build(go, new Vector3(inward * 0.8f, wallHeight, 0))
            : null;

        // Measured from the wall line towards the room, this box covers 0.5 to 2.0 and the exit
        // box -1.65 to -0.35. Changes to offsets or depths should keep the 0.85 strip between
        // them, or one spot could lie in both triggers.
        AddTrigger(go, "Enter trigger", CrossingTrigger.CrossingType.ENTER, new Vector3(inward * 1.25f, 0, 0), new Vector2(1.5f, width));
        AddTrigger(go, "Exit trigger", CrossingTrigger.CrossingType.EXIT, new Vector3(-inward * 1.0f, 0, 0), new Vector2(1.3f, width));

        var door = go.AddComponent<TransitionDoor>(d =>
        {
            d.side = side;
            d.anim = anim;
            d.leaves = leaves;
            d.blockers = blockers;
            d.goalCanvasGO = sign;
            d.goalSignRoot = signRoot;
            d.currentCountText = current;
            d.goalCountText = goal;
            d.openingFX = fx;
            d.celebration = celebration;
        });
        return door;
    }

    /// <summary>
    /// Hangs the leaf from a separate hinge object at the edge of the opening, so turning the hinge
    /// swings the box, panels, handles and collider together about that edge. The returned Leaf
    /// therefore holds the hinge's transform, not the leaf's own.
    /// </summary>
    private static TransitionDoor.Leaf AddLeaf(GameObject door, string name, float hingeZ, float closedYaw, float swingYaw,
        float width, float height, List<Collider> blockers)
    {
        var hinge = door.CreateChild(name + " hinge");
        hinge.Transform.LocalPosition = new Vector3(0, 0, hingeZ);
        hinge.Transform.LocalRotation = MathUtil.FromYaw(closedYaw);
        // Each leaf stops 0.03 short of the middle, which leaves a 0.06 gap between the closed
        // pair; with width 2 each is 0.97 long.
        float length = width / 2f - 0.03f;

        var leaf = hinge.CreateChild(name);
        // Shifting by half the length puts one edge on the hinge and the free edge at +length / 2
        // in leaf space, which the handle position relies on.
        leaf.Transform.LocalPosition = new Vector3(0, 0, length / 2f);
        leaf.AddComponent<Shape>(s =>
        {
            s.Size = new Vector3(LeafThickness, height, length);
            s.Offset = new Vector3(0, height / 2f + 0.05f, 0);
            s.Color = LeafColor;
        });
        blockers.Add(leaf.AddComponent<BoxCollider>(b => b.Size = new Vector2(LeafThickness, length)));

        // Raised panels on both faces and a brass handle near the free edge make it read as a door from above.
        foreach (float face in new[] { -1f, 1f })
        {
            var panel = leaf.CreateChild("Panel");
            // The panel is 0.02 thick, so adding 0.01 seats its back on the leaf's face and lets
            // it stand out by 0.02.
            panel.Transform.LocalPosition = new Vector3(face * (LeafThickness / 2f + 0.01f), 0, 0);
            panel.AddComponent<Shape>(s =>
            {
                s.Size = new Vector3(0.02f, height * 0.62f, length * 0.7f);
                s.Offset = new Vector3(0, height * 0.55f, 0);
                s.Color = LeafPanelColor;
            });
            var handle = leaf.CreateChild("Handle");
            handle.Transform.LocalPosition = new Vector3(face * (LeafThickness / 2f + 0.04f), height * 0.5f, length / 2f - 0.15f);
            handle.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Sphere;
                s.Size = new Vector3(0.1f);
                s.Color = HandleColor;
            });
        }
        return new TransitionDoor.Leaf(hinge.Transform, closedYaw, swingYaw);
    }

    /// <summary>The goal sign's word over its count.</summary>
    public const string GoalCaption = "OPEN TABLES";

    private static (GameObject Sign, UIRect Root, UIText Current, UIText Goal) AddGoalSign(GameObject door, Vector3 localPosition)
    {
        var go = door.CreateChild("Goal sign");
        go.Transform.LocalPosition = localPosition;
        var size = new Vector2(320, 200);
        go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.Size = size;
            // At this scale the 320 by 200 canvas measures about 2.08 by 1.3 in the world.
            c.WorldScale = 0.0065f;
        });
        var root = go.AddComponent<UIRect>().Stretch();
        var ink = new ColorRgba(0.33f, 0.24f, 0.2f);
        UiBuild.Image(root, new ColorRgba(1f, 0.97f, 0.88f), 28f).Outlined(ink, 6f);
        // What the numbers count: open tables out of those the next restaurant asks for.
        UiBuild.Text(go, "Caption", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(290, 56), GoalCaption, 40, ink);
        var row = new Vector2(0, 0.62f);
        UiBuild.Image(go, "Lock", row, new Vector2(34, 0), new Vector2(72, 72), ink, icon: "lock");
        // The counts and slash sit edge to edge: 114 + 84 = 198, 198 + 30 = 228, and the goal ends
        // at 308 of 320. Wider text needs all three moved.
        UIText Text(string name, float x, float w, HorizontalAlign align, string text) =>
            UiBuild.Text(go, name, row, new Vector2(x, 0), new Vector2(w, 110), text, 84, ink, align, autoShrink: false);
        var current = Text("Current count", 114, 84, HorizontalAlign.Right, "0");
        Text("Slash", 198, 30, HorizontalAlign.Center, "/");
        var goal = Text("Goal count", 228, 80, HorizontalAlign.Left, "9");
        return (go, root, current, goal);
    }

    /// <summary>A burst of coloured sparks that grows and vanishes once a right door is open.</summary>
    private static GameObject AddOpeningFx(GameObject door, Vector3 localPosition)
    {
        var fx = door.CreateChild("Opening FX");
        fx.Transform.LocalPosition = localPosition;
        var colors = new[] { new ColorRgba(0.98f, 0.78f, 0.2f), new ColorRgba(0.95f, 0.36f, 0.3f), new ColorRgba(0.35f, 0.75f, 0.95f), new ColorRgba(0.5f, 0.85f, 0.4f) };
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.PI * 2f / 12f;
            var spark = fx.CreateChild("Spark " + i);
            // The sparks form an ellipse across the wall line, with a z wave of three cycles to
            // give it depth. Spark 3, at 90 degrees, lands at (0, 1.5, -0.6).
            spark.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 1.6f, MathF.Sin(angle) * 1.1f + 0.4f, MathF.Sin(angle * 3f) * 0.6f);
            spark.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Sphere;
                s.Size = new Vector3(0.22f);
                s.Color = colors[i % colors.Length];
            });
        }
        fx.SetActive(false);
        return fx;
    }

    /// <summary>
    /// The size is a ground footprint: X is the depth through the doorway and Y the extent along
    /// the wall.
    /// </summary>
    private static void AddTrigger(GameObject door, string name, CrossingTrigger.CrossingType type, Vector3 localPosition, Vector2 size)
    {
        var go = door.CreateChild(name);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });
        go.AddComponent<CrossingTrigger>(t => t.crossingType = type);
    }

    private static void AddSolid(GameObject parent, string name, Vector3 localPosition, Vector3 size, ColorRgba color)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<Shape>(s =>
        {
            s.Size = size;
            // Raises the box by half its height so that it stands on the ground instead of being
            // centred on it.
            s.Offset = new Vector3(0, size.Y / 2f, 0);
            s.Color = color;
        });
        go.AddComponent<BoxCollider>(b => b.Size = new Vector2(size.X, size.Z));
    }
}
