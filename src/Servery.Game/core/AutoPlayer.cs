using System.Numerics;
using Servery.Engine;
using Servery.Game.Dishwashing;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Game.Core;

/// <summary>
/// A quick, tireless player for unattended runs (<c>--autoplay</c>): it serves the waiting tables of the active
/// restaurant with plates from the pass, collects the bills and the cash machine, and stands on the pad of the
/// cheapest table it can pay. It moves the avatar by placing it, not by walking, so a run turns the saved state over
/// quickly; everything it triggers goes through the game's own triggers, pads and saves. It never cooks: the plates
/// are taken as if the kitchen had made them. With dish cleaning the kitchen cooks each of them on a clean plate of
/// its dish's stock, the avatar carries one dish at a time, and it washes at a sink with the keys when plates run out
/// or pile up dirty, so every plate stays where the stocks count it.
/// </summary>
public sealed class AutoPlayer : Singleton<AutoPlayer>
{
    /// <summary>Game seconds spent at each place (a table, the cash machine) before moving on.</summary>
    public const float StaySeconds = 0.6f;

    /// <summary>With dish cleaning, this many dirty plates in all send the avatar to wash even while clean ones are left.</summary>
    public const int WashAt = 6;

    /// <summary>The longest stay at the sink, in game seconds, and the wait for its game to open.</summary>
    public const float WashSeconds = 30f;
    public const float SinkOpenSeconds = 4f;

    private enum Errand
    {
        None,
        Table,
        CashMachine,
        Pad,
        Sink,
    }

    private Errand errand;
    private float stayed;
    private Chunk? pad;
    private int round;
    private DishwashingArea? sink;
    private bool sinkOpened;

    /// <summary>
    /// The keys it rubs the sponge with, written into the input each frame; a window, which writes the keyboard's
    /// keys over them before every frame, puts them back through <see cref="FeedKeys"/>.
    /// </summary>
    public Vector2 Keys { get; private set; }

    /// <summary>Puts the automatic player's keys into this frame's input, unless the player is pressing some.</summary>
    public void FeedKeys(InputState input)
    {
        if (Keys != Vector2.Zero && input.MoveAxis == Vector2.Zero) input.SetMoveAxis(Keys);
    }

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
        if (errand == Errand.Sink)
        {
            if (Washing()) return;
            // Off the mat for a while (the triggers must see it leave), so that the next visit steps onto it again
            // and opens the game: the cash machine is on the way.
            errand = Errand.None;
            if (data.cashMachine != null)
            {
                stayed = 0;
                Place(player, InFrontOf(data.cashMachine.Transform));
                errand = Errand.CashMachine;
                return;
            }
        }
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
            Place(player, InFrontOf(data.cashMachine.Transform));
            errand = Errand.CashMachine;
            return;
        }
        if (!DVR.WITHOUT_CLEANING && SinkToWashAt(data) is { } free)
        {
            sink = free;
            Place(player, free.MatPosition);
            errand = Errand.Sink;
            return;
        }
        if (TableWithBills(data) is { } paid)
        {
            Place(player, InFrontOf(paid.Transform));
            errand = Errand.Table;
            return;
        }
        if (WaitingTable(data) is { } table)
        {
            var stack = player.myServingComponent!;
            if (DVR.WITHOUT_CLEANING) Serve(stack, table);
            else if (!ServeFromStock(stack, table)) return;
            Place(player, InFrontOf(table.Transform));
            errand = Errand.Table;
        }
    }

    /// <summary>
    /// At the sink: waits for its game to open, then rubs each plate clean with the keys until the game closes by
    /// itself (nothing left dirty), or leaves it after <see cref="WashSeconds"/>. False once done.
    /// </summary>
    private bool Washing()
    {
        var area = sink;
        bool open = area is { playing: true };
        if (area == null || (!open && (sinkOpened || stayed > SinkOpenSeconds)))
        {
            sinkOpened = false;
            sink = null;
            SetKeys(Vector2.Zero);
            return false;
        }
        if (!open) return true;
        sinkOpened = true;
        if (stayed > WashSeconds)
        {
            SetKeys(Vector2.Zero);
            area!.ExitMiniGame();
            return true;
        }
        SetKeys(area!.RubKeys());
        return true;
    }

    private void SetKeys(Vector2 keys)
    {
        Keys = keys;
        Scene.Input.SetMoveAxis(keys);
    }

    /// <summary>
    /// A sink the avatar may use, when it should wash: a waiting table's dish has no plate left but dirty ones, or
    /// <see cref="WashAt"/> plates are dirty.
    /// </summary>
    private static DishwashingArea? SinkToWashAt(RestaurantData data)
    {
        var manager = data.dishwashingManager;
        if (manager == null || !manager.HasDirtyContainers()) return null;
        if (manager.GetTotalDirtyContainersCount() < WashAt && !AnyTableStarved(data)) return null;
        foreach (var area in manager.myDishwashingAreas)
            if (!area.lockedArea && area.GameObject.ActiveInHierarchy) return area;
        return null;
    }

    private static bool AnyTableStarved(RestaurantData data)
    {
        foreach (var chunk in data.chunks)
        {
            if (!chunk.unlocked || chunk.table is not Table { waitingForServe: true, customerWantedFood: { containerData: { } stock } dish }) continue;
            if (dish.MealPlatesAvailableCount == 0 && dish.ServingMealPlatesCount == 0 && !stock.HasCleanPlate()) return true;
        }
        return false;
    }

    /// <summary>
    /// With dish cleaning: the kitchen cooks what the counter lacks for the table, each plate on a clean plate of the
    /// dish's stock, and the avatar takes the dish from its counter as it does standing there. What it carried of
    /// another dish goes back on that dish's counter. False when no plate of the dish could be had.
    /// </summary>
    private static bool ServeFromStock(ServingComponent stack, Table table)
    {
        var dish = table.customerWantedFood!;
        if (stack.currentFoodInHandCount > 0 && !stack.IsHandsContainFood(dish)) stack.ClearFood(true);
        int want = Math.Min(table.customerWantedFoodNumber - table.slotServed, stack.Capacity());
        int missing = want - stack.IsHandsContainFood_count(dish) - dish.MealPlatesAvailableCount;
        for (; missing > 0 && dish.containerData?.HasCleanPlate() == true; missing--)
        {
            dish.TakeCleanPlate(1);
            dish.MealPlatePrepared(1);
        }
        if (dish.MealPlatesAvailableCount > 0 && stack.currentFoodInHandCount < stack.Capacity()) stack.SetFood(dish);
        return stack.IsHandsContainFood_count(dish) > 0;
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

    /// <summary>Where the avatar stands to use a table or the cash machine: on its near side.</summary>
    private static Vector3 InFrontOf(Transform t) => t.Position + new Vector3(0, 0, -1.6f);

    private static void Place(Player player, Vector3 at)
    {
        var t = player.Transform;
        t.Position = new Vector3(at.X, t.Position.Y, at.Z);
        if (player.rb != null) player.rb.Velocity = Vector3.Zero;
    }
}
