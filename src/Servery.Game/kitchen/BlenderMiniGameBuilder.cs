/*
 * Assembles the juice game from primitive shapes and returns its component with the references
 * filled in. Build sets both blenders on the same spot with the big one switched off, adds the
 * waiting points, emitters and buttons, and hands everything over in one closing step. Index order
 * ties builder and game together: in boost mode, index i picks the fruit slot, glass slot, spray
 * and stream of the same jar. BuildFruit and BuildGlass are handed over as delegates, which the
 * game calls once per pool entry. Most heights and widths derive from the shared constants, so a
 * change to one of them moves several parts.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// Builds the juice game on a worktop: the blender (and the three-jar one of the boost) with its blades, the places
/// where the fruits wait over the jars and where the glasses stand, the spray and juice effects, the frame's buttons,
/// and the fruit and glass templates its pools are made from. The jars and glasses are see-through so the fruit being
/// shredded and the juice rising stay in view.
/// </summary>
public static class BlenderMiniGameBuilder
{
    public const string Name = "Juice_Blending";
    /// <summary>
    /// The jar and slot positions use (i - 1), which centres a row of three; another count needs
    /// those formulas changed too.
    /// </summary>
    public const int BoostSlots = 3;
    public const float BaseHeight = 0.2f;
    public const float JarHeight = 0.62f;
    public const float JarDiameter = 0.36f;
    /// <summary>
    /// Measured from the worktop: 0.2 + 0.06 = 0.26. Parts inside a jar subtract BaseHeight,
    /// because the jar's origin lies on top of the base.
    /// </summary>
    public const float BladesHeight = BaseHeight + 0.06f;
    /// <summary>
    /// The fruit is 0.26 across, which leaves 0.05 on each side inside a jar of 0.36.
    /// </summary>
    public const float FruitRadius = 0.13f;
    /// <summary>
    /// Each slice is a shape of its own in every pooled fruit, so a finer cut multiplies the number
    /// of shapes.
    /// </summary>
    public const int FruitSlices = 9;
    public const float GlassDiameter = 0.26f;
    public const float GlassHeight = 0.38f;
    /// <summary>
    /// The handle reaches 0.255 from its jar's centre and the next jar's wall starts at about 0.45
    /// - 0.18 = 0.27, so a closer spacing soon makes them collide.
    /// </summary>
    public const float BoostJarSpacing = 0.45f;

    private static readonly ColorRgba BaseColor = new(0.85f, 0.25f, 0.22f);
    private static readonly ColorRgba BaseDark = new(0.25f, 0.22f, 0.24f);
    private static readonly ColorRgba JarGlass = new(0.82f, 0.92f, 1f, 0.28f);
    private static readonly ColorRgba GlassColor = new(0.9f, 0.96f, 1f, 0.35f);
    private static readonly ColorRgba Steel = new(0.8f, 0.82f, 0.86f);
    private static readonly ColorRgba Leaf = new(0.25f, 0.62f, 0.2f);

    public static BlenderMiniGame Build(GameObject holder, WorktopContent content)
    {
        var go = holder.CreateChild("Blender game");
        var at = WorktopBuilder.PanCenter;
        float top = WorktopBuilder.CounterHeight;
        // Collects the blades of both blenders, the small one's first. The game spins the whole
        // list, whichever blender is showing.
        var blades = new List<Helix>();

        var small = go.CreateChild("Blender");
        small.Transform.LocalPosition = at;
        BuildBase(small, JarDiameter + 0.08f);
        var (smallSpray, smallHelix) = BuildJar(small, Vector3.Zero);
        blades.Add(smallHelix);

        var big = go.CreateChild("Big blender");
        big.Transform.LocalPosition = at;
        // The outer jar centres lie 0.9 apart; one jar diameter and a margin of 0.05 at each end
        // make the base 1.36 wide.
        BuildBase(big, 2 * BoostJarSpacing + JarDiameter + 0.1f);
        var bigSprays = new ParticleEmitter[BoostSlots];
        for (int i = 0; i < BoostSlots; i++)
        {
            // Jars stand at x = -0.45, 0 and 0.45, in the order used for the slots below.
            var (spray, helix) = BuildJar(big, new Vector3((i - 1) * BoostJarSpacing, 0, 0));
            bigSprays[i] = spray;
            blades.Add(helix);
        }
        var bigFx = big.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 40;
            // No steady flow: the particles come from the burst of 30 the game emits when the
            // blenders switch, which fits under the maximum of 40.
            e.RateOverTime = 0;
            e.LifetimeMin = 0.3f;
            e.LifetimeMax = 0.6f;
            e.SpeedMin = 1f;
            e.SpeedMax = 2f;
            e.SpreadDegrees = 70f;
            e.SizeMin = 0.04f;
            e.SizeMax = 0.08f;
            e.Glow = true;
            e.StartColor = new ColorRgba(1f, 0.85f, 0.3f);
            e.EndColor = new ColorRgba(1f, 0.5f, 0.1f, 0f);
            e.ShapeRadius = 0.5f;
            e.Offset = new Vector3(0, 0.5f, 0);
        });
        // The game begins with the small blender; ModeState and ExitMiniGame switch the two
        // afterwards.
        big.SetActive(false);

        var shredPoint = MiniGameFrameBuilder.Point(go, "Shred point", at + new Vector3(0, BladesHeight, 0));
        // 0.2 + 0.62 + 0.13 + 0.06 = 1.01 for the fruit's centre, so its underside waits 0.06
        // above the jar's rim.
        float wait = BaseHeight + JarHeight + FruitRadius + 0.06f;
        var fruitWaiting = MiniGameFrameBuilder.Point(go, "Fruit waiting point", at + new Vector3(0, wait, 0));
        var boostFruits = go.CreateChild("Boost fruit waiting points");
        // The game finds a slot by its child index, so these must be created in jar order and be
        // the holder's only children.
        for (int i = 0; i < BoostSlots; i++) MiniGameFrameBuilder.Point(boostFruits, "Slot " + i, at + new Vector3((i - 1) * BoostJarSpacing, wait, 0));

        var glassSlot = MiniGameFrameBuilder.Point(go, "Glass waiting point", new Vector3(0.55f, top, -0.05f));
        // The stream hangs on the slot and not on a glass, so it stays in place while pooled
        // glasses come and go.
        var smallStream = BuildStream(glassSlot.GameObject);
        var boostGlasses = go.CreateChild("Boost glass waiting points");
        var bigStreams = new ParticleEmitter[BoostSlots];
        for (int i = 0; i < BoostSlots; i++)
        {
            // x runs 0.66, 0.75, 0.66 and z runs 0.38, 0, -0.38: the middle glass is set out to
            // the side, and neighbours keep at least 0.12 between them along z.
            var slot = MiniGameFrameBuilder.Point(boostGlasses, "Slot " + i, new Vector3(0.66f + 0.09f * (i % 2), top, 0.38f - i * 0.38f));
            bigStreams[i] = BuildStream(slot.GameObject);
        }

        var sent = MiniGameFrameBuilder.Point(go, "Sent point", new Vector3(0.6f, top, -2.2f));
        var camPoint = MiniGameFrameBuilder.CameraPoint(go, new Vector3(0.1f, top + 0.25f, 0));
        var fruitsHolder = MiniGameFrameBuilder.Point(go, "Fruits", at + new Vector3(0, 2.8f, 0.5f));
        var glassesHolder = MiniGameFrameBuilder.Point(go, "Glasses", new Vector3(1.7f, top, -0.05f));
        var ui = MiniGameFrameBuilder.BuildButtons(go, content.HeatTarget, "BOOST x" + BoostSlots);

        return go.AddComponent<BlenderMiniGame>(g =>
        {
            g.minigame_Name = Name;
            MiniGameFrameBuilder.Wire(g, ui, camPoint, content);
            g.smallBlender = small;
            g.boostBlender = big;
            g.showBoostBlenderFx = bigFx;
            g.bladesRotations = blades.ToArray();
            g.shredPoint = shredPoint;
            g.fruitsWaitingPosition = fruitWaiting;
            g.boostFruitsWaitingPositions = boostFruits.Transform;
            // The cooking points are the fruit waiting points themselves, here and for the small
            // blender, so moving one moves both roles.
            g.boostCookingPoints = boostFruits.Transform;
            g.noBoostCookingPoint = fruitWaiting;
            g.noBoostPlateWaitingPoint = glassSlot;
            g.boostPlateWaitingPoints = boostGlasses.Transform;
            g.plateSentPoint = sent;
            // Arrays of one, because the game picks a list by mode and then indexes it by fruit;
            // an index past the end simply gives no effect.
            g.shreddingFXs = new[] { smallSpray };
            g.juiceLiquidFx = new[] { smallStream };
            g.boostShreddingFXs = bigSprays;
            g.boostJuiceLiquidFx = bigStreams;
            g.fruitsHolder = fruitsHolder;
            g.glassesHolder = glassesHolder;
            // CreatePools returns without filling the pools if either delegate, either holder or
            // the shred point is missing.
            g.fruitPrefab = BuildFruit;
            g.glassPrefab = BuildGlass;
            // The three jars and their glasses: back and up a little, centred on the big blender, which stands left of the point.
            g.boostModeCamPointTargetLocalY = 0.3f;
            // Backs the normal camera off by 1.3 in height and depth and shifts it 0.25 to the
            // left; the aim below takes the same shift, so the view isn't turned sideways.
            g.boostCamTranslationOffset = new Vector3(content.CameraOffset.X - 0.25f, content.CameraOffset.Y * 1.3f, content.CameraOffset.Z * 1.3f);
            g.boostCamAimingOffset = content.CameraAim - new Vector3(0.25f, 0, 0);
        });
    }

    private static void BuildBase(GameObject blender, float width)
    {
        blender.CreateChild("Base").AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            s.Size = new Vector3(width, BaseHeight, JarDiameter + 0.08f);
            // Shapes are centred on their offset, so half the height stands the box on the
            // blender's origin.
            s.Offset = new Vector3(0, BaseHeight / 2f, 0);
            s.Color = BaseColor;
        });
        var panel = blender.CreateChild("Buttons");
        // The base's front face is at z = -0.22. Another 0.005, half the panel's thickness, puts
        // the panel's back on that face and its front just proud of it.
        panel.Transform.LocalPosition = new Vector3(0, BaseHeight * 0.5f, -(JarDiameter + 0.08f) / 2f - 0.005f);
        panel.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            // The small base gives 0.44 * 0.6 = 0.264; the big one would give 0.816 and is held at
            // 0.3.
            s.Size = new Vector3(Math.Min(width * 0.6f, 0.3f), BaseHeight * 0.45f, 0.01f);
            s.Color = BaseDark;
        });
    }

    /// <summary>A see-through jar on the base with its blades at the bottom and the spray of the shredding.</summary>
    private static (ParticleEmitter Spray, Helix Blades) BuildJar(GameObject blender, Vector3 at)
    {
        var jar = blender.CreateChild("Jar");
        // From here on, heights inside the jar count from the top of the base.
        jar.Transform.LocalPosition = at + new Vector3(0, BaseHeight, 0);
        jar.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(JarDiameter * 0.9f, 0.03f, JarDiameter * 0.9f);
            s.Offset = new Vector3(0, 0.015f, 0);
            s.Color = BaseDark;
        });
        BuildWall(jar, JarDiameter, JarHeight, 14, JarGlass);
        var handle = jar.CreateChild("Handle");
        handle.Transform.LocalPosition = new Vector3(JarDiameter / 2f + 0.05f, JarHeight * 0.55f, 0);
        handle.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            s.Size = new Vector3(0.05f, JarHeight * 0.6f, 0.06f);
            s.Color = JarGlass.WithAlpha(0.5f);
        });

        var bladesGo = jar.CreateChild("Blades");
        bladesGo.Transform.LocalPosition = new Vector3(0, BladesHeight - BaseHeight, 0);
        for (int i = 0; i < 2; i++)
        {
            var blade = bladesGo.CreateChild("Blade " + i);
            // The right-hand rotation applies first: the blade tilts about its own long axis by
            // 0.35 radians, about 20 degrees, and then turns by 0 or 90 degrees to form a cross.
            blade.Transform.LocalRotation = MathUtil.FromYaw(i * 90f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
            blade.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Box;
                // 0.288 long, so the turning tips stay about 0.036 short of the jar wall.
                s.Size = new Vector3(JarDiameter * 0.8f, 0.012f, 0.05f);
                s.Color = Steel;
            });
        }
        bladesGo.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(0.05f, 0.05f, 0.05f);
            s.Color = BaseDark;
        });
        // Sits on the parent of both blades and the hub, so they turn as one.
        var helix = bladesGo.AddComponent<Helix>();

        // No colours are set here: the game gives the spray the fruit's juice colour just before
        // playing it.
        var spray = jar.CreateChild("Spray").AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 50;
            e.RateOverTime = 40;
            e.LifetimeMin = 0.2f;
            e.LifetimeMax = 0.45f;
            e.SpeedMin = 0.5f;
            e.SpeedMax = 1.1f;
            e.SpreadDegrees = 60f;
            e.SizeMin = 0.025f;
            e.SizeMax = 0.05f;
            e.Gravity = new Vector3(0, -3f, 0);
            e.ShapeRadius = JarDiameter * 0.3f;
            // Starts 0.02 above the blades, inside the jar's own coordinates.
            e.Offset = new Vector3(0, BladesHeight - BaseHeight + 0.02f, 0);
        });
        return (spray, helix);
    }

    /// <summary>The juice pouring into a glass from above its slot.</summary>
    private static ParticleEmitter BuildStream(GameObject slot) =>
        slot.CreateChild("Juice").AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 40;
            e.RateOverTime = 45;
            e.LifetimeMin = 0.2f;
            e.LifetimeMax = 0.3f;
            e.SpeedMin = 1f;
            e.SpeedMax = 1.4f;
            e.Direction = -Vector3.UnitY;
            e.SpreadDegrees = 6f;
            e.SizeMin = 0.03f;
            e.SizeMax = 0.045f;
            e.ShapeRadius = 0.015f;
            // Pours from 0.3 above the rim of a glass standing on the slot, 0.68 above the slot
            // itself.
            e.Offset = new Vector3(0, GlassHeight + 0.3f, 0);
        });

    /// <summary>A ring of thin staves: the wall of a jar or a glass, open at the top.</summary>
    private static void BuildWall(GameObject parent, float diameter, float height, int staves, ColorRgba color)
    {
        float r = diameter / 2f;
        // Each stave covers its share of the circumference plus 6 percent, so neighbours overlap
        // and no gaps show. For a jar of 14 staves that is about 0.081 * 1.06 = 0.086.
        float width = MathF.Tau * r / staves * 1.06f;
        for (int i = 0; i < staves; i++)
        {
            float a = i * MathF.Tau / staves;
            var stave = parent.CreateChild("Wall " + i);
            stave.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, height / 2f, MathF.Sin(a) * r);
            // Turns the stave's wide side along the ring. At a = 0 it stands at (r, 0) and the 90
            // degree yaw lays its width along z; -a then follows the circle.
            stave.Transform.LocalRotation = MathUtil.FromYaw(-a * 180f / MathF.PI + 90f);
            stave.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Box;
                s.Size = new Vector3(width, height, 0.012f);
                s.Color = color;
            });
        }
    }

    /// <summary>A round fruit made of horizontal slices (so it can be cut away from below), with a leaf on top.</summary>
    public static Fruit BuildFruit(GameObject parent)
    {
        var go = parent.CreateChild("Fruit");
        // The slices and leaf hang under this child while the top and bottom points hang on the
        // root, so moving the mesh alone leaves those points where they are.
        var mesh = go.CreateChild("Mesh");
        var slices = new List<Shape>();
        float h = 2 * FruitRadius / FruitSlices;
        for (int i = 0; i < FruitSlices; i++)
        {
            // Centres run from the bottom up: slice 0 at about -0.116, slice 4 at 0, slice 8 at
            // about 0.116. The list keeps this order.
            float y = -FruitRadius + (i + 0.5f) * h;
            // The width of a sphere at height y: about 0.119 for the lowest slice and 0.26 for the
            // middle one. The floor of 0.0004 keeps any slice at least 0.04 wide and the root's
            // input positive.
            float d = 2f * MathF.Sqrt(Math.Max(FruitRadius * FruitRadius - y * y, 0.0004f));
            var slice = mesh.CreateChild("Slice " + i);
            slices.Add(slice.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Cylinder;
                // The extra 2 percent makes slices overlap, hiding the seams. Their colour is left
                // out because a pooled fruit is given a new skin colour each time it is taken.
                s.Size = new Vector3(d, h * 1.02f, d);
                s.Offset = new Vector3(0, y, 0);
            }));
        }
        var leaf = mesh.CreateChild("Leaf");
        leaf.Transform.LocalPosition = new Vector3(0.03f, FruitRadius + 0.01f, 0);
        leaf.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        leaf.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Sphere;
            s.Size = new Vector3(0.09f, 0.025f, 0.05f);
            s.Color = Leaf;
        });
        var topPoint = MiniGameFrameBuilder.Point(go, "Top", new Vector3(0, FruitRadius, 0));
        var botPoint = MiniGameFrameBuilder.Point(go, "Bottom", new Vector3(0, -FruitRadius, 0));
        return go.AddComponent<Fruit>(f =>
        {
            f.mesh = mesh.Transform;
            f.slices = slices;
            f.topPoint = topPoint;
            f.botPoint = botPoint;
        });
    }

    /// <summary>A see-through glass with the juice inside as a cylinder that rises with the fill.</summary>
    public static Glass BuildGlass(GameObject parent)
    {
        var go = parent.CreateChild("Glass");
        go.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(GlassDiameter, 0.02f, GlassDiameter);
            s.Offset = new Vector3(0, 0.01f, 0);
            s.Color = GlassColor.WithAlpha(0.7f);
        });
        BuildWall(go, GlassDiameter, GlassHeight, 12, GlassColor);
        var liquid = go.CreateChild("Juice").AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            // Almost flat, so a new glass looks empty. At 0.86 of the glass's diameter the juice
            // stays clear of the inside of the wall.
            s.Size = new Vector3(GlassDiameter * 0.86f, 0.001f, GlassDiameter * 0.86f);
        });
        return go.AddComponent<Glass>(g =>
        {
            g.liquidRenderer = liquid;
            // X is 0.38 - 0.04 = 0.34, just under the rim, and Y is the bottom of the glass; the
            // larger value comes first.
            g.liquidFillLimits = new Vector2(GlassHeight - 0.04f, 0f);
        });
    }
}
