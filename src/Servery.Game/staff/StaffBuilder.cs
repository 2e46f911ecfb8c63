/*
 * Turns a restaurant's authored staff points and data records into scene objects. Build lays out
 * the spots, gives each waiter and chef record a body with its own worker component, then adds the
 * manager that receives the spots. Waiters and chefs share one kind of body and differ in tag,
 * look and carrying set-up. The floor spot is built apart from them, and ConnectPanel later ties
 * it to the upgrades panel, so that call belongs after the restaurants exist.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Staff;

/// <summary>
/// Builds a restaurant's staff from its content: the <see cref="WorkersManager"/> with its spots, one waiter or chef per
/// record (hidden until hired), and the floor spot that opens the staff panel with its arrow.
/// </summary>
public static class StaffBuilder
{
    public const float BodyRadius = 0.35f;
    public const float SpotRadius = 0.9f;
    /// <summary>
    /// World units per canvas unit: the chef's 240-unit progress canvas comes out 240 × 0.0075 =
    /// 1.8 units wide.
    /// </summary>
    public const float CanvasScale = 0.0075f;

    /// <summary>The spots face the dining room (the camera).</summary>
    public const float SpotYaw = 180f;

    /// <summary>
    /// Needs the waiter and chef arrays of the data filled beforehand, since one body is made per
    /// record. Without staff points it returns null and builds no staff, yet a configured floor
    /// spot has been made by then.
    /// </summary>
    public static WorkersManager? Build(GameObject restaurantRoot, RestaurantContent c, RestaurantData data)
    {
        if (c.StaffSpot != null) BuildOpeningPoint(restaurantRoot, c.StaffSpot, c.Palette.Accent);
        var points = c.StaffPoints;
        if (points == null) return null;

        var root = restaurantRoot.CreateChild("Staff");
        var kitchen = Spot(root, "Hired kitchen point", points.HiredKitchenPoint);
        var waiterPoints = root.CreateChild("Waiter points");
        for (int i = 0; i < points.WaiterPoints.Count; i++) Spot(waiterPoints, "Waiter point " + i, points.WaiterPoints[i]);
        var chiefPoints = root.CreateChild("Chef points");
        for (int i = 0; i < points.ChiefPoints.Count; i++) Spot(chiefPoints, "Chef point " + i, points.ChiefPoints[i]);
        var dishwasher = Spot(root, "Dishwashers point", points.DishwashersPoint);

        // The index only numbers the object's name; the record passed along is what ties a body to
        // its hire state and level. Dishwasher records get no body here, only their spot above.
        for (int i = 0; i < data.waiterDatas.Length; i++) BuildWaiter(root, data.waiterDatas[i], i);
        for (int i = 0; i < data.chiefDatas.Length; i++) BuildChief(root, data.chiefDatas[i], i);

        return root.AddComponent<WorkersManager>(m =>
        {
            m.hiredKitchenPoint = kitchen;
            m.waiterPoints = waiterPoints;
            m.chiefPoints = chiefPoints;
            m.dishwashersPoint = dishwasher;
        });
    }

    /// <summary>
    /// Content positions are flat: X stays x and Y becomes z, at the parent's floor height. A point
    /// (2, 5) lands at (2, 0, 5) in the parent's space.
    /// </summary>
    private static Transform Spot(GameObject parent, string name, Vector2 at)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        go.Transform.LocalRotation = MathUtil.FromYaw(SpotYaw);
        return go.Transform;
    }

    /// <summary>A staff member's object: the agent that walks it, a body in the triggers, its look.</summary>
    private static GameObject Body(GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        // This is the default for both jobs; BuildChief replaces it after the call, so a new kind
        // of worker that must not serve has to do the same.
        go.Tag = Table.WaiterTag;
        go.AddComponent<NavAgent>(a =>
        {
            a.Acceleration = 14f;
            a.AngularSpeed = 540f;
        });
        // Kinematic, so the agent's walking moves the body and physics forces do not.
        go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        go.AddComponent<CircleCollider>(col => col.Radius = BodyRadius);
        return go;
    }

    public static Waiter BuildWaiter(GameObject parent, WaiterData record, int index)
    {
        var go = Body(parent, "Waiter " + index);
        var look = StaffLookBuilder.BuildWaiter(go);
        var anchor = go.CreateChild("Carry anchor");
        anchor.Transform.LocalPosition = WaiterLookBuilder.CarryPoint;
        var stack = go.AddComponent<ServingComponent>(s =>
        {
            // Tells this stack apart from the avatar's, which is the same component.
            s.isPlayer = false;
            s.containerPoint = anchor;
            s.containerPointSource = look.CarryPoint;
        });
        _ = stack;
        return go.AddComponent<Waiter>(w =>
        {
            w.waiterData = record;
            w.meshGO = look.Root;
            w.animator = look.Animator;
        });
    }

    public static Chief BuildChief(GameObject parent, ChiefData record, int index)
    {
        var go = Body(parent, "Chef " + index);
        // Chefs never serve: their tag keeps them out of the waiters' counters, tables and till.
        go.Tag = "Chef";
        var look = StaffLookBuilder.BuildChief(go);
        // Chief parents a cooked plate here at local position zero, so this offset alone decides
        // where the plate is held. It hangs from the body, not from the look, and therefore does
        // not follow the figure's arms.
        var hand = go.CreateChild("In hand point");
        hand.Transform.LocalPosition = WaiterLookBuilder.CarryPoint;

        var ui = go.CreateChild("Progress");
        var canvas = BubbleBuilder.WorldCanvas(ui, new Vector3(0, 3.0f, 0), new Vector2(240, 240), CanvasScale);
        var bubble = BubbleBuilder.Bubble<DiegeticBubble_Filling>(canvas.GameObject, "Preparation bubble", new Vector2(0.5f, 0.5f), ring: true);
        return go.AddComponent<Chief>(c =>
        {
            c.chiefData = record;
            c.meshGO = look.Root;
            c.animator = look.Animator;
            c.inHandPoint = hand.Transform;
            c.loadingBubble = bubble;
        });
    }

    private static void BuildOpeningPoint(GameObject restaurantRoot, SpawnContent spot, ColorRgba accent)
    {
        var go = restaurantRoot.CreateChild("Staff spot");
        go.Transform.LocalPosition = new Vector3(spot.Position.X, 0.02f, spot.Position.Y);
        go.Transform.LocalRotation = MathUtil.FromYaw(spot.Yaw);
        Looks.Add(go, ShapeKind.Disc, new Vector3(SpotRadius * 2f, 0.01f, SpotRadius * 2f), Vector3.Zero, accent.WithAlpha(0.6f));
        // The inner disc is 1.35 across against 1.8 for the outer one, and sits 0.004 higher so
        // that their faces do not coincide and flicker.
        Looks.Add(go, ShapeKind.Disc, new Vector3(SpotRadius * 1.5f, 0.012f, SpotRadius * 1.5f), new Vector3(0, 0.004f, 0), new ColorRgba(1f, 1f, 1f, 0.5f));

        var arrow = go.CreateChild("Upgrade arrow");
        arrow.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        Looks.Add(arrow, ShapeKind.Box, new Vector3(0.28f, 0.6f, 0.28f), new Vector3(0, 0.45f, 0), UpgradesPanelBuilder.NotifColor);
        // The head points down at the spot: a cone turned over.
        var head = arrow.CreateChild("Head");
        // Half a turn about X also flips the offset below: the cone's local -0.05 ends up 0.05
        // above the arrow's origin.
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Looks.Add(head, ShapeKind.Cone, new Vector3(0.7f, 0.55f, 0.7f), new Vector3(0, -0.05f, 0), UpgradesPanelBuilder.NotifColor);
        // The bob reads its rest height from the local position in Awake, so the arrow is placed
        // before this is added. With the default amplitude it swings between 1.95 and 2.45.
        arrow.AddComponent<StaffArrowBob>();

        go.AddComponent<WorkerUIOpeningPoint>(p =>
        {
            // Same radius as the drawn disc, so the spot reacts where the player sees it.
            p.playerRadiusDetection = SpotRadius;
            p.upgradeArrow = arrow;
        });
    }

    /// <summary>Opens the staff tab of the upgrades panel from every restaurant's staff spot.</summary>
    public static void ConnectPanel(GameObject world, UpgradesUI panel)
    {
        // Inactive restaurants are included, so their spots work once they are shown. Points
        // created after this call get no handler, and a second call would subscribe each point
        // twice.
        foreach (var point in world.GetComponentsInChildren<WorkerUIOpeningPoint>(includeInactive: true))
        {
            point.onInside += () =>
            {
                panel.SwitchPanel(1);
                panel.Open();
            };
        }
    }
}
