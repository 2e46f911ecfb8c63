using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Staff;
using Servery.Game.UI;

namespace Servery.Game.Tutorial;

/// <summary>
/// Puts the old-style tutorial in the first restaurant of each old set. When the restaurants have started it finds its
/// places in the built restaurant (worktops by dish, the first two tables, counters, the cash machine, the staff spot,
/// the kitchen door), puts its markers, triggers and camera point there, and starts the script when its restaurant is
/// the live one.
/// </summary>
public sealed class TutorialSetup : Component
{
    public const float DoorTriggerRadius = 1.3f;
    public const float DoorTriggerDepth = 1.7f;

    public RestaurantManager? restaurant;
    public UpgradesUI? upgradesUI;

    public static void Install(GameObject systems, IEnumerable<RestaurantManager> firstRestaurants, UpgradesUI upgrades)
    {
        foreach (var restaurant in firstRestaurants)
        {
            restaurant.GameObject.CreateChild("Tutorial").AddComponent<TutorialSetup>(s =>
            {
                s.restaurant = restaurant;
                s.upgradesUI = upgrades;
            });
        }
    }

    protected override void Start() => StartRoutine(WaitForRestaurants());

    private IEnumerator WaitForRestaurants()
    {
        while (RestaurantTransitionManager.InstanceOrNull is not { initiated: true }) yield return null;
        var chain = RestaurantTransitionManager.Instance;
        if (restaurant == null || Array.IndexOf(chain.restaurantManagers, restaurant) != 0 || !restaurant.Unlocked) yield break;
        var tutorial = Build(restaurant);
        tutorial.InitByRestaurantManager(restaurant.data);
    }

    private TutorialSystemOLD Build(RestaurantManager manager)
    {
        var data = manager.data;
        var worktops = data.worktopsManager?.worktops ?? Array.Empty<Kitchen.Worktop>();
        var dishes = data.foodBank.foodPlateDatas;
        Kitchen.Worktop? WorktopOf(int dish) => dish < dishes.Length ? worktops.FirstOrDefault(w => w.foodPlateData == dishes[dish]) : null;
        PointerTarget? MarkerOn(Component? c, float height = 2.6f) => c == null ? null : GuidanceSetup.AddMarker(c.GameObject, height);

        // The dishes the first steps teach, in the order they are taught.
        if (dishes.Length > 0) data.foodBank.foodDataStep1 ??= dishes[0];
        if (dishes.Length > 1) data.foodBank.foodDataStep2 ??= dishes[1];

        var firstChunk = data.chunks.Length > 0 ? data.chunks[0] : null;
        var second = data.chunks.Length > 1 ? data.chunks[1] : null;
        var firstTable = firstChunk?.table as Component;
        var staffSpot = manager.GetComponentInChildren<WorkerUIOpeningPoint>(includeInactive: true);

        var cameraPoint = GameObject.CreateChild("Camera point").AddComponent<CamPointTarget>();
        var door = FindKitchenDoor(manager.GameObject);
        TutoTrigger? inside = null, outside = null;
        GameObject? blocker = null;
        if (door is { } at)
        {
            inside = Trigger("In the kitchen", at + new Vector3(0, 0, DoorTriggerDepth));
            outside = Trigger("Out of the kitchen", at - new Vector3(0, 0, DoorTriggerDepth));
            blocker = BuildBlocker(manager.GameObject);
        }

        var tutorial = GameObject.AddComponent<TutorialSystemOLD>(t =>
        {
            t.burgerWorktop = WorktopOf(0);
            t.broccoliWorktop = WorktopOf(1);
            t.juiceWorktop = WorktopOf(2);
            t.firstChunk = firstChunk;
            t.chunkToPurchase = second;
            t.chunksToPurchaseAfterTutorial = data.chunks.Skip(2).Take(2).ToArray();
            t.camPointTarget = cameraPoint;
            t.inKitchenTrigger = inside;
            t.outKitchenTrigger = outside;
            t.kitchenDoorBlocker = blocker;
            t.upgradesUI = upgradesUI;
            t.burgerPreparationPointerTarget = MarkerOn(t.burgerWorktop, 3f);
            t.broccoliPreparationPointerTarget = MarkerOn(t.broccoliWorktop, 3f);
            t.burgerFoodSlotPointerTarget = MarkerOn(dishes.Length > 0 ? data.GetSlotFood(dishes[0]) : null);
            t.firstTablePointerTarget = MarkerOn(firstTable);
            t.purchaseTablePointerTarget = MarkerOn(second?.unlocker ?? (Component?)second, 1.8f);
            t.cashmachinePointerTarget = MarkerOn(data.cashMachine, 3f);
            t.workerUIOpeningPointPointerTarget = MarkerOn(staffSpot, 1.8f);
            if (inside != null) t.inKitchenDoorPointerTarget = MarkerOn(inside, 1.8f);
            if (outside != null) t.outKitchenDoorPointerTarget = MarkerOn(outside, 1.8f);
        });
        return tutorial;
    }

    private TutoTrigger Trigger(string name, Vector3 at)
    {
        var go = GameObject.CreateChild(name);
        go.Transform.Position = at;
        go.AddComponent<CircleCollider>(c =>
        {
            c.Radius = DoorTriggerRadius;
            c.IsTrigger = true;
        });
        return go.AddComponent<TutoTrigger>();
    }

    /// <summary>The kitchen door is where the restaurant closes its kitchen in the variant without cooking.</summary>
    private static Vector3? FindKitchenDoor(GameObject restaurant)
    {
        var barriers = restaurant.Children.FirstOrDefault(c => c.Name == "Without cooking");
        var piece = barriers?.GetComponentInChildren<BoxCollider>(includeInactive: true);
        return piece == null ? null : piece.Transform.Position with { Y = 0 };
    }

    /// <summary>A copy of that closing barrier, which the tutorial raises while the avatar must stay in the kitchen.</summary>
    private GameObject? BuildBlocker(GameObject restaurant)
    {
        var barriers = restaurant.Children.FirstOrDefault(c => c.Name == "Without cooking");
        var piece = barriers?.GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (piece == null) return null;
        var go = GameObject.CreateChild("Kitchen door blocker");
        go.Transform.Position = piece.Transform.Position;
        go.Transform.Rotation = piece.Transform.Rotation;
        go.AddComponent<BoxCollider>(b => b.Size = piece.Size);
        Looks.Add(go, ShapeKind.Box, new Vector3(piece.Size.X, 0.8f, piece.Size.Y), new Vector3(0, 0.4f, 0), GuidanceSetup.MarkerColor with { A = 0.7f });
        go.SetActive(false);
        return go;
    }
}
