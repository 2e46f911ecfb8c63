using System.Numerics;
using Servery.Engine;
using Servery.Game.Content;

namespace Servery.Game.Service;

/// <summary>
/// Puts a restaurant's customer service into its tree: the customers manager standing on the VIP zone with its
/// waiting points, the zone's floor mark and the offer screen, the holder the pooled customers live under, and the
/// restaurant's order book. The pools themselves are filled when the restaurant starts, once its tables are known.
/// </summary>
public static class CustomersManagerBuilder
{
    /// <summary>How far the VIP zone reaches beyond the row of waiting points.</summary>
    public const float VipZoneMargin = 1.2f;

    public static CustomersManager Build(GameObject restaurantRoot, RestaurantContent content, IReadOnlyList<Transform> entrances)
    {
        restaurantRoot.CreateChild("Waiting orders").AddComponent<WaitingOrdersManager>();
        var holder = restaurantRoot.CreateChild("Customers holder");

        var go = restaurantRoot.CreateChild("Customers");
        var points = content.VipPoints;
        var centre = Vector2.Zero;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            centre += p / points.Count;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (points.Count == 0) min = max = Vector2.Zero;
        go.Transform.LocalPosition = new Vector3(centre.X, 0, centre.Y);

        var vipPoints = go.CreateChild("VIP points");
        for (int i = 0; i < points.Count; i++)
        {
            var point = vipPoints.CreateChild("VIP point " + i);
            point.Transform.LocalPosition = new Vector3(points[i].X - centre.X, 0, points[i].Y - centre.Y);
        }

        var zoneSize = max - min + new Vector2(2 * VipZoneMargin);
        var zone = go.AddComponent<BoxCollider>(b =>
        {
            // Off until a VIP group stands at its points.
            b.Enabled = false;
            b.IsTrigger = true;
            b.Size = zoneSize;
        });
        var effect = VIPZoneEffect.Build(go, zoneSize);
        var screen = VIPOfferScreen.Build(go.Scene, "VIP offer " + content.Name);
        screen.GameObject.SetParent(go);

        var manager = go.AddComponent<CustomersManager>(m =>
        {
            m.customersHolder = holder;
            m.customerPrefab = (parent, i) => MakeCustomer<Customer>(parent, i, vip: false);
            m.customerVIP_Prefabs = [(parent, i) => MakeCustomer<CustomerVIP>(parent, i, vip: true)];
            m.spawnLists = entrances.ToList();
            m.customerVIPPoints = vipPoints;
            m.playerDetectorVIP = zone;
            m.triggerZoneFX = effect;
            m.vipScreen = screen;
            m.rewardValueText = screen.rewardValueText;
        });
        screen.Bind(manager);
        return manager;
    }

    /// <summary>One pooled customer: an agent that walks it, and its look.</summary>
    public static T MakeCustomer<T>(GameObject parent, int index, bool vip) where T : Customer, new()
    {
        var go = parent.CreateChild((vip ? "VIP customer " : "Customer ") + index);
        var customer = go.AddComponent<T>();
        go.AddComponent<NavAgent>(a =>
        {
            a.Speed = Customer.WalkSpeed;
            a.Acceleration = 12f;
            a.AngularSpeed = 540f;
        });
        var look = CustomerLookBuilder.Build(go, index, vip);
        customer.animator = look.Animator;
        return customer;
    }
}
