using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Kitchen;
using Servery.Game.Service;

namespace Servery.Game.Tutorial;

/// <summary>
/// What both tutorial scripts share: one routine per step (save the step, set up, wait for the player, report the
/// step, go on), the resume rules of the shared step key, and the moves the steps are made of (the camera point's
/// focus and glides, the kitchen door, a guided cooking game, taking plates, serving the first table).
/// </summary>
public abstract class TutorialScript<TSteps> : Component where TSteps : struct, Enum
{
    public static readonly Vector3 FocusOffset = new(0, 11, -6);
    public static readonly Vector3 HighFocusOffset = new(0, 11.5f, -7.5f);

    public TSteps currentStep;
    public bool active;
    public RestaurantData? restaurantData;

    public Worktop? burgerWorktop;
    public Worktop? broccoliWorktop;

    /// <summary>The chunk of the first table, open from the start.</summary>
    public Chunk? firstChunk;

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
    public PointerTarget? cashmachinePointerTarget;
    public PointerTarget? workerUIOpeningPointPointerTarget;

    private int stepNumber;

    protected ISettingsStore Store => Scene.Services.Get<ISettingsStore>();
    protected static bool Easier => DVR.EASIER_LEVEL_DESIGN;
    protected bool HasDoor => inKitchenTrigger != null && outKitchenTrigger != null;
    protected static JoystickController? Movement => Player.InstanceOrNull?.joystickController;

    /// <summary>The last step, which ends the script.</summary>
    protected abstract TSteps Done { get; }

    /// <summary>The time-tracking event of a completed step is this followed by the step's name.</summary>
    protected abstract string EventPrefix { get; }

    protected abstract IEnumerator Play(TSteps step);

    protected abstract TSteps Next(TSteps step);

    /// <summary>Runs once the script reaches its last step (saved, so a restart finds it done).</summary>
    protected abstract IEnumerator Finish();

    protected virtual void OnStepPassed(TSteps step) { }

    /// <summary>True without a running script, or once the running one is past <paramref name="step"/>.</summary>
    public bool IsStepPassed(int step) => !active || stepNumber > step;

    /// <summary>
    /// The saved step. The key is shared with the other script, so a value this one does not know counts as its last
    /// step: never a crash, never a restaurant locked again for a player who was taught already.
    /// </summary>
    protected TSteps SavedStep()
    {
        int saved = Store.GetInt(Chunk.TutorialStepKey);
        return saved >= 0 && saved <= ToNumber(Done) ? FromNumber(saved) : Done;
    }

    protected IEnumerator Run(TSteps step)
    {
        while (true)
        {
            currentStep = step;
            stepNumber = ToNumber(step);
            Store.SetInt(Chunk.TutorialStepKey, stepNumber);
            if (step.Equals(Done))
            {
                yield return Finish();
                yield break;
            }
            yield return Play(step);
            EventsBuffer.InstanceOrNull?.TrackDesignEvent(EventPrefix + step, TimeEventCounter.InstanceOrNull?.GetTotalSecondsPlayed() ?? 0);
            OnStepPassed(step);
            step = Next(step);
        }
    }

    private static int ToNumber(TSteps step) => Convert.ToInt32(step, System.Globalization.CultureInfo.InvariantCulture);

    private static TSteps FromNumber(int n) => (TSteps)Enum.ToObject(typeof(TSteps), n);

    // ---- set-up helpers ----

    protected static void SetWorktop(Worktop? worktop, bool available)
    {
        if (available) worktop?.SetAvailable();
        else worktop?.SetUnavailable();
    }

    protected static void Toggle(PointerTarget? pointer, bool on)
    {
        if (pointer == null) return;
        if (on && !pointer.active) pointer.Activation();
        else if (!on && pointer.active) pointer.Deactivation();
    }

    /// <summary>The wallet covers <paramref name="price"/>.</summary>
    protected static bool Affords(float price) => MoneyManager.InstanceOrNull is { } wallet && wallet.HasMoney(price);

    // ---- steps both scripts play ----

    /// <summary>
    /// Movement off; once customers arrive the camera follows the middle of the first two (one customer is that one)
    /// until the first sits, then glides to the first table and gives the view back.
    /// </summary>
    protected IEnumerator WatchFirstCustomers()
    {
        Movement?.DeactiveController();
        var customers = restaurantData!.activeCustomers;
        while (customers.Count == 0) yield return null;
        if (camPointTarget != null)
        {
            camPointTarget.Transform.Position = Midpoint(customers);
            Focus(FocusOffset);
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

    /// <summary>The middle of the customers present (the first two; one customer is that one).</summary>
    protected static Vector3 Midpoint(List<Customer> customers)
    {
        int n = Math.Min(2, customers.Count);
        var sum = Vector3.Zero;
        for (int i = 0; i < n; i++) sum += customers[i].Transform.Position;
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>Points at the kitchen door until the avatar is inside (no door, the easier design: nothing to do).</summary>
    protected IEnumerator IntoTheKitchen()
    {
        if (Easier || !HasDoor || inKitchenTrigger!.playerInside) yield break;
        inKitchenDoorPointerTarget?.Activation();
        while (!inKitchenTrigger.playerInside) yield return null;
        inKitchenDoorPointerTarget?.Deactivation();
    }

    /// <summary>
    /// Points at the way out of the kitchen until the avatar steps just outside its door; unless
    /// <paramref name="fromAnywhere"/>, only when the avatar still stands at the door inside.
    /// </summary>
    protected IEnumerator OutOfTheKitchen(bool fromAnywhere = false)
    {
        if (Easier || !HasDoor || (!fromAnywhere && !inKitchenTrigger!.playerInside) || outKitchenTrigger!.playerInside) yield break;
        outKitchenDoorPointerTarget?.Activation();
        while (!outKitchenTrigger!.playerInside) yield return null;
        outKitchenDoorPointerTarget?.Deactivation();
    }

    /// <summary>
    /// Into the kitchen, then the station's guided first game (a worktop's, a sink's). With
    /// <paramref name="keepInKitchen"/> the door is blocked from the moment the avatar comes in until the game ends
    /// (never in the easier design).
    /// </summary>
    protected IEnumerator GuidedGame(IGuidedGame station, PointerTarget? pointer, bool keepInKitchen)
    {
        bool wasOutside = HasDoor && !inKitchenTrigger!.playerInside;
        yield return IntoTheKitchen();
        if (keepInKitchen && wasOutside && !Easier) kitchenDoorBlocker?.SetActive(true);
        bool started = false, exited = false;
        void OnStart()
        {
            started = true;
            station.onMiniGameStart -= OnStart;
        }
        void OnExit()
        {
            exited = true;
            station.onMiniGameExit -= OnExit;
        }
        // A cooking game left before the counter holds what the next step takes is asked for again: that step keeps
        // this worktop closed, and would wait for ever at an empty counter.
        var dish = (station as Worktop)?.foodPlateData;
        do
        {
            started = exited = false;
            station.onMiniGameStart += OnStart;
            pointer?.Activation();
            while (!started) yield return null;
            pointer?.Deactivation();
            station.onMiniGameExit += OnExit;
            station.StartTuto();
            while (!exited) yield return null;
            station.EndTuto();
        }
        while (dish != null && !EnoughToTake(dish));
        if (keepInKitchen && !Easier) kitchenDoorBlocker?.SetActive(false);
    }

    /// <summary>Whether the counter and the avatar's hands hold what <see cref="TakePlates"/> will wait for.</summary>
    private bool EnoughToTake(FoodPlateData? dish)
    {
        var stack = Player.InstanceOrNull?.myServingComponent;
        if (dish == null || stack == null) return true;
        int need = DVR.WITHOUT_CLEANING ? PlatesTheFirstTableStillWants(stack) : 1;
        return dish.MealPlatesAvailableCount + stack.IsHandsContainFood_count(dish) >= need;
    }

    /// <summary>
    /// Waits for the avatar to take plates at the dish's counter. Without dish cleaning it must carry what the first
    /// table still wants; otherwise the first take is enough.
    /// </summary>
    protected IEnumerator TakePlates(FoodPlateData? dish, PointerTarget? pointer)
    {
        var slot = restaurantData!.GetSlotFood(dish);
        var stack = Player.InstanceOrNull?.myServingComponent;
        bool grabbed = false;
        void OnGrab() => grabbed = true;
        if (slot != null) slot.onPlayerGrab += OnGrab;
        pointer?.Activation();
        while (true)
        {
            if (grabbed)
            {
                if (!DVR.WITHOUT_CLEANING || dish == null || stack == null) break;
                if (stack.IsHandsContainFood_count(dish) >= PlatesTheFirstTableStillWants(stack)) break;
            }
            yield return null;
        }
        if (slot != null) slot.onPlayerGrab -= OnGrab;
        pointer?.Deactivation();
    }

    /// <summary>
    /// What the first table's order still lacks, at most what the avatar can carry. Its place count would count the
    /// fake places too, and more than the avatar can carry would never be reached.
    /// </summary>
    protected int PlatesTheFirstTableStillWants(ServingComponent stack)
    {
        if (firstChunk?.table is not Table table || !table.waitingForServe) return 1;
        return Math.Max(1, Math.Min(table.customerWantedFoodNumber - table.slotServed, stack.Capacity()));
    }

    /// <summary>
    /// Points at the first table until it is served. With <paramref name="watch"/> the camera then stays on the table,
    /// movement off, until its customers have left.
    /// </summary>
    protected IEnumerator ServeTheFirstTable(bool watch)
    {
        while (firstChunk?.table is not Table) yield return null;
        var table = (Table)firstChunk.table!;
        bool served = false, left = false;
        void OnServed()
        {
            served = true;
            table.onCompletelyServed -= OnServed;
        }
        void OnOut()
        {
            left = true;
            table.onCustomersOut -= OnOut;
        }
        table.onCompletelyServed += OnServed;
        table.onCustomersOut += OnOut;
        firstTablePointerTarget?.Activation();
        while (!served) yield return null;
        firstTablePointerTarget?.Deactivation();
        if (watch)
        {
            if (camPointTarget != null)
            {
                camPointTarget.Transform.Position = table.Transform.Position;
                Focus(FocusOffset);
            }
            Movement?.DeactiveController();
            while (!left) yield return null;
            camPointTarget?.DeactivateCamera();
            Movement?.ActiveController();
        }
        table.onCustomersOut -= OnOut;
    }

    // ---- camera ----

    protected void Focus(Vector3 offset)
    {
        if (camPointTarget == null) return;
        camPointTarget.SetActiveTarget(offset, Vector3.Zero, true, false);
        camPointTarget.ActivateCamera();
    }

    /// <summary>
    /// Takes the camera from the avatar to a place (an eased glide over 1 s), does <paramref name="atPlace"/> there,
    /// shows it for a second and gives the view and the movement back.
    /// </summary>
    protected IEnumerator ShowPlace(Vector3 place, Vector3 offset, Action? atPlace = null)
    {
        if (camPointTarget == null)
        {
            atPlace?.Invoke();
            yield break;
        }
        Movement?.DeactiveController();
        camPointTarget.Transform.Position = Player.InstanceOrNull?.Transform.Position ?? place;
        Focus(offset);
        yield return Glide(place, 1f, eased: true);
        atPlace?.Invoke();
        yield return Wait.Seconds(1f);
        camPointTarget.DeactivateCamera();
        Movement?.ActiveController();
    }

    /// <summary>Moves the camera point from where it is to <paramref name="to"/>, linear or eased (1 − cos πt) / 2.</summary>
    protected IEnumerator Glide(Vector3 to, float seconds, bool eased)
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
}
