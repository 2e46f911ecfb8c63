using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Service;

/// <summary>
/// The stack of plates a carrier holds: one on the avatar, one under each waiter. Two layouts exist. The mixed stack
/// holds plates of several dishes, each resting on the one below at that plate's own height; the avatar uses it when
/// dishes need no cleaning. The single-dish stack holds plates of one dish, each plate parented to the one below;
/// waiters always use it, and the avatar does when dishes must be cleaned. Plates are borrowed from the food pool and
/// always go back to it or on to a table.
/// </summary>
public sealed class ServingComponent : Component
{
    /// <summary>The animator layer that holds the carrying pose.</summary>
    public const int CarryingLayer = 1;

    /// <summary>How long a new plate takes to grow from nothing into the stack.</summary>
    public const float PlateAppearDuration = 0.25f;

    public bool isPlayer;
    public TableServedData tableData = new();
    public MealsServedCountData mealsServedCountData = new();

    /// <summary>The carry anchor; it follows the active skin's carry point.</summary>
    public GameObject? containerPoint;

    /// <summary>The message shown over the carrier when the stack is full; it pops, shakes and fades.</summary>
    public UIText? fullFeedbackText;

    public int currentFoodInHandCount;
    public Animator? animator;

    public readonly List<Plate> foodInHandList = new();
    public FoodPlateData? foodDataInHand;

    public readonly Dictionary<FoodPlateData, List<Plate>> mealsInHand = new();
    public readonly List<Plate> rawListOfMealsInHand = new();

    /// <summary>A waiter's capacity (its record's current maximum of meals); unused on the avatar.</summary>
    public Func<int>? waiterCapacity;

    /// <summary>The transform the carry anchor follows (the active skin's carry point).</summary>
    public Transform? containerPointSource;

    /// <summary>Raised after plates were added (tables listen to serve at once).</summary>
    public event Action? onTakeFood;

    private readonly Stack<List<Plate>> spareLists = new();
    private UIText? fadeText;
    private Func<float>? fadeGetter;
    private Action<float>? fadeSetter;
    private float carryingLayerWeight;
    private Player? owner;

    /// <summary>The carrying layer's weight as the stack last set it; the look builder poses the arms from the animator.</summary>
    public float CarryingLayerWeight => carryingLayerWeight;

    /// <summary>Whether this stack uses the mixed layout now.</summary>
    public bool UsesMixedStack => isPlayer && DVR.WITHOUT_CLEANING;

    protected override void Awake()
    {
        if (fullFeedbackText != null) SetTextAlpha(fullFeedbackText, 0f);
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions != null)
        {
            transitions.onRestaurantExit -= ExitRestaurant;
            transitions.onRestaurantExit += ExitRestaurant;
        }
    }

    protected override void OnDestroy()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        if (transitions != null) transitions.onRestaurantExit -= ExitRestaurant;
        if (owner != null) owner.onActiveSkinChanged -= UpdateSkinReferences;
    }

    protected override void LateUpdate()
    {
        // The parent constraint: the anchor follows the skin's carry point without being its child, so hiding a skin's
        // look never hides the plates with it.
        if (containerPoint == null || containerPointSource == null) return;
        containerPoint.Transform.Position = containerPointSource.Position;
        containerPoint.Transform.Rotation = containerPointSource.Rotation;
    }

    /// <summary>The avatar's form: follow the avatar's skin.</summary>
    public void Init()
    {
        owner = Player.InstanceOrNull;
        if (owner == null) return;
        owner.onActiveSkinChanged -= UpdateSkinReferences;
        owner.onActiveSkinChanged += UpdateSkinReferences;
        UpdateSkinReferences();
    }

    /// <summary>A waiter's form: its animator and its capacity.</summary>
    public void Init(Animator? waiterAnimator, Func<int> waiterCapacity)
    {
        animator = waiterAnimator;
        this.waiterCapacity = waiterCapacity;
    }

    /// <summary>The carrier's capacity in plates.</summary>
    public int Capacity()
    {
        if (!isPlayer) return waiterCapacity?.Invoke() ?? 0;
        var restaurant = ActiveRestaurant();
        return restaurant?.serviceCapacityData == null ? 0 : (int)restaurant.serviceCapacityData.currentValue;
    }

    /// <summary>One plate of <paramref name="dish"/> onto the mixed stack; <paramref name="forceAddFood"/> ignores capacity and counter stock.</summary>
    public void AddFood(FoodPlateData dish, bool forceAddFood)
    {
        if (!forceAddFood && currentFoodInHandCount >= Capacity())
        {
            PlayFullFeedback();
            return;
        }
        if (!mealsInHand.TryGetValue(dish, out var list))
        {
            list = spareLists.Count > 0 ? spareLists.Pop() : new List<Plate>();
            mealsInHand.Add(dish, list);
        }

        var plate = FoodPool.Instance.GetFoodInPool(dish);
        plate.SetGolden(isPlayer && owner is { onGoldenBurgerFever: true });
        float y = 0f;
        if (rawListOfMealsInHand.Count > 0)
        {
            var top = rawListOfMealsInHand[^1];
            y = top.Transform.LocalPosition.Y + top.PileOffset;
        }
        PlaceNewPlate(plate, Anchor(), new Vector3(0, y, 0));

        list.Add(plate);
        currentFoodInHandCount += 1;
        SetCarryingLayerWeight(1f);
        if (!forceAddFood) dish.TakeMealPlate(1);
        rawListOfMealsInHand.Add(plate);
        onTakeFood?.Invoke();
    }

    /// <summary>Fills the single-dish stack from the dish's counter, as far as room and stock allow.</summary>
    public void SetFood(FoodPlateData dish)
    {
        int held = currentFoodInHandCount;
        int cap = Capacity();
        int room;
        if (dish != foodDataInHand)
        {
            // Another dish: what the carrier holds goes back to its own counter before the new dish is taken.
            foreach (var plate in foodInHandList)
            {
                if (foodDataInHand != null)
                {
                    FoodPool.Instance.BackFoodInPool(plate, foodDataInHand);
                    foodDataInHand.ReFillSlotFromPlayer(1);
                }
            }
            foodInHandList.Clear();
            currentFoodInHandCount = 0;
            room = cap;
        }
        else
        {
            room = cap - held;
        }

        int n = Math.Max(0, Math.Min(room, dish.MealPlatesAvailableCount));
        for (int i = 0; i < n; i++)
        {
            var plate = FoodPool.Instance.GetFoodInPool(dish);
            if (foodInHandList.Count == 0) PlaceNewPlate(plate, Anchor(), Vector3.Zero);
            else PlaceNewPlate(plate, foodInHandList[^1].GameObject, new Vector3(0, PileOffsetOf(dish), 0));
            foodInHandList.Add(plate);
            currentFoodInHandCount = foodInHandList.Count;
        }

        SetCarryingLayerWeight(1f);
        foodDataInHand = dish;
        dish.TakeMealPlate(n);
        onTakeFood?.Invoke();
    }

    /// <summary>Takes the topmost plate of <paramref name="dish"/> off the stack for a table; null when none is held.</summary>
    public Plate? GrabFood(FoodPlateData dish)
    {
        if (UsesMixedStack) return GrabFromMixedStack(dish);

        if (foodDataInHand != dish || foodInHandList.Count == 0) return null;
        var plate = foodInHandList[^1];
        foodInHandList.RemoveAt(foodInHandList.Count - 1);
        currentFoodInHandCount = foodInHandList.Count;
        if (currentFoodInHandCount == 0)
        {
            SetCarryingLayerWeight(0f);
            foodDataInHand = null;
        }
        if (isPlayer) mealsServedCountData.Value += 1;
        return plate;
    }

    private Plate? GrabFromMixedStack(FoodPlateData dish)
    {
        if (!mealsInHand.TryGetValue(dish, out var list) || list.Count == 0) return null;

        currentFoodInHandCount -= 1;
        if (currentFoodInHandCount <= 0)
        {
            currentFoodInHandCount = 0;
            SetCarryingLayerWeight(0f);
        }
        mealsServedCountData.Value += 1;

        var plate = list[^1];
        list.RemoveAt(list.Count - 1);
        rawListOfMealsInHand.Remove(plate);
        if (list.Count == 0)
        {
            mealsInHand.Remove(dish);
            spareLists.Push(list);
        }
        Restack();

        if (owner is { onGoldenBurgerFever: true }) AddFood(dish, true);
        return plate;
    }

    /// <summary>Closes the gap a plate left: every plate rests on the one below at that plate's height.</summary>
    private void Restack()
    {
        float y = 0f;
        for (int i = 0; i < rawListOfMealsInHand.Count; i++)
        {
            var t = rawListOfMealsInHand[i].Transform;
            if (i > 0)
            {
                var below = rawListOfMealsInHand[i - 1];
                y = below.Transform.LocalPosition.Y + below.PileOffset;
            }
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }

    public bool IsHandsContainFood(FoodPlateData dish) =>
        UsesMixedStack ? mealsInHand.ContainsKey(dish) : foodDataInHand == dish;

    public int IsHandsContainFood_count(FoodPlateData dish)
    {
        if (UsesMixedStack) return mealsInHand.TryGetValue(dish, out var list) ? list.Count : 0;
        return foodDataInHand == dish ? currentFoodInHandCount : 0;
    }

    public bool isFoodIn(int needed) => currentFoodInHandCount >= needed;

    /// <summary>
    /// True when at least <paramref name="minimum"/> carried plates each match an open order of their dish. Only the
    /// mixed stack is counted.
    /// </summary>
    public bool CheckNumberOfTablesCanBeServ(RestaurantData restaurantData, int minimum)
    {
        var orders = restaurantData.waitingOrdersManager;
        if (orders == null) return false;
        int count = 0;
        foreach (var pair in mealsInHand)
        {
            for (int i = 0; i < pair.Value.Count; i++)
            {
                if (orders.CheckOrderForSpecificFoodPlateDataExist(pair.Key)) count++;
                if (count >= minimum) return true;
            }
        }
        return false;
    }

    /// <summary>The golden-burger fever's stack: <paramref name="count"/> plates of every dish, taken from no counter.</summary>
    public void SetGoldenFoods(int count)
    {
        ClearFood(false);
        var bank = ActiveRestaurant()?.foodBank;
        if (bank == null) return;
        foreach (var dish in bank.foodPlateDatas)
        {
            for (int i = 0; i < count; i++) AddFood(dish, true);
        }
    }

    /// <summary>Empties the stack into the pool; with <paramref name="refillSlot"/> each plate goes back on its counter too.</summary>
    public void ClearFood(bool refillSlot)
    {
        if (UsesMixedStack)
        {
            foreach (var pair in mealsInHand)
            {
                foreach (var plate in pair.Value)
                {
                    FoodPool.Instance.BackFoodInPool(plate, pair.Key);
                    if (refillSlot) pair.Key.ReFillSlotFromPlayer(1);
                }
                pair.Value.Clear();
                spareLists.Push(pair.Value);
            }
            mealsInHand.Clear();
            rawListOfMealsInHand.Clear();
        }
        else
        {
            foreach (var plate in foodInHandList)
            {
                if (foodDataInHand == null) continue;
                FoodPool.Instance.BackFoodInPool(plate, foodDataInHand);
                if (refillSlot) foodDataInHand.ReFillSlotFromPlayer(1);
            }
            foodInHandList.Clear();
        }
        currentFoodInHandCount = 0;
        foodDataInHand = null;
        SetCarryingLayerWeight(0f);
    }

    /// <summary>Hides the plates while the carrier is inside a mini-game, and brings the carrying pose back after.</summary>
    public void SetHandPlatesDisplayState(bool state)
    {
        containerPoint?.SetActive(state);
        if (state && (foodDataInHand != null || mealsInHand.Count > 0)) SetCarryingLayerWeight(1f);
    }

    /// <summary>Moves the carrying pose and the carry anchor over to the avatar's active skin.</summary>
    public void UpdateSkinReferences()
    {
        var skin = owner?.activeSkin;
        if (skin == null) return;
        float weight = animator != null && animator.Layers.Count > CarryingLayer ? animator.GetLayerWeight(CarryingLayer) : carryingLayerWeight;
        animator = skin.animator;
        SetCarryingLayerWeight(weight);
        containerPointSource = skin.containerPoint;
    }

    /// <summary>A table the avatar completed.</summary>
    public void ServeEvent()
    {
        if (isPlayer) tableData.Value += 1;
    }

    /// <summary>The avatar leaves a restaurant with empty hands; its plates go back on their counters.</summary>
    public void ExitRestaurant(RestaurantData restaurantData)
    {
        _ = restaurantData;
        if (isPlayer) ClearFood(true);
    }

    /// <summary>The "stack full" message pops, shakes and fades, and the anchor gives a small squash.</summary>
    public void PlayFullFeedback()
    {
        if (fullFeedbackText != null) PlayFullText(fullFeedbackText);
        if (containerPoint == null) return;
        var t = containerPoint.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.2f, 0f, 0.2f), 0.4f);
    }

    private void PlayFullText(UIText text)
    {
        var tweens = Scene.Tweens;
        var t = text.Transform;
        tweens.Kill(text);
        t.KillTweens();
        SetTextAlpha(text, 1f);
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        t.TweenShakeRotation(0.5f, new Vector3(0, 0, 60), 10, 90);
        t.TweenPunchScale(new Vector3(0.4f), 0.4f, 1, 1);
        fadeText = text;
        fadeGetter ??= () => fadeText == null ? 0f : fadeText.Color.A;
        fadeSetter ??= a => { if (fadeText != null) SetTextAlpha(fadeText, a); };
        tweens.Float(fadeGetter, fadeSetter, 0f, 1f).SetDelay(0.5f).SetTarget(text);
    }

    /// <summary>The message's outline fades with its letters, so a faded message leaves no ghost behind.</summary>
    private static void SetTextAlpha(UIText text, float alpha)
    {
        text.Color = text.Color.WithAlpha(alpha);
        text.OutlineColor = text.OutlineColor.WithAlpha(alpha);
    }

    private void SetCarryingLayerWeight(float weight)
    {
        carryingLayerWeight = weight;
        if (animator != null && animator.Layers.Count > CarryingLayer) animator.SetLayerWeight(CarryingLayer, weight);
    }

    private GameObject Anchor() => containerPoint ?? GameObject;

    private static float PileOffsetOf(FoodPlateData dish) => dish.containerData?.pileOffset ?? Plate.DefaultPileOffset;

    private static void PlaceNewPlate(Plate plate, GameObject parent, Vector3 localPosition)
    {
        var t = plate.Transform;
        t.KillTweens();
        plate.GameObject.SetParent(parent);
        t.LocalPosition = localPosition;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.Zero;
        t.TweenScale(Vector3.One, PlateAppearDuration);
    }

    private static RestaurantData? ActiveRestaurant()
    {
        var transitions = RestaurantTransitionManager.InstanceOrNull;
        return transitions is { initiated: true } ? transitions.ActiveRestaurantData : null;
    }
}
