using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Service;

/// <summary>
/// A table of a table chunk: its places, the group of customers sent to it, the one order they place when the last
/// real seat is taken, the serving of that order plate by plate from the avatar's or a waiter's stack, the meal, the
/// payment in banknotes, and freeing the places again. A table can switch its order to another dish while it waits, so
/// that a dish nobody can supply does not block it.
/// </summary>
public sealed class Table : Component, IChunkTable
{
    public const string PlayerTag = "Player";
    public const string WaiterTag = "Waiter";
    public const float MinEatingTime = 2.5f;
    public const float MaxEatingTime = 3.5f;

    /// <summary>A VIP group never orders more plates than this.</summary>
    public const int VipOrderMax = 3;

    /// <summary>What a VIP table on the terrace pays, times the money bonus factor.</summary>
    public const float TerraceVipPayout = 200f;

    /// <summary>The size the bills of a table's burst grow to.</summary>
    public const float BurstScale = 1.35f;

    public const float PlateJumpDelay = 0.05f;
    public const float PlateJumpSpeed = 3f;
    public const float PlateJumpHeight = 2f;
    public const string PlateLandSound = "plate_land";
    public const string GoldenBurgerIcon = "golden_burger";

    public RestaurantData? myRestaurantData;
    public RestaurantData? restaurantData;
    public RestaurantManager? restaurantManager;

    /// <summary>The money-bonus factor shared with the timed bonus; a neutral one (1) when no bonus exists.</summary>
    public BonusMoneyMultiplicatorData? bonusMoneyMultiplicatorData;

    public BoomBillet? simpleBoomBillet;
    public BoomBillet? vipBoomBillet;

    public TableOrderBubble? foodIconAnimation;

    /// <summary>Thrown up when the customers finish eating.</summary>
    public ParticleEmitter? completeConfettiFX;

    public const int ConfettiCount = 28;
    public string goldenBurgerSprite = GoldenBurgerIcon;

    /// <summary>How high over the top the order bubble's tail floats, clear of the seated customers' heads.</summary>
    public const float BubbleHeightAboveTop = 1.4f;

    /// <summary>Height of the order bubble's tail above the table's position.</summary>
    public float bubbleHeight = 2.2f;

    /// <summary>How far the trigger volume reaches beyond the places, so the avatar serves from beside the chairs.</summary>
    public float triggerMargin = 0.9f;

    public TableSlot[] myTableSlots = Array.Empty<TableSlot>();
    public Curve plateAnimCurve = new(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));

    public int slotNoFake;
    public int slotBusy;
    public int slotServed;
    public readonly List<Customer> customersIn = new();
    public bool isNotReadyForEat = true;
    public bool waitingForServe;
    public FoodPlateData? customerWantedFood;
    public int customerWantedFoodNumber;
    public readonly List<Plate> foodVisuals = new();
    public ServingComponent? myServing;
    public ServingComponent? playerServing;
    public bool askedForWaiters;
    public bool waiterIsComing;
    public ITableWaiter? myWaiterComing;
    public bool moneyToWaiter;
    public bool onMoneyMultiplicator;
    public bool onGoldenBurgerFever;
    public bool onTerrace;
    public bool inversedLoop;

    public event Action? onCompletelyServed;
    public event Action? onCustomersOut;

    private struct PlateJump
    {
        public Plate Plate;
        public Transform Target;
        public Vector3 Start;
        public float Delay;
        public float T;
        public bool ByPlayer;
    }

    private readonly List<PlateJump> jumps = new(8);
    private float eatingTimeLeft = -1f;

    public int slotCount => myTableSlots.Length;

    public bool IsEating => eatingTimeLeft >= 0;

    /// <summary>Plates still jumping from a stack onto this table.</summary>
    public int PlatesInFlight => jumps.Count;

    public void InitByChunk(RestaurantManager manager, RestaurantData data)
    {
        restaurantManager = manager;
        restaurantData = data;
        myRestaurantData ??= data;
        if (myTableSlots.Length == 0 || myTableSlots[0] == null) myTableSlots = GetComponentsInChildren<TableSlot>(includeInactive: true).ToArray();
        slotNoFake = 0;
        foreach (var slot in myTableSlots)
        {
            if (!slot.isFake) slotNoFake++;
            slot.EnsurePoints();
        }
        bonusMoneyMultiplicatorData ??= Scene.Services.TryGet<BonusMoneyMultiplicatorData>() ?? new BonusMoneyMultiplicatorData();
        foodIconAnimation ??= GetComponentInChildren<TableOrderBubble>(includeInactive: true) ?? TableOrderBubble.Build(GameObject, bubbleHeight);
        // Every picture the bubble can show is made here, with the world, rather than at the table's first order of each dish.
        foreach (var dish in data.foodBank.foodPlateDatas) foodIconAnimation.Prepare(dish.foodIcon);
        foodIconAnimation.Prepare(goldenBurgerSprite);
        reservedSign ??= GetComponentInChildren<ReservedSign>(includeInactive: true) ?? ReservedSign.Build(this);
        EnsureTrigger();
    }

    /// <summary>A trigger volume over the table and its places, unless the scene gave one.</summary>
    private void EnsureTrigger()
    {
        foreach (var c in GameObject.Components)
        {
            if (c is Collider { IsTrigger: true }) return;
        }
        var min = new Vector2(-0.5f);
        var max = new Vector2(0.5f);
        foreach (var slot in myTableSlots)
        {
            var local = Transform.InverseTransformPoint(slot.Transform.Position);
            min = Vector2.Min(min, new Vector2(local.X, local.Z));
            max = Vector2.Max(max, new Vector2(local.X, local.Z));
        }
        var margin = new Vector2(triggerMargin);
        min -= margin;
        max += margin;
        GameObject.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = (min + max) / 2f;
            b.Size = max - min;
        });
    }

    public TableSlot GetSlotAtIndex(int i) => myTableSlots[i];

    /// <summary>Free for a new group: at least one real seat, and every real seat free.</summary>
    public bool IsSlotAvailable()
    {
        if (myTableSlots.Length == 0) return false;
        int real = 0;
        foreach (var slot in myTableSlots)
        {
            if (slot.isFake) continue;
            real++;
            if (!slot.isFree) return false;
        }
        return real > 0;
    }

    public bool IsTableWaiting() => waitingForServe;

    public void Targeted(Customer customer) => customersIn.Add(customer);

    /// <summary>A VIP group holds this table and is still on its way to, or waiting at, the VIP points.</summary>
    public bool HeldByWaitingVips
    {
        get
        {
            for (int i = 0; i < customersIn.Count; i++)
            {
                if (customersIn[i] is CustomerVIP { currentDirection: Customer.Directions.VIP_POINT, IsActiveAndEnabled: true }) return true;
            }
            return false;
        }
    }

    public ReservedSign? reservedSign;

    public void CancelTargetting(Customer customer) => customersIn.Remove(customer);

    public void CustomerSit()
    {
        slotBusy++;
        if (isNotReadyForEat && slotBusy == slotNoFake)
        {
            isNotReadyForEat = false;
            StartWaiting();
        }
    }

    public void RemoveAllCustomerAssignation()
    {
        foreach (var slot in myTableSlots) slot.RemoveCustomerAssignation();
    }

    private void StartWaiting()
    {
        SubscribeOrderChecks();
        waitingForServe = true;
        ChoosePlateToWaitingFor();
        askedForWaiters = true;
        restaurantData?.tablesData.TableWantWaiter(this);
    }

    private void SubscribeOrderChecks() => restaurantData?.waitingOrdersManager?.AddOrderCheck(this);

    private void UnsubscribeOrderChecks() => restaurantData?.waitingOrdersManager?.RemoveOrderCheck(this);

    /// <summary>
    /// Chooses the order when the customers start waiting, and afterwards moves it to another dish when the wanted one
    /// cannot come: the avatar's hands are full of other dishes (without dish cleaning), or the dish's whole stock is
    /// too small for what is still owed (with it).
    /// </summary>
    public void ChoosePlateToWaitingFor()
    {
        if (!waitingForServe || restaurantData == null) return;
        var bank = restaurantData.foodBank;
        if (customerWantedFood == null)
        {
            if (bank.foodPlateDatas.Length == 0) return;
            var dish = bank.GetRandomFoodData();
            int number = bank.GetRandomCountFoodData(slotCount);
            if (slotServed != 0) number = slotServed;
            if (customersIn.Count > 0 && customersIn[0] is CustomerVIP) number = Math.Min(number, VipOrderMax);
            customerWantedFood = dish;
            customerWantedFoodNumber = number;
            restaurantData.waitingOrdersManager?.AddOrder(dish, number);
            EventsBuffer.InstanceOrNull?.TableOrdered(this, number);
        }

        int remaining = customerWantedFoodNumber - slotServed;
        if (DVR.WITHOUT_CLEANING)
        {
            if (IsInActiveRestaurant()) SwitchToCarriedDish(bank, remaining);
        }
        else
        {
            SwitchToSuppliedDish(bank, remaining);
        }
        RefreshBubble(remaining);
    }

    private bool IsInActiveRestaurant()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        return transitions != null && transitions.restaurantManagers.Length > 0 && transitions.ActiveRestaurantData == restaurantData;
    }

    private void SwitchToCarriedDish(FoodPlateBank bank, int remaining)
    {
        var stack = Player.InstanceOrNull?.myServingComponent;
        if (stack == null || waiterIsComing) return;
        if (stack.currentFoodInHandCount < stack.Capacity()) return;
        if (stack.CheckNumberOfTablesCanBeServ(restaurantData!, 1)) return;
        if (customerWantedFood != null && stack.IsHandsContainFood(customerWantedFood)) return;

        var dishes = bank.foodPlateDatas;
        FoodPlateData? found = null;
        if (!inversedLoop)
        {
            for (int i = dishes.Length - 1; i >= 0 && found == null; i--)
            {
                if (stack.IsHandsContainFood(dishes[i])) found = dishes[i];
            }
        }
        else
        {
            for (int i = 0; i < dishes.Length && found == null; i++)
            {
                if (stack.IsHandsContainFood(dishes[i])) found = dishes[i];
            }
        }
        if (found != null) MoveOrder(found, remaining);
        inversedLoop = !inversedLoop;
    }

    private void SwitchToSuppliedDish(FoodPlateBank bank, int remaining)
    {
        if (customerWantedFood == null || Supply(customerWantedFood) >= remaining) return;
        var dishes = bank.foodPlateDatas;
        FoodPlateData? found = null;
        if (!inversedLoop)
        {
            for (int i = 0; i < dishes.Length && found == null; i++)
            {
                if (Supply(dishes[i]) >= remaining) found = dishes[i];
            }
        }
        else
        {
            for (int i = dishes.Length - 1; i >= 0 && found == null; i--)
            {
                if (Supply(dishes[i]) >= remaining) found = dishes[i];
            }
        }
        if (found != null) MoveOrder(found, remaining);
        inversedLoop = !inversedLoop;
    }

    /// <summary>Every plate of a dish that could still reach a table: at the counter, carried, and in its plate stock.</summary>
    private static int Supply(FoodPlateData dish)
    {
        int supply = dish.MealPlatesAvailableCount + dish.ServingMealPlatesCount - dish.TemporaryPlatesCount;
        var container = dish.containerData;
        if (container != null) supply += container.CleanCount + container.DirtyCount;
        return supply;
    }

    private void MoveOrder(FoodPlateData dish, int remaining)
    {
        var orders = restaurantData?.waitingOrdersManager;
        if (customerWantedFood != null) orders?.RemoveOrder(customerWantedFood, remaining);
        customerWantedFood = dish;
        orders?.AddOrder(dish, remaining);
    }

    private void RefreshBubble(int remaining)
    {
        var bubble = foodIconAnimation;
        if (bubble == null) return;
        string? icon = onGoldenBurgerFever ? goldenBurgerSprite : customerWantedFood?.foodIcon;
        if (icon != bubble.Icon)
        {
            bubble.SetIcon(icon);
            bubble.Play(TableOrderBubble.DisplayAnimation);
        }
        bubble.SetCount(remaining);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PlayerTag) AvatarEntered(other);
        else if (other.Tag == WaiterTag) WaiterEntered(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // A claiming waiter that was already inside (it served part of this table and came back for the rest) never
        // enters again; it is served where it stands.
        if (other.Tag == WaiterTag)
        {
            if (waitingForServe && myWaiterComing != null) WaiterEntered(other);
            return;
        }
        // Serves an avatar that was already standing here when the order was placed or switched.
        if (other.Tag != PlayerTag || !waitingForServe || playerServing == null || customerWantedFood == null) return;
        if (!playerServing.IsHandsContainFood(customerWantedFood)) return;
        moneyToWaiter = false;
        myServing = playerServing;
        ServeEveryUnservedPlace();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        playerServing = null;
        // The avatar took the table off the waiters' list when it came with the dish; leaving it part-served, the
        // table would wait for the avatar alone while hired waiters stand idle holding nothing.
        if (waitingForServe && !askedForWaiters && myWaiterComing == null && slotServed < customerWantedFoodNumber)
        {
            askedForWaiters = true;
            restaurantData?.tablesData.TableWantWaiter(this);
        }
    }

    private void AvatarEntered(Collider other)
    {
        var stack = StackOf(other);
        playerServing = stack;
        if (stack == null || !waitingForServe || customerWantedFood == null || !stack.IsHandsContainFood(customerWantedFood)) return;

        moneyToWaiter = false;
        myServing = stack;
        waiterIsComing = false;
        if (askedForWaiters)
        {
            askedForWaiters = false;
            restaurantData?.tablesData.RemoveFromList(this);
        }
        int places = Math.Min(slotCount, customerWantedFoodNumber);
        for (int i = 0; i < places; i++)
        {
            if (!myTableSlots[i].isServed && customerWantedFood != null && stack.IsHandsContainFood(customerWantedFood)) ServeSlot(i);
        }
        myWaiterComing?.AbortAndFindNewTable();
    }

    private void WaiterEntered(Collider other)
    {
        if (!waitingForServe || myWaiterComing == null) return;
        var waiter = WaiterOf(other);
        if (waiter != myWaiterComing) return;
        moneyToWaiter = true;
        var stack = waiter.Serving;
        if (stack == null || customerWantedFood == null || !stack.IsHandsContainFood(customerWantedFood)) return;
        myServing = stack;
        ServeEveryUnservedPlace();
        waiter.ClearWantedFood();
    }

    private void ServeEveryUnservedPlace()
    {
        for (int i = 0; i < myTableSlots.Length; i++)
        {
            if (!waitingForServe || myServing == null || customerWantedFood == null) return;
            if (!myTableSlots[i].isServed && myServing.IsHandsContainFood(customerWantedFood)) ServeSlot(i);
        }
    }

    private static ServingComponent? StackOf(Collider other)
    {
        var player = Player.InstanceOrNull;
        if (player?.myServingComponent != null && IsSelfOrAncestor(player.GameObject, other.GameObject)) return player.myServingComponent;
        return other.GetComponent<ServingComponent>() ?? other.GameObject.GetComponentInChildren<ServingComponent>(includeInactive: true);
    }

    private static ITableWaiter? WaiterOf(Collider other)
    {
        for (var go = other.GameObject; go != null; go = go.Parent)
        {
            var waiter = go.GetComponent<ITableWaiter>();
            if (waiter != null) return waiter;
        }
        return null;
    }

    private static bool IsSelfOrAncestor(GameObject candidate, GameObject of)
    {
        for (var go = of; go != null; go = go.Parent)
        {
            if (go == candidate) return true;
        }
        return false;
    }

    /// <summary>One plate from the serving stack onto place <paramref name="index"/>.</summary>
    private void ServeSlot(int index)
    {
        if (!waitingForServe || myServing == null || customerWantedFood == null) return;
        var dish = customerWantedFood;
        var slot = myTableSlots[index];
        var plate = myServing.GrabFood(dish);
        if (plate == null) return;

        slot.Serving();
        var target = slot.platePoint ?? slot.Transform;
        plate.GameObject.SetParent(target.GameObject, keepWorldPosition: true);
        foodVisuals.Add(plate);
        jumps.Add(new PlateJump { Plate = plate, Target = target, Start = plate.Transform.Position, Delay = PlateJumpDelay, ByPlayer = myServing.isPlayer });

        slotServed++;
        foodIconAnimation?.SetCount(customerWantedFoodNumber - slotServed);
        dish.ServePlate(1);
        CheckCompletion();
    }

    private void CheckCompletion()
    {
        if (slotServed != customerWantedFoodNumber) return;
        waiterIsComing = false;
        if (askedForWaiters)
        {
            askedForWaiters = false;
            restaurantData?.tablesData.RemoveFromList(this);
            // The waiter lets the table go in its abort; it still gets the count and the takings.
            var waiter = myWaiterComing;
            if (waiter != null)
            {
                waiter.AbortAndFindNewTable();
                waiter.TableServeEvent();
                waiter.AddCash(customerWantedFoodNumber * TruncatedRevenuPerMeal());
            }
        }
        else if (DVR.IS_TRIGGER_FROM_FOOD_PICKER_TO_COMPLETELY_SERVED_TABLE)
        {
            AdsManager.InstanceOrNull?.ShowInterstitial("Completely_Serving_Table");
        }
        slotServed = 0;
        waitingForServe = false;
        TableMissionReports.ServedTable(restaurantData, customerWantedFood!, customerWantedFoodNumber);
        myServing?.ServeEvent();
        onCompletelyServed?.Invoke();
        StartEating();
    }

    private void StartEating()
    {
        foodIconAnimation?.Play(TableOrderBubble.HideAnimation);
        UnsubscribeOrderChecks();
        eatingTimeLeft = GetEatingTime();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (jumps.Count > 0) StepPlateJumps(dt);
        if (eatingTimeLeft >= 0)
        {
            eatingTimeLeft -= dt;
            if (eatingTimeLeft <= 0) FinishEating();
        }
    }

    private void StepPlateJumps(float dt)
    {
        for (int i = jumps.Count - 1; i >= 0; i--)
        {
            var jump = jumps[i];
            if (jump.Delay > 0)
            {
                jump.Delay -= dt;
                if (jump.Delay <= 0) jump.Start = jump.Plate.Transform.Position;
                jumps[i] = jump;
                continue;
            }
            jump.T += dt * PlateJumpSpeed;
            float t = MathUtil.Clamp01(jump.T);
            var p = Vector3.Lerp(jump.Start, jump.Target.Position, t);
            p.Y += PlateJumpHeight * plateAnimCurve.Evaluate(jump.T);
            jump.Plate.Transform.Position = p;
            if (jump.T >= 1f)
            {
                Land(jump);
                jumps.RemoveAt(i);
            }
            else
            {
                jumps[i] = jump;
            }
        }
    }

    private void Land(in PlateJump jump)
    {
        var t = jump.Plate.Transform;
        t.Position = jump.Target.Position;
        t.KillTweens();
        t.TweenPunchScale(new Vector3(0.2f, -0.1f, 0.2f), 0.2f, 1, 1).SetEase(Ease.OutCubic);
        if (jump.ByPlayer) Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
        t.Rotation = jump.Target.Rotation;
        Scene.Services.TryGet<IAudio>()?.Play(PlateLandSound, 0.8f, 0.9f + 0.2f * (float)Scene.Random.NextDouble());
    }

    private void FinishEating()
    {
        eatingTimeLeft = -1f;
        onCustomersOut?.Invoke();
        completeConfettiFX?.Emit(ConfettiCount);
        Pay();
        isNotReadyForEat = true;
        ClearPlates(eaten: true);
        myServing = null;
        myWaiterComing = null;
        foreach (var customer in customersIn) customer.GoOut();
        slotBusy = 0;
        customersIn.Clear();
    }

    private void Pay()
    {
        if (customersIn.Count > 0 && customersIn[0] is CustomerVIP)
        {
            RollGoldCard();
            float reward = onTerrace
                ? BonusFactor * TerraceVipPayout
                : restaurantData?.customersManager?.rewardValue ?? 0f;
            vipBoomBillet?.Toggle(reward, true, BurstScale);
        }
        else if (!moneyToWaiter || DVR.WITHOUT_CASHMACHINE || restaurantData?.cashMachine == null)
        {
            RollGoldCard();
            float amount = customerWantedFoodNumber * TruncatedRevenuPerMeal();
            if (onMoneyMultiplicator) vipBoomBillet?.Toggle(amount, true, BurstScale);
            else simpleBoomBillet?.Toggle(amount, false, BurstScale);
        }
        // Otherwise the claiming waiter already holds the takings for the cash machine. A restaurant without one pays
        // out here, so its waiters' takings are never lost.
    }

    /// <summary>A table that pays the avatar may let the golden card out, where its bills burst.</summary>
    private void RollGoldCard()
    {
        if (restaurantData == null || Scene.Services.TryGet<GoldCardRef>()?.goldCardRef is not { } card) return;
        var at = simpleBoomBillet != null ? simpleBoomBillet.Transform.Position : Transform.Position;
        card.ToggleReward(at, restaurantData);
    }

    /// <summary>
    /// Plates leave the table and go back to the pool. Eaten plates go dirty to their plate stock; the plates of a table
    /// that closed before its customers ate take their food back to the counter instead. Each plate counts for its own
    /// dish: a table whose order switched after a first plate holds plates of two dishes.
    /// </summary>
    private void ClearPlates(bool eaten)
    {
        var pool = FoodPool.InstanceOrNull;
        jumps.Clear();
        foreach (var plate in foodVisuals)
        {
            var dish = plate.foodData ?? customerWantedFood;
            if (dish != null)
            {
                if (eaten) dish.PlatesGoDirty(1);
                else dish.PlateBackFromTable();
            }
            if (pool != null && dish != null) pool.BackFoodInPool(plate, dish);
            else plate.GameObject.SetActive(false);
        }
        customerWantedFood = null;
        foodIconAnimation?.SetIcon(null);
        foodVisuals.Clear();
    }

    /// <summary>The table's chunk was locked again: everyone leaves at once and the table is idle.</summary>
    public void Abort()
    {
        eatingTimeLeft = -1f;
        foodIconAnimation?.SetScaleZero();
        UnsubscribeOrderChecks();
        // The order dies with the table: the book and the waiters must not keep waiting for it.
        if (customerWantedFood != null && waitingForServe)
            restaurantData?.waitingOrdersManager?.RemoveOrder(customerWantedFood, customerWantedFoodNumber - slotServed);
        if (askedForWaiters)
        {
            askedForWaiters = false;
            restaurantData?.tablesData.RemoveFromList(this);
        }
        onCustomersOut?.Invoke();
        foreach (var customer in customersIn) customer.InstantGoOut();
        slotBusy = 0;
        slotServed = 0;
        customersIn.Clear();
        // Served plates take their food back to the counter, once each (not also dirty).
        ClearPlates(eaten: false);
        myServing = null;
        isNotReadyForEat = true;
        // The waiter on its way looks for another table at once instead of walking to an empty one.
        var coming = waiterIsComing ? myWaiterComing : null;
        myWaiterComing = null;
        waiterIsComing = false;
        waitingForServe = false;
        coming?.AbortAndFindNewTable();
    }

    public void SetGoldenBurgerFever(bool b)
    {
        onGoldenBurgerFever = b;
        if (waitingForServe) RefreshBubble(customerWantedFoodNumber - slotServed);
    }

    public void SetMoneyMultiplicator(bool b) => onMoneyMultiplicator = b;

    private float BonusFactor => bonusMoneyMultiplicatorData?.Value ?? 1f;

    /// <summary>What one plate earns: dish price × money bonus × the restaurant's factor.</summary>
    public float GetRevenuPerMeal() => RevenuPerMeal(restaurantData, BonusFactor);

    private float TruncatedRevenuPerMeal() => MathF.Truncate(GetRevenuPerMeal());

    /// <summary>
    /// The revenue of one meal in a restaurant. A restaurant without a dish-price upgrade earns the tuning's base dish
    /// price, which is the upgrade's own starting value.
    /// </summary>
    public static float RevenuPerMeal(RestaurantData? data, float bonusFactor)
    {
        float price = data?.dishPriceData?.currentValue ?? DVR.DISH_BASE_PRICE;
        return price * bonusFactor * (data?.moneyMultiplicator ?? 1f);
    }

    public float GetEatingTime() => MinEatingTime + (float)Scene.Random.NextDouble() * (MaxEatingTime - MinEatingTime);
}
