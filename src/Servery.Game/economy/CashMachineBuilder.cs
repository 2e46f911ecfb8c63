using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// Builds a restaurant's cash machine where its content puts it: a wooden counter with a till on top (screen, keys and
/// a drawer that slides out when money comes out), a stack of bills above it while money is stored, the two bubbles,
/// the trigger volume in front where the avatar stands and the spot where waiters deposit.
/// </summary>
public static class CashMachineBuilder
{
    public static readonly Vector3 CounterSize = new(2.2f, 1.0f, 0.9f);

    /// <summary>The area in front of the counter, in the machine's local (x, z); the counter faces +z.</summary>
    public static readonly Vector2 TriggerSize = new(2.4f, 1.6f);

    public const float TriggerDistance = 1.3f;

    public static readonly ColorRgba CounterColor = new(0.58f, 0.37f, 0.23f);
    public static readonly ColorRgba CounterTopColor = new(0.84f, 0.72f, 0.55f);
    public static readonly ColorRgba TillColor = new(0.27f, 0.29f, 0.33f);
    public static readonly ColorRgba ScreenColor = new(0.35f, 0.85f, 0.55f);
    public static readonly ColorRgba KeyColor = new(0.9f, 0.9f, 0.86f);
    public static readonly ColorRgba BillColor = new(0.42f, 0.72f, 0.38f);
    public static readonly ColorRgba BillMarkColor = new(0.8f, 0.92f, 0.72f);

    public static CashMachine Build(GameObject restaurantRoot, SpawnContent place, RestaurantData data)
    {
        var go = restaurantRoot.CreateChild("Cash machine");
        go.Transform.LocalPosition = new Vector3(place.Position.X, 0, place.Position.Y);
        // Authored yaw says where the front (the side the avatar walks up to) looks; the model's front is +z.
        go.Transform.LocalRotation = MathUtil.FromYaw(place.Yaw);

        var counter = go.CreateChild("Counter");
        counter.AddComponent<Shape>(s =>
        {
            s.Size = CounterSize;
            s.Offset = new Vector3(0, CounterSize.Y / 2f, 0);
            s.Color = CounterColor;
        });
        counter.AddComponent<BoxCollider>(b => b.Size = new Vector2(CounterSize.X, CounterSize.Z));
        AddBox(counter, "Top", new Vector3(0, CounterSize.Y + 0.04f, 0), new Vector3(CounterSize.X + 0.1f, 0.08f, CounterSize.Z + 0.1f), CounterTopColor);
        AddBox(counter, "Front panel", new Vector3(0, CounterSize.Y * 0.45f, CounterSize.Z / 2f + 0.01f), new Vector3(CounterSize.X * 0.8f, CounterSize.Y * 0.55f, 0.02f), CounterColor.Scaled(1.2f));

        float top = CounterSize.Y + 0.08f;
        var till = go.CreateChild("Till");
        till.Transform.LocalPosition = new Vector3(-0.35f, top, -0.05f);
        AddBox(till, "Body", new Vector3(0, 0.14f, 0), new Vector3(0.7f, 0.28f, 0.55f), TillColor);
        var drawer = AddBox(till, "Drawer", new Vector3(0, 0.05f, 0.2f), new Vector3(0.62f, 0.1f, 0.2f), TillColor.Scaled(1.35f));
        // Keys in rows on the sloping front of the body.
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                AddBox(till, $"Key {row}{col}", new Vector3(-0.21f + col * 0.14f, 0.3f, 0.12f - row * 0.12f), new Vector3(0.1f, 0.04f, 0.08f), KeyColor);
            }
        }
        var screen = till.CreateChild("Screen");
        screen.Transform.LocalPosition = new Vector3(0, 0.3f, -0.2f);
        screen.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        screen.AddComponent<Shape>(s =>
        {
            s.Size = new Vector3(0.5f, 0.28f, 0.05f);
            s.Offset = new Vector3(0, 0.14f, 0);
            s.Color = TillColor.Scaled(0.8f);
        });
        AddBox(screen, "Display", new Vector3(0, 0.14f, 0.03f), new Vector3(0.42f, 0.2f, 0.01f), ScreenColor);

        var bills = go.CreateChild("Stored money");
        bills.Transform.LocalPosition = new Vector3(0.45f, top + 0.9f, 0);
        for (int i = 0; i < 3; i++)
        {
            var bill = bills.CreateChild("Bill " + i);
            bill.Transform.LocalPosition = new Vector3(0, i * 0.07f, 0);
            bill.Transform.LocalRotation = MathUtil.FromYaw(-12f + i * 12f);
            bill.AddComponent<Shape>(s =>
            {
                s.Size = new Vector3(0.7f, 0.05f, 0.36f);
                s.Color = BillColor;
            });
            AddBox(bill, "Mark", new Vector3(0, 0.026f, 0), new Vector3(0.16f, 0.01f, 0.16f), BillMarkColor);
        }

        var connection = CashMachineBubble.Build(go, "Connection bubble", top + 2.2f, "plus", filling: true);
        var action = CashMachineBubble.Build(go, "Action bubble", top + 2.2f, "plus", filling: false);

        var zone = go.CreateChild("Visit zone");
        zone.Transform.LocalPosition = new Vector3(0, 0, CounterSize.Z / 2f + TriggerDistance - 0.45f);
        zone.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Disc;
            s.Size = new Vector3(1.5f, 0.01f, 1.5f);
            s.Offset = new Vector3(0, 0.015f, 0);
            s.Color = new ColorRgba(0.95f, 0.82f, 0.3f, 0.8f);
        });

        var waiterSpot = go.CreateChild("Waiter target point");
        waiterSpot.Transform.LocalPosition = new Vector3(0.8f, 0, CounterSize.Z / 2f + 0.8f);

        var burst = BoomBillet.Build(go, "Bill burst");
        burst.Transform.LocalPosition = new Vector3(-0.35f, top + 0.4f, 0.2f);

        var animator = go.AddComponent<Animator>();
        var machine = go.AddComponent<CashMachine>(m =>
        {
            m.cashAnimator = animator;
            m.connectionBubble = connection;
            m.actionIconBubble = action;
            m.billIconGO = bills;
            m.myBoomBillet = burst;
            m.drawer = drawer.Transform;
            m.waiterTargetPoint = waiterSpot.Transform;
            m.playerDetectionCenterPoint = zone.Transform;
            m.cashMaxMachineData = FindCapacityUpgrade(data) ?? new UpgradeDataCashMachine();
        });
        go.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = new Vector2(0, zone.Transform.LocalPosition.Z);
            b.Size = TriggerSize;
        });
        return machine;
    }

    /// <summary>
    /// Every cash machine of the world opens the upgrades panel; during the tutorial step that hires the first chef it
    /// opens on the staff tab.
    /// </summary>
    public static void ConnectPanel(GameObject worldRoot, UpgradesUI panel)
    {
        foreach (var machine in worldRoot.GetComponentsInChildren<CashMachine>(includeInactive: true))
        {
            machine.onInside += panel.Open;
            machine.onInsideHireFirstChief += () =>
            {
                panel.Open();
                panel.SwitchPanel(1);
            };
        }
    }

    /// <summary>The restaurant's capacity upgrade, the one its content gives the cash machine role.</summary>
    private static UpgradeDataCashMachine? FindCapacityUpgrade(RestaurantData data)
    {
        foreach (var upgrade in data.allUpgradeDatas)
        {
            if (upgrade is UpgradeDataCashMachine capacity) return capacity;
        }
        return null;
    }

    private static GameObject AddBox(GameObject parent, string name, Vector3 localPosition, Vector3 size, ColorRgba color)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<Shape>(s =>
        {
            s.Size = size;
            s.Color = color;
        });
        return go;
    }
}
