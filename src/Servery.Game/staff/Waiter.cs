using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Game.Staff;

/// <summary>
/// A hired waiter: waits at its spot, picks the oldest waiting table whose dish is ready in number, claims it, fetches
/// the plates at the dish's counter and walks into the table, which serves itself from the waiter's stack. It keeps
/// the takings of the tables it completes and brings them to the cash machine after its third table.
/// Its watches (the search every half second, the walk to its spot, the dish and count checks on the way, the till on
/// arrival) are flags it looks at once a frame after the routines' pass rather than routines of their own: a waiter
/// starts several per table, and each routine is an iterator and a record on the heap.
/// </summary>
public sealed class Waiter : Worker, ITableWaiter, IFoodPickerWaiter, ICashMachineDepositor
{
    public const float SearchInterval = 0.5f;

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
    public float myCashWalletValue;
    public int tableServedThenDepositCount;
    public bool isGoingDepositMoney { get; private set; }
    public Transform? waitingPoint;

    private Func<int>? capacity;

    // Each watch runs like a routine: its first part at once when it starts, the rest once a frame (the search every
    // SearchInterval), and a watch started during the frame's pass waits for the next frame.
    private enum SpotWalk { None, AwaitingSpot, Walking, Arriving, Done }

    private bool searching;
    private double nextSearchAt;
    private int searchSerial;
    private SpotWalk spotWalk;
    private Transform? spotWalkTarget;
    private int spotWalkSerial;
    private bool watchingDish;
    private int dishSerial;
    private bool watchingCount;
    private int countSerial;
    private CashMachine? depositMachine;
    private Transform? depositTarget;
    private int depositSerial;
    private int serial;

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
            StartSpotWalk();
        }
    }

    protected override void LateUpdate()
    {
        // Only what was watched when the pass began: a watch started by another's step waits for the next frame.
        int passStart = serial;
        if (spotWalk is not (SpotWalk.None or SpotWalk.Done) && spotWalkSerial <= passStart) SpotWalkStep();
        if (searching && searchSerial <= passStart && Time.Time >= nextSearchAt - 1e-9) SearchStep();
        if (watchingDish && dishSerial <= passStart) DishWatchStep();
        if (watchingCount && countSerial <= passStart) CountWatchStep();
        if (depositMachine != null && depositSerial <= passStart) DepositStep();
    }

    protected override void OnDisable()
    {
        // As routines do, every watch ends when the waiter leaves the scene's active part.
        StopWatches();
    }

    private void StopWatches()
    {
        searching = false;
        if (spotWalk != SpotWalk.None) spotWalk = SpotWalk.Done;
        watchingDish = false;
        watchingCount = false;
        depositMachine = null;
        depositTarget = null;
    }

    private void StartSearch()
    {
        searching = true;
        searchSerial = ++serial;
        waitingPoint ??= workersManager?.GetAvailableWaiterPoint();
        // A walk to the spot is started once per round of searching: one that already ran to its end is not redone.
        if (spotWalk == SpotWalk.None) StartSpotWalk();
        StopCountWatcher();
        SearchStep();
    }

    private void SearchStep()
    {
        if (myTableTarget != null && restaurantData != null)
        {
            searching = false;
            HasFindTable();
            return;
        }
        AskForTable();
        nextSearchAt = Time.Time + SearchInterval;
    }

    private void StartSpotWalk()
    {
        spotWalk = SpotWalk.AwaitingSpot;
        spotWalkSerial = ++serial;
        SpotWalkStep();
    }

    /// <summary>Waits for a free spot, walks there, and stands facing the room once there (a frame after setting off at the earliest).</summary>
    private void SpotWalkStep()
    {
        switch (spotWalk)
        {
            case SpotWalk.AwaitingSpot:
                if (waitingPoint == null) return;
                spotWalkTarget = waitingPoint;
                WalkTo(spotWalkTarget);
                spotWalk = SpotWalk.Walking;
                return;
            case SpotWalk.Walking:
                spotWalk = SpotWalk.Arriving;
                goto case SpotWalk.Arriving;
            case SpotWalk.Arriving:
                if (!Arrived(spotWalkTarget!, MathF.Sqrt(SpotArrivalSqr))) return;
                spotWalk = SpotWalk.Done;
                StandAt(spotWalkTarget!);
                return;
        }
    }

    private void ForgetSpotWalk()
    {
        spotWalk = SpotWalk.None;
        spotWalkTarget = null;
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
        ForgetSpotWalk();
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
        watchingCount = true;
        countSerial = ++serial;
        CountWatchStep();
    }

    private void StartDishWatcher()
    {
        watchingDish = true;
        dishSerial = ++serial;
        DishWatchStep();
    }

    private void StopCountWatcher() => watchingCount = false;

    /// <summary>The table no longer wants the dish being fetched (it switched, or this waiter served it): move on.</summary>
    private void DishWatchStep()
    {
        if (myTableTarget != null && wantedFoodData != myTableTarget.customerWantedFood)
        {
            watchingDish = false;
            AbortAndFindNewTable();
        }
    }

    /// <summary>The counter ran short on the way: give the table up. At the counter, take the plates.</summary>
    private void CountWatchStep()
    {
        if (myTableTarget != null && !IsEnoughAvailableCount())
        {
            watchingCount = false;
            AbortAndFindNewTable();
            return;
        }
        // A waiter that stopped inside the counter's zone never enters it again; it is served where it stands.
        if (needFood && !hasBeenRefull && targetSlot != null && agent is { HasPath: false } && Distance(targetSlot.Transform) < ReachDistance)
        {
            watchingCount = false;
            targetSlot.IA_Grab(this);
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
        StopWatches();
        ForgetSpotWalk();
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
        depositMachine = machine;
        depositTarget = target;
        // The first look is on the next pass, once the agent has its path.
        depositSerial = ++serial;
    }

    /// <summary>A waiter already standing in the till's zone never walks into it; the till takes the money where it stands.</summary>
    private void DepositStep()
    {
        if (!isGoingDepositMoney)
        {
            depositMachine = null;
            return;
        }
        if (agent is { HasPath: false } && Distance(depositTarget!) < ReachDistance)
        {
            var machine = depositMachine!;
            depositMachine = null;
            machine.WaiterDeposit(this);
        }
    }

    private float Distance(Transform place)
    {
        var d = place.Position - Transform.Position;
        d.Y = 0;
        return d.Length();
    }
}
