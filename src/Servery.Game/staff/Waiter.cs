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
/// Its watches (the search every half second, the walk to its spot, the dish and counter checks on the way, the till
/// on arrival) are routines started several times per table; their bodies are written out as small reusable
/// enumerators (<see cref="RoutineSlots{T}"/>), so steady service makes no garbage and runs as iterators would.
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
    private readonly RoutineSlots<SearchBody> searches = new();
    private readonly RoutineSlots<SpotWalkBody> spotWalks = new();
    private readonly RoutineSlots<DishWatchBody> dishWatches = new();
    private readonly RoutineSlots<CountWatchBody> countWatches = new();
    private readonly RoutineSlots<DepositBody> deposits = new();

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
            goingToWaitingPointCoroutine = StartWalkToSpot();
        }
    }

    private void StartSearch()
    {
        StopRoutine(tableSearch);
        searches.Take().Begin(this);
        tableSearch = searches.Start(this);
    }

    private Routine StartWalkToSpot()
    {
        spotWalks.Take().Begin(this);
        return spotWalks.Start(this);
    }

    /// <summary>Every half second, the first waiting table it can serve; found, it sets off for it (at the next look).</summary>
    private sealed class SearchBody : Body
    {
        private object? current;

        public override object? Current => current;

        protected override void OnBegin() => current = null;

        public override bool MoveNext()
        {
            var w = waiter;
            if (step == 2) return false;
            if (step == 0)
            {
                w.waitingPoint ??= w.workersManager?.GetAvailableWaiterPoint();
                w.goingToWaitingPointCoroutine ??= w.StartWalkToSpot();
                w.StopCountWatcher();
                step = 1;
            }
            if (w.myTableTarget != null && w.restaurantData != null)
            {
                w.tableSearch = null;
                step = 2;
                current = null;
                w.HasFindTable();
                return false;
            }
            w.AskForTable();
            current = SearchWait;
            return true;
        }
    }

    /// <summary>
    /// One of a waiter's routines written out by hand, so that one body serves start after start: a compiler iterator
    /// would be a new object each time. <see cref="step"/> is where it stands; each body starts at 0.
    /// </summary>
    private abstract class Body : IEnumerator
    {
        /// <summary>The step of a watch that has done its work.</summary>
        protected const int Ended = 1;

        protected Waiter waiter = null!;
        protected int step;

        public virtual object? Current => null;

        public void Begin(Waiter owner)
        {
            waiter = owner;
            step = 0;
            OnBegin();
        }

        protected virtual void OnBegin()
        {
        }

        public abstract bool MoveNext();

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Waits for a free spot, walks there and, a frame later at the earliest, stands there once arrived.</summary>
    private sealed class SpotWalkBody : Body
    {
        private Transform? spot;

        protected override void OnBegin() => spot = null;

        public override bool MoveNext()
        {
            var w = waiter;
            switch (step)
            {
                case 0:
                    if (w.waitingPoint == null) return true;
                    spot = w.waitingPoint;
                    w.WalkTo(spot);
                    step = 1;
                    return true;
                case 1:
                    if (!w.Arrived(spot!, MathF.Sqrt(SpotArrivalSqr))) return true;
                    step = 2;
                    w.StandAt(spot!);
                    return false;
                default:
                    return false;
            }
        }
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
        countWatches.Take().Begin(this);
        checkFoodCountInSlotCoroutine = countWatches.Start(this);
    }

    private void StartDishWatcher()
    {
        StopRoutine(checkFoodWantedCoroutine);
        dishWatches.Take().Begin(this);
        checkFoodWantedCoroutine = dishWatches.Start(this);
    }

    private void StopCountWatcher()
    {
        StopRoutine(checkFoodCountInSlotCoroutine);
        checkFoodCountInSlotCoroutine = null;
    }

    /// <summary>The table no longer wants the dish being fetched (it switched, or this waiter served it): move on.</summary>
    private sealed class DishWatchBody : Body
    {
        public override bool MoveNext()
        {
            var w = waiter;
            if (step == Ended) return false;
            if (w.myTableTarget == null || w.wantedFoodData == w.myTableTarget.customerWantedFood) return true;
            w.checkFoodWantedCoroutine = null;
            step = Ended;
            w.AbortAndFindNewTable();
            return false;
        }
    }

    /// <summary>The counter ran short on the way: give the table up. At the counter, take the plates.</summary>
    private sealed class CountWatchBody : Body
    {
        public override bool MoveNext()
        {
            var w = waiter;
            if (step == Ended) return false;
            if (w.myTableTarget != null && !w.IsEnoughAvailableCount())
            {
                w.checkFoodCountInSlotCoroutine = null;
                step = Ended;
                w.AbortAndFindNewTable();
                return false;
            }
            // A waiter that stopped inside the counter's zone never enters it again; it is served where it stands.
            if (w.needFood && !w.hasBeenRefull && w.targetSlot != null && w.agent is { HasPath: false } && w.Distance(w.targetSlot.Transform) < ReachDistance)
            {
                w.checkFoodCountInSlotCoroutine = null;
                step = Ended;
                w.targetSlot.IA_Grab(w);
                return false;
            }
            return true;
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
        deposits.Take().Begin(this, machine, target);
        deposits.Start(this);
    }

    /// <summary>A waiter already standing in the till's zone never walks into it; the till takes the money where it stands.</summary>
    private sealed class DepositBody : Body
    {
        private CashMachine? machine;
        private Transform? target;

        public void Begin(Waiter owner, CashMachine till, Transform place)
        {
            machine = till;
            target = place;
            Begin(owner);
        }

        public override bool MoveNext()
        {
            var w = waiter;
            switch (step)
            {
                case 0:
                    // A frame first: the agent has its path by the first look.
                    step = 1;
                    return true;
                case 1:
                    if (!w.isGoingDepositMoney) break;
                    if (w.agent is not { HasPath: false } || w.Distance(target!) >= ReachDistance) return true;
                    step = 2;
                    machine!.WaiterDeposit(w);
                    return false;
            }
            step = 2;
            return false;
        }
    }

    private float Distance(Transform place)
    {
        var d = place.Position - Transform.Position;
        d.Y = 0;
        return d.Length();
    }
}
