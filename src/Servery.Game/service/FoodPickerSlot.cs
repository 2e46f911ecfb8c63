using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.UI;

namespace Servery.Game.Service;

/// <summary>
/// The food counter of one dish at the kitchen pass. The avatar standing on it waits <see cref="connectionDelay"/>
/// seconds (a bubble fills) and then takes plates: one plate per wait for as long as it stays when dishes need no
/// cleaning, or all it has room for, once per visit, when they do. An empty counter shows its own bubble and starts
/// over by itself when plates arrive. Waiters are served at once.
/// </summary>
public sealed class FoodPickerSlot : Component
{
    /// <summary>The interstitial placement asked for when the avatar starts taking food.</summary>
    public const string RefillFoodPlacement = "Refill_Food";
    public const string TakeSound = "plate_take";

    public const float DisplayModelScale = 2f;

    /// <summary>The collider tag of hired waiters.</summary>
    public const string WaiterTag = "Waiter";

    public FoodPlateData? foodData;
    public RestaurantData? restaurantData;

    public UIText? quantityText;
    public GameObject? wcTextsHolder;
    public UIText? currentQuantityText_wc;
    public UIText? maxQuantityText_wc;

    public ColorRgba emptyColor = new(0.95f, 0.3f, 0.25f);
    public ColorRgba fullColor = new(0.3f, 0.85f, 0.35f);

    /// <summary>The colour of a count between empty and full.</summary>
    public ColorRgba normalColor = ColorRgba.White;

    public DiegeticBubble_Filling? loadingBubble;
    public DiegeticBubble_Filling_State? loadingBubbleNotEnough;
    public DiegeticBubble? foodIconBubble;

    /// <summary>The bubble and counts over the counter, hidden with the dish's model while the dish is not on offer.</summary>
    public GameObject? display;

    public Transform? mealVisuPoint;
    public GameObject? guysDetector;
    public GameObject? guysDetector_easierLevelDesignVariant;

    public bool spawnPrefab = true;
    public float connectionDelay = 2f;
    public bool available = true;
    public float currentConnectionTime;
    public bool connecting;
    public int lastCount;

    /// <summary>Raised after the avatar took plates (the tutorial listens).</summary>
    public event Action? onPlayerGrab;

    private Routine? cycle;
    private GameObject? displayModel;
    private Action<int>? onCountHandler;
    private Action<int>? onAvailabilityHandler;
    private Action? onCapUpgradeHandler;

    /// <summary>The display model placed on the counter, if any.</summary>
    public GameObject? DisplayModel => displayModel;

    /// <summary>
    /// Starts the counters of a restaurant with their dishes. Worktops own their counters and start them; counters
    /// built without a worktop are started here, with the dish they were built for.
    /// </summary>
    public static void InitCounters(RestaurantData restaurant, List<FoodPickerSlot> slots)
    {
        foreach (var slot in slots)
        {
            if (slot.restaurantData == null && slot.foodData != null) slot.InitData(restaurant, slot.foodData);
        }
    }

    public void InitData(RestaurantData restaurant, FoodPlateData dish)
    {
        restaurantData = restaurant;
        foodData = dish;

        loadingBubble?.Hide(true);
        loadingBubbleNotEnough?.Hide(true);
        loadingBubbleNotEnough?.SetSecondIcon(dish.foodIcon);
        foodIconBubble?.SetIcon(dish.foodIcon);
        loadingBubble?.SetIcon(dish.foodIcon);

        if (spawnPrefab && mealVisuPoint != null && displayModel == null)
        {
            var plate = dish.platePrefab != null ? dish.platePrefab(mealVisuPoint.GameObject) : DishLookBuilder.BuildPlate(mealVisuPoint.GameObject, dish);
            displayModel = plate.GameObject;
            displayModel.Name = "Display " + dish.name;
            displayModel.Transform.LocalPosition = Vector3.Zero;
            displayModel.Transform.LocalRotation = Quaternion.Identity;
            displayModel.Transform.LocalScale = new Vector3(DisplayModelScale);
            displayModel.SetActive(true);
        }

        lastCount = dish.MealPlatesAvailableCount;
        UpdateQuantityText(lastCount);

        onCountHandler ??= UpdateQuantityText;
        onAvailabilityHandler ??= CheckConnectionAvailability;
        onCapUpgradeHandler ??= UpdateQuantityText;
        dish.onMealPlateAvailable -= onCountHandler;
        dish.onMealPlateAvailable += onCountHandler;
        dish.onMealPlateAvailable -= onAvailabilityHandler;
        dish.onMealPlateAvailable += onAvailabilityHandler;
        var cap = dish.CapUpgrade;
        if (cap != null)
        {
            cap.onUpgrade -= onCapUpgradeHandler;
            cap.onUpgrade += onCapUpgradeHandler;
        }

        guysDetector?.SetActive(!DVR.EASIER_LEVEL_DESIGN);
        guysDetector_easierLevelDesignVariant?.SetActive(DVR.EASIER_LEVEL_DESIGN);
    }

    protected override void OnDestroy()
    {
        if (foodData == null) return;
        if (onCountHandler != null) foodData.onMealPlateAvailable -= onCountHandler;
        if (onAvailabilityHandler != null) foodData.onMealPlateAvailable -= onAvailabilityHandler;
        var cap = foodData.CapUpgrade;
        if (cap != null && onCapUpgradeHandler != null) cap.onUpgrade -= onCapUpgradeHandler;
    }

    /// <summary>Refreshes the count with the dish's current stock (after the cap changed).</summary>
    public void UpdateQuantityText()
    {
        if (foodData != null) UpdateQuantityText(foodData.MealPlatesAvailableCount);
    }

    public void UpdateQuantityText(int count)
    {
        bool onOffer = foodData?.OnOffer ?? true;
        display?.SetActive(onOffer);
        displayModel?.SetActive(onOffer);
        if (!DVR.WITHOUT_CLEANING)
        {
            if (quantityText != null)
            {
                quantityText.GameObject.SetActive(true);
                quantityText.SetText(count);
            }
            wcTextsHolder?.SetActive(false);
            lastCount = count;
            return;
        }

        quantityText?.GameObject.SetActive(false);
        wcTextsHolder?.SetActive(true);
        int cap = foodData?.Cap ?? 0;
        maxQuantityText_wc?.SetText(cap);
        var text = currentQuantityText_wc;
        if (text == null)
        {
            lastCount = count;
            return;
        }
        text.SetText(count);
        var t = text.Transform;
        t.KillTweens();
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        bool rose = count > lastCount;
        if (count == 0)
        {
            text.Color = emptyColor;
            t.TweenShakeRotation(0.5f, new Vector3(0, 0, 60), 10, 90);
            Punch(t, 0.4f);
        }
        else if (count == 1)
        {
            text.Color = emptyColor;
            Punch(t, rose ? 0.2f : -0.2f);
        }
        else if (count >= cap)
        {
            text.Color = fullColor;
            Punch(t, rose ? 0.4f : -0.2f);
        }
        else
        {
            text.Color = normalColor;
            Punch(t, rose ? 0.2f : -0.2f);
        }
        lastCount = count;
    }

    private static void Punch(Transform t, float amount) => t.TweenPunchScale(new Vector3(amount), 0.4f, 1, 1);

    // ---- The avatar at the counter ----

    public void DetectorEnter(Collider other)
    {
        if (other.Tag == Player.PlayerTag)
        {
            PlayerEnter();
            return;
        }
        if (other.Tag == WaiterTag && FindWaiter(other.GameObject) is { } waiter) WaiterEnter(waiter);
    }

    public void DetectorExit(Collider other)
    {
        if (other.Tag == Player.PlayerTag)
        {
            PlayerExit();
            return;
        }
        if (other.Tag == WaiterTag && FindWaiter(other.GameObject) is { } waiter) waiter.hasBeenRefull = false;
    }

    public void PlayerEnter()
    {
        if (!available || foodData == null) return;
        StopCycle();
        cycle = foodData.MealPlatesAvailableCount > 0 ? StartRoutine(WaitingCycle()) : StartRoutine(EmptyCounterCycle());
    }

    public void PlayerExit()
    {
        if (!available || !connecting) return;
        StopCycle();
        ResetBubbles();
    }

    private void ResetBubbles()
    {
        loadingBubble?.Hide(false);
        loadingBubbleNotEnough?.Hide(false);
        foodIconBubble?.Show(false);
        connecting = false;
    }

    private void StopCycle()
    {
        cycle?.Stop();
        cycle = null;
    }

    private IEnumerator WaitingCycle()
    {
        connecting = true;
        loadingBubble?.Show(false);
        foodIconBubble?.Hide(false);
        if (!DVR.IS_TRIGGER_FROM_FOOD_PICKER_TO_COMPLETELY_SERVED_TABLE) AdsManager.InstanceOrNull?.ShowInterstitial(RefillFoodPlacement);

        while (true)
        {
            if (foodData!.MealPlatesAvailableCount <= 0)
            {
                // The counter ran dry while the avatar waited: the empty-counter cycle takes over this visit.
                cycle = StartRoutine(EmptyCounterCycle());
                yield break;
            }
            currentConnectionTime = 0f;
            while (currentConnectionTime < connectionDelay)
            {
                currentConnectionTime += Time.DeltaTime;
                loadingBubble?.SetFillAmount(currentConnectionTime / connectionDelay);
                yield return null;
            }
            GiveFood();
            yield return null;
            if (!DVR.WITHOUT_CLEANING) yield break;
        }
    }

    private IEnumerator EmptyCounterCycle()
    {
        connecting = true;
        if (loadingBubble is { showed: true }) loadingBubble.Hide(false);
        loadingBubbleNotEnough?.Show(false);
        foodIconBubble?.Hide(false);
        currentConnectionTime = 0f;
        while (currentConnectionTime < connectionDelay)
        {
            currentConnectionTime += Time.DeltaTime;
            loadingBubbleNotEnough?.SetFillAmount(currentConnectionTime / connectionDelay);
            yield return null;
        }
    }

    private void GiveFood()
    {
        var dish = foodData!;
        if (dish.MealPlatesAvailableCount <= 0)
        {
            if (loadingBubbleNotEnough != null)
            {
                loadingBubbleNotEnough.SetFillAmount(1f);
                loadingBubbleNotEnough.Show(true);
            }
            currentConnectionTime = 0f;
            return;
        }
        if (loadingBubble is { showed: false }) return;

        var player = Player.InstanceOrNull;
        var stack = player?.myServingComponent;
        if (player == null || stack == null || player.onGoldenBurgerFever) return;

        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
        int carried = stack.currentFoodInHandCount;
        if (DVR.WITHOUT_CLEANING)
        {
            stack.AddFood(dish, false);
        }
        else
        {
            loadingBubble?.Hide(false);
            stack.SetFood(dish);
        }
        // A full stack refuses the plate with its own feedback; only a plate that was taken clinks.
        if (stack.currentFoodInHandCount > carried) Scene.Services.TryGet<IAudio>()?.Play(TakeSound, 0.7f);
        onPlayerGrab?.Invoke();
    }

    /// <summary>Plates arrived at a counter the avatar is waiting at empty-handed: start over with a waiting cycle.</summary>
    private void CheckConnectionAvailability(int count)
    {
        if (count <= 0 || loadingBubbleNotEnough is not { showed: true }) return;
        StopCycle();
        ResetBubbles();
        cycle = StartRoutine(WaitingCycle());
    }

    // ---- Waiters ----

    private void WaiterEnter(IFoodPickerWaiter waiter)
    {
        if (waiter.hasBeenRefull || !waiter.needFood || waiter.wantedFoodData != foodData || !waiter.IsEnoughAvailableCount()) return;
        waiter.currentPicker = this;
        IA_Grab(waiter);
    }

    /// <summary>Gives a waiter the plates of its order and sends it on to its table.</summary>
    public void IA_Grab(IFoodPickerWaiter waiter)
    {
        if (foodData == null) return;
        waiter.hasBeenRefull = true;
        waiter.myServingComponent?.SetFood(foodData);
        waiter.HasFoodThenGoTable();
        waiter.currentPicker = null;
    }

    private static IFoodPickerWaiter? FindWaiter(GameObject go)
    {
        for (var node = go; node != null; node = node.Parent)
        {
            foreach (var c in node.Components)
            {
                if (c is IFoodPickerWaiter waiter) return waiter;
            }
        }
        return null;
    }
}
