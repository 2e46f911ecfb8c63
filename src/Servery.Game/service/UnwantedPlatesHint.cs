using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Service;

/// <summary>
/// A small "NO ORDERS" plaque over the avatar's stack while it carries plates that no table of the restaurant has
/// ordered: otherwise a player with full hands walks from table to table wondering why nobody takes them. It shows
/// only once that has lasted <see cref="Delay"/>, so it does not flicker while a table is about to order.
/// </summary>
public sealed class UnwantedPlatesHint : Component
{
    public const string Caption = "NO ORDERS";
    public const float Delay = 1.5f;

    public static readonly Vector3 HintOffset = new(0, 2.75f, 0);

    public ServingComponent? stack;
    public Player? player;
    public Canvas? canvas;

    private float unwantedFor;

    public bool Shown => canvas != null && canvas.IsVisible;

    public static UnwantedPlatesHint Build(GameObject avatar, ServingComponent stack)
    {
        var go = avatar.CreateChild("Unwanted plates hint");
        var canvas = go.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.WorldOffset = HintOffset;
            c.Size = new Vector2(300, 80);
            c.WorldScale = 0.0055f;
            c.SortOrder = 5;
            // The camera may watch a table with the avatar at the screen's edge; the plaque stays readable there.
            c.KeptOnScreen = true;
        });
        go.AddComponent<UIRect>().Stretch();
        go.AddComponent<UIImage>(i =>
        {
            i.Color = new ColorRgba(0.16f, 0.13f, 0.12f, 0.85f);
            i.CornerRadius = 40f;
            i.RaycastTarget = false;
        });
        go.CreateChild("Caption").AddComponent<UIRect>().Stretch().GameObject.AddComponent<UIText>(t =>
        {
            t.Text = Caption;
            t.FontSize = 46;
            t.Bold = true;
            t.Color = new ColorRgba(1f, 0.86f, 0.55f);
        });
        canvas.IsVisible = false;
        return go.AddComponent<UnwantedPlatesHint>(h =>
        {
            h.stack = stack;
            h.canvas = canvas;
        });
    }

    protected override void LateUpdate()
    {
        if (canvas == null) return;
        bool unwanted = CarriesOnlyUnwantedPlates();
        unwantedFor = unwanted ? unwantedFor + Time.DeltaTime : 0f;
        bool show = unwantedFor >= Delay;
        if (canvas.IsVisible != show) canvas.IsVisible = show;
    }

    /// <summary>Carrying plates, none of whose dishes any table of the avatar's restaurant is waiting for.</summary>
    private bool CarriesOnlyUnwantedPlates()
    {
        if (stack == null || stack.currentFoodInHandCount <= 0) return false;
        if (player == null || player.hiden || player.onGoldenBurgerFever) return false;
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        var orders = transitions is { initiated: true } ? transitions.ActiveRestaurantData.waitingOrdersManager : null;
        if (orders == null) return false;
        foreach (var pair in stack.mealsInHand)
        {
            if (pair.Value.Count > 0 && orders.ordersByFood.TryGetValue(pair.Key, out int wanted) && wanted > 0) return false;
        }
        return true;
    }
}
