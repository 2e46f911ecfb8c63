using System.Collections;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Game.Staff;

/// <summary>
/// A hired waiter: waits at its spot, picks the oldest waiting table whose dish is ready in number, claims it, fetches
/// the plates at the dish's counter and walks into the table, which serves itself from the waiter's stack. It keeps
/// the takings of the tables it completes and brings them to the cash machine after its third table.
/// </summary>
public sealed class Waiter : Worker, ITableWaiter, IFoodPickerWaiter, ICashMachineDepositor
{
    public const float SearchInterval = 0.5f;

    // A wait holds only its length, so one serves every round of every waiter: searching makes no garbage.
    private static readonly Wait SearchWait = Wait.Seconds(SearchInterval);

    /// <summary>Closer than this to its counter, a waiter takes plates without walking.</summary>
    public const float GrabDistance = 2f;

    /// <summary>Arrival at the waiting spot (0.5 m).</summary>
    public const float SpotArrivalSqr = 0.25f;

    /// <summary>How near a waiter that stopped must be to a counter or the till to be served there without walking in.</summary>
    public const float ReachDistance = 3f;

    public WaiterData? waiterData;
    public Table? myTableTarget;
    public bool needFood { get; set; }
    public bool hasBeenRefull { get; set; }
    public FoodPlateData? wantedFoodData { get; set; }
    public FoodPickerSlot? currentPicker { get; set; }
    public FoodPickerSlot? targetSlot;
    public ServingComponent? servingComponent;
    public Routine? checkFoodCountInSlotCoroutine;
    public Routine? checkFoodWantedCoroutine;
    public float myCashWalletValue;
    public int tableServedThenDepositCount;
    public bool isGoingDepositMoney { get; private set; }
    public Transform? waitingPoint;
    public Routine? goingToWaitingPointCoroutine;

    private Routine? tableSearch;
    private Func<int>? capacity;

    public override WorkerData? Data => waiterData;

    public ServingComponent? Serving => servingComponent;

    public ServingComponent? myServingComponent => servingComponent;

    /// <summary>The agent's speed: the record's walk speed times the restaurant's general waiter speed.</summary>
    public float WalkSpeed => (waiterData?.currentWalkSpeed ?? 0f) * (restaurantData?.waiterSpeedData?.currentValue ?? 1f);

    /// <summary>The till is in use: the tuning keeps it and the restaurant has one. Otherwise tables pay out directly.</summary>
    private bool UsesCashMachine => !DVR.WITHOUT_CASHMACHINE && restaurantData?.cashMachine != null;

    public override void InitByManager(WorkersManager manager, RestaurantData restaurantData)
    {
        servingComponent ??= GetComponentInChildren<ServingComponent>(includeInactive: true);
        capacity ??= () => waiterData?.currentMaxMeal ?? 0;
        base.InitByManager(manager, restaurantData);
        servingComponent?.Init(animator, capacity);
        ApplySpeed();
    }

    protected override void Step(float deltaTime)
    {
        base.Step(deltaTime);
        // Every frame, so that a general speed upgrade bought anywhere reaches the waiter at once.
        ApplySpeed();
    }

    private void ApplySpeed()
    {
        if (agent != null) agent.Speed = WalkSpeed;
    }

    public override void Hired(bool onInit)
    {
        base.Hired(onInit);
        waitingPoint ??= workersManager?.GetAvailableWaiterPoint();
        StartSearch();
        if (onInit)
        {
            if (waitingPoint != null) PlaceAt(waitingPoint);
        }
        else if (workersManager?.hiredKitchenPoint != null)
        {
            // A new waiter walks in from the kitchen to its spot.
            PlaceAt(workersManager.hiredKitchenPoint);
            ApplySpeed();
            StopRoutine(goingToWaitingPointCoroutine);
            goingToWaitingPointCoroutine = StartRoutine(WalkToSpot());
        }
    }

    private void StartSearch()
    {
        StopRoutine(tableSearch);
        tableSearch = StartRoutine(TableSearch());
    }

    private IEnumerator TableSearch()
    {
        waitingPoint ??= workersManager?.GetAvailableWaiterPoint();
        goingToWaitingPointCoroutine ??= StartRoutine(WalkToSpot());
        StopCountWatcher();
        while (true)
        {
            if (myTableTarget != null && restaurantData != null)
            {
                tableSearch = null;
                HasFindTable();
                yield break;
            }
            AskForTable();
            yield return SearchWait;
        }
    }

    private IEnumerator WalkToSpot()
    {
        while (waitingPoint == null) yield return null;
        var spot = waitingPoint;
        WalkTo(spot);
        yield return null;
        while (!Arrived(spot, MathF.Sqrt(SpotArrivalSqr))) yield return null;
        StandAt(spot);
    }

    /// <summary>Claims the first waiting table nobody is coming to whose dish is ready in number.</summary>
    public void AskForTable()
    {
        var tables = restaurantData?.tablesData.waitingTables;
        if (tables == null) return;
        foreach (var table in tables)
        {
            if (table == null || table.customerWantedFood == null) continue;
            if (!table.waitingForServe || table.waiterIsComing) continue;
            if (!EnoughFor(table)) continue;
            table.waiterIsComing = true;
            table.myWaiterComing = this;
            myTableTarget = table;
            return;
        }
    }

    /// <summary>The plates still owed to a table, at most two: what a waiter needs in hand to set off.</summary>
    public static int Need(Table table) => Math.Min(table.customerWantedFoodNumber - table.slotServed, 2);

    private bool Carries(FoodPlateData? dish) => dish != null && servingComponent != null && servingComponent.foodDataInHand == dish;

    private int Held => servingComponent?.currentFoodInHandCount ?? 0;

    private bool EnoughFor(Table table)
    {
        var dish = table.customerWantedFood!;
        int need = Need(table);
        int avail = dish.MealPlatesAvailableCount;
        return Carries(dish) ? avail + Held >= need : avail >= need;
    }

    public bool IsEnoughAvailableCount() => myTableTarget?.customerWantedFood != null && EnoughFor(myTableTarget);

    private void HasFindTable()
    {
        StopRoutine(goingToWaitingPointCoroutine);
        goingToWaitingPointCoroutine = null;
        if (waitingPoint != null)
        {
            workersManager?.FreeWaiterPoint(waitingPoint);
            waitingPoint = null;
        }
        var table = myTableTarget!;
        var dish = table.customerWantedFood;
        if (Carries(dish) && servingComponent!.isFoodIn(Need(table)))
        {
            wantedFoodData = dish;
            GoToTable();
            // Watched as well, so that a table it could only serve in part lets it go when its plates run out.
            StartDishWatcher();
            return;
        }
        hasBeenRefull = false;
        needFood = true;
        wantedFoodData = dish;
        targetSlot = restaurantData!.GetSlotFood(dish);
        if (targetSlot == null)
        {
            AbortAndFindNewTable();
            return;
        }
        // Watched from here on in every case: a table this waiter could only serve in part lets it go once its plates
        // are on the table, and it comes back for the rest.
        StartDishWatcher();
        if (Distance(targetSlot.Transform) < GrabDistance && IsEnoughAvailableCount() && wantedFoodData == dish)
        {
            targetSlot.IA_Grab(this);
            return;
        }
        GoToTargetFoodSlot();
        StopCountWatcher();
        checkFoodCountInSlotCoroutine = StartRoutine(CountWatcher());
    }

    private void StartDishWatcher()
    {
        StopRoutine(checkFoodWantedCoroutine);
        checkFoodWantedCoroutine = StartRoutine(DishWatcher());
    }

    private void StopCountWatcher()
    {
        StopRoutine(checkFoodCountInSlotCoroutine);
        checkFoodCountInSlotCoroutine = null;
    }

    /// <summary>The table no longer wants the dish being fetched (it switched, or this waiter served it): move on.</summary>
    private IEnumerator DishWatcher()
    {
        while (true)
        {
            if (myTableTarget != null && wantedFoodData != myTableTarget.customerWantedFood)
            {
                checkFoodWantedCoroutine = null;
                AbortAndFindNewTable();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The counter ran short on the way: give the table up. At the counter, take the plates.</summary>
    private IEnumerator CountWatcher()
    {
        while (true)
        {
            if (myTableTarget != null && !IsEnoughAvailableCount())
            {
                checkFoodCountInSlotCoroutine = null;
                AbortAndFindNewTable();
                yield break;
            }
            // A waiter that stopped inside the counter's zone never enters it again; it is served where it stands.
            if (needFood && !hasBeenRefull && targetSlot != null && agent is { HasPath: false } && Distance(targetSlot.Transform) < ReachDistance)
            {
                checkFoodCountInSlotCoroutine = null;
                targetSlot.IA_Grab(this);
                yield break;
            }
            yield return null;
        }
    }

    public void HasFoodThenGoTable()
    {
        StopCountWatcher();
        needFood = false;
        if (myTableTarget == null) AbortAndFindNewTable();
        else GoToTable();
    }

    public void AbortAndFindNewTable()
    {
        isGoingDepositMoney = false;
        StopAllRoutines();
        tableSearch = null;
        checkFoodWantedCoroutine = null;
        checkFoodCountInSlotCoroutine = null;
        goingToWaitingPointCoroutine = null;
        if (!IsWorking) return;
        if (tableServedThenDepositCount > 1 && UsesCashMachine)
        {
            GoToCashMachine();
            return;
        }
        if (agent != null)
        {
            agent.Enabled = true;
            agent.SetDestination(Transform.Position);
        }
        ReleaseTarget();
        needFood = false;
        StartSearch();
    }

    /// <summary>Lets the target go, unless it is already claimed by someone else (a new group after a deposit trip).</summary>
    private void ReleaseTarget()
    {
        var table = myTableTarget;
        myTableTarget = null;
        if (table == null || table.myWaiterComing != this) return;
        table.waiterIsComing = false;
        table.myWaiterComing = null;
    }

    public void TableServeEvent()
    {
        if (UsesCashMachine) tableServedThenDepositCount += 1;
    }

    public void AddCash(float amount) => myCashWalletValue += amount;

    public float WithdrawCash()
    {
        float cash = myCashWalletValue;
        myCashWalletValue = 0f;
        tableServedThenDepositCount = 0;
        isGoingDepositMoney = false;
        return cash;
    }

    public bool IsWaiterDeposingMoney() => isGoingDepositMoney;

    public void ClearWantedFood() => wantedFoodData = null;

    public void GoToTable()
    {
        if (myTableTarget != null) WalkTo(myTableTarget.Transform);
    }

    public void GoToTargetFoodSlot()
    {
        if (targetSlot == null) return;
        // The counter is solid; its standing zone in front is where a waiter is served.
        WalkTo(targetSlot.guysDetector?.Transform ?? targetSlot.Transform);
    }

    public void GoToCashMachine()
    {
        isGoingDepositMoney = true;
        var machine = restaurantData?.cashMachine;
        if (machine == null) return;
        var target = machine.waiterTargetPoint ?? machine.Transform;
        WalkTo(target);
        StartRoutine(DepositOnArrival(machine, target));
    }

    /// <summary>A waiter already standing in the till's zone never walks into it; the till takes the money where it stands.</summary>
    private IEnumerator DepositOnArrival(CashMachine machine, Transform target)
    {
        yield return null;
        while (isGoingDepositMoney)
        {
            if (agent is { HasPath: false } && Distance(target) < ReachDistance)
            {
                machine.WaiterDeposit(this);
                yield break;
            }
            yield return null;
        }
    }

    private float Distance(Transform place)
    {
        var d = place.Position - Transform.Position;
        d.Y = 0;
        return d.Length();
    }
}
