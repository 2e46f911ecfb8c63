/*
 * Assembles the washing corner once from its content and hands the pieces to the components that
 * run it. Build first overwrites the plate upgrade, then makes sinks, pile tables and dishwashers,
 * and adds the DishwashingManager last, since it takes the finished arrays. Each sink is a small
 * hierarchy in its own local space whose references are gathered into one DishwashingArea, which
 * then drives the tools, bubbles and buttons. Plates are not built up front: the piles and the
 * manager receive factory methods to call when they need one. The code keeps no mutable state of
 * its own; what it changes lives in the scene objects and in the RestaurantData passed in.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Game.Staff;
using Servery.Game.UI;

namespace Servery.Game.Dishwashing;

/// <summary>
/// Builds a restaurant's washing corner from its content: the sinks with their mats, bubbles, tools and close-up, the
/// pile tables with a dirty and a clean pile per stock, the pool of washable plates, and a dishwasher per record.
/// </summary>
public static class DishwashingBuilder
{
    /// <summary>
    /// Top of the counter above the floor. Basin, tap, plate spots and tool start are all placed
    /// from it, so changing it moves them together.
    /// </summary>
    public const float CounterHeight = 0.9f;
    public static readonly Vector3 CounterSize = new(1.9f, CounterHeight, 1.1f);
    /// <summary>
    /// In the sink's local space, with Y standing for Z. The drawn mat, the trigger, the
    /// dishwasher's point and DishwashingArea.MatPosition all read it, so they stay aligned.
    /// </summary>
    public static readonly Vector2 MatCenter = new(0, -1.15f);
    /// <summary>
    /// With the centre at -1.15 and a depth of 1.1, the mat runs from Z -1.70 to -0.60. The
    /// counter's front is at -0.55, so the two do not overlap.
    /// </summary>
    public static readonly Vector2 MatSize = new(1.5f, 1.1f);
    public const float PlateDiameter = 0.56f;
    /// <summary>
    /// Narrower than the 0.7 pile table, leaving 0.1 free on each side of the pile.
    /// </summary>
    public const float PilePlateDiameter = 0.5f;
    public const float CanvasScale = 0.0075f;

    /// <summary>The boost offer's lower right corner from the screen's bottom right, in reference units.</summary>
    public static readonly Vector2 BoostButtonPosition = new(-Hud.Margin, -Hud.Margin * 10);

    /// <summary>The dirt marks of a plate, on its face (local, plate diameter 1): the centre and a ring round it.</summary>
    public static readonly Vector2[] DirtPoints =
    [
        new(0, 0), new(0.3f, 0), new(-0.3f, 0), new(0.15f, 0.26f), new(-0.15f, 0.26f), new(0.15f, -0.26f), new(-0.15f, -0.26f),
    ];

    private static readonly ColorRgba Steel = new(0.72f, 0.75f, 0.78f);
    private static readonly ColorRgba Basin = new(0.45f, 0.5f, 0.55f);
    private static readonly ColorRgba Water = new(0.45f, 0.7f, 0.95f, 0.85f);
    private static readonly ColorRgba Wood = new(0.55f, 0.4f, 0.28f);
    private static readonly ColorRgba PlateRim = new(0.8f, 0.82f, 0.86f);
    private static readonly ColorRgba SpongeYellow = new(1f, 0.85f, 0.25f);
    private static readonly ColorRgba SpongeGreen = new(0.3f, 0.7f, 0.3f);

    public static readonly WaiterLookBuilder.Palette DishwasherPalette = new(
        Shirt: new ColorRgba(0.85f, 0.92f, 0.98f),
        Waistcoat: new ColorRgba(0.2f, 0.45f, 0.8f),
        Trousers: new ColorRgba(0.2f, 0.22f, 0.28f),
        Shoes: new ColorRgba(0.1f, 0.08f, 0.07f),
        Skin: new ColorRgba(0.7f, 0.5f, 0.36f),
        Hair: new ColorRgba(0.2f, 0.15f, 0.1f),
        Tie: new ColorRgba(0.95f, 0.95f, 0.3f));

    /// <summary>
    /// Sinks marked ForDishwasher end up in both area arrays as the same objects, so a sink meant
    /// for a dishwasher is also among the general ones.
    /// </summary>
    public static DishwashingManager? Build(GameObject restaurantRoot, DishwashingContent c, RestaurantData data, ColorRgba accent)
    {
        var root = restaurantRoot.CreateChild("Dishwashing");
        ApplyStockPlates(c.Plates, data);
        var areas = new List<DishwashingArea>();
        var iaAreas = new List<DishwashingArea>();
        for (int i = 0; i < c.Sinks.Count; i++)
        {
            var area = BuildSink(root, "Sink " + i, c.Sinks[i], accent);
            areas.Add(area);
            if (c.Sinks[i].ForDishwasher) iaAreas.Add(area);
        }
        var piles = root.CreateChild("Piles");
        var dirty = new DirtySupport[c.DirtyPiles.Count];
        var clean = new CleanSupport[c.CleanPiles.Count];
        // The pile type and the plate factory must be paired: the factory alone decides whether
        // the plates on a pile look dirty or clean.
        for (int i = 0; i < dirty.Length; i++) dirty[i] = BuildPile<DirtySupport>(piles, "Dirty pile " + i, c.DirtyPiles[i], DirtyPilePlate);
        for (int i = 0; i < clean.Length; i++) clean[i] = BuildPile<CleanSupport>(piles, "Clean pile " + i, c.CleanPiles[i], CleanPilePlate);

        // The search includes inactive objects, so staff that are switched off at build time are
        // still found. Without a WorkersManager the corner is built with no dishwashers.
        var staff = restaurantRoot.GetComponentInChildren<WorkersManager>(includeInactive: true)?.GameObject;
        if (staff != null)
        {
            for (int i = 0; i < data.dishwasherIADatas.Length; i++) BuildDishwasher(staff, data.dishwasherIADatas[i], i);
        }

        return root.AddComponent<DishwashingManager>(m =>
        {
            m.myDishwashingAreas = areas.ToArray();
            m.iaDishwashingAreas = iaAreas.ToArray();
            m.dirtySupports = dirty;
            m.cleanSupports = clean;
            // Passes the method itself, so no washable plate exists until the manager calls it
            // with a parent and a stock.
            m.buildPlate = BuildWashablePlate;
        });
    }

    /// <summary>
    /// Washed plates come back, so each stock holds its own plates rather than a counter's worth: the plate upgrade
    /// takes the washing corner's values (before the stocks and the piles read it at start-up).
    /// </summary>
    private static void ApplyStockPlates(StockPlatesContent? plates, RestaurantData data)
    {
        // Writes into the upgrade object held by the restaurant's data, so its other readers see
        // the new values too. When either side is null the upgrade keeps its values, and a missing
        // title keeps the old one.
        var upgrade = data.numberPlatesData;
        if (plates == null || upgrade == null) return;
        upgrade.baseUpgradeValue = plates.BaseValue;
        upgrade.upgradeValuePerLevelAdd = plates.ValuePerLevel;
        if (plates.Title != null) upgrade.upgrade_title = plates.Title;
    }

    /// <summary>
    /// Places the child's transform at the given point and centres the shape on it, so local is the
    /// middle of the piece and not its foot.
    /// </summary>
    private static Shape Box(GameObject parent, string name, Vector3 local, Vector3 size, ColorRgba color, ShapeKind kind = ShapeKind.Box)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = local;
        return go.AddComponent<Shape>(s =>
        {
            s.Kind = kind;
            s.Size = size;
            s.Color = color;
        });
    }

    /// <summary>
    /// Expects a floor position whose Y is the world's Z. Every part hangs under one object, so the
    /// yaw turns counter, mat, trigger and points together. The front, where the avatar stands, is
    /// negative Z.
    /// </summary>
    public static DishwashingArea BuildSink(GameObject parent, string name, SinkContent c, ColorRgba accent)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = new Vector3(c.Position.X, 0, c.Position.Y);
        go.Transform.LocalRotation = MathUtil.FromYaw(c.Yaw);

        var counter = go.CreateChild("Counter");
        counter.AddComponent<Shape>(s =>
        {
            s.Size = CounterSize;
            // Lifts only the shape by half its height, 0.45, so it stands on the floor while the
            // object stays at height 0. The basin and tap below can then use heights measured from
            // the floor.
            s.Offset = new Vector3(0, CounterSize.Y / 2f, 0);
            s.Color = Steel;
        });
        counter.AddComponent<BoxCollider>(b => b.Size = new Vector2(CounterSize.X, CounterSize.Z));
        Box(counter, "Basin", new Vector3(0, CounterHeight + 0.005f, 0), new Vector3(1.2f, 0.02f, 0.8f), Basin);
        // The basin's top is at 0.915 and the water's at 0.917, so the water shows just above it.
        Box(counter, "Water", new Vector3(0, CounterHeight + 0.012f, 0), new Vector3(1.1f, 0.01f, 0.7f), Water);
        var tap = counter.CreateChild("Tap");
        tap.Transform.LocalPosition = new Vector3(0, CounterHeight, 0.45f);
        Box(tap, "Post", new Vector3(0, 0.2f, 0), new Vector3(0.06f, 0.4f, 0.06f), Steel.Scaled(0.8f), ShapeKind.Cylinder);
        Box(tap, "Spout", new Vector3(0, 0.4f, -0.12f), new Vector3(0.05f, 0.05f, 0.26f), Steel.Scaled(0.8f));

        var mat = go.CreateChild("Mat");
        mat.Transform.LocalPosition = new Vector3(MatCenter.X, 0.015f, MatCenter.Y);
        mat.AddComponent<Shape>(s =>
        {
            s.Size = new Vector3(MatSize.X, 0.01f, MatSize.Y);
            s.Color = accent.WithAlpha(0.55f);
        });

        // Gives 0.93, a little over the water's surface at 0.917. The tool point shares this
        // height, and the area takes its tool plane from that point, so tools move level with the
        // plates' base.
        float top = CounterHeight + 0.03f;
        var ia = MiniGameFrameBuilder.Point(go, "Dishwasher point", new Vector3(MatCenter.X, 0, MatCenter.Y + 0.2f));
        // Near the counter's right edge and 0.2 above the washing height; a plate is put here
        // before the area sends it to its spot.
        var spawn = MiniGameFrameBuilder.Point(go, "Plate spawn point", new Vector3(0.9f, top + 0.2f, 0.2f));
        var spot = MiniGameFrameBuilder.Point(go, "Plate cleaning point", new Vector3(0, top, 0));
        var boostRoot = go.CreateChild("Boost cleaning points");
        // The index in this array is the place id the area gives a plate and later frees, and the
        // array's length sets how many plates a boost holds. The boost offer's text says three, so
        // a change in number must be made there too.
        var boostSpots = new[]
        {
            MiniGameFrameBuilder.Point(boostRoot, "Boost spot 0", new Vector3(-0.33f, top, -0.12f)),
            MiniGameFrameBuilder.Point(boostRoot, "Boost spot 1", new Vector3(0.33f, top, -0.12f)),
            MiniGameFrameBuilder.Point(boostRoot, "Boost spot 2", new Vector3(0, top, 0.3f)),
        };
        var toolPoint = MiniGameFrameBuilder.Point(go, "Initial tool point", new Vector3(0.45f, top, -0.3f));
        var camPoint = MiniGameFrameBuilder.CameraPoint(go, new Vector3(0, CounterHeight, 0));
        // Starts at the unboosted depth, the same value DeactivateBoostMode moves it back to; a
        // boost slides it to CameraPointBoostZ.
        camPoint.LocalPosition = new Vector3(0, 0, DishwashingArea.CameraPointZ);

        var sponge = BuildSponge(go);
        var pipe = BuildWaterPipe(go);

        var ui = go.CreateChild("Bubbles");
        // The three bubbles share the centre of this one canvas and start at zero scale; which of
        // them shows is left to the area.
        var canvas = BubbleBuilder.WorldCanvas(ui, new Vector3(0, 2.5f, 0), new Vector2(240, 240), CanvasScale);
        var icon = Bubble<DiegeticBubble>(canvas.GameObject, "Sink bubble", ring: false);
        icon.SetIcon(DishIcon.EmptyPlate);
        icon.showed = true;
        var connection = Bubble<DiegeticBubble_Filling>(canvas.GameObject, "Connection bubble", ring: true);
        connection.SetIcon(DishIcon.EmptyPlate);
        var refusal = Bubble<DiegeticBubble_Filling_State>(canvas.GameObject, "Nothing to wash bubble", ring: true);
        BubbleBuilder.MakeRefusal(refusal, "check");

        var buttons = MiniGameFrameBuilder.BuildButtons(go, 0.5f, "BOOST");
        // Raised from the cooking games' corner: the cash machine's bubble shows at the foot of the sink's close-up.
        buttons.Boost.Place(new Vector2(1, 1), BoostButtonPosition, MiniGameFrameBuilder.BoostButtonSize);
        // The ring's place is computed from the boost button's, so moving BoostButtonPosition
        // moves both. The ring object must carry a UIRect, or this line throws.
        buttons.Ring.GetComponent<UIRect>()!.Place(new Vector2(1, 1), MiniGameFrameBuilder.BoostRingPosition(BoostButtonPosition), new Vector2(200, 200));

        // Sits on the same object as the DishwashingArea, whose trigger methods react to it. The
        // solid collider is on the counter child, so standing on the mat and bumping into the sink
        // stay separate.
        go.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = MatCenter;
            b.Size = MatSize;
        });
        // The area's Awake hides the exit canvas and sizes its free-spot array from
        // boostPlateCleaningPoints, so these fields are filled in the callback and not after the
        // call.
        var area = go.AddComponent<DishwashingArea>(a =>
        {
            a.iaPoint = ia;
            // Only priority and blend time are set here; the area fills in the target and offsets
            // each time a game opens.
            a.camPointTarget = new CameraFocus { Priority = 10, BlendTime = 0.6f };
            a.camPoint = camPoint;
            a.connectionBubble = connection;
            a.actionIconBubble = icon;
            a.connectionBubbleNotEnough = refusal;
            a.initialToolPoint = toolPoint;
            a.sponge = sponge;
            a.waterPipe = pipe;
            a.plateSpawnPoint = spawn;
            a.plateCleaningPoint = spot;
            a.boostPlateCleaningPoints = boostSpots;
            a.exitCanvas = buttons.Canvas;
            a.exitButton = buttons.Exit;
            a.handTuto = buttons.Hand;
            a.rvButton = buttons.Boost;
            a.rvDurationDisplay = buttons.Ring;
            a.rvDurationDisplayFill = buttons.RingFill;
        });
        buttons.RingFill.FillAmount = 0;
        // Both handlers return at once when no game is being played, so a stray click does
        // nothing.
        buttons.ExitButton.OnClick += area.ExitMiniGame;
        buttons.BoostButton.OnClick += area.ShowRV_BoostMode;
        return area;
    }

    /// <summary>
    /// Zero scale keeps a new bubble out of sight until something shows it.
    /// </summary>
    private static T Bubble<T>(GameObject canvas, string name, bool ring) where T : DiegeticBubble, new()
    {
        var bubble = BubbleBuilder.Bubble<T>(canvas, name, new Vector2(0.5f, 0.5f), ring);
        bubble.GameObject.Transform.LocalScale = Vector3.Zero;
        return bubble;
    }

    /// <summary>
    /// Only the model child is hidden. The component and the foam emitter sit on the parent, which
    /// stays active, so hiding the model does not switch them off. The scrub layer starts at 0.075,
    /// exactly where the foam ends.
    /// </summary>
    private static Sponge BuildSponge(GameObject sink)
    {
        var go = sink.CreateChild("Sponge");
        var visual = go.CreateChild("Model");
        Box(visual, "Foam", new Vector3(0, 0.04f, 0), new Vector3(0.22f, 0.07f, 0.15f), SpongeYellow);
        Box(visual, "Scrub", new Vector3(0, 0.09f, 0), new Vector3(0.22f, 0.03f, 0.15f), SpongeGreen);
        visual.SetActive(false);
        var foam = go.AddComponent<ParticleEmitter>(p =>
        {
            p.StartColor = new ColorRgba(1f, 1f, 1f, 0.9f);
        });
        return go.AddComponent<Sponge>(s =>
        {
            s.visualGO = visual;
            s.foamFX = foam;
        });
    }

    private static WaterPipe BuildWaterPipe(GameObject sink)
    {
        var go = sink.CreateChild("Water pipe");
        var visual = go.CreateChild("Model");
        Box(visual, "Nozzle", new Vector3(0, 0.35f, 0), new Vector3(0.1f, 0.3f, 0.1f), new ColorRgba(0.25f, 0.35f, 0.85f), ShapeKind.Cylinder);
        Box(visual, "Head", new Vector3(0, 0.18f, 0), new Vector3(0.16f, 0.08f, 0.16f), Steel, ShapeKind.Cone);
        Box(visual, "Hose", new Vector3(0, 0.7f, 0.2f), new Vector3(0.06f, 0.5f, 0.06f), new ColorRgba(0.15f, 0.2f, 0.5f), ShapeKind.Cylinder);
        visual.SetActive(false);
        var spray = go.AddComponent<ParticleEmitter>(p => p.StartColor = Water);
        // The whole object starts inactive because a sink begins with the sponge; the area's
        // ModeState switches between the two. The model inside is hidden separately, as with the
        // sponge.
        go.SetActive(false);
        return go.AddComponent<WaterPipe>(w =>
        {
            w.visualGO = visual;
            w.wateringFX = spray;
        });
    }

    /// <summary>
    /// The plate factory is stored and not called here, so a new pile is an empty table with its
    /// count at 0.
    /// </summary>
    private static T BuildPile<T>(GameObject parent, string name, Vector2 at, Func<GameObject, ContainerData, GameObject> plate) where T : PlatePile, new()
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        var table = go.CreateChild("Table");
        table.AddComponent<Shape>(s =>
        {
            s.Size = new Vector3(0.7f, 0.6f, 0.7f);
            s.Offset = new Vector3(0, 0.3f, 0);
            s.Color = Wood;
        });
        table.AddComponent<BoxCollider>(b => b.Size = new Vector2(0.7f, 0.7f));
        // The table top is at 0.6, so the lowest plate starts 0.02 above it.
        var point = MiniGameFrameBuilder.Point(go, "Pile point", new Vector3(0, 0.62f, 0));
        var canvas = BubbleBuilder.WorldCanvas(go, new Vector3(0, 1.0f, 0), new Vector2(200, 90), CanvasScale);
        var text = UiBuild.Text(canvas.GameObject, "Count", UiBuild.Center, Vector2.Zero, new Vector2(200, 90), "0", 72, ColorRgba.White)
            .Outlined(KitchenUi.Ink, 6f);
        return go.AddComponent<T>(p =>
        {
            p.pilePoint = point;
            p.platesText = text;
            p.textCanvas = canvas;
            p.buildPlate = plate;
        });
    }

    /// <summary>
    /// Looks the same for every stock; the stock parameter is there to fit the factory type
    /// BuildPile takes.
    /// </summary>
    private static GameObject CleanPilePlate(GameObject parent, ContainerData stock)
    {
        var go = parent.CreateChild("Clean plate");
        Box(go, "Rim", new Vector3(0, 0.01f, 0), new Vector3(PilePlateDiameter, 0.03f, PilePlateDiameter), PlateRim, ShapeKind.Cylinder);
        Box(go, "Face", new Vector3(0, 0.027f, 0), new Vector3(PilePlateDiameter * 0.7f, 0.005f, PilePlateDiameter * 0.7f), ContainerDishwashing.CleanLook, ShapeKind.Cylinder);
        return go;
    }

    /// <summary>
    /// The rim itself takes the dirty colour, and an off-centre oval stain lies on top, so a dirty
    /// pile reads differently from a clean one even from the side.
    /// </summary>
    private static GameObject DirtyPilePlate(GameObject parent, ContainerData stock)
    {
        var go = parent.CreateChild("Dirty plate");
        Box(go, "Rim", new Vector3(0, 0.01f, 0), new Vector3(PilePlateDiameter, 0.03f, PilePlateDiameter), ContainerDishwashing.DirtyLook, ShapeKind.Cylinder);
        Box(go, "Stain", new Vector3(0.05f, 0.027f, -0.04f), new Vector3(PilePlateDiameter * 0.35f, 0.005f, PilePlateDiameter * 0.3f), PlatesCleaningPoint.DirtColor,
            ShapeKind.Cylinder);
        return go;
    }

    public static ContainerDishwashing BuildWashablePlate(GameObject parent, ContainerData stock)
    {
        var go = parent.CreateChild("Washable plate " + stock.name);
        Box(go, "Rim", new Vector3(0, 0.012f, 0), new Vector3(PlateDiameter, 0.025f, PlateDiameter), PlateRim, ShapeKind.Cylinder);
        // Kept in a variable because the plate component receives it as its meshRenderer; it
        // starts in the dirty colour.
        var face = Box(go, "Face", new Vector3(0, 0.026f, 0), new Vector3(PlateDiameter * 0.78f, 0.004f, PlateDiameter * 0.78f), ContainerDishwashing.DirtyLook,
            ShapeKind.Cylinder);
        var points = new PlatesCleaningPoint[DirtPoints.Length];
        for (int i = 0; i < DirtPoints.Length; i++)
        {
            // Scales the unit layout to the real plate: 0.3 becomes 0.168. A ring mark is 0.1008
            // wide, so its outer edge reaches 0.168 + 0.0504 = 0.2184, exactly the face's radius.
            // Larger marks or a wider ring would hang over the rim.
            var at = DirtPoints[i] * PlateDiameter;
            var mark = go.CreateChild("Dirt " + i);
            // The face ends at 0.028 and the mark begins at 0.029, so the dirt stays visible above
            // it.
            mark.Transform.LocalPosition = new Vector3(at.X, 0.03f, at.Y);
            // The centre mark is about 0.146 wide and the ring marks about 0.101; the depth below
            // is 80% of that, which makes them ovals.
            float size = PlateDiameter * (i == 0 ? 0.26f : 0.18f);
            var shape = mark.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Disc;
                s.Size = new Vector3(size, 0.002f, size * 0.8f);
            });
            points[i] = mark.AddComponent<PlatesCleaningPoint>(p => p.debugRenderer = shape);
        }
        return go.AddComponent<ContainerDishwashing>(p =>
        {
            p.meshRenderer = face;
            p.myCleaningPoint = points;
        });
    }

    /// <summary>
    /// The index only names the object; what sets one dishwasher apart is the record. Sinks ignore
    /// its collider on their mats, because they react only to the player's tag.
    /// </summary>
    public static DishwasherIA BuildDishwasher(GameObject staffRoot, DishwasherIAData record, int index)
    {
        var go = staffRoot.CreateChild("Dishwasher " + index);
        // Dishwashers never serve: their tag keeps them out of the waiters' counters, tables and till.
        go.Tag = "Dishwasher";
        go.AddComponent<NavAgent>(a =>
        {
            a.Acceleration = 14f;
            a.AngularSpeed = 540f;
        });
        // Kinematic, so physics forces do not push the body while the NavAgent walks it.
        go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        go.AddComponent<CircleCollider>(col => col.Radius = StaffBuilder.BodyRadius);
        var look = WaiterLookBuilder.Build(go, DishwasherPalette, "Dishwasher look");
        var ui = go.CreateChild("Progress");
        var canvas = BubbleBuilder.WorldCanvas(ui, new Vector3(0, 3.0f, 0), new Vector2(240, 240), StaffBuilder.CanvasScale);
        var bubble = BubbleBuilder.Bubble<DiegeticBubble_Filling>(canvas.GameObject, "Washing bubble", new Vector2(0.5f, 0.5f), ring: true);
        bubble.SetIcon(DishIcon.EmptyPlate);
        return go.AddComponent<DishwasherIA>(d =>
        {
            d.dishwasherIAData = record;
            d.meshGO = look.Root;
            d.animator = look.Animator;
            d.loadingBubble = bubble;
        });
    }
}
