/*
 * Runs the quest-chain tutorial of the first restaurant as a series of coroutines, some of them
 * shared by two steps. TutorialSetup fills the public fields as it adds the component, then calls
 * InitByRestaurantManager, which chooses the starting step and starts the run. Play maps a step to
 * its coroutine and Next names the step that follows. A step first sets the stage through helpers
 * such as Lock, Open, Dishes and ChunksUnavailableFrom, then polls once a frame until the player
 * has done what it teaches. Progress inside a step lives in local variables, so it is gone after a
 * restart.
 */
using System.Collections;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Dishwashing;
using Servery.Game.Economy;
using Servery.Game.Missions;
using Servery.Game.Service;
using Servery.Game.Staff;
using Servery.Game.UI;

namespace Servery.Game.Tutorial;

/// <summary>
/// The first restaurant's guided start with the quest chain: the first customers, burgers and broccoli cooked, taken
/// and served, the plates washed (with dish cleaning), an upgrade, the burger chef, two tables, a waiter, one quest and
/// the walk into the next restaurant. The restaurant's parts appear as they are taught: the cash machine with the
/// upgrades, the staff spot with the chef, the sinks with the washing.
/// </summary>
public sealed class TutorialSystem : TutorialScript<TutorialSystem.TutoSteps>
{
    /// <summary>
    /// The values must stay consecutive, because Next reaches most steps by adding one. They are
    /// also what is saved, so renumbering them would send a player with saved progress to a
    /// different step.
    /// </summary>
    public enum TutoSteps
    {
        CustomerFocus = 0,
        BurgerPreparation = 1,
        TakeBurger = 2,
        ServingTableWithBurgers = 3,
        BroccoliPreparation = 4,
        TakeBroccoli = 5,
        ServingTableWithBroccolis = 6,
        CleanPlates = 7,
        RestaurantUpgrades = 8,
        HireChief = 9,
        BuySecondTable = 10,
        HireWaiter = 11,
        BuyThirdTable = 12,
        CompleteLastMission = 13,
        GoToNextRestaurant = 14,
        Done = 15,
    }

    public const string StepEventPrefix = "Others:TimeTracking:NewTutorialSteps:";
    public const float UpgradeButtonDelay = 3f;

    /// <summary>Raised with each completed step.</summary>
    public event Action<TutoSteps>? onTutoStepPassed;

    /// <summary>
    /// The references from here on are optional. The steps test them for null or use
    /// null-conditional calls, so a restaurant without one of these parts loses that piece of the
    /// lesson and the code still runs.
    /// </summary>
    public GoldCardRef? goldCardRef;
    public UIRect? upgradeUIButton;
    public GameObject? workersUiButtonBlocker;
    /// <summary>
    /// The component is read for the cash it holds, while cashmachineGO below is what gets hidden
    /// and shown.
    /// </summary>
    public CashMachine? cashmachine;
    public GameObject? cashmachineGO;
    public ChunkUnlockFx? cashmachinePouffFX;
    /// <summary>
    /// TutorialSetup leaves out the upgrades marked as general for all restaurants, so buying one
    /// of those does not complete the upgrade step.
    /// </summary>
    public UpgradeData[] restaurantUpgradeDatas = Array.Empty<UpgradeData>();
    /// <summary>
    /// The second sink, hidden until the upgrade step. dishwashingArea2 is the one used to teach
    /// washing, so the numbers do not give the order of appearance.
    /// </summary>
    public DishwashingArea? dishwashingArea1;
    public DishwashingArea? dishwashingArea2;
    public ChiefData? chiefData;
    public WaiterData? waiterData;
    public WorkerUIOpeningPoint? workerUIOpeningPoint;
    public GameObject? workerUIOpeningPointGO;
    public ChunkUnlockFx? workerUIOpeningPointPouffFX;
    public GameObject[] missionTutoGOs = Array.Empty<GameObject>();
    /// <summary>
    /// Found by name among the restaurant's quests. With no match it stays null, and
    /// CompleteLastMission then goes straight on to unlocking the next restaurant.
    /// </summary>
    public MissionData? lastTutoMission;

    public PointerTarget? broccoliFoodSlotPointerTarget;
    public PointerTarget? dishwashingPointerTarget;
    /// <summary>
    /// TutorialSetup places this marker on chunks[1] and the next one on chunks[2], which the steps
    /// BuySecondTable and BuyThirdTable sell. The marker names therefore run one ahead of the step
    /// names.
    /// </summary>
    public PointerTarget? thirdTablePointerTarget;
    public PointerTarget? fourthTablePointerTarget;
    public PointerTarget? nextRestaurantPointerTarget;

    /// <summary>The chunk of the first table.</summary>
    public Chunk? firstTable => firstChunk;

    protected override TutoSteps Done => TutoSteps.Done;
    protected override string EventPrefix => StepEventPrefix;

    /// <summary>
    /// Looked up at each use, and null without an upgrades panel, in which case blocking and
    /// unblocking staff does nothing.
    /// </summary>
    private IStaffTab? StaffPage => upgradesUI?.workersUpgradesManager;

    /// <summary>The restaurant's start-up hands the script its data; it runs only in the new-tutorial set.</summary>
    public void InitByRestaurantManager(RestaurantData data)
    {
        // Must be set before Run starts, since several steps read restaurantData without a null
        // check.
        restaurantData = data;
        data.tutorialSystem = this;
        // The blocker and the quest hint are put away before the active check, so they are also
        // hidden when this script does not run.
        kitchenDoorBlocker?.SetActive(false);
        foreach (var go in missionTutoGOs) go.SetActive(false);
        active = DVR.NEW_TUTORIAL;
        if (!active) return;
        // Advert pacing waits for the old-style tutorial, which never runs beside this one: no interstitials here.
        Scene.Services.Set<IOldTutorial>(new OldTutorialNotRun());
        // Washing needs dirty plates, and those are not restored with the step number. A saved
        // CleanPlates (7) therefore becomes BroccoliPreparation (4), and the player cooks, takes
        // and serves once more before washing.
        var step = SavedStep();
        // Only the step number is saved: washing restarts from the broccoli, whose plates it washes.
        if (step == TutoSteps.CleanPlates) step = TutoSteps.BroccoliPreparation;
        // Set before the coroutine starts, so other code can already tell whether a tutorial is
        // under way. Finish clears it.
        data.HasTutorial = step != TutoSteps.Done;
        StartRoutine(Run(step));
    }

    private sealed class OldTutorialNotRun : IOldTutorial
    {
        /// <summary>
        /// Constantly false, so code that waits for the old tutorial to be done keeps waiting in
        /// this restaurant set.
        /// </summary>
        public bool isDone => false;
    }

    protected override void OnStepPassed(TutoSteps step) => onTutoStepPassed?.Invoke(step);

    /// <summary>
    /// Only the step after serving broccoli branches: 6 leads to 7, or to 8 when cleaning is
    /// switched off. The others add one, up to 14 + 1 = 15, which is Done.
    /// </summary>
    protected override TutoSteps Next(TutoSteps step) => step switch
    {
        TutoSteps.ServingTableWithBroccolis => DVR.WITHOUT_CLEANING ? TutoSteps.RestaurantUpgrades : TutoSteps.CleanPlates,
        _ => step + 1,
    };

    /// <summary>
    /// The default arm stands for GoToNextRestaurant, so a new enum value needs its own arm here or
    /// it would play that last walk instead.
    /// </summary>
    protected override IEnumerator Play(TutoSteps step) => step switch
    {
        TutoSteps.CustomerFocus => CustomerFocus(),
        TutoSteps.BurgerPreparation => BurgerPreparation(),
        TutoSteps.TakeBurger => Take(FoodPlateBank.foodStep.STEP1, 0, burgerFoodSlotPointerTarget),
        TutoSteps.ServingTableWithBurgers => Serve(FoodPlateBank.foodStep.STEP1, watch: true),
        TutoSteps.BroccoliPreparation => BroccoliPreparation(),
        TutoSteps.TakeBroccoli => Take(FoodPlateBank.foodStep.STEP2, 1, broccoliFoodSlotPointerTarget),
        TutoSteps.ServingTableWithBroccolis => Serve(FoodPlateBank.foodStep.STEP2, watch: false),
        TutoSteps.CleanPlates => CleanPlates(),
        TutoSteps.RestaurantUpgrades => RestaurantUpgrades(),
        TutoSteps.HireChief => HireChief(),
        TutoSteps.BuySecondTable => BuyTable(1, thirdTablePointerTarget),
        TutoSteps.HireWaiter => HireWaiter(),
        TutoSteps.BuyThirdTable => BuyTable(2, fourthTablePointerTarget),
        TutoSteps.CompleteLastMission => CompleteLastMission(),
        _ => GoToNextRestaurant(),
    };

    // ---- set-ups ----

    /// <summary>Everything not taught yet is put away; the sinks as told.</summary>
    private void Lock(bool sink1, bool sink2)
    {
        // Hides the staff spot, the upgrade button and the cash machine, and lays the cover over
        // the staff tab. The later steps bring them back one by one. Both hires are blocked too,
        // so the staff page cannot run ahead of the lesson.
        workerUIOpeningPointGO?.SetActive(false);
        dishwashingArea1?.GameObject.SetActive(sink1);
        dishwashingArea2?.GameObject.SetActive(sink2);
        upgradeUIButton?.GameObject.SetActive(false);
        workersUiButtonBlocker?.SetActive(true);
        cashmachineGO?.SetActive(false);
        if (chiefData != null) StaffPage?.BlockSpecificData(chiefData);
        if (waiterData != null) StaffPage?.BlockSpecificData(waiterData);
    }

    /// <summary>
    /// Only switches things on: a false argument leaves the button or the cover as it was.
    /// Open(false, false) therefore just makes sure both sinks are visible, which matters when the
    /// game restarts in a step that never calls Lock.
    /// </summary>
    private void Open(bool upgradeButton, bool staffCover)
    {
        dishwashingArea1?.GameObject.SetActive(true);
        dishwashingArea2?.GameObject.SetActive(true);
        if (upgradeButton) upgradeUIButton?.GameObject.SetActive(true);
        if (staffCover) workersUiButtonBlocker?.SetActive(true);
    }

    /// <summary>
    /// The stage decides which dishes are taught at this point: STEP1 goes with the first dish,
    /// STEP2 with the second, and NONE is set once cooking and serving have been taught.
    /// </summary>
    private void Dishes(FoodPlateBank.foodStep stage)
    {
        if (restaurantData != null) restaurantData.foodBank.foodStepState = stage;
    }

    /// <summary>
    /// Closes the tables from the given index to the end. Passing 1 keeps only the first table out
    /// of it, and an index past the end closes nothing.
    /// </summary>
    private void ChunksUnavailableFrom(int first)
    {
        var chunks = restaurantData!.chunks;
        for (int i = first; i < chunks.Length; i++) chunks[i].SetUnavailable();
    }

    /// <summary>The usual set-up of the first steps: nothing open yet, one dish ordered, only the first table.</summary>
    private void FirstSteps(FoodPlateBank.foodStep stage, bool burger, bool broccoli)
    {
        Lock(false, false);
        Dishes(stage);
        SetWorktop(burgerWorktop, burger);
        SetWorktop(broccoliWorktop, broccoli);
        ChunksUnavailableFrom(1);
    }

    // ---- steps ----

    private IEnumerator CustomerFocus()
    {
        FirstSteps(FoodPlateBank.foodStep.STEP1, burger: true, broccoli: false);
        yield return WatchFirstCustomers();
    }

    /// <summary>
    /// The burger worktop closes once its game is over, which leaves carrying the plates as the
    /// next thing to do. Without a worktop the step ends at once, so the chain cannot hang on it.
    /// </summary>
    private IEnumerator BurgerPreparation()
    {
        FirstSteps(FoodPlateBank.foodStep.STEP1, burger: true, broccoli: false);
        if (burgerWorktop == null) yield break;
        yield return GuidedGame(burgerWorktop, burgerPreparationPointerTarget, keepInKitchen: true);
        burgerWorktop.SetUnavailable();
    }

    /// <summary>
    /// Shared by the burger step (dish 0) and the broccoli step (dish 1). The burger worktop is
    /// closed explicitly only for dish 1; for dish 0 BurgerPreparation has already closed it, and
    /// after a restart it keeps the state it was built with. A dish index beyond the menu hands
    /// null to TakePlates.
    /// </summary>
    private IEnumerator Take(FoodPlateBank.foodStep stage, int dish, PointerTarget? pointer)
    {
        Lock(false, false);
        Dishes(stage);
        if (dish > 0) burgerWorktop?.SetUnavailable();
        broccoliWorktop?.SetUnavailable();
        ChunksUnavailableFrom(1);
        yield return OutOfTheKitchen(fromAnywhere: true);
        var dishes = restaurantData!.foodBank.foodPlateDatas;
        yield return TakePlates(dish < dishes.Length ? dishes[dish] : null, pointer);
    }

    /// <summary>
    /// Both worktops are closed here, so the plates already carried or waiting on the counter are
    /// what the table is served with.
    /// </summary>
    private IEnumerator Serve(FoodPlateBank.foodStep stage, bool watch)
    {
        FirstSteps(stage, burger: false, broccoli: false);
        yield return ServeTheFirstTable(watch);
    }

    /// <summary>
    /// The worktop is not closed at the end as the burger one is, because the Take step that
    /// follows closes it in its own set-up.
    /// </summary>
    private IEnumerator BroccoliPreparation()
    {
        FirstSteps(FoodPlateBank.foodStep.STEP2, burger: false, broccoli: true);
        if (broccoliWorktop == null) yield break;
        yield return GuidedGame(broccoliWorktop, broccoliPreparationPointerTarget, keepInKitchen: false);
    }

    /// <summary>
    /// Lock(false, true) shows only dishwashingArea2, the sink TutorialSetup picked for the avatar.
    /// With no sink at all the step ends after its set-up.
    /// </summary>
    private IEnumerator CleanPlates()
    {
        Lock(false, true);
        Dishes(FoodPlateBank.foodStep.NONE);
        burgerWorktop?.SetUnavailable();
        broccoliWorktop?.SetUnavailable();
        ChunksUnavailableFrom(1);
        if (dishwashingArea2 != null) yield return GuidedGame(dishwashingArea2, dishwashingPointerTarget, keepInKitchen: true);
    }

    private IEnumerator RestaurantUpgrades()
    {
        // Cooking and both sinks are open from here on, while the tables past the first stay
        // closed until their own steps.
        Lock(true, true);
        Dishes(FoodPlateBank.foodStep.NONE);
        burgerWorktop?.SetAvailable();
        broccoliWorktop?.SetAvailable();
        ChunksUnavailableFrom(1);
        bool upgraded = false;
        // The first upgrade bought sets the flag and removes the handler from the whole list, so
        // later upgrades do not call into a finished step.
        void OnUpgrade()
        {
            upgraded = true;
            foreach (var u in restaurantUpgradeDatas) u.onUpgrade -= OnUpgrade;
        }
        // Subscribed before the pause and the camera move, so an upgrade bought during either
        // still counts.
        foreach (var u in restaurantUpgradeDatas) u.onUpgrade += OnUpgrade;
        yield return Wait.Seconds(1f);
        // The position can be read while the cash machine is still hidden. It is made visible in
        // the callback of ShowPlace, together with its effect, so that it appears in front of the
        // player's eyes.
        var till = cashmachineGO?.Transform.Position ?? cashmachine?.Transform.Position;
        if (till is { } at)
        {
            yield return ShowPlace(at, HighFocusOffset, () =>
            {
                cashmachineGO?.SetActive(true);
                cashmachinePouffFX?.Play();
            });
        }
        cashmachineGO?.SetActive(true);
        upgradesUI?.ToggleRestaurantUpgradeTuto(true);
        while (!upgraded)
        {
            // Checked again every frame, so the marker goes out when the money is spent elsewhere
            // and comes back when it is earned.
            Toggle(cashmachinePointerTarget, AnyUpgradeAffordable());
            yield return null;
        }
        upgradesUI?.ToggleRestaurantUpgradeTuto(false);
        cashmachinePointerTarget?.Deactivation();
    }

    private bool AnyUpgradeAffordable()
    {
        foreach (var u in restaurantUpgradeDatas)
        {
            // The level is tested first, so a maxed upgrade is never asked for its next price.
            if (!u.isMaxLevel() && Affords(u.GetCurrentPrice())) return true;
        }
        return false;
    }

    private IEnumerator HireChief()
    {
        workerUIOpeningPointGO?.SetActive(false);
        // The cover goes back over the staff tab even after a restart, and ShowStaffSpot lifts it
        // when the spot appears. The chief is unblocked and the waiter kept blocked, since the
        // waiter has a later step of his own.
        Open(false, true);
        if (chiefData != null) StaffPage?.UnblockSpecificData(chiefData);
        if (waiterData != null) StaffPage?.BlockSpecificData(waiterData);
        Dishes(FoodPlateBank.foodStep.NONE);
        ChunksUnavailableFrom(1);
        while (upgradesUI is { opened: true }) yield return null;
        // The wait above lets the player close the panel in which the last upgrade was bought;
        // otherwise the camera move would play behind it.
        yield return Wait.Seconds(1f);
        yield return ShowStaffSpot();
        // A chief hired just before a restart ends the step here, with the staff spot already
        // shown.
        if (chiefData == null || chiefData.Hired) yield break;
        yield return Hire(chiefData);
    }

    /// <summary>The camera goes to the staff spot, which appears there; the staff tab of the panel opens with it.</summary>
    private IEnumerator ShowStaffSpot()
    {
        // The marker's place is preferred, then that of the spot itself. With neither there is no
        // camera move, but Appear still runs, since the staff tab would otherwise stay covered.
        var spot = workerUIOpeningPointPointerTarget?.Transform.Position ?? workerUIOpeningPointGO?.Transform.Position;
        void Appear()
        {
            workerUIOpeningPointGO?.SetActive(true);
            workersUiButtonBlocker?.SetActive(false);
            workerUIOpeningPointPouffFX?.Play();
        }
        if (spot is { } at) yield return ShowPlace(at, HighFocusOffset, Appear);
        else Appear();
    }

    /// <summary>The staff spot is pointed at, and the record's row shown in the staff tab, while it is affordable.</summary>
    private IEnumerator Hire(WorkerData record)
    {
        bool hired = false;
        void OnHire()
        {
            hired = true;
            record.onHire -= OnHire;
        }
        record.onHire += OnHire;
        // Two ways out: the event, or the record already being hired when the loop starts.
        while (!hired && !record.Hired)
        {
            bool affordable = Affords(record.GetCurrentPrice());
            // The marker's own active flag remembers the last state, so the worker tutorial of the
            // panel starts and stops only when affordability changes. With a price of 50, going
            // from 40 to 60 starts it, staying at 60 does nothing, and dropping to 30 stops it.
            if (affordable && workerUIOpeningPointPointerTarget is { active: false })
            {
                workerUIOpeningPointPointerTarget.Activation();
                upgradesUI?.StartWorkerTutorial(record);
            }
            else if (!affordable && workerUIOpeningPointPointerTarget is { active: true })
            {
                workerUIOpeningPointPointerTarget.Deactivation();
                upgradesUI?.StopWorkerTutorial();
            }
            yield return null;
        }
        // Needed when the loop ended through record.Hired without the event; removing a handler
        // that is already gone has no effect.
        record.onHire -= OnHire;
        upgradesUI?.StopWorkerTutorial();
        workerUIOpeningPointPointerTarget?.Deactivation();
    }

    /// <summary>
    /// The index is the position in chunks, where 0 is the table the restaurant starts with. Index
    /// 1 also triggers the rewards and keeps the waiter blocked, as his hire comes next; index 2
    /// also shows the upgrade button and opens the remaining tables at the end.
    /// </summary>
    private IEnumerator BuyTable(int index, PointerTarget? pointer)
    {
        if (index == 1)
        {
            // The rewards that wait for the first hire come now, without their usual waits.
            if (restaurantData!.customersManager != null) restaurantData.customersManager.forceVIPSpawn = true;
            if (goldCardRef?.goldCardRef != null) goldCardRef.goldCardRef.force = true;
        }
        workerUIOpeningPointGO?.SetActive(true);
        Open(index == 2, false);
        if (index == 1 && waiterData != null) StaffPage?.BlockSpecificData(waiterData);
        Dishes(FoodPlateBank.foodStep.NONE);
        var chunks = restaurantData!.chunks;
        if (index >= chunks.Length) yield break;
        var chunk = chunks[index];
        // The table on sale opens and those after it close, so the player's money can only go to
        // this one.
        chunk.SetAvailable();
        ChunksUnavailableFrom(index + 1);
        bool bought = false;
        void OnPrice(int remaining)
        {
            // The price is paid off in parts, so the event can fire many times. A remaining price
            // of 20 is ignored; 0 completes the step.
            if (remaining > 0) return;
            bought = true;
            chunk.onPriceRemainingChanged -= OnPrice;
        }
        chunk.onPriceRemainingChanged += OnPrice;
        // A table bought just before a restart is bought: the step must not wait for a price that cannot change.
        while (!bought && !chunk.unlocked)
        {
            // One whole coin is enough for the marker, because any amount lowers the remaining
            // price. A balance of 0.4 rounds to 0 and keeps it off, 0.6 rounds to 1 and turns it
            // on.
            Toggle(pointer, MoneyManager.InstanceOrNull is { } wallet && MathF.Round(wallet.Money) >= 1f);
            yield return null;
        }
        chunk.onPriceRemainingChanged -= OnPrice;
        pointer?.Deactivation();
        if (index != 2) yield break;
        for (int i = 2; i < chunks.Length; i++) chunks[i].SetAvailable();
        RatingPopup.Show();
    }

    private IEnumerator HireWaiter()
    {
        workerUIOpeningPointGO?.SetActive(true);
        Open(false, false);
        if (waiterData != null) StaffPage?.UnblockSpecificData(waiterData);
        Dishes(FoodPlateBank.foodStep.NONE);
        ChunksUnavailableFrom(2);
        // Skipped for a waiter hired before a restart; the step then goes straight to showing the
        // upgrade button.
        if (waiterData != null && !waiterData.Hired) yield return Hire(waiterData);
        if (upgradeUIButton == null) yield break;
        upgradeUIButton.GameObject.SetActive(true);
        // Earlier tweens are stopped first, as they would fight over the scale. The button starts
        // at zero size and grows after the delay, while the step itself ends without waiting for
        // it.
        upgradeUIButton.KillTweens();
        upgradeUIButton.LocalScale = System.Numerics.Vector2.Zero;
        upgradeUIButton.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic, 1f).SetDelay(UpgradeButtonDelay);
    }

    private IEnumerator CompleteLastMission()
    {
        workerUIOpeningPointGO?.SetActive(true);
        Open(true, false);
        foreach (var go in missionTutoGOs) go.SetActive(true);
        Dishes(FoodPlateBank.foodStep.NONE);
        // The pattern fails for null as well as for a completed quest, so either one lets the step
        // pass at once.
        while (lastTutoMission is { Completed: false })
        {
            // The till only gives what it holds beyond what it keeps back: point at it only when that is something.
            Toggle(cashmachinePointerTarget, cashmachine != null && cashmachine.currentCash > CashMachine.ReleaseThreshold);
            yield return null;
        }
        cashmachinePointerTarget?.Deactivation();
        // Must come before GoToNextRestaurant, which waits for the player to enter the restaurant
        // unlocked here.
        RestaurantTransitionManager.InstanceOrNull?.UnlockNextRestaurant();
        foreach (var go in missionTutoGOs) go.SetActive(false);
    }

    /// <summary>
    /// This restaurant is at index 0 of the chain, as TutorialSetup checks before building the
    /// script, so an active index of 1 or more means that the player has moved on.
    /// </summary>
    private IEnumerator GoToNextRestaurant()
    {
        workerUIOpeningPointGO?.SetActive(true);
        Open(true, false);
        Dishes(FoodPlateBank.foodStep.NONE);
        nextRestaurantPointerTarget?.Activation();
        while (RestaurantTransitionManager.InstanceOrNull is not { } chain || chain.ActiveRestaurantID < 1) yield return null;
        nextRestaurantPointerTarget?.Deactivation();
    }

    protected override IEnumerator Finish()
    {
        Dishes(FoodPlateBank.foodStep.NONE);
        // Lifts the cover once more, so that the staff tab is usable whichever step the session
        // began in.
        workersUiButtonBlocker?.SetActive(false);
        if (restaurantData != null) restaurantData.HasTutorial = false;
        yield break;
    }
}
