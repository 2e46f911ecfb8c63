/*
 * Assembles the pans, slots and buttons through Build and hands them to a BurgerMiniGame
 * component, added last because its setup lambda captures them. BuildSteak and BuildPlate go along
 * as delegates and make one new steak or plate per call. BuildPlate is the intricate part: it
 * pairs each topping with a target by array index, starts the toppings at the places Waiting
 * computes, and relies on Piece putting a part's origin at its underside so that the target
 * heights stack up. A change to the thickness of one layer therefore means moving the targets
 * above it.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// Builds the burger game on a worktop: the small and the big pan, the cooking and waiting slots, the close-up camera,
/// the exit and boost buttons, and the steak and burger-plate templates its pools are made from.
/// </summary>
public static class BurgerMiniGameBuilder
{
    /// <summary>
    /// Goes into minigame_Name. BurgerMiniGame.Placement repeats the text in its own literal, so
    /// the two have to be changed separately.
    /// </summary>
    public const string Name = "Burger_Cooking";
    public const float SmallPanDiameter = 0.75f;
    public const float BigPanDiameter = 1.3f;
    public const float SteakDiameter = 0.28f;
    public const float PlateDiameter = 0.46f;
    /// <summary>
    /// Sets the number of cooking and waiting slots and the figure on the boost button. ModeState
    /// counts those slots, so a boost cooks three steaks.
    /// </summary>
    public const int BoostSlots = 3;

    private static readonly ColorRgba PanColor = new(0.2f, 0.2f, 0.22f);
    private static readonly ColorRgba PanInside = new(0.3f, 0.3f, 0.32f);
    private static readonly ColorRgba PlateColor = new(0.97f, 0.97f, 0.95f);
    private static readonly ColorRgba Bun = new(0.86f, 0.6f, 0.3f);
    private static readonly ColorRgba BunTop = new(0.9f, 0.62f, 0.28f);
    private static readonly ColorRgba Cheese = new(1f, 0.8f, 0.15f);
    private static readonly ColorRgba Pickle = new(0.35f, 0.6f, 0.2f);
    private static readonly ColorRgba Tomato = new(0.9f, 0.2f, 0.15f);
    private static readonly ColorRgba Salad = new(0.45f, 0.8f, 0.3f);

    public static BurgerMiniGame Build(GameObject holder, WorktopContent content)
    {
        var go = holder.CreateChild("Burger game");
        var pan = WorktopBuilder.PanCenter;
        var plateSlot = new Vector3(0.58f, WorktopBuilder.CounterHeight, 0);

        // Both pans stand on the same centre; ModeState activates one and deactivates the other.
        var smallPan = BuildPan(go, "Small pan", pan, SmallPanDiameter);
        var bigPan = BuildPan(go, "Big pan", pan, BigPanDiameter);
        // Where a steak's origin, its underside, rests while it cooks. The boost slots are offset
        // from this same point, so both pans cook at one height.
        var onPan = pan + new Vector3(0, 0.075f, 0);
        var cookingPoint = Point(go, "Cooking point", onPan);
        var plateWaiting = Point(go, "Plate waiting point", plateSlot);
        var boostCooking = go.CreateChild("Boost cooking points");
        var boostWaiting = go.CreateChild("Boost plate waiting points");
        // Fills both holders in step, so the two child counts match. ModeState uses the smaller
        // count, and a holder that came up short would cut the batch.
        for (int i = 0; i < BoostSlots; i++)
        {
            // Slots at 90, 210 and 330 degrees on a radius of 0.3 are about 0.52 apart, enough for
            // steaks 0.28 wide. A steak's outer edge reaches 0.44 from the centre, within the
            // 0.559 radius of the big pan's inner disc.
            float a = MathF.PI / 2 + i * MathF.Tau / BoostSlots;
            Point(boostCooking, "Slot " + i, onPan + new Vector3(MathF.Cos(a) * 0.3f, 0, MathF.Sin(a) * 0.3f));
            // A row at z 0.5, 0 and -0.5. Plates are 0.46 wide, or 0.414 at the slot's scale of
            // 0.9, so neighbours stay apart.
            var waiting = Point(boostWaiting, "Slot " + i, new Vector3(0.72f, WorktopBuilder.CounterHeight, 0.5f - i * 0.5f));
            waiting.LocalScale = new Vector3(0.9f);
        }

        var camPoint = MiniGameFrameBuilder.CameraPoint(go, new Vector3(0.15f, WorktopBuilder.CounterHeight, 0));

        var steaksHolder = go.CreateChild("Steaks");
        var platesHolder = go.CreateChild("Burger plates");
        var ui = MiniGameFrameBuilder.BuildButtons(go, content.HeatTarget, "BOOST x" + BoostSlots);

        var game = go.AddComponent<BurgerMiniGame>(g =>
        {
            g.minigame_Name = Name;
            MiniGameFrameBuilder.Wire(g, ui, camPoint, content);
            // How far the camera point rises in a boost: enough for the bigger set, keeping it clear of the gauges.
            g.boostModeCamPointTargetLocalY = 0.1f;
            g.smallPan = smallPan;
            g.bigPan = bigPan;
            g.noBoostCookingPoint = cookingPoint;
            g.noBoostPlateWaitingPoint = plateWaiting;
            g.boostCookingPoints = boostCooking.Transform;
            g.boostPlateWaitingPoints = boostWaiting.Transform;
            g.piecesHolder = steaksHolder.Transform;
            g.platesHolder = platesHolder.Transform;
            // These two are method references, not calls, so no steak or plate exists when Build
            // returns unless the component makes one.
            g.piecePrefab = BuildSteak;
            g.platePrefab = BuildPlate;
        });
        return game;
    }

    private static Transform Point(GameObject parent, string name, Vector3 local) => MiniGameFrameBuilder.Point(parent, name, local);

    private static GameObject BuildPan(GameObject parent, string name, Vector3 at, float diameter)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        go.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(diameter, 0.07f, diameter);
            // Half the height plus 0.03, so the body stands from 0.03 to 0.10. The inner disc is
            // centred at 0.102 to show above the body's top; a thicker body needs the disc raised
            // too.
            s.Offset = new Vector3(0, 0.035f + 0.03f, 0);
            s.Color = PanColor;
        });
        go.CreateChild("Inside").AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Disc;
            s.Size = new Vector3(diameter * 0.86f, 0.01f, diameter * 0.86f);
            s.Offset = new Vector3(0, 0.102f, 0);
            s.Color = PanInside;
        });
        var handle = go.CreateChild("Handle");
        // The handle is 0.42 long and its centre lies 0.2 beyond the edge, so its inner end
        // reaches 0.01 into the pan and leaves no gap at either diameter.
        handle.Transform.LocalPosition = new Vector3(-diameter / 2f - 0.2f, 0.08f, 0);
        handle.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            s.Size = new Vector3(0.42f, 0.05f, 0.08f);
            s.Color = new ColorRgba(0.12f, 0.1f, 0.1f);
        });
        return go;
    }

    /// <summary>A raw patty with its sizzle and its trail; the game's pool is made of these.</summary>
    public static Steak BuildSteak(GameObject parent)
    {
        var go = parent.CreateChild("Steak");
        // Kept in a variable because the Steak component needs it as steakRenderer. No colour is
        // set on it here. The offset of half the thickness puts the origin at the underside, which
        // the cooking and steak points count on.
        var body = go.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(SteakDiameter, 0.07f, SteakDiameter);
            s.Offset = new Vector3(0, 0.035f, 0);
        });
        var sizzle = go.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 30;
            // With lives of up to 0.8 seconds this keeps about 11 puffs alive, well under the
            // limit of 30.
            e.RateOverTime = 14;
            e.LifetimeMin = 0.4f;
            e.LifetimeMax = 0.8f;
            e.SpeedMin = 0.25f;
            e.SpeedMax = 0.6f;
            e.SpreadDegrees = 35f;
            e.SizeMin = 0.03f;
            e.SizeMax = 0.07f;
            e.EndSizeFactor = 1.8f;
            e.StartColor = new ColorRgba(1f, 1f, 1f, 0.7f);
            e.EndColor = new ColorRgba(0.9f, 0.9f, 0.9f, 0f);
            e.ShapeRadius = SteakDiameter / 2f;
            e.Offset = new Vector3(0, 0.07f, 0);
        });
        var trail = MiniGameFrameBuilder.HopTrail(go, 0.08f, 0.12f, new ColorRgba(0.6f, 0.3f, 0.2f, 0.45f), Vector3.Zero);
        return go.AddComponent<Steak>(s =>
        {
            s.steakRenderer = body;
            s.cookingFX = sizzle;
            s.trail = trail;
        });
    }

    /// <summary>A plate with the bottom bread on it and the nine toppings waiting out of view, below the camera.</summary>
    public static BurgerPlate BuildPlate(GameObject parent)
    {
        var go = parent.CreateChild("Burger plate");
        MiniGameFrameBuilder.Plate(go, PlateDiameter, PlateColor);
        var holder = go.CreateChild("Burger");
        holder.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        // Piece appends each part it makes, so this ends up with ten entries: the bottom bread,
        // then the nine toppings in index order. Targets and the steak point are not in it.
        var pieces = new List<Transform>();

        var breadBot = Piece(holder, pieces, "Bread bottom", new Vector3(0, 0, 0), ShapeKind.Cylinder, new Vector3(0.3f, 0.075f, 0.3f), Bun);
        // The top of the bottom bread, which is 0.075 thick. A steak of 0.07 resting here ends at
        // 0.145, the height y starts from.
        var steakPoint = Point(holder, "Steak point", new Vector3(0, 0.075f, 0));

        // The stack, bottom to top, and where each topping waits before its flight (spread out in front, low down).
        float y = 0.145f;
        // Index i means the same topping in both arrays: 0 cheese, 1 to 5 pickles, 6 tomato, 7
        // salad, 8 top bread. The component's fields are filled by these numbers, so reordering
        // one array sends toppings to the wrong places.
        var targets = new Transform[9];
        var toppings = new Transform[9];
        toppings[0] = Piece(holder, pieces, "Cheese", Waiting(0), ShapeKind.Box, new Vector3(0.29f, 0.02f, 0.29f), Cheese);
        // Sits 0.01 above the steak. The 45 degree turn makes the square's corners reach about
        // 0.205 from the centre, past the bread's radius of 0.15, so they stick out of the burger.
        targets[0] = Target(holder, "Cheese target", new Vector3(0, y + 0.01f, 0), 45f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            toppings[1 + i] = Piece(holder, pieces, "Pickle " + (i + 1), Waiting(1 + i), ShapeKind.Cylinder, new Vector3(0.085f, 0.018f, 0.085f), Pickle);
            // Five pickles 72 degrees apart on a radius of 0.075 have centres about 0.088 from
            // each other, just over their 0.085 width, so they lie side by side. Their height is
            // the cheese's top: 0.155 plus 0.02 is 0.175.
            targets[1 + i] = Target(holder, "Pickle target " + (i + 1), new Vector3(MathF.Cos(a) * 0.075f, y + 0.03f, MathF.Sin(a) * 0.075f), 0);
        }
        toppings[6] = Piece(holder, pieces, "Tomato", Waiting(6), ShapeKind.Cylinder, new Vector3(0.26f, 0.03f, 0.26f), Tomato);
        targets[6] = Target(holder, "Tomato target", new Vector3(0, y + 0.055f, 0), 0);
        toppings[7] = Piece(holder, pieces, "Salad", Waiting(7), ShapeKind.Cylinder, new Vector3(0.33f, 0.02f, 0.33f), Salad);
        targets[7] = Target(holder, "Salad target", new Vector3(0, y + 0.08f, 0), 0);
        toppings[8] = Piece(holder, pieces, "Bread top", Waiting(8), ShapeKind.Sphere, new Vector3(0.31f), BunTop);
        // Piece has just added a Shape to this object, so the lookup finds one.
        var topShape = toppings[8].GameObject.GetComponent<Shape>()!;
        topShape.Offset = new Vector3(0, 0.0f, 0);
        // Flattens the sphere into a bun about 0.14 high. Its origin is the centre, not the
        // underside, so at its target of 0.265 it spans roughly 0.195 to 0.335 and closes over the
        // upper layers.
        toppings[8].LocalScale = new Vector3(1f, 0.45f, 1f);
        targets[8] = Target(holder, "Bread top target", new Vector3(0, y + 0.12f, 0), 0);
        // The seeds become children of the bun, so they fly and flatten with it and need no entry
        // in pieces.
        AddSeeds(toppings[8].GameObject);

        return go.AddComponent<BurgerPlate>(p =>
        {
            p.burgerHolder = holder.Transform;
            p.pieces = pieces;
            p.breadBot = breadBot;
            p.steakPoint = steakPoint;
            p.cheese = toppings[0];
            p.pickle1 = toppings[1];
            p.pickle2 = toppings[2];
            p.pickle3 = toppings[3];
            p.pickle4 = toppings[4];
            p.pickle5 = toppings[5];
            p.tomato = toppings[6];
            p.salad = toppings[7];
            p.breadTop = toppings[8];
            p.cheeseTargetPoint = targets[0];
            p.pickle1TargetPoint = targets[1];
            p.pickle2TargetPoint = targets[2];
            p.pickle3TargetPoint = targets[3];
            p.pickle4TargetPoint = targets[4];
            p.pickle5TargetPoint = targets[5];
            p.tomatoTargetPoint = targets[6];
            p.saladTargetPoint = targets[7];
            p.breadTopTargetPoint = targets[8];
        });
    }

    /// <summary>Where topping <paramref name="index"/> waits: in a fan below the view, nearer the camera than the plate.</summary>
    private static Vector3 Waiting(int index)
    {
        // Centres the fan on index 4: x runs from -0.64 to 0.64 in steps of 0.16, and y drops 0.04
        // for each step outward. Index 0 gives (-0.64, -1.06, -2.2) and index 4 gives (0, -0.9,
        // -2.2), relative to the burger holder. The centre of 4 assumes nine toppings.
        float x = (index - 4) * 0.16f;
        return new Vector3(x, -0.9f - 0.04f * MathF.Abs(index - 4), -2.2f);
    }

    private static Transform Piece(GameObject holder, List<Transform> pieces, string name, Vector3 local, ShapeKind kind, Vector3 size, ColorRgba color)
    {
        var go = holder.CreateChild(name);
        go.Transform.LocalPosition = local;
        go.AddComponent<Shape>(s =>
        {
            s.Kind = kind;
            s.Size = size;
            // Raises a cylinder or box by half its height so that its transform marks the
            // underside: the tomato, 0.03 thick, gets 0.015. A sphere stays centred on its
            // transform.
            s.Offset = kind is ShapeKind.Cylinder or ShapeKind.Box ? new Vector3(0, size.Y / 2f, 0) : Vector3.Zero;
            s.Color = color;
        });
        pieces.Add(go.Transform);
        return go.Transform;
    }

    /// <summary>
    /// Makes an empty marker with no shape, holding the place and the yaw in degrees at which a
    /// topping ends up.
    /// </summary>
    private static Transform Target(GameObject holder, string name, Vector3 local, float yaw)
    {
        var t = Point(holder, name, local);
        t.LocalRotation = MathUtil.FromYaw(yaw);
        return t;
    }

    private static void AddSeeds(GameObject top)
    {
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6 + 0.3f;
            var seed = top.CreateChild("Seed " + i);
            // Positions are in the bun's space before flattening, where its radius is 0.155. At
            // 0.08 from the axis that surface is about 0.133 high, so a seed of radius 0.015
            // centred at 0.14 is partly sunk in. Resizing the bun means recomputing this height.
            seed.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.08f, 0.14f, MathF.Sin(a) * 0.08f);
            seed.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Sphere;
                s.Size = new Vector3(0.03f);
                s.Color = new ColorRgba(1f, 0.95f, 0.8f);
            });
        }
    }
}
