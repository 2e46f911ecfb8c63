/*
 * Assembles the pizza game as one object tree and hands its parts to the game that runs it. Build
 * makes the oven and door first, both adding their heat-coloured shapes to one shared list, then
 * lays out the points that pizzas, plates and camera use, then the screen buttons. It ends by
 * adding OvenMiniGame and filling its fields, with BuildPizza and BuildPlate passed as delegates
 * that the game calls to fill its pools. Positions are local to their parent, with the oven's open
 * front towards negative Z.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Kitchen;

/// <summary>
/// Builds the pizza game on a worktop: the oven (an open box, so the pizzas inside stay in view) with its door hinged
/// at the bottom, the heating bars and window that glow with the heat, the smoke, the places in the oven and on the
/// open door, the frame's buttons and tap gauge, and the pizza and plate templates its pools are made from.
/// </summary>
public static class OvenMiniGameBuilder
{
    public const string Name = "Pizza_Baking";
    /// <summary>
    /// The cooking and plate holders must both get this many children: ModeState takes the smaller
    /// of their child counts as the size of a boosted batch.
    /// </summary>
    public const int BoostSlots = 3;
    public const float Width = 1.15f;
    public const float Height = 0.62f;
    public const float Depth = 0.78f;
    public const float Wall = 0.05f;
    public const float PizzaDiameter = 0.34f;
    public const float PlateDiameter = 0.42f;
    /// <summary>
    /// A pizza at the slots' scale of 0.85 is 0.289 across, so this leaves about 0.07 between
    /// neighbours, and three span 1.009 of the 1.05 between the side walls.
    /// </summary>
    public const float BoostSpacing = 0.36f;
    public const string KeysCaption = "or press W / UP";

    private static readonly ColorRgba Body = new(0.78f, 0.3f, 0.2f);
    private static readonly ColorRgba BodyDark = new(0.3f, 0.22f, 0.22f);
    private static readonly ColorRgba Steel = new(0.8f, 0.82f, 0.86f);
    private static readonly ColorRgba Stone = new(0.55f, 0.45f, 0.38f);
    private static readonly ColorRgba Sauce = new(0.85f, 0.22f, 0.1f);
    private static readonly ColorRgba Pepperoni = new(0.62f, 0.1f, 0.08f);
    private static readonly ColorRgba Basil = new(0.2f, 0.55f, 0.18f);
    private static readonly ColorRgba PlateColor = new(0.97f, 0.97f, 0.95f);
    private static readonly ColorRgba PlateRim = new(0.2f, 0.45f, 0.75f);

    public static OvenMiniGame Build(GameObject holder, WorktopContent content)
    {
        var go = holder.CreateChild("Oven game");
        float top = WorktopBuilder.CounterHeight;
        // The oven sits left of the middle to leave room for plates: its right side ends at x
        // 0.325, and a plate centred at 0.68 starts at 0.47. The points below hang on the game
        // object, not on the oven, so they add this offset themselves.
        var center = new Vector3(-0.25f, top, 0);
        // The game keeps this same list, and SetOvenHeat recolours every shape in it; a new part
        // that should glow has to be added here.
        var glowing = new List<Shape>();
        var oven = BuildOven(go, center, glowing);
        var door = BuildDoor(oven, glowing);

        var smoke = oven.CreateChild("Smoke");
        smoke.Transform.LocalPosition = new Vector3(0, Height, -Depth / 2f + 0.05f);
        var smokeFx = smoke.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 60;
            // At 14 a second and at most 1.5 seconds of life, about 21 puffs are alive at once,
            // well under the cap.
            e.RateOverTime = 14;
            e.LifetimeMin = 0.9f;
            e.LifetimeMax = 1.5f;
            e.SpeedMin = 0.3f;
            e.SpeedMax = 0.6f;
            e.SpreadDegrees = 20f;
            e.SizeMin = 0.07f;
            e.SizeMax = 0.13f;
            e.EndSizeFactor = 2.6f;
            e.StartColor = new ColorRgba(0.55f, 0.55f, 0.58f, 0.7f);
            e.EndColor = new ColorRgba(0.7f, 0.7f, 0.72f, 0f);
            e.ShapeRadius = Width * 0.35f;
        });

        // The height of the stone's upper face, 0.07 above the counter; it must follow the stone's
        // position and thickness in BuildOven, or pizzas sink in or float.
        float floor = top + Wall + 0.02f;
        var cooking = MiniGameFrameBuilder.Point(go, "Cooking point", new Vector3(center.X, floor, 0.04f));
        var boostCooking = go.CreateChild("Boost cooking points");
        // Raw pizzas appear on the open door and slide in; baked ones come back out onto it.
        float onDoor = top + 0.09f;
        // The open door lies 2 degrees short of flat, so its upper face here is about 0.084 above
        // the counter; the 0.09 keeps a pizza just clear of it.
        var waiting = MiniGameFrameBuilder.Point(go, "Pizza waiting point", new Vector3(center.X, onDoor, -Depth / 2f - 0.3f));
        var boostWaiting = go.CreateChild("Boost pizza waiting points");
        var plateWaiting = MiniGameFrameBuilder.Point(go, "Plate waiting point", new Vector3(0.68f, top, -0.2f));
        var boostPlates = go.CreateChild("Boost plate waiting points");
        for (int i = 0; i < BoostSlots; i++)
        {
            // Centres the row on the middle slot, giving x of -0.61, -0.25 and 0.11; the 1 is the
            // middle index of three slots and has to change with BoostSlots. The game pairs pizza,
            // cooking place and plate by child index, so all three holders are filled in the same
            // order.
            float x = center.X + (i - 1) * BoostSpacing;
            MiniGameFrameBuilder.Point(boostCooking, "Slot " + i, new Vector3(x, floor, 0.04f)).LocalScale = new Vector3(0.85f);
            MiniGameFrameBuilder.Point(boostWaiting, "Slot " + i, new Vector3(x, onDoor, -Depth / 2f - 0.3f)).LocalScale = new Vector3(0.85f);
            // InitCooking copies this scale onto the plate each time one is taken, so a pooled
            // plate changes size correctly between boosted and single batches.
            MiniGameFrameBuilder.Point(boostPlates, "Slot " + i, new Vector3(0.68f, top, 0.3f - i * 0.3f)).LocalScale = new Vector3(0.85f);
        }
        // In front of the open door, whose edge reaches about z -0.99. TakeOut passes this
        // position to each pizza as its destination.
        var sent = MiniGameFrameBuilder.Point(go, "Sent point", new Vector3(center.X, top + 0.1f, -2.4f));
        // This is the inner point, whose local height is 0, so the boost height set below is a
        // rise from here and not a height above the counter.
        var camPoint = MiniGameFrameBuilder.CameraPoint(go, new Vector3(center.X + 0.15f, top + 0.2f, -0.1f));
        var pizzas = MiniGameFrameBuilder.Point(go, "Pizzas", new Vector3(1.6f, top, -0.6f));
        var plates = MiniGameFrameBuilder.Point(go, "Pizza plates", new Vector3(1.6f, top, 0));

        // The heat target only places the tutorial hand here, since the game itself asks for a
        // full gauge. Without tapGauge the gauge fields stay null and there is no ring for the
        // taps to fill.
        var ui = MiniGameFrameBuilder.BuildButtons(go, content.HeatTarget, "BOOST x" + BoostSlots, tapGauge: true);
        var keys = UiBuild.Text(ui.Canvas.GameObject, "Swipe keys", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(700, 70), KeysCaption, 52,
            KitchenUi.Cream).Outlined(KitchenUi.Ink, 4f).GameObject;
        // Must start hidden: ShowSwipeHint does nothing when the state is unchanged, and the game
        // starts with the hint counted as not shown.
        keys.SetActive(false);

        // CreatePools, called from Awake, makes nothing while a template or a holder is null, so
        // they are assigned in this setup callback.
        return go.AddComponent<OvenMiniGame>(g =>
        {
            g.minigame_Name = Name;
            MiniGameFrameBuilder.Wire(g, ui, camPoint, content);
            // How far the camera point rises in a boost: enough for the bigger set, keeping it clear of the gauges.
            g.boostModeCamPointTargetLocalY = 0.1f;
            g.doorTransform = door;
            g.hotSmokeFx = smokeFx;
            g.ovenInsideRenderer = glowing;
            g.noBoostCookingPoint = cooking;
            g.boostCookingPoints = boostCooking.Transform;
            g.noBoostPizzaWaitingPoint = waiting;
            g.boostPizzaWaitingPoints = boostWaiting.Transform;
            g.noBoostPlateWaitingPoint = plateWaiting;
            g.boostPlateWaitingPoints = boostPlates.Transform;
            g.plateSentPoint = sent;
            g.pizzasHolder = pizzas;
            g.platesHolder = plates;
            g.pizzaPrefab = BuildPizza;
            g.platePrefab = BuildPlate;
            g.swipeKeysHint = keys;
        });
    }

    /// <summary>The oven's box, open at the front: floor, back, sides and top, a stone floor, heating bars and a control strip.</summary>
    private static GameObject BuildOven(GameObject parent, Vector3 at, List<Shape> glowing)
    {
        var oven = parent.CreateChild("Oven");
        oven.Transform.LocalPosition = at;
        // Boxes are placed by their centre, so each wall moves inward by half its thickness to
        // keep the outer size exact: the back is centred at z 0.365 and its outer face lies at
        // 0.39.
        Box(oven, "Floor", new Vector3(0, Wall / 2f, 0), new Vector3(Width, Wall, Depth), Body);
        Box(oven, "Back", new Vector3(0, Height / 2f, Depth / 2f - Wall / 2f), new Vector3(Width, Height, Wall), Body);
        Box(oven, "Left", new Vector3(-Width / 2f + Wall / 2f, Height / 2f, 0), new Vector3(Wall, Height, Depth), Body);
        Box(oven, "Right", new Vector3(Width / 2f - Wall / 2f, Height / 2f, 0), new Vector3(Wall, Height, Depth), Body);
        Box(oven, "Top", new Vector3(0, Height - Wall / 2f, 0), new Vector3(Width, Wall, Depth), Body);
        // Stands 0.001 clear of the back wall's inner face, so the two surfaces don't coincide and
        // flicker.
        Box(oven, "Lining", new Vector3(0, Height / 2f, Depth / 2f - Wall - 0.006f), new Vector3(Width - 2 * Wall, Height - 2 * Wall, 0.01f), BodyDark);
        Box(oven, "Stone", new Vector3(0, Wall + 0.01f, 0), new Vector3(Width - 2 * Wall - 0.02f, 0.02f, Depth - Wall - 0.04f), Stone);
        for (int i = 0; i < 2; i++)
        {
            // The dark colour lasts only until the first SetOvenHeat, which replaces it with the
            // cold end of the heat colours.
            var bar = Box(oven, "Heating bar " + i, new Vector3(0, Height - Wall - 0.03f, -0.12f + i * 0.24f), new Vector3(Width - 2 * Wall - 0.06f, 0.025f, 0.025f),
                BodyDark);
            bar.Glow = true;
            glowing.Add(bar);
        }
        var back = Box(oven, "Back glow", new Vector3(0, Height * 0.45f, Depth / 2f - Wall - 0.012f), new Vector3(Width * 0.6f, 0.03f, 0.01f), BodyDark);
        back.Glow = true;
        glowing.Add(back);
        Box(oven, "Control strip", new Vector3(0, Height + 0.04f, -Depth / 2f + 0.06f), new Vector3(Width, 0.08f, 0.12f), BodyDark);
        for (int i = 0; i < 2; i++)
        {
            var knob = oven.CreateChild("Knob " + i);
            // Centred on the strip's front face, so half of each knob sticks out.
            knob.Transform.LocalPosition = new Vector3(-0.3f + i * 0.6f, Height + 0.04f, -Depth / 2f);
            knob.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Sphere;
                s.Size = new Vector3(0.07f);
                s.Color = Steel;
            });
        }
        return oven;
    }

    /// <summary>The door, hinged along its bottom edge at the oven's front; its window glows with the heat.</summary>
    private static Transform BuildDoor(GameObject oven, List<Shape> glowing)
    {
        var hinge = oven.CreateChild("Door");
        // The pivot is the bottom edge, so turning this empty object swings panel, window and
        // handle together. The 0.03 is half the panel's thickness plus a gap of 0.005 to the oven;
        // unrotated, the door is shut.
        hinge.Transform.LocalPosition = new Vector3(0, Wall, -Depth / 2f - 0.03f);
        float h = Height - Wall;
        Box(hinge, "Panel", new Vector3(0, h / 2f, 0), new Vector3(Width, h, 0.05f), Body);
        // Slightly thicker than the panel and shifted outward, so its outer face stands 0.002
        // proud and isn't hidden inside the panel.
        var window = Box(hinge, "Window", new Vector3(0, h * 0.48f, -0.001f), new Vector3(Width * 0.72f, h * 0.5f, 0.052f), BodyDark);
        window.Glow = true;
        glowing.Add(window);
        Box(hinge, "Handle", new Vector3(0, h * 0.88f, -0.05f), new Vector3(Width * 0.6f, 0.035f, 0.035f), Steel);
        return hinge.Transform;
    }

    private static Shape Box(GameObject parent, string name, Vector3 at, Vector3 size, ColorRgba color)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        return go.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            s.Size = size;
            s.Color = color;
        });
    }

    /// <summary>A pizza: dough and cheese that brown, the sauce, pepperoni and basil, with its baking shimmer.</summary>
    public static Pizza BuildPizza(GameObject parent)
    {
        var go = parent.CreateChild("Pizza");
        var browning = new List<Shape>();
        // The layers stack from the pizza's origin at the dough's underside: dough to 0.03, sauce
        // to 0.036, cheese to 0.042, pepperoni to 0.048. Each of the first three is narrower than
        // the one below, leaving its edge visible. Only dough and cheese join the browning list.
        browning.Add(Disc(go, "Dough", PizzaDiameter, 0.03f, 0, ColorRgba.White));
        Disc(go, "Sauce", PizzaDiameter * 0.86f, 0.006f, 0.03f, Sauce);
        browning.Add(Disc(go, "Cheese", PizzaDiameter * 0.76f, 0.006f, 0.036f, ColorRgba.White));
        for (int i = 0; i < 5; i++)
        {
            // Five slices 72 degrees apart, the ring turned by 0.4 radians. Disc takes no sideways
            // position, so a parent object carries it; the slices reach 0.1125 from the centre,
            // inside the cheese's radius of 0.129.
            float a = i * MathF.Tau / 5 + 0.4f;
            var slice = go.CreateChild("Pepperoni " + i);
            slice.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.085f, 0, MathF.Sin(a) * 0.085f);
            Disc(slice, "Slice", 0.055f, 0.006f, 0.042f, Pepperoni);
        }
        for (int i = 0; i < 2; i++)
        {
            var leaf = go.CreateChild("Basil " + i);
            leaf.Transform.LocalPosition = new Vector3(i == 0 ? 0.02f : -0.05f, 0.05f, i == 0 ? 0.03f : -0.04f);
            leaf.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Sphere;
                s.Size = new Vector3(0.05f, 0.012f, 0.03f);
                s.Color = Basil;
            });
        }
        var fx = go.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 20;
            e.RateOverTime = 10;
            e.LifetimeMin = 0.3f;
            e.LifetimeMax = 0.6f;
            e.SpeedMin = 0.15f;
            e.SpeedMax = 0.35f;
            e.SizeMin = 0.03f;
            e.SizeMax = 0.05f;
            e.EndSizeFactor = 2f;
            e.StartColor = new ColorRgba(1f, 0.95f, 0.85f, 0.5f);
            e.EndColor = new ColorRgba(1f, 0.95f, 0.85f, 0f);
            e.ShapeRadius = PizzaDiameter * 0.35f;
            e.Offset = new Vector3(0, 0.05f, 0);
        });
        // A plate is 0.029 tall from its origin, so one whose origin is set here has its face
        // 0.001 below the dough. Change this with the heights in BuildPlate.
        var attach = MiniGameFrameBuilder.Point(go, "Plate point", new Vector3(0, -0.03f, 0));
        return go.AddComponent<Pizza>(p =>
        {
            p._renderers = browning;
            p.cookingFx = fx;
            p.plateAttachPoint = attach;
        });
    }

    /// <summary>
    /// Unlike Box, the height given is the underside: the shape is lifted by half its height, so
    /// layers stack by adding heights.
    /// </summary>
    private static Shape Disc(GameObject parent, string name, float diameter, float height, float y, ColorRgba color) =>
        parent.CreateChild(name).AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(diameter, height, diameter);
            s.Offset = new Vector3(0, y + height / 2f, 0);
            s.Color = color;
        });

    /// <summary>A white plate with a blue rim.</summary>
    public static PizzaPlate BuildPlate(GameObject parent)
    {
        var go = parent.CreateChild("Pizza plate");
        Disc(go, "Rim", PlateDiameter, 0.025f, 0, PlateRim);
        // The face is 0.353 across, a little wider than the 0.34 pizza, and leaves about 0.034 of
        // rim showing all round.
        Disc(go, "Face", PlateDiameter * 0.84f, 0.004f, 0.025f, PlateColor);
        return go.AddComponent<PizzaPlate>();
    }
}
