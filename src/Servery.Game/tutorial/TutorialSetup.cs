using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Staff;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Tutorial;

/// <summary>
/// Puts a tutorial in the first restaurant of each set: the old-style script in the old sets, the new one in the new
/// set. When the restaurants have started it finds its places in the built restaurant (worktops by dish, the first
/// tables, counters, the cash machine, the staff spot, the sinks, the kitchen door, the door to the next restaurant),
/// puts its markers, triggers and camera point there, and starts the script when its restaurant is the live one.
/// </summary>
public sealed class TutorialSetup : Component
{
    public const float DoorTriggerRadius = 1.3f;
    public const float DoorTriggerDepth = 1.7f;
    /// <summary>Worktops float their bubble at 2.5 m; their marker floats above it, where it is seen.</summary>
    public const float AboveBubbleHeight = 4.2f;

    /// <summary>Lower over a sink: higher up it reads as pointing at the plate piles behind it.</summary>
    public const float SinkMarkerHeight = 3.4f;
    public const string QuestHintText = "Complete the quest\nto open the next restaurant!";

    public RestaurantManager? restaurant;
    public UpgradesUI? upgradesUI;
    public UIButton? upgradesButton;
    public bool newScript;

    public static void Install(GameObject systems, IEnumerable<RestaurantManager> oldFirstRestaurants, IEnumerable<RestaurantManager> newFirstRestaurants,
        UpgradesUI upgrades, UIButton upgradesButton)
    {
        void Add(RestaurantManager restaurant, bool isNew) =>
            restaurant.GameObject.CreateChild("Tutorial").AddComponent<TutorialSetup>(s =>
            {
                s.restaurant = restaurant;
                s.upgradesUI = upgrades;
                s.upgradesButton = upgradesButton;
                s.newScript = isNew;
            });
        foreach (var restaurant in oldFirstRestaurants) Add(restaurant, false);
        foreach (var restaurant in newFirstRestaurants) Add(restaurant, true);
    }

    protected override void Start() => StartRoutine(WaitForRestaurants());

    private IEnumerator WaitForRestaurants()
    {
        while (RestaurantTransitionManager.InstanceOrNull is not { initiated: true }) yield return null;
        var chain = RestaurantTransitionManager.Instance;
        if (restaurant == null || Array.IndexOf(chain.restaurantManagers, restaurant) != 0 || !restaurant.Unlocked) yield break;
        if (newScript) BuildNew(restaurant).InitByRestaurantManager(restaurant.data);
        else BuildOld(restaurant).InitByRestaurantManager(restaurant.data);
    }

    private static PointerTarget? MarkerOn(Component? c, float height = 2.6f) => c == null ? null : GuidanceSetup.AddMarker(c.GameObject, height);

    private static Kitchen.Worktop? WorktopOf(RestaurantData data, int dish)
    {
        var worktops = data.worktopsManager?.worktops ?? Array.Empty<Kitchen.Worktop>();
        var dishes = data.foodBank.foodPlateDatas;
        return dish < dishes.Length ? worktops.FirstOrDefault(w => w.foodPlateData == dishes[dish]) : null;
    }

    /// <summary>The places both scripts teach with: worktops, the first table, counters, till, staff spot, kitchen door.</summary>
    private void Fill<TSteps>(TutorialScript<TSteps> t, RestaurantManager manager) where TSteps : struct, Enum
    {
        var data = manager.data;
        var dishes = data.foodBank.foodPlateDatas;
        // The dishes the first steps teach, in the order they are taught.
        if (dishes.Length > 0) data.foodBank.foodDataStep1 ??= dishes[0];
        if (dishes.Length > 1) data.foodBank.foodDataStep2 ??= dishes[1];

        t.burgerWorktop = WorktopOf(data, 0);
        t.broccoliWorktop = WorktopOf(data, 1);
        t.firstChunk = data.chunks.Length > 0 ? data.chunks[0] : null;
        t.camPointTarget = GameObject.CreateChild("Camera point").AddComponent<CamPointTarget>();
        t.upgradesUI = upgradesUI;
        t.burgerPreparationPointerTarget = MarkerOn(t.burgerWorktop, AboveBubbleHeight);
        t.broccoliPreparationPointerTarget = MarkerOn(t.broccoliWorktop, AboveBubbleHeight);
        t.burgerFoodSlotPointerTarget = MarkerOn(dishes.Length > 0 ? data.GetSlotFood(dishes[0]) : null);
        t.firstTablePointerTarget = MarkerOn(t.firstChunk?.table as Component);
        t.cashmachinePointerTarget = MarkerOn(data.cashMachine, 3f);
        t.workerUIOpeningPointPointerTarget = MarkerOn(StaffSpot(manager), 1.8f);
        if (FindKitchenDoor(manager.GameObject) is { } door)
        {
            t.inKitchenTrigger = Trigger("In the kitchen", door + new Vector3(0, 0, DoorTriggerDepth));
            t.outKitchenTrigger = Trigger("Out of the kitchen", door - new Vector3(0, 0, DoorTriggerDepth));
            t.kitchenDoorBlocker = BuildBlocker(manager.GameObject);
            t.inKitchenDoorPointerTarget = MarkerOn(t.inKitchenTrigger, 1.8f);
            t.outKitchenDoorPointerTarget = MarkerOn(t.outKitchenTrigger, 1.8f);
        }
    }

    private static WorkerUIOpeningPoint? StaffSpot(RestaurantManager manager) =>
        manager.GetComponentInChildren<WorkerUIOpeningPoint>(includeInactive: true);

    private TutorialSystemOLD BuildOld(RestaurantManager manager)
    {
        var data = manager.data;
        var second = data.chunks.Length > 1 ? data.chunks[1] : null;
        return GameObject.AddComponent<TutorialSystemOLD>(t =>
        {
            Fill(t, manager);
            t.juiceWorktop = WorktopOf(data, 2);
            t.chunkToPurchase = second;
            t.chunksToPurchaseAfterTutorial = data.chunks.Skip(2).Take(2).ToArray();
            t.purchaseTablePointerTarget = MarkerOn(second?.unlocker ?? (Component?)second, 1.8f);
        });
    }

    private TutorialSystem BuildNew(RestaurantManager manager)
    {
        var data = manager.data;
        var dishes = data.foodBank.foodPlateDatas;
        var staffSpot = StaffSpot(manager);
        var sinks = data.dishwashingManager;
        Chunk? ChunkAt(int i) => i < data.chunks.Length ? data.chunks[i] : null;
        PointerTarget? PadMarker(Chunk? c) => MarkerOn(c?.unlocker ?? (Component?)c, 1.8f);
        var layout = manager.GetComponent<RestaurantLayout>()?.content;
        return GameObject.AddComponent<TutorialSystem>(t =>
        {
            Fill(t, manager);
            t.goldCardRef = Scene.Services.TryGet<GoldCardRef>();
            t.upgradeUIButton = upgradesButton?.GetComponent<UIRect>();
            t.workersUiButtonBlocker = BuildStaffTabCover();
            t.cashmachine = data.cashMachine;
            t.cashmachineGO = data.cashMachine?.GameObject;
            if (data.cashMachine != null) t.cashmachinePouffFX = Pouff("Cash machine pouff", data.cashMachine.Transform.Position);
            // The upgrades of the restaurant itself: the staff speeds only matter once staff is hired.
            t.restaurantUpgradeDatas = data.allUpgradeDatas.Where(u => !u.is_general_for_all_restaurant).ToArray();
            // The avatar's own sink is the one taught; the dishwasher's sink joins it with the upgrades.
            var all = sinks?.myDishwashingAreas ?? Array.Empty<Dishwashing.DishwashingArea>();
            t.dishwashingArea2 = all.FirstOrDefault(a => !sinks!.iaDishwashingAreas.Contains(a)) ?? all.FirstOrDefault();
            t.dishwashingArea1 = all.FirstOrDefault(a => a != t.dishwashingArea2);
            t.dishwashingPointerTarget = MarkerOn(t.dishwashingArea2, SinkMarkerHeight);
            t.chiefData = data.chiefDatas.FirstOrDefault();
            t.waiterData = data.waiterDatas.FirstOrDefault();
            t.workerUIOpeningPoint = staffSpot;
            t.workerUIOpeningPointGO = staffSpot?.GameObject;
            if (staffSpot != null) t.workerUIOpeningPointPouffFX = Pouff("Staff spot pouff", staffSpot.Transform.Position);
            t.broccoliFoodSlotPointerTarget = MarkerOn(dishes.Length > 1 ? data.GetSlotFood(dishes[1]) : null);
            t.thirdTablePointerTarget = PadMarker(ChunkAt(1));
            t.fourthTablePointerTarget = PadMarker(ChunkAt(2));
            t.nextRestaurantPointerTarget = MarkerOn(manager.rightTransitionDoorAnim, 2.2f);
            var quest = layout?.TutorialLastQuest ?? "";
            t.lastTutoMission = data.missionsBank.questMissionsInOrder.FirstOrDefault(q => q.name == quest);
            t.missionTutoGOs = new[] { BuildQuestHint() };
        });
    }

    private ChunkUnlockFx Pouff(string name, Vector3 at)
    {
        var holder = GameObject.CreateChild(name);
        holder.Transform.Position = at;
        return ChunkUnlockFx.Build(holder, 1.4f);
    }

    /// <summary>A cover over the staff tab of the upgrades panel: the staff is taught at the staff spot, later.</summary>
    private GameObject? BuildStaffTabCover()
    {
        var tab = upgradesUI?.workersButtonTrigger;
        if (tab == null) return null;
        var cover = UiBuild.Rect(tab.GameObject, "Tutorial cover").Stretch();
        UiBuild.Image(cover, new ColorRgba(0.45f, 0.4f, 0.36f, 0.85f), 20, raycastTarget: true);
        UiBuild.Image(cover.GameObject, "Lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), ColorRgba.White, icon: "lock");
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>The line under the quest card while the tutorial waits for its quest.</summary>
    private GameObject BuildQuestHint()
    {
        var canvas = UiBuild.ScreenCanvas(Scene, GameObject, "Quest hint", 6);
        // Under the quest card, as wide as it, clear of the HUD buttons on the right.
        var banner = UiBuild.Image(canvas.GameObject, "Banner", Vector2.Zero, new Vector2(372, 414), new Vector2(530, 110),
            GuidanceSetup.MarkerColor, 30).Outlined(new ColorRgba(0.33f, 0.24f, 0.2f), 5).GameObject;
        UiBuild.Text(banner, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(490, 96), QuestHintText, 34, ColorRgba.White);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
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
