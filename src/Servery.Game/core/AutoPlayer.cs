using System.Numerics;
using Servery.Engine;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Game.Core;

/// <summary>
/// A quick, tireless player for unattended runs (<c>--autoplay</c>): it serves the waiting tables of the active
/// restaurant with plates from the pass, collects the bills and the cash machine, and stands on the pad of the
/// cheapest table it can pay. It moves the avatar by placing it, not by walking, so a run turns the saved state over
/// quickly; everything it triggers goes through the game's own triggers, pads and saves. It never cooks: the plates
/// are taken as if the kitchen had made them.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Game seconds spent at each place (a table, the cash machine) before moving on.</summary>
    public const float StaySeconds = 0.6f;

    private enum Errand
    {
        None,
        Table,
        CashMachine,
        Pad,
    }

    private Errand errand;
    private float stayed;
    private Chunk? pad;
    private int round;

    public static AutoPlayer Add(Scene scene) => scene.CreateObject("Auto player").AddComponent<AutoPlayer>();

    protected override void Update()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        var player = Player.InstanceOrNull;
        var money = MoneyManager.InstanceOrNull;
        if (transitions is not { initiated: true } || player is not { initiated: true } || money == null) return;
        if (player.joystickController != null) player.joystickController.active = false;
        var data = transitions.ActiveRestaurantData;

        stayed += Scene.Time.DeltaTime;
        if (errand == Errand.Pad)
        {
            // On the pad until the table opens or the wallet is empty; then the next errand.
            if (pad == null || pad.unlocked || money.Money < 1f) errand = Errand.None;
            else return;
        }
        if (errand != Errand.None && stayed < StaySeconds) return;

        stayed = 0;
        errand = Errand.None;
        if (CheapestAffordablePad(data, money.Money) is { } chunk)
        {
            pad = chunk;
            Place(player, chunk.unlocker!.Transform.Position);
            errand = Errand.Pad;
            return;
        }
        // Every few errands a visit to the cash machine, where the tables' money waits.
        if (++round % 4 == 0 && data.cashMachine != null)
        {
            Place(player, data.cashMachine.Transform.Position + new Vector3(0, 0, -1.6f));
            errand = Errand.CashMachine;
            return;
        }
        if (TableWithBills(data) is { } paid)
        {
            Place(player, paid.Transform.Position + new Vector3(0, 0, -1.6f));
            errand = Errand.Table;
            return;
        }
        if (WaitingTable(data) is { } table)
        {
            Serve(player.myServingComponent!, table);
            Place(player, table.Transform.Position + new Vector3(0, 0, -1.6f));
            errand = Errand.Table;
        }
    }

    private static Chunk? CheapestAffordablePad(RestaurantData data, float money)
    {
        Chunk? best = null;
        foreach (var chunk in data.chunks)
        {
            if (chunk.unlocked || chunk.unlocker is not { available: true } || !chunk.unlocker.GameObject.ActiveInHierarchy) continue;
            if (chunk.priceRemaining > money) continue;
            if (best == null || chunk.priceRemaining < best.priceRemaining) best = chunk;
        }
        return best;
    }

    private static Table? TableWithBills(RestaurantData data)
    {
        foreach (var chunk in data.chunks)
        {
            if (chunk.unlocked && chunk.table is Table table
                && (table.simpleBoomBillet?.UncollectedValue ?? 0f) + (table.vipBoomBillet?.UncollectedValue ?? 0f) > 0f) return table;
        }
        return null;
    }

    private static Table? WaitingTable(RestaurantData data)
    {
        foreach (var chunk in data.chunks)
            if (chunk.unlocked && chunk.table is Table { waitingForServe: true, customerWantedFood: not null } table) return table;
        return null;
    }

    /// <summary>Hands the avatar what the table still needs, as if picked up at the pass.</summary>
    private static void Serve(ServingComponent stack, Table table)
    {
        var dish = table.customerWantedFood!;
        if (stack.currentFoodInHandCount > 0 && !stack.IsHandsContainFood(dish)) stack.ClearFood(true);
        int want = Math.Min(table.customerWantedFoodNumber - table.slotServed, stack.Capacity());
        for (int guard = 0; stack.IsHandsContainFood_count(dish) < want && stack.currentFoodInHandCount < stack.Capacity() && guard < 64; guard++)
        {
            if (dish.MealPlatesAvailableCount == 0) dish.MealPlatePrepared(1);
            stack.AddFood(dish, false);
        }
    }

    private static void Place(Player player, Vector3 at)
    {
        var t = player.Transform;
        t.Position = new Vector3(at.X, t.Position.Y, at.Z);
        if (player.rb != null) player.rb.Velocity = Vector3.Zero;
    }
}
