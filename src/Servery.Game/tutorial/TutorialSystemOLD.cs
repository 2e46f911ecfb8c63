using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Game.Staff;

namespace Servery.Game.Tutorial;

/// <summary>
/// The first restaurant's guided start: watch the first customers, cook burgers, take them, serve the table, cook
/// broccoli, buy a table, hire the burger chef. Each step unlocks only what it teaches, points at where to go and
/// waits for the player; only the step number is saved, so a step in progress starts again from its set-up.
/// </summary>
public sealed class TutorialSystemOLD : Component, IOldTutorial
{
    public enum TutoSteps
    {
        CustomerFocus = 0,
        BurgerPreparation = 1,
        TakeBurger = 2,
        ServingTable = 3,
        BroccoliPreparation = 4,
        PurchaseTable = 5,
        RestaurantUpgrades = 6,
        HireBurgerChief = 7,
        Done = 8,
    }

    public const string RatingDoneKey = "OldTutorial_RatingDone";
    public const string StepEventPrefix = "Others:TimeTracking:TutorialSteps:";
    public static readonly Vector3 FocusOffset = new(0, 11, -6);
    public static readonly Vector3 HighFocusOffset = new(0, 11.5f, -7.5f);
    public static readonly Vector3 PurchaseFocusOffset = new(0, 10, -9);
    public const float TableTourMoney = 100f;

    public TutoSteps currentStep;
    public bool active;
    public bool isDone { get; set; }
    public RestaurantData? restaurantData;

    public Worktop? burgerWorktop;
    public Worktop? broccoliWorktop;
    public Worktop? juiceWorktop;
    public Chunk? firstChunk;
    public Chunk? chunkToPurchase;
    public Chunk[] chunksToPurchaseAfterTutorial = Array.Empty<Chunk>();
    public bool chunksToPurchaseAfterTutorialDone;
    public CamPointTarget? camPointTarget;
    public TutoTrigger? inKitchenTrigger;
    public TutoTrigger? outKitchenTrigger;
    public GameObject? kitchenDoorBlocker;
    public UpgradesUI? upgradesUI;

    public PointerTarget? inKitchenDoorPointerTarget;
    public PointerTarget? outKitchenDoorPointerTarget;
    public PointerTarget? burgerPreparationPointerTarget;
    public PointerTarget? broccoliPreparationPointerTarget;
    public PointerTarget? burgerFoodSlotPointerTarget;
    public PointerTarget? firstTablePointerTarget;
    public PointerTarget? purchaseTablePointerTarget;
    public PointerTarget? cashmachinePointerTarget;
    public PointerTarget? workerUIOpeningPointPointerTarget;

    private bool miniGameStarted, miniGameExited, grabbed, tableServed, customersOut, upgraded, hired;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();
    private static bool Easier => DVR.EASIER_LEVEL_DESIGN;
    private static bool WithoutCooking => DVR.WITHOUT_COOKING;
    private bool HasDoor => inKitchenTrigger != null && outKitchenTrigger != null;
    private JoystickController? Movement => Player.InstanceOrNull?.joystickController;

    /// <summary>The restaurant's start-up hands the script its data; it runs only in the old-tutorial sets.</summary>
    public void InitByRestaurantManager(RestaurantData data)
    {
        restaurantData = data;
        data.tutorialSystemOld = this;
        kitchenDoorBlocker?.SetActive(false);
        active = !DVR.NEW_TUTORIAL;
        if (!active) return;
        Scene.Services.Set<IOldTutorial>(this);
        foreach (var chunk in chunksToPurchaseAfterTutorial)
        {
            if (chunk.unlocked) chunksToPurchaseAfterTutorialDone = true;
        }
        int saved = Store.GetInt(Chunk.TutorialStepKey);
        // The step key is shared with the new script: a value this script does not know counts as done.
        var step = saved >= 0 && saved <= (int)TutoSteps.Done ? (TutoSteps)saved : TutoSteps.Done;
        data.HasTutorial = step != TutoSteps.Done;
        StartRoutine(Run(step));
    }

    /// <summary>True without a running script, or once the running one is past <paramref name="step"/>.</summary>
    public bool IsStepPassed(int step) => !active || (int)currentStep > step;

    private IEnumerator Run(TutoSteps step)
    {
        while (true)
        {
            currentStep = step;
            Store.SetInt(Chunk.TutorialStepKey, (int)step);
            if (step == TutoSteps.Done)
            {
                Finish();
                yield return TableTour();
                yield break;
            }
            yield return Play(step);
            EventsBuffer.InstanceOrNull?.TrackDesignEvent(StepEventPrefix + step, TimeEventCounter.InstanceOrNull?.GetTotalSecondsPlayed() ?? 0);
            step = Next(step);
        }
    }

    private static TutoSteps Next(TutoSteps step) => step switch
    {
        TutoSteps.CustomerFocus => WithoutCooking ? TutoSteps.TakeBurger : TutoSteps.BurgerPreparation,
        TutoSteps.BurgerPreparation => TutoSteps.TakeBurger,
        TutoSteps.TakeBurger => TutoSteps.ServingTable,
        TutoSteps.ServingTable => WithoutCooking ? TutoSteps.PurchaseTable : TutoSteps.BroccoliPreparation,
        TutoSteps.BroccoliPreparation => TutoSteps.PurchaseTable,
        TutoSteps.PurchaseTable => WithoutCooking ? TutoSteps.RestaurantUpgrades : TutoSteps.HireBurgerChief,
        _ => TutoSteps.Done,
    };

    private IEnumerator Play(TutoSteps step) => step switch
    {
        TutoSteps.CustomerFocus => CustomerFocus(),
        TutoSteps.BurgerPreparation => Cook(burgerWorktop, burgerPreparationPointerTarget, FoodPlateBank.foodStep.STEP1),
        TutoSteps.TakeBurger => TakeBurger(),
        TutoSteps.ServingTable => ServingTable(),
        TutoSteps.BroccoliPreparation => Cook(broccoliWorktop, broccoliPreparationPointerTarget, FoodPlateBank.foodStep.STEP2),
        TutoSteps.PurchaseTable => PurchaseTable(),
        TutoSteps.RestaurantUpgrades => RestaurantUpgrades(),
        _ => HireBurgerChief(),
    };

    // ---- set-ups ----

    private void Lock(FoodPlateBank.foodStep dishes, bool burger, bool broccoli, bool tablesClosed)
    {
        if (restaurantData == null) return;
        restaurantData.foodBank.foodStepState = dishes;
        if (juiceWorktop != null) juiceWorktop.GameObject.SetActive(WithoutCooking);
        if (WithoutCooking)
        {
            // The chefs cook everything; the kitchen stays closed to the avatar.
            burgerWorktop?.SetAvailable();
            broccoliWorktop?.SetAvailable();
            juiceWorktop?.SetAvailable();
        }
        else
        {
            SetWorktop(burgerWorktop, burger);
            SetWorktop(broccoliWorktop, broccoli);
        }
        for (int i = 1; i < restaurantData.chunks.Length; i++)
        {
            if (tablesClosed) restaurantData.chunks[i].SetUnavailable();
            else restaurantData.chunks[i].SetAvailable();
        }
    }

    private static void SetWorktop(Worktop? worktop, bool available)
    {
        if (available) worktop?.SetAvailable();
        else worktop?.SetUnavailable();
    }

    // ---- steps ----

    private IEnumerator CustomerFocus()
    {
        Lock(FoodPlateBank.foodStep.STEP1, burger: true, broccoli: false, tablesClosed: true);
        if (WithoutCooking && restaurantData?.foodBank.foodPlateDatas is { Length: > 0 } dishes)
        {
            while (dishes[0].MealPlatesAvailableCount <= 1) yield return null;
        }
        Movement?.DeactiveController();
        var customers = restaurantData!.activeCustomers;
        while (customers.Count == 0) yield return null;
        if (camPointTarget != null)
        {
            camPointTarget.Transform.Position = Midpoint(customers);
            camPointTarget.SetActiveTarget(FocusOffset, Vector3.Zero, true, false);
            camPointTarget.ActivateCamera();
            while (customers.Count > 0 && !customers[0].seated)
            {
                var toward = Midpoint(customers);
                camPointTarget.Transform.Position = Vector3.Lerp(camPointTarget.Transform.Position, toward, MathUtil.Clamp01(Time.DeltaTime * 10f));
                yield return null;
            }
            if (firstChunk != null) yield return Glide(firstChunk.Transform.Position, 1f, eased: false);
            camPointTarget.DeactivateCamera();
        }
        Movement?.ActiveController();
    }

    /// <summary>The middle of the customers present (the design's first two; one customer is that one).</summary>
    private static Vector3 Midpoint(List<Customer> customers)
    {
        int n = Math.Min(2, customers.Count);
        var sum = Vector3.Zero;
        for (int i = 0; i < n; i++) sum += customers[i].Transform.Position;
        return n == 0 ? Vector3.Zero : sum / n;
    }

    private IEnumerator Cook(Worktop? worktop, PointerTarget? pointer, FoodPlateBank.foodStep dishes)
    {
        bool burger = worktop == burgerWorktop;
        Lock(dishes, burger, !burger, tablesClosed: true);
        if (worktop == null) yield break;
        if (!Easier && HasDoor && !inKitchenTrigger!.playerInside)
        {
            inKitchenDoorPointerTarget?.Activation();
            while (!inKitchenTrigger.playerInside) yield return null;
            inKitchenDoorPointerTarget?.Deactivation();
            if (burger) kitchenDoorBlocker?.SetActive(true);
        }
        miniGameStarted = miniGameExited = false;
        worktop.onMiniGameStart += OnMiniGameStart;
        pointer?.Activation();
        while (!miniGameStarted) yield return null;
        pointer?.Deactivation();
        worktop.onMiniGameExit += OnMiniGameExit;
        worktop.StartTuto();
        while (!miniGameExited) yield return null;
        worktop.EndTuto();
        if (burger) worktop.SetUnavailable();
        if (!Easier) kitchenDoorBlocker?.SetActive(false);
    }

    private void OnMiniGameStart()
    {
        miniGameStarted = true;
        if (burgerWorktop != null) burgerWorktop.onMiniGameStart -= OnMiniGameStart;
        if (broccoliWorktop != null) broccoliWorktop.onMiniGameStart -= OnMiniGameStart;
    }

    private void OnMiniGameExit()
    {
        miniGameExited = true;
        if (burgerWorktop != null) burgerWorktop.onMiniGameExit -= OnMiniGameExit;
        if (broccoliWorktop != null) broccoliWorktop.onMiniGameExit -= OnMiniGameExit;
    }

    private IEnumerator TakeBurger()
    {
        Lock(FoodPlateBank.foodStep.STEP1, burger: false, broccoli: false, tablesClosed: true);
        if (!Easier && !WithoutCooking && HasDoor && inKitchenTrigger!.playerInside)
        {
            outKitchenDoorPointerTarget?.Activation();
            while (!outKitchenTrigger!.playerInside) yield return null;
            outKitchenDoorPointerTarget?.Deactivation();
        }
        var dish = restaurantData!.foodBank.foodPlateDatas.FirstOrDefault();
        var slot = restaurantData.GetSlotFood(dish);
        var stack = Player.InstanceOrNull?.myServingComponent;
        grabbed = false;
        if (slot != null) slot.onPlayerGrab += OnGrab;
        burgerFoodSlotPointerTarget?.Activation();
        while (true)
        {
            if (grabbed)
            {
                // Without dish cleaning the avatar takes enough for the whole first table (never its fake places).
                if (!DVR.WITHOUT_CLEANING || dish == null || stack == null) break;
                if (stack.IsHandsContainFood_count(dish) >= PlatesTheFirstTableStillWants(stack)) break;
            }
            yield return null;
        }
        if (slot != null) slot.onPlayerGrab -= OnGrab;
        burgerFoodSlotPointerTarget?.Deactivation();
    }

    private void OnGrab() => grabbed = true;

    /// <summary>What the first table's order still lacks, at most what the avatar can carry.</summary>
    private int PlatesTheFirstTableStillWants(ServingComponent stack)
    {
        if (firstChunk?.table is not Table table || !table.waitingForServe) return 1;
        return Math.Max(1, Math.Min(table.customerWantedFoodNumber - table.slotServed, stack.Capacity()));
    }

    private IEnumerator ServingTable()
    {
        Lock(FoodPlateBank.foodStep.STEP1, burger: false, broccoli: false, tablesClosed: true);
        while (firstChunk?.table is not Table) yield return null;
        var table = (Table)firstChunk.table!;
        tableServed = customersOut = false;
        table.onCompletelyServed += OnServed;
        table.onCustomersOut += OnCustomersOut;
        firstTablePointerTarget?.Activation();
        while (!tableServed) yield return null;
        firstTablePointerTarget?.Deactivation();
        if (camPointTarget != null)
        {
            camPointTarget.Transform.Position = table.Transform.Position;
            camPointTarget.SetActiveTarget(FocusOffset, Vector3.Zero, true, false);
            camPointTarget.ActivateCamera();
        }
        Movement?.DeactiveController();
        while (!customersOut) yield return null;
        camPointTarget?.DeactivateCamera();
        Movement?.ActiveController();
        table.onCompletelyServed -= OnServed;
        table.onCustomersOut -= OnCustomersOut;
    }

    private void OnServed() => tableServed = true;
    private void OnCustomersOut() => customersOut = true;

    private IEnumerator PurchaseTable()
    {
        Lock(FoodPlateBank.foodStep.STEP3, burger: true, broccoli: true, tablesClosed: false);
        if (chunkToPurchase == null) yield break;
        bool shown = false;
        while (!chunkToPurchase.unlocked)
        {
            bool affordable = MoneyManager.InstanceOrNull is { } wallet && wallet.HasMoney(chunkToPurchase.priceRemaining);
            if (affordable && purchaseTablePointerTarget is { active: false }) purchaseTablePointerTarget.Activation();
            else if (!affordable && purchaseTablePointerTarget is { active: true }) purchaseTablePointerTarget.Deactivation();
            if (affordable && !shown)
            {
                shown = true;
                yield return ShowPlace(chunkToPurchase.Transform.Position, PurchaseFocusOffset);
            }
            yield return null;
        }
        purchaseTablePointerTarget?.Deactivation();
        if (!Easier && !WithoutCooking) kitchenDoorBlocker?.SetActive(false);
    }

    private IEnumerator RestaurantUpgrades()
    {
        Lock(FoodPlateBank.foodStep.STEP3, burger: true, broccoli: true, tablesClosed: false);
        var upgrades = restaurantData!.allUpgradeDatas;
        upgraded = false;
        foreach (var u in upgrades) u.onUpgrade += OnUpgraded;
        upgradesUI?.ToggleRestaurantUpgradeTuto(true);
        while (!upgraded)
        {
            bool any = MoneyManager.InstanceOrNull is { } wallet && upgrades.Any(u => !u.isMaxLevel() && wallet.HasMoney(u.GetCurrentPrice()));
            Toggle(cashmachinePointerTarget, any);
            yield return null;
        }
        foreach (var u in upgrades) u.onUpgrade -= OnUpgraded;
        upgradesUI?.ToggleRestaurantUpgradeTuto(false);
        cashmachinePointerTarget?.Deactivation();
    }

    private void OnUpgraded() => upgraded = true;

    private IEnumerator HireBurgerChief()
    {
        Lock(FoodPlateBank.foodStep.STEP3, burger: true, broccoli: true, tablesClosed: false);
        yield return Wait.Seconds(1f);
        while (upgradesUI is { opened: true }) yield return null;
        var records = restaurantData!.chiefDatas;
        hired = records.Any(r => r.Hired);
        foreach (var r in records) r.onHire += OnHired;
        while (!hired)
        {
            bool any = MoneyManager.InstanceOrNull is { } wallet && records.Any(r => !r.Hired && wallet.HasMoney(r.GetCurrentPrice()));
            Toggle(workerUIOpeningPointPointerTarget, any);
            yield return null;
        }
        foreach (var r in records) r.onHire -= OnHired;
        workerUIOpeningPointPointerTarget?.Deactivation();
        // The hire is made on the staff page: shut it, or the new worktop and the rating question come up behind it.
        if (upgradesUI is { opened: true }) upgradesUI.Close();
        yield return Wait.Seconds(1f);
        if (juiceWorktop != null)
        {
            // The reward of the first hire: a new worktop appears.
            yield return ShowPlace(juiceWorktop.Transform.Position, HighFocusOffset, () =>
            {
                juiceWorktop.GameObject.SetActive(true);
                juiceWorktop.SetAvailable();
            });
        }
        yield return Wait.Seconds(1f);
        if (Store.GetInt(RatingDoneKey) != 1)
        {
            RatingPopup.Show();
            Store.SetInt(RatingDoneKey, 1);
        }
        if (restaurantData.customersManager != null) restaurantData.customersManager.forceVIPSpawn = true;
    }

    private void OnHired() => hired = true;

    private void Finish()
    {
        isDone = true;
        active = false;
        if (restaurantData == null) return;
        restaurantData.HasTutorial = false;
        restaurantData.foodBank.foodStepState = FoodPlateBank.foodStep.NONE;
        juiceWorktop?.GameObject.SetActive(true);
        if (!WithoutCooking)
        {
            burgerWorktop?.SetAvailable();
            broccoliWorktop?.SetAvailable();
            juiceWorktop?.SetAvailable();
        }
        foreach (var chunk in restaurantData.chunks) chunk.SetAvailable();
        if (WithoutCooking) kitchenDoorBlocker?.SetActive(true);
    }

    /// <summary>Once, when the money first reaches 100 after the tutorial: a look along the next tables to buy.</summary>
    private IEnumerator TableTour()
    {
        if (chunksToPurchaseAfterTutorialDone || chunksToPurchaseAfterTutorial.Length == 0) yield break;
        while (MoneyManager.InstanceOrNull is not { } wallet || wallet.Money < TableTourMoney) yield return null;
        chunksToPurchaseAfterTutorialDone = true;
        if (chunksToPurchaseAfterTutorial.Any(c => c.unlocked) || camPointTarget == null) yield break;
        Movement?.DeactiveController();
        camPointTarget.Transform.Position = Player.InstanceOrNull?.Transform.Position ?? chunksToPurchaseAfterTutorial[0].Transform.Position;
        camPointTarget.SetActiveTarget(new Vector3(0.5f, 12, -12), Vector3.Zero, true, false);
        camPointTarget.ActivateCamera();
        yield return Glide(chunksToPurchaseAfterTutorial[0].Transform.Position, 1f / 1.2f, eased: false);
        yield return Glide(chunksToPurchaseAfterTutorial[^1].Transform.Position, 1f / 0.8f, eased: false);
        yield return Wait.Seconds(0.5f);
        camPointTarget.DeactivateCamera();
        Movement?.ActiveController();
    }

    // ---- camera ----

    /// <summary>Takes the camera from the avatar to a place, shows it, and gives it back.</summary>
    private IEnumerator ShowPlace(Vector3 place, Vector3 offset, Action? atPlace = null)
    {
        if (camPointTarget == null)
        {
            atPlace?.Invoke();
            yield break;
        }
        Movement?.DeactiveController();
        camPointTarget.Transform.Position = Player.InstanceOrNull?.Transform.Position ?? place;
        camPointTarget.SetActiveTarget(offset, Vector3.Zero, true, false);
        camPointTarget.ActivateCamera();
        yield return Glide(place, 1f, eased: true);
        atPlace?.Invoke();
        yield return Wait.Seconds(1f);
        camPointTarget.DeactivateCamera();
        Movement?.ActiveController();
    }

    private IEnumerator Glide(Vector3 to, float seconds, bool eased)
    {
        var point = camPointTarget!.Transform;
        var from = point.Position;
        float t = 0f;
        while (t < 1f)
        {
            t = Math.Min(1f, t + Time.DeltaTime / Math.Max(0.01f, seconds));
            float f = eased ? (1f - MathF.Cos(MathF.PI * t)) / 2f : t;
            point.Position = Vector3.Lerp(from, to, f);
            yield return null;
        }
    }

    private static void Toggle(PointerTarget? pointer, bool on)
    {
        if (pointer == null) return;
        if (on && !pointer.active) pointer.Activation();
        else if (!on && pointer.active) pointer.Deactivation();
    }
}
