/*
 * Assembles the pots, slots, steam and buttons through Build and hands them to a BroccoliMiniGame
 * component, which is added last because its setup lambda captures objects that must exist by
 * then. BuildFloret and BuildPlate are passed on as delegates, so Build makes no floret or plate
 * itself; each call to either gives a fresh object with its component wired. Both pots share one
 * centre, and the game's ModeState shows one and hides the other. The class keeps no state between
 * calls, just constants and read-only colours.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// Builds the broccoli game on a worktop: the small and the big pot of water on the burner, the floret slots at the
/// surface and at the bottom, the plate slots beside the pot, the frame's buttons, and the floret and plate templates
/// its pools are made from.
/// </summary>
public static class BroccoliMiniGameBuilder
{
    /// <summary>
    /// Goes into minigame_Name. BroccoliMiniGame.Placement spells the same text in its own literal,
    /// so changing this constant leaves the boost placement as it was.
    /// </summary>
    public const string Name = "Broccoli_Cooking";
    public const float SmallPotDiameter = 0.8f;
    public const float BigPotDiameter = 1.3f;
    public const float PotHeight = 0.42f;
    /// <summary>
    /// Level of the water's top above the pot's base, not the thickness of the water: BuildPot
    /// starts the water at 0.04 and fills up to here. Keep it below PotHeight, or the water would
    /// stand above the wall.
    /// </summary>
    public const float WaterHeight = 0.34f;
    public const float PlateDiameter = 0.44f;
    /// <summary>
    /// Drives both the slot loop and the boost button's label, so the two agree. ModeState counts
    /// the slots made from it to decide how many florets a boost cooks.
    /// </summary>
    public const int BoostSlots = 4;
    public const float FloretScale = 1.6f;

    private static readonly ColorRgba PotColor = new(0.62f, 0.66f, 0.7f);
    private static readonly ColorRgba PotInside = new(0.45f, 0.48f, 0.52f);
    /// <summary>
    /// The alpha of 0.55 lets a sunken floret show through the water.
    /// </summary>
    private static readonly ColorRgba Water = new(0.35f, 0.62f, 0.9f, 0.55f);
    private static readonly ColorRgba Stalk = new(0.62f, 0.78f, 0.42f);
    private static readonly ColorRgba PlateColor = new(0.97f, 0.97f, 0.95f);
    private static readonly ColorRgba PlateRim = new(0.35f, 0.6f, 0.3f);

    public static BroccoliMiniGame Build(GameObject holder, WorktopContent content)
    {
        var go = holder.CreateChild("Broccoli game");
        var pot = WorktopBuilder.PanCenter;
        var smallPot = BuildPot(go, "Small pot", pot, SmallPotDiameter);
        var bigPot = BuildPot(go, "Big pot", pot, BigPotDiameter);

        // The surface point lies 0.02 above the water's top, 0.36 over the pot's base, and the
        // lower point at 0.16, so Broccoli.Sink carries a floret down by 0.2.
        var surface = pot + new Vector3(0, WaterHeight + 0.02f, 0);
        var under = pot + new Vector3(0, 0.16f, 0);
        var surfacePoint = MiniGameFrameBuilder.Point(go, "Water surface point", surface);
        var underPoint = MiniGameFrameBuilder.Point(go, "Under water point", under);
        var plateWaiting = MiniGameFrameBuilder.Point(go, "Plate waiting point", new Vector3(0.58f, WorktopBuilder.CounterHeight, 0));
        var boostSurface = go.CreateChild("Boost water surface points");
        var boostUnder = go.CreateChild("Boost under water points");
        var boostWaiting = go.CreateChild("Boost plate waiting points");
        // One pass fills all three holders so that child i of each belongs to the same floret.
        // ModeState takes the smallest of the three child counts, so a point missing from one
        // holder would shrink the whole batch.
        for (int i = 0; i < BoostSlots; i++)
        {
            // Starts at 45 degrees and steps by 90, which puts each slot about 0.21 from the
            // centre on both axes. The radius of 0.3 stays well inside the big pot's 0.65, and
            // using one offset for surface and bottom makes a floret sink straight down.
            float a = MathF.PI / 4 + i * MathF.Tau / BoostSlots;
            var ring = new Vector3(MathF.Cos(a) * 0.3f, 0, MathF.Sin(a) * 0.3f);
            MiniGameFrameBuilder.Point(boostSurface, "Slot " + i, surface + ring);
            MiniGameFrameBuilder.Point(boostUnder, "Slot " + i, under + ring);
            // The plates stand in a row at z 0.6, 0.2, -0.2 and -0.6. At 0.4 apart, full-size
            // plates of 0.44 would overlap, while a plate at the slot's scale of 0.8 is 0.352 wide
            // and fits.
            var waiting = MiniGameFrameBuilder.Point(boostWaiting, "Slot " + i, new Vector3(0.74f, WorktopBuilder.CounterHeight, 0.6f - i * 0.4f));
            waiting.LocalScale = new Vector3(0.8f);
        }

        var steam = go.CreateChild("Steam");
        steam.Transform.LocalPosition = pot + new Vector3(0, WaterHeight + 0.05f, 0);
        var steamFx = steam.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 60;
            // A starting value: OnHeat sets the rate between 2 and 24 from the heat. At 24 a
            // second and lives of up to 1.4 seconds, about 34 puffs are alive at once, within the
            // limit of 60.
            e.RateOverTime = 2;
            e.LifetimeMin = 0.8f;
            e.LifetimeMax = 1.4f;
            e.SpeedMin = 0.3f;
            e.SpeedMax = 0.6f;
            e.SpreadDegrees = 25f;
            e.SizeMin = 0.06f;
            e.SizeMax = 0.12f;
            e.EndSizeFactor = 2.5f;
            e.StartColor = new ColorRgba(1f, 1f, 1f, 0.55f);
            e.EndColor = new ColorRgba(1f, 1f, 1f, 0f);
            // Gives 0.28, inside the small pot's 0.4. The big pot shares this emitter, so its
            // steam rises from the middle.
            e.ShapeRadius = SmallPotDiameter * 0.35f;
        });

        // Between the big pot and its plates, so the boost's wider view holds them all.
        var camPoint = MiniGameFrameBuilder.CameraPoint(go, new Vector3(0.02f, WorktopBuilder.CounterHeight, 0));
        var florets = go.CreateChild("Florets");
        var plates = go.CreateChild("Broccoli plates");
        var ui = MiniGameFrameBuilder.BuildButtons(go, content.HeatTarget, "BOOST x" + BoostSlots);

        return go.AddComponent<BroccoliMiniGame>(g =>
        {
            g.minigame_Name = Name;
            MiniGameFrameBuilder.Wire(g, ui, camPoint, content);
            // How far the camera point rises in a boost: enough for the bigger set, keeping it clear of the gauges.
            g.boostModeCamPointTargetLocalY = 0.35f;
            g.smallCooker = smallPot;
            g.bigCooker = bigPot;
            g.steamFx = steamFx;
            g.noBoostWaterSurfacePoint = surfacePoint;
            g.noBoostUnderWaterPoint = underPoint;
            g.noBoostPlateWaitingPoint = plateWaiting;
            g.boostWaterSurfacePoint = boostSurface.Transform;
            g.boostUnderWaterPoint = boostUnder.Transform;
            g.boostPlateWaitingPoints = boostWaiting.Transform;
            g.piecesHolder = florets.Transform;
            g.platesHolder = plates.Transform;
            g.piecePrefab = BuildFloret;
            g.platePrefab = BuildPlate;
        });
    }

    /// <summary>
    /// A steel pot: a bottom, a wall of staves round it (so the florets inside stay in view from above), a rim, two
    /// handles and the water.
    /// </summary>
    private static GameObject BuildPot(GameObject parent, string name, Vector3 at, float diameter)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        float r = diameter / 2f;
        go.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(diameter, 0.04f, diameter);
            s.Offset = new Vector3(0, 0.02f + 0.01f, 0);
            s.Color = PotInside;
        });
        // The wider pot gets more staves to keep its wall looking round: a stave's share of the
        // wall is about 0.157 in the small pot and 0.170 in the big one.
        int staves = diameter > 1f ? 24 : 16;
        // An equal share of the circumference plus 8 percent, so the flat boxes overlap at their
        // edges instead of leaving slits. For the small pot that is 2.513 / 16 * 1.08, about 0.17.
        float width = MathF.Tau * r / staves * 1.08f;
        for (int i = 0; i < staves; i++)
        {
            float a = i * MathF.Tau / staves;
            var stave = go.CreateChild("Wall " + i);
            stave.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, PotHeight / 2f + 0.01f, MathF.Sin(a) * r);
            // Turns the box's width along the wall. The stave at angle 0 sits on the X axis and
            // gets a yaw of 90 degrees, so its width runs along Z; the one a quarter turn on gets
            // 0 and runs along X.
            stave.Transform.LocalRotation = MathUtil.FromYaw(-a * 180f / MathF.PI + 90f);
            stave.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Box;
                s.Size = new Vector3(width, PotHeight, 0.035f);
                s.Color = PotColor;
            });
        }
        go.CreateChild("Water").AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            // The radius is 0.02 short of the wall's centre line and the staves reach 0.0175
            // inward, so water and wall don't cut into each other. The underside at 0.04 dips into
            // the bottom plate, whose top is at 0.05, which leaves no gap.
            s.Size = new Vector3(diameter - 0.04f, WaterHeight - 0.04f, diameter - 0.04f);
            s.Offset = new Vector3(0, 0.04f + (WaterHeight - 0.04f) / 2f, 0);
            s.Color = Water;
        });
        // Runs twice, for -1 and 1. A handle is 0.14 long and centred 0.07 beyond the radius, so
        // its inner end meets the wall whatever the diameter.
        for (int side = -1; side <= 1; side += 2)
        {
            var handle = go.CreateChild("Handle");
            handle.Transform.LocalPosition = new Vector3(side * (r + 0.07f), PotHeight - 0.06f, 0);
            handle.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Box;
                s.Size = new Vector3(0.14f, 0.04f, 0.18f);
                s.Color = new ColorRgba(0.15f, 0.15f, 0.17f);
            });
        }
        return go;
    }

    /// <summary>A floret: a pale stalk and a cluster of green heads, with its splash, bubbles and trail.</summary>
    public static Broccoli BuildFloret(GameObject parent)
    {
        var go = parent.CreateChild("Broccoli");
        // Big enough to read from the camera's height on a small window.
        go.Transform.LocalScale = new Vector3(FloretScale);
        // Sizes and offsets in this method are before the root's scale: the stalk's 0.12 height
        // shows as 0.192.
        go.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(0.06f, 0.12f, 0.06f);
            s.Offset = new Vector3(0, 0.06f, 0);
            s.Color = Stalk;
        });
        // Becomes meshRenderer, the list Tint recolours. The stalk is left out to keep its own
        // colour, and the heads get none here because Tint supplies it.
        var heads = new List<Shape>();
        var cluster = new (Vector3 At, float Size)[]
        {
            (new Vector3(0, 0.17f, 0), 0.13f),
            (new Vector3(0.06f, 0.14f, 0.02f), 0.1f),
            (new Vector3(-0.055f, 0.145f, 0.03f), 0.1f),
            (new Vector3(0.01f, 0.14f, -0.06f), 0.1f),
            (new Vector3(-0.02f, 0.13f, 0.065f), 0.09f),
        };
        foreach (var (at, size) in cluster)
        {
            var head = go.CreateChild("Head");
            head.Transform.LocalPosition = at;
            heads.Add(head.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Sphere;
                s.Size = new Vector3(size);
            }));
        }
        var bubbles = go.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 20;
            e.RateOverTime = 8;
            e.LifetimeMin = 0.3f;
            e.LifetimeMax = 0.6f;
            e.SpeedMin = 0.2f;
            e.SpeedMax = 0.4f;
            e.SizeMin = 0.02f;
            e.SizeMax = 0.04f;
            e.StartColor = new ColorRgba(0.9f, 0.97f, 1f, 0.8f);
            e.EndColor = new ColorRgba(0.9f, 0.97f, 1f, 0f);
            e.ShapeRadius = 0.08f;
            e.Offset = new Vector3(0, 0.15f, 0);
        });
        var splash = go.CreateChild("Splash").AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 20;
            // No steady flow: Broccoli.Settle asks for one burst of 14 when the floret lands,
            // which the limit of 20 has room for.
            e.RateOverTime = 0;
            e.LifetimeMin = 0.25f;
            e.LifetimeMax = 0.45f;
            e.SpeedMin = 0.6f;
            e.SpeedMax = 1.2f;
            e.SpreadDegrees = 55f;
            e.SizeMin = 0.025f;
            e.SizeMax = 0.05f;
            e.Gravity = new Vector3(0, -6f, 0);
            e.StartColor = new ColorRgba(0.75f, 0.88f, 1f, 0.95f);
            e.EndColor = new ColorRgba(0.75f, 0.88f, 1f, 0f);
            e.ShapeRadius = 0.06f;
        });
        var trail = MiniGameFrameBuilder.HopTrail(go, 0.07f, 0.1f, new ColorRgba(0.3f, 0.7f, 0.3f, 0.4f), new Vector3(0, 0.12f, 0));
        return go.AddComponent<Broccoli>(b =>
        {
            b.meshRenderer = heads;
            b.underWaterFX = bubbles;
            b.splashFX = splash;
            b.trail = trail;
        });
    }

    /// <summary>A white plate with a green rim; the floret lands in its middle.</summary>
    public static BroccoliPlate BuildPlate(GameObject parent)
    {
        var go = parent.CreateChild("Broccoli plate");
        MiniGameFrameBuilder.Plate(go, PlateDiameter, PlateRim);
        go.CreateChild("Face").AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Disc;
            // Covers 82 percent of the plate, about 0.36 of 0.44, so a green ring some 0.04 wide
            // stays visible round it.
            s.Size = new Vector3(PlateDiameter * 0.82f, 0.01f, PlateDiameter * 0.82f);
            s.Offset = new Vector3(0, 0.032f, 0);
            s.Color = PlateColor;
        });
        // A child of the plate, so it moves along with it. Broccoli reads it through HopTarget as
        // the place to hop to.
        var point = MiniGameFrameBuilder.Point(go, "Broccoli point", new Vector3(0, 0.03f, 0));
        return go.AddComponent<BroccoliPlate>(p => p.broccoliPoint = point);
    }
}
