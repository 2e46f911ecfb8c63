/*
 * Turns each authored worktop into scene objects and hands them to a Worktop component. Build
 * makes one child per content entry under a shared root and then adds the manager. BuildWorktop
 * creates the counter, pad, burner, gauge, holders, chef points and bubbles first, and adds the
 * Worktop last, because its setup needs references to those parts. Heat decides much of the
 * result: HasHeat controls the hob, the burner and whether the gauge may be used, though the gauge
 * itself is built either way. The geometry constants are shared by the helpers, so changing one
 * moves several parts together.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Kitchen;

/// <summary>
/// Builds a restaurant's worktops from its content: the steel counter with its burner and flames, the mat where the
/// avatar stands to cook, the bubbles over it, the heat gauge, and the dish's cooking game on top.
/// </summary>
public static class WorktopBuilder
{
    public const float CounterHeight = 0.9f;
    /// <summary>
    /// X is the width and Y the depth along local z, so the front face lies at z = -0.55.
    /// </summary>
    public static readonly Vector2 CounterSize = new(1.9f, 1.1f);

    /// <summary>The trigger the avatar steps on, in front of the counter (local -z).</summary>
    public static readonly Vector2 PadCenter = new(0, -1.15f);
    /// <summary>
    /// Depth 1.1 around z = -1.15 covers -1.7 to -0.6, which leaves 0.05 between the pad and the
    /// front of the counter body.
    /// </summary>
    public static readonly Vector2 PadSize = new(1.5f, 1.1f);

    public const float CanvasScale = 0.0075f;
    public const int InnerFlames = 8;
    public const int OuterFlames = 12;
    public const float InnerFlameRadius = 0.4f;
    public const float OuterFlameRadius = 0.69f;

    /// <summary>Where the pan sits on the counter (local); the plates wait to its right.</summary>
    public static readonly Vector3 PanCenter = new(-0.3f, CounterHeight, 0);

    /// <summary>The heat gauge's half width in reference units: the arrow runs from -HalfWidth to +HalfWidth.</summary>
    public const float GaugeHalfWidth = 380f;

    private static readonly ColorRgba Steel = new(0.72f, 0.75f, 0.78f);
    private static readonly ColorRgba SteelDark = new(0.42f, 0.44f, 0.47f);
    private static readonly ColorRgba Hob = new(0.34f, 0.34f, 0.37f);

    /// <summary>
    /// Keeps the list order, since the i-th worktop serves the i-th dish. The manager is added once
    /// the worktops exist below the root, and it is not passed a list of them here. An empty list
    /// still gives a root with a manager.
    /// </summary>
    public static WorktopsManager Build(GameObject restaurantRoot, IReadOnlyList<WorktopContent> worktops, ColorRgba accent)
    {
        var root = restaurantRoot.CreateChild("Worktops");
        for (int i = 0; i < worktops.Count; i++) BuildWorktop(root, "Worktop " + i, worktops[i], accent);
        return root.AddComponent<WorktopsManager>();
    }

    /// <summary>
    /// The parent's local space is taken as the restaurant's: the position and the authored chef
    /// points are both read in it. Moving or turning the parent therefore carries the whole worktop
    /// along.
    /// </summary>
    public static Worktop BuildWorktop(GameObject parent, string name, WorktopContent c, ColorRgba accent)
    {
        var go = parent.CreateChild(name);
        // The authored pair is a floor position, so its Y becomes z: (2, 5) stands at (2, 0, 5).
        go.Transform.LocalPosition = new Vector3(c.Position.X, 0, c.Position.Y);
        go.Transform.LocalRotation = MathUtil.FromYaw(c.Yaw);

        // HasHeat is also true when no game is named, so a closed worktop still gets a hob and a
        // burner.
        BuildCounter(go, c.HasHeat);
        var pad = go.CreateChild("Pad");
        // Lifts the 0.01 thick mat just clear of the floor, so the two surfaces do not flicker
        // through each other.
        pad.Transform.LocalPosition = new Vector3(PadCenter.X, 0.015f, PadCenter.Y);
        var padShape = pad.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            s.Size = new Vector3(PadSize.X, 0.01f, PadSize.Y);
            s.Color = accent.WithAlpha(0.55f);
        });

        // Only a game on the gas gets a burner: a blender or an oven stands on a plain counter.
        var (flames, fxs) = c.HasHeat ? BuildBurner(go) : (new List<WorktopFlame>(), new List<ParticleEmitter>());
        // Built even without heat, so the gauge references below are filled in for every kind of
        // game; useHeatBar tells whether it is wanted.
        var gauge = BuildHeatGauge(go, c.HeatTarget);

        var miniGameHolder = go.CreateChild("Mini-game");
        var platesHolder = go.CreateChild("Display plates");
        var chiefHolder = go.CreateChild("Chef plates");
        // The default places are in worktop space: 1.0 behind the centre, past the counter's back
        // at 0.55, and 2.4 in front, beyond the pad's far edge at -1.7.
        var chiefPoint = Point(go, "Chef point", c.ChiefPoint, new Vector3(0, 0, 1.0f));
        var counterPoint = Point(go, "Counter chef point", c.CounterChiefPoint, new Vector3(0, 0, -2.4f));

        var (canvas, meal, connection, notEnough, full) = BuildBubbles(go);

        // The trigger sits on the same object as the Worktop and uses the pad's own constants, so
        // the area that reacts matches the mat that is drawn. The counter's collider is separate,
        // on its child.
        go.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = PadCenter;
            b.Size = PadSize;
        });
        var miniGameKind = c.MiniGame;
        return go.AddComponent<Worktop>(w =>
        {
            w.diegeticCanvas = canvas;
            w.mealBubble = meal;
            w.connectionBubble = connection;
            w.connectionBubbleNotEnough = notEnough;
            w.connectionBubbleFull = full;
            w.platesHolder = platesHolder.Transform;
            w.miniGameHolder = miniGameHolder.Transform;
            w.platesForChiefHolder = chiefHolder.Transform;
            w.heatBarCanvas = gauge.Canvas;
            w.heatBarArrow = gauge.Arrow;
            w.heatBarLeftPoint = gauge.Left;
            w.heatBarRightPoint = gauge.Right;
            w.heatBarPointToReach = gauge.Target;
            w.flames = flames;
            w.flameFXs = fxs;
            w.chiefPoint = chiefPoint;
            w.pickerSlotChiefPoint = counterPoint;
            w.connectionDelay = c.ConnectionDelay;
            // UseHeatBar defaults to true, so content made in code for "juice" would ask for a
            // gauge; the second test turns it off because that game has no heat.
            w.useHeatBar = c.UseHeatBar && c.HasHeat;
            w.gameKind = miniGameKind;
            w.padShape = padShape;
            // Stores a function, not a finished game: nothing is built until it is called with a
            // holder, and each call builds again from the same content. The names must match
            // WorktopContent.MiniGames; one added only there would pass the content check and end
            // up as null here, like a worktop with no game.
            w.miniGamePrefab = miniGameKind switch
            {
                "burger" => holder => BurgerMiniGameBuilder.Build(holder, c),
                "broccoli" => holder => BroccoliMiniGameBuilder.Build(holder, c),
                "juice" => holder => BlenderMiniGameBuilder.Build(holder, c),
                "pizza" => holder => OvenMiniGameBuilder.Build(holder, c),
                _ => null,
            };
        });
    }

    /// <summary>A point given in restaurant metres, or a default place relative to the worktop.</summary>
    private static Transform Point(GameObject worktop, string name, Vector2? restaurantLocal, Vector3 fallback)
    {
        var go = worktop.CreateChild(name);
        // An authored point goes through the parent's transform and is set as a world position, so
        // the worktop's own place and yaw do not shift it. The fallback is local and turns with
        // the worktop. With an unmoved parent and a worktop at (2, 5) with yaw 0, an authored (2,
        // 6) and a fallback of (0, 0, 1) both land at (2, 0, 6).
        if (restaurantLocal is { } p && worktop.Parent != null)
        {
            var world = worktop.Parent.Transform.TransformPoint(new Vector3(p.X, 0, p.Y));
            go.Transform.Position = world;
        }
        else
        {
            go.Transform.LocalPosition = fallback;
        }
        return go.Transform;
    }

    private static void BuildCounter(GameObject worktop, bool hob)
    {
        var counter = worktop.CreateChild("Counter");
        counter.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            // The body is 0.86 high, and the offset of half that puts its base on the floor.
            s.Size = new Vector3(CounterSize.X, CounterHeight - 0.04f, CounterSize.Y);
            s.Offset = new Vector3(0, (CounterHeight - 0.04f) / 2f, 0);
            s.Color = SteelDark;
        });
        // Covers the body's footprint only; the top's overhang of 0.03 on each side is left out.
        counter.AddComponent<BoxCollider>(b => b.Size = CounterSize);
        var top = counter.CreateChild("Top");
        top.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Box;
            s.Size = new Vector3(CounterSize.X + 0.06f, 0.05f, CounterSize.Y + 0.06f);
            // The slab spans 0.85 to 0.90: its upper face is exactly CounterHeight, and it sinks
            // 0.01 into the body so no gap shows.
            s.Offset = new Vector3(0, CounterHeight - 0.025f, 0);
            s.Color = Steel;
        });
        if (!hob) return;
        var hobDisc = counter.CreateChild("Hob");
        // One millimetre above the steel keeps the disc from sharing a plane with it; the burner
        // sits a little higher still.
        hobDisc.Transform.LocalPosition = PanCenter with { Y = CounterHeight + 0.001f };
        hobDisc.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Disc;
            s.Size = new Vector3(1.5f, 0.01f, 1.5f);
            s.Color = Hob;
        });
        // Knobs on the front face: the gas the player turns up.
        for (int i = 0; i < 3; i++)
        {
            var knob = counter.CreateChild("Knob " + i);
            // Places the knobs at x = -0.5, 0 and 0.5, with centres 0.03 in front of the body's
            // face.
            knob.Transform.LocalPosition = new Vector3(-0.5f + i * 0.5f, CounterHeight * 0.7f, -CounterSize.Y / 2f - 0.03f);
            knob.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Sphere;
                s.Size = new Vector3(0.12f);
                // The lambda captures the loop variable itself, so the colour is right only if the
                // setup runs before i moves on.
                s.Color = i == 0 ? new ColorRgba(0.85f, 0.2f, 0.15f) : Hob;
            });
        }
    }

    private static (List<WorktopFlame> Flames, List<ParticleEmitter> Fxs) BuildBurner(GameObject worktop)
    {
        var burner = worktop.CreateChild("Burner");
        burner.Transform.LocalPosition = PanCenter with { Y = CounterHeight + 0.005f };
        var flames = new List<WorktopFlame>();
        // The order fixes the list: inner flames take indices 0 to 7, outer ones 8 to 19.
        AddRing(burner, flames, InnerFlames, InnerFlameRadius, 0.1f);
        AddRing(burner, flames, OuterFlames, OuterFlameRadius, 0.12f);
        var fxs = new List<ParticleEmitter>();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            var go = burner.CreateChild("Flame sparks " + i);
            // Six emitters, 60 degrees apart, at a radius between the two flame rings (0.4 and
            // 0.69).
            go.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.55f, 0.05f, MathF.Sin(a) * 0.55f);
            fxs.Add(go.AddComponent<ParticleEmitter>(e =>
            {
                e.MaxParticles = 40;
                // Gives each emitter its own seed, 11 to 16, so the six do not share one random
                // sequence.
                e.Seed = (uint)(11 + i);
                e.Glow = true;
                e.LifetimeMin = 0.25f;
                e.LifetimeMax = 0.55f;
                e.SpeedMin = 0.5f;
                e.SpeedMax = 1.1f;
                e.SpreadDegrees = 18f;
                e.SizeMin = 0.03f;
                e.SizeMax = 0.06f;
                e.EndSizeFactor = 0.2f;
                e.StartColor = new ColorRgba(1f, 0.8f, 0.25f, 0.95f);
                // Alpha falls to zero, so sparks fade out instead of vanishing at the end of their
                // life.
                e.EndColor = new ColorRgba(1f, 0.25f, 0.05f, 0f);
                e.ShapeRadius = 0.08f;
            }));
        }
        return (flames, fxs);
    }

    private static void AddRing(GameObject burner, List<WorktopFlame> flames, int count, float radius, float width)
    {
        for (int i = 0; i < count; i++)
        {
            // An odd count is turned by half a step; an even one starts at angle 0. Five flames
            // would start at 36 degrees, while the present 8 and 12 get no turn.
            float a = (i + 0.5f * (count % 2)) * MathF.Tau / count;
            var go = burner.CreateChild("Flame");
            go.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            var outer = go.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Cone;
                s.Size = new Vector3(width, 0.05f, width);
                s.Glow = true;
            });
            var core = go.CreateChild("Core").AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Cone;
                s.Size = new Vector3(width * 0.55f, 0.03f, width * 0.55f);
                s.Glow = true;
            });
            flames.Add(go.AddComponent<WorktopFlame>(f =>
            {
                f.outer = outer;
                f.inner = core;
                // Spreads the phases from 0 up to, but not including, 2.7: in a ring of 8, flame 4
                // gets 1.35. Without the cast the integer division would give every flame 0.
                f.phase = i / (float)count * 2.7f;
            }));
        }
    }

    /// <summary>Where a heat target sits across the screen (0 left edge, 1 right edge of the reference canvas).</summary>
    public static float MarkerScreenX(float target) => (540f + MathUtil.Lerp(-GaugeHalfWidth, GaugeHalfWidth, target)) / 1080f;

    /// <summary>
    /// Carries the parts the Worktop needs. The four rects hang from one anchor on the panel, so
    /// their x offsets can be compared directly.
    /// </summary>
    private sealed record Gauge(Canvas Canvas, UIRect Arrow, UIRect Left, UIRect Right, UIRect Target);

    /// <summary>
    /// The heat gauge, across the lower part of the screen: a bar from cold blue to hot red, a bright marker where the
    /// heat must reach, and an arrow above the bar that follows the heat.
    /// </summary>
    private static Gauge BuildHeatGauge(GameObject worktop, float target)
    {
        var canvas = UiBuild.ScreenCanvas(worktop.Scene, worktop, "Heat gauge", sortOrder: 5);
        // Starts hidden, and nothing in this builder shows it.
        canvas.IsVisible = false;
        var center = UiBuild.Center;
        // Shared by the bar, its ends, the cook zone, the marker and the arrow. Giving one of them
        // another anchor would put it out of line with the heat scale.
        var onBar = new Vector2(0.5f, 0.62f);
        var panel = UiBuild.Image(canvas.GameObject, "Panel", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(2 * GaugeHalfWidth + 90, 250),
            new ColorRgba(0.15f, 0.1f, 0.09f, 0.82f), cornerRadius: 40).GameObject;
        var bar = UiBuild.Image(panel, "Bar", onBar, Vector2.Zero, new Vector2(2 * GaugeHalfWidth, 70),
            new ColorRgba(0.1f, 0.08f, 0.08f), cornerRadius: 18).GameObject;
        const int segments = 16;
        float w = 2 * GaugeHalfWidth / segments;
        for (int i = 0; i < segments; i++)
        {
            // Samples the colour at the segment's middle, from 0.03125 to 0.96875. Below 0.5 it
            // blends blue to yellow, above that yellow to red, with t stretched to 0..1 in each
            // half.
            float t = (i + 0.5f) / segments;
            var color = t < 0.5f
                ? ColorRgba.Lerp(new ColorRgba(0.25f, 0.55f, 1f), new ColorRgba(1f, 0.85f, 0.2f), t * 2f)
                : ColorRgba.Lerp(new ColorRgba(1f, 0.85f, 0.2f), new ColorRgba(0.95f, 0.2f, 0.1f), (t - 0.5f) * 2f);
            // Segments are 47.5 wide, with centres from -356.25 to 356.25. The extra unit of width
            // overlaps neighbours to hide seams, and only the two end pieces are rounded.
            UiBuild.Image(bar, "Segment " + i, center, new Vector2(-GaugeHalfWidth + w * (i + 0.5f), 0), new Vector2(w + 1, 56), color,
                cornerRadius: i == 0 || i == segments - 1 ? 14 : 0);
        }
        // The ends have no size because only their positions matter.
        var left = UiBuild.Rect(panel, "Left end", onBar, new Vector2(-GaugeHalfWidth, 0), Vector2.Zero, center);
        var right = UiBuild.Rect(panel, "Right end", onBar, new Vector2(GaugeHalfWidth, 0), Vector2.Zero, center);

        // The zone past the marker is where a release cooks: a light band over the bar makes it plain.
        float targetX = MathUtil.Lerp(-GaugeHalfWidth, GaugeHalfWidth, target);
        UiBuild.Image(panel, "Cook zone", onBar, new Vector2((targetX + GaugeHalfWidth) / 2f, 0),
            new Vector2(GaugeHalfWidth - targetX, 84), new ColorRgba(1f, 1f, 1f, 0.22f), cornerRadius: 12);
        var marker = UiBuild.Rect(panel, "Target", onBar, new Vector2(targetX, 0), new Vector2(22, 120), center);
        UiBuild.Image(marker, new ColorRgba(0.35f, 1f, 0.4f), cornerRadius: 8).Outlined(KitchenUi.Ink, 5);
        UiBuild.Image(marker.GameObject, "Target tick", new Vector2(0.5f, 1f), new Vector2(0, 42), new Vector2(64, 64),
            new ColorRgba(0.35f, 1f, 0.4f), icon: "check");

        // Starts at the left end, the cold side. Y grows downwards here, so -78 lifts the arrow
        // above the bar.
        var arrow = UiBuild.Rect(panel, "Arrow", onBar, new Vector2(-GaugeHalfWidth, -78), new Vector2(80, 80), center);
        UiBuild.Image(arrow, KitchenUi.Cream, icon: "gauge_arrow");
        UiBuild.Text(panel, "Caption", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(700, 56), "HOLD TO HEAT - RELEASE ON THE MARK", 40,
            KitchenUi.Cream);
        return new Gauge(canvas, arrow, left, right, marker);
    }

    /// <summary>
    /// The last two results have the same type, so swapping them here or at the caller would still
    /// compile and show the wrong refusal.
    /// </summary>
    private static (Canvas, DiegeticBubble, DiegeticBubble_Filling, DiegeticBubble_Filling_State, DiegeticBubble_Filling_State) BuildBubbles(GameObject worktop)
    {
        var ui = worktop.CreateChild("Bubbles");
        // Centred over the pan in x, not over the counter. At CanvasScale, 240 units come to 1.8
        // metres.
        var canvas = BubbleBuilder.WorldCanvas(ui, new Vector3(PanCenter.X, 2.5f, 0), new Vector2(240, 240), CanvasScale);
        var meal = Bubble<DiegeticBubble>(ui, "Meal bubble", ring: false);
        var connection = Bubble<DiegeticBubble_Filling>(ui, "Connection bubble", ring: true);
        var notEnough = Bubble<DiegeticBubble_Filling_State>(ui, "No clean plate bubble", ring: true);
        var full = Bubble<DiegeticBubble_Filling_State>(ui, "Counter full bubble", ring: true);
        BubbleBuilder.MakeRefusal(notEnough, DishIcon.EmptyPlate);
        BubbleBuilder.MakeRefusal(full, "counter_full");
        meal.showed = true;
        return (canvas, meal, connection, notEnough, full);
    }

    /// <summary>The worktop's bubbles start shrunk away: the worktop pops them in as the avatar arrives.</summary>
    private static T Bubble<T>(GameObject canvas, string name, bool ring) where T : DiegeticBubble, new()
    {
        var bubble = BubbleBuilder.Bubble<T>(canvas, name, new Vector2(0.5f, 0.5f), ring);
        // Zero scale hides the bubble while its object and component stay in place, ready to be
        // handed to the Worktop.
        bubble.GameObject.Transform.LocalScale = Vector3.Zero;
        return bubble;
    }
}
