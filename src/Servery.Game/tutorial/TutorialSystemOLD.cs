/*
 * Runs the old-style tutorial of the first restaurant, with a shorter route when the restaurant
 * plays without cooking. TutorialSetup fills the fields and calls InitByRestaurantManager, which
 * registers the script as the IOldTutorial service and starts the saved step. Play picks the
 * coroutine and Next the following step; the coroutines set worktops, dishes and tables through
 * Lock before they wait for the player. Finish opens the whole restaurant through SetDone and then
 * stays on for TableTour, a single camera look at the next tables. The flags upgraded and hired
 * carry event results into the waiting loops.
 */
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
public sealed class TutorialSystemOLD : TutorialScript<TutorialSystemOLD.TutoSteps>, IOldTutorial
{
    /// <summary>
    /// Next spells out the order, so a step may be skipped: with cooking the route is 0, 1, 2, 3,
    /// 4, 5, 7, 8, and without it 0, 2, 3, 5, 6, 8. The numbers are what is saved, so they must
    /// keep their meaning.
    /// </summary>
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
    public static readonly Vector3 PurchaseFocusOffset = new(0, 10, -9);
    public const float TableTourMoney = 100f;

    /// <summary>The detection radius of a pad the tutorial shows: its price stays up wherever the avatar is.</summary>
    public const float ShownPadRadius = 500f;

    /// <summary>
    /// Read through IOldTutorial by other code; it turns true in SetDone, before the table tour.
    /// </summary>
    public bool isDone { get; set; }
    public Worktop? juiceWorktop;
    /// <summary>
    /// The second table of the restaurant, chunks[1]. The list below holds up to two tables that
    /// come after it.
    /// </summary>
    public Chunk? chunkToPurchase;
    public Chunk[] chunksToPurchaseAfterTutorial = Array.Empty<Chunk>();
    /// <summary>
    /// Not saved but worked out at start-up: one of those tables being unlocked is taken as proof
    /// that the tour is no longer needed.
    /// </summary>
    public bool chunksToPurchaseAfterTutorialDone;
    public PointerTarget? purchaseTablePointerTarget;

    /// <summary>
    /// Set by OnUpgraded and OnHired, and reset or recalculated at the start of the step that waits
    /// on them.
    /// </summary>
    private bool upgraded, hired;

    private static bool WithoutCooking => DVR.WITHOUT_COOKING;

    protected override TutoSteps Done => TutoSteps.Done;
    protected override string EventPrefix => StepEventPrefix;

    /// <summary>The restaurant's start-up hands the script its data; it runs only in the old-tutorial sets.</summary>
    public void InitByRestaurantManager(RestaurantData data)
    {
        restaurantData = data;
        data.tutorialSystemOld = this;
        // Lowered before the active check, so that it does not stand in the doorway when this
        // script does not run. SetDone raises it again where the kitchen is closed to the avatar.
        kitchenDoorBlocker?.SetActive(false);
        active = !DVR.NEW_TUTORIAL;
        if (!active) return;
        Scene.Services.Set<IOldTutorial>(this);
        foreach (var chunk in chunksToPurchaseAfterTutorial)
        {
            if (chunk.unlocked) chunksToPurchaseAfterTutorialDone = true;
        }
        var step = SavedStep();
        data.HasTutorial = step != TutoSteps.Done;
        StartRoutine(Run(step));
    }

    /// <summary>
    /// Cooking steps are left out when the chefs do the cooking. After the table purchase the route
    /// splits: without cooking the player learns upgrades, with cooking the first hire, and both
    /// then fall to the default arm, Done.
    /// </summary>
    protected override TutoSteps Next(TutoSteps step) => step switch
    {
        TutoSteps.CustomerFocus => WithoutCooking ? TutoSteps.TakeBurger : TutoSteps.BurgerPreparation,
        TutoSteps.BurgerPreparation => TutoSteps.TakeBurger,
        TutoSteps.TakeBurger => TutoSteps.ServingTable,
        TutoSteps.ServingTable => WithoutCooking ? TutoSteps.PurchaseTable : TutoSteps.BroccoliPreparation,
        TutoSteps.BroccoliPreparation => TutoSteps.PurchaseTable,
        TutoSteps.PurchaseTable => WithoutCooking ? TutoSteps.RestaurantUpgrades : TutoSteps.HireBurgerChief,
        _ => TutoSteps.Done,
    };

    protected override IEnumerator Play(TutoSteps step) => step switch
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
        // Called at the start of the steps, and it sets everything afresh, so a step resumed after
        // a restart finds the same stage as one reached by playing.
        if (restaurantData == null) return;
        restaurantData.foodBank.foodStepState = dishes;
        // With cooking, the juice worktop stays hidden until the first hire reveals it as a
        // reward.
        ShowJuice(WithoutCooking);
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
        // Starts at 1 because the first table belongs to the player from the start and must stay
        // as it is. The tables past it are opened or closed together.
        for (int i = 1; i < restaurantData.chunks.Length; i++)
        {
            if (tablesClosed) restaurantData.chunks[i].SetUnavailable();
            else restaurantData.chunks[i].SetAvailable();
        }
    }

    // ---- steps ----

    private IEnumerator CustomerFocus()
    {
        Lock(FoodPlateBank.foodStep.STEP1, burger: true, broccoli: false, tablesClosed: true);
        // With chefs cooking, the camera waits until at least two plates of the first dish are
        // ready, so the first customers can be served when the player takes over.
        if (WithoutCooking && restaurantData?.foodBank.foodPlateDatas is { Length: > 0 } dishes)
        {
            while (dishes[0].MealPlatesAvailableCount <= 1) yield return null;
        }
        yield return WatchFirstCustomers();
    }

    /// <summary>
    /// Serves both cooking steps and tells them apart by comparing the worktop with burgerWorktop.
    /// Only the burger game keeps the avatar in the kitchen and closes its worktop afterwards; the
    /// broccoli worktop stays open, as the next step opens both anyway.
    /// </summary>
    private IEnumerator Cook(Worktop? worktop, PointerTarget? pointer, FoodPlateBank.foodStep dishes)
    {
        bool burger = worktop == burgerWorktop;
        Lock(dishes, burger, !burger, tablesClosed: true);
        if (worktop == null) yield break;
        yield return GuidedGame(worktop, pointer, keepInKitchen: burger);
        if (burger) worktop.SetUnavailable();
    }

    private IEnumerator TakeBurger()
    {
        Lock(FoodPlateBank.foodStep.STEP1, burger: false, broccoli: false, tablesClosed: true);
        // Without cooking the avatar has no business in the kitchen, so there is no way out to
        // teach.
        if (!WithoutCooking) yield return OutOfTheKitchen();
        yield return TakePlates(restaurantData!.foodBank.foodPlateDatas.FirstOrDefault(), burgerFoodSlotPointerTarget);
    }

    private IEnumerator ServingTable()
    {
        Lock(FoodPlateBank.foodStep.STEP1, burger: false, broccoli: false, tablesClosed: true);
        yield return ServeTheFirstTable(watch: true);
    }

    private IEnumerator PurchaseTable()
    {
        Lock(FoodPlateBank.foodStep.STEP3, burger: true, broccoli: true, tablesClosed: false);
        if (chunkToPurchase == null) yield break;
        // Makes the camera move happen once only, the first time the table is affordable. The
        // marker still follows the money: with 30 left to pay it shows at 30, goes out at 20 and
        // comes back at 30, without a second camera move.
        bool shown = false;
        while (!chunkToPurchase.unlocked)
        {
            bool affordable = Affords(chunkToPurchase.priceRemaining);
            Toggle(purchaseTablePointerTarget, affordable);
            if (affordable && !shown)
            {
                shown = true;
                // Comes before the camera move, so the price and the beats are already visible
                // when the view arrives.
                Pulse(chunkToPurchase);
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
        // Cleared before subscribing, so that only an upgrade bought during this step ends it.
        // Unlike in the new script, upgrades general to all restaurants count here too.
        upgraded = false;
        foreach (var u in upgrades) u.onUpgrade += OnUpgraded;
        upgradesUI?.ToggleRestaurantUpgradeTuto(true);
        while (!upgraded)
        {
            // Without a wallet nothing is affordable and the marker stays off.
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
        // A chief hired before a restart completes the wait at once; from then on the events set
        // the flag. Any chief in the restaurant will do, not just the first.
        hired = records.Any(r => r.Hired);
        foreach (var r in records) r.onHire += OnHired;
        while (!hired)
        {
            // Only chiefs not yet hired are considered, so the marker shows when at least one of
            // them can be paid for.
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
                // The worktop is shown from the callback, so that it appears while the camera is
                // on it, not before.
                ShowJuice(true);
                juiceWorktop.SetAvailable();
            });
        }
        yield return Wait.Seconds(1f);
        // The stored 1 keeps the question from coming back if this step is played again.
        if (Store.GetInt(RatingDoneKey) != 1)
        {
            RatingPopup.Show();
            Store.SetInt(RatingDoneKey, 1);
        }
        if (restaurantData.customersManager != null) restaurantData.customersManager.forceVIPSpawn = true;
    }

    private void OnHired() => hired = true;

    /// <summary>The juice worktop, and juice on its counter and in the plates panel, come and go together.</summary>
    private void ShowJuice(bool shown)
    {
        // OnOffer moves with the worktop, so that juice is not offered while there is nowhere to
        // make it.
        if (juiceWorktop == null) return;
        juiceWorktop.GameObject.SetActive(shown);
        if (juiceWorktop.foodPlateData != null) juiceWorktop.foodPlateData.OnOffer = shown;
    }

    protected override IEnumerator Finish()
    {
        // The restaurant is opened before the tour, because the tour may wait a long time for the
        // money and the player must be free to play meanwhile.
        SetDone();
        yield return TableTour();
    }

    private void SetDone()
    {
        // Brings the restaurant to its normal state: no tutorial stage for the dishes, and juice
        // and every table available. Without cooking the worktops need no change here, but the
        // door blocker goes up to keep the avatar out of the kitchen.
        isDone = true;
        active = false;
        if (restaurantData == null) return;
        restaurantData.HasTutorial = false;
        restaurantData.foodBank.foodStepState = FoodPlateBank.foodStep.NONE;
        ShowJuice(true);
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
        // Nothing to show when one of the tables was already bought at start-up or when the
        // restaurant has no further tables.
        if (chunksToPurchaseAfterTutorialDone || chunksToPurchaseAfterTutorial.Length == 0) yield break;
        while (MoneyManager.InstanceOrNull is not { } wallet || wallet.Money < TableTourMoney) yield return null;
        // Set before the next check, so the tour counts as given even when it is dropped because a
        // table was bought during the wait.
        chunksToPurchaseAfterTutorialDone = true;
        if (chunksToPurchaseAfterTutorial.Any(c => c.unlocked) || camPointTarget == null) yield break;
        // Not behind the rating question (asked just before the end) or the upgrades panel.
        while (RatingPopup.InstanceOrNull?.ratingPopupView is { opened: true } || upgradesUI is { opened: true }) yield return null;
        // Read before Pulse overwrites it with ShownPadRadius. The value of the first pad is later
        // given back to the pads of the whole list.
        float radius = chunksToPurchaseAfterTutorial[0].unlocker?.detectionRadius ?? 0f;
        foreach (var chunk in chunksToPurchaseAfterTutorial) Pulse(chunk);
        // The avatar cannot be moved while the camera is away. The matching ActiveController at
        // the end gives control back, so nothing may leave the coroutine between the two.
        Movement?.DeactiveController();
        // Starting from the player makes the camera glide away from where the view already is;
        // without a player it starts at the first table.
        camPointTarget.Transform.Position = Player.InstanceOrNull?.Transform.Position ?? chunksToPurchaseAfterTutorial[0].Transform.Position;
        camPointTarget.SetActiveTarget(new Vector3(0.5f, 12, -12), Vector3.Zero, true, false);
        camPointTarget.ActivateCamera();
        yield return Glide(chunksToPurchaseAfterTutorial[0].Transform.Position, 1f / 1.2f, eased: false);
        // With two tables this moves from the first to the second; with a single one both glides
        // end at the same place.
        yield return Glide(chunksToPurchaseAfterTutorial[^1].Transform.Position, 1f / 0.8f, eased: false);
        yield return Wait.Seconds(0.5f);
        foreach (var chunk in chunksToPurchaseAfterTutorial)
        {
            if (chunk.unlocker != null) chunk.unlocker.detectionRadius = radius;
        }
        camPointTarget.DeactivateCamera();
        Movement?.ActiveController();
    }

    /// <summary>A pad the camera is about to show: its price up from anywhere, and a few beats so the eye finds it.</summary>
    private static void Pulse(Chunk chunk)
    {
        // A table without a pad has no price to show and is left alone.
        if (chunk.unlocker is not { } pad) return;
        pad.detectionRadius = ShownPadRadius;
        // A beat still running is stopped and the scale set back to one, or the new beats would
        // start from a half-grown pad.
        pad.Transform.KillTweens();
        pad.Transform.LocalScale = Vector3.One;
        // Six yoyo loops are three beats of growing to 1.3 and shrinking back, 6 × 0.3 = 1.8
        // seconds in all. The number must stay even, or the pad would be left enlarged.
        pad.Transform.TweenScale(1.3f, 0.3f).SetDelay(0.2f).SetLoops(6, LoopType.Yoyo);
    }
}
