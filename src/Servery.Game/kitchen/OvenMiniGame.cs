using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// The pizza game. Raw pizzas slide into the open oven; an upward swipe (on the desktop also the Up arrow, W or the
/// stick pushed up) shuts the door, and quick taps fill the tap gauge while the oven glows and the pizzas brown. A full
/// gauge opens the door: each pizza comes out, gets its plate and leaves, counting one dish. A boost bakes several at
/// once. Every pizza and plate comes from a pool and goes back exactly once; a pizza still on its way out when the game
/// is left (or the boost switches) goes back unsent, its plate back in the stock.
/// </summary>
public sealed class OvenMiniGame : MiniGameBase
{
    public const string DoorSound = "oven_door";
    public const float ScreenHeightReference = 1920f;
    public const float KeySwipeAxis = 0.5f;

    public Tween _doorTween;
    public bool _justSwipedUp;
    public bool _doorOpened;
    public KitchenPool<Pizza> _pizzas = new("pizza", 20);
    public KitchenPool<PizzaPlate> _plates = new("pizza plate", 20);
    public readonly List<Pizza> _currentPizzas = new();
    public readonly List<PizzaPlate> _currentPlates = new();
    public float _heatLevel;
    public Transform? doorTransform;
    public ParticleEmitter? hotSmokeFx;

    /// <summary>What glows with the heat: the heating bars and the door's window.</summary>
    public List<Shape> ovenInsideRenderer = new();

    public Transform? pizzasHolder;
    public Func<GameObject, Pizza>? pizzaPrefab;
    public Transform? platesHolder;
    public Func<GameObject, PizzaPlate>? platePrefab;
    public Transform? noBoostPizzaWaitingPoint;
    public Transform? boostPizzaWaitingPoints;
    public float swipeThresholdToOpenDoor = 0.2f;
    public float openDoorDuration = 0.5f;
    public Vector3 doorClosedRotation;
    public Vector3 doorOpenedRotation = new(-88f, 0, 0);

    /// <summary>The interior's colour from cold (0) to full heat (1), evenly spaced keys.</summary>
    public ColorRgba[] ovenInsideHeat =
    {
        new(0.18f, 0.12f, 0.1f),
        new(0.65f, 0.12f, 0.05f),
        new(1f, 0.45f, 0.08f),
        new(1f, 0.85f, 0.45f),
    };

    /// <summary>The desktop's line under the swipe hint: the keys that stand in for the swipe.</summary>
    public GameObject? swipeKeysHint;

    private bool swipeHintShown;
    private bool upWasHeld;
    private Action? doorOpenedDone;
    private Action? doorClosedDone;
    private Action? circleGaugeFilling;
    private Action<bool>? circleGaugeOver;
    private Func<bool>? doorIsOpen;
    private Func<bool>? doorIsClosed;
    private Func<float>? heatGetter;
    private Action<float>? heatSetter;

    /// <summary>The swipe hint is up: the pizzas are in and the door waits to be shut.</summary>
    public bool SwipeHintShown => swipeHintShown;

    /// <summary>The door is moving.</summary>
    public bool DoorMoving => _doorTween.IsActive;

    protected override void OnCreated()
    {
        doorOpenedDone = () =>
        {
            _doorTween = default;
            _doorOpened = true;
        };
        doorClosedDone = () =>
        {
            _doorTween = default;
            _doorOpened = false;
        };
        circleGaugeFilling = OnCircleGaugeFilling;
        circleGaugeOver = OnCircleGaugeOver;
        doorIsOpen = () => _doorOpened && !_doorTween.IsActive;
        doorIsClosed = () => !_doorOpened && !_doorTween.IsActive;
        heatGetter = () => _heatLevel;
        heatSetter = SetOvenHeat;
        if (doorTransform != null) doorTransform.LocalRotation = Euler(doorClosedRotation);
        swipeKeysHint?.SetActive(false);
    }

    public override void InitByWorktop(Worktop worktop, Core.RestaurantData restaurantData, ContainerData? containerData, float targetPercentage)
    {
        // The gauge must be filled to the brim, whatever the heat gauge's marker says.
        base.InitByWorktop(worktop, restaurantData, containerData, 1f);
    }

    protected override void CreatePools()
    {
        if (pizzaPrefab == null || platePrefab == null || pizzasHolder == null || platesHolder == null) return;
        _pizzas = new KitchenPool<Pizza>("pizza", poolCount);
        _plates = new KitchenPool<PizzaPlate>("pizza plate", poolCount);
        for (int i = 0; i < poolCount; i++)
        {
            var pizza = pizzaPrefab(pizzasHolder.GameObject);
            pizza.Init(this);
            _pizzas.Add(pizza);
            var plate = platePrefab(platesHolder.GameObject);
            plate.Init();
            _plates.Add(plate);
        }
    }

    public override bool HasCurrentMeals => _currentPizzas.Count > 0;

    public override void StartMiniGame()
    {
        CircleGaugeFilling -= circleGaugeFilling;
        CircleGaugeFilling += circleGaugeFilling;
        CircleGaugeOver -= circleGaugeOver;
        CircleGaugeOver += circleGaugeOver;
        upWasHeld = Scene.Input.MoveAxis.Y > KeySwipeAxis;
        base.StartMiniGame();
    }

    protected override IEnumerator InitCooking()
    {
        SetOvenHeat(0);
        if (!_doorOpened || _doorTween.IsActive)
        {
            hotSmokeFx?.Stop();
            OpenDoor();
            yield return Wait.Until(doorIsOpen!);
        }

        _currentPizzas.Clear();
        _currentPlates.Clear();
        for (int i = 0; i < DishesToCookCount; i++)
        {
            var waiting = boostModeActive ? Child(boostPizzaWaitingPoints, i) : noBoostPizzaWaitingPoint;
            var plateSlot = boostModeActive ? Child(boostPlateWaitingPoints, i) : noBoostPlateWaitingPoint;
            if (waiting == null || plateSlot == null) break;
            var pizza = _pizzas.Take(Scene.Log);
            if (pizza == null) break;
            var plate = _plates.Take(Scene.Log);
            if (plate == null)
            {
                ReturnPizza(pizza);
                break;
            }
            pizza.Place(waiting);
            _currentPizzas.Add(pizza);
            plate.Transform.Position = plateSlot.Position;
            plate.Transform.Rotation = plateSlot.Rotation;
            plate.Transform.LocalScale = plateSlot.LocalScale;
            _currentPlates.Add(plate);
        }

        float slide = 0;
        for (int i = 0; i < _currentPizzas.Count; i++)
        {
            var point = boostModeActive ? Child(boostCookingPoints, i) : noBoostCookingPoint;
            if (point == null) continue;
            _currentPizzas[i].Taken(point);
            slide = Math.Max(slide, _currentPizzas[i].takenDelay + 0.2f);
        }
        yield return Wait.Seconds(slide);
        ShowSwipeHint(true);
    }

    private static Transform? Child(Transform? parent, int i) =>
        parent != null && i < parent.GameObject.Children.Count ? parent.GameObject.Children[i].Transform : null;

    /// <summary>One frame of the batch: the door shuts once (a routine of its own), else the pizzas bake with the ring.</summary>
    protected override IEnumerator CookingLoop()
    {
        if (_doorOpened && _justSwipedUp && !_doorTween.IsActive) return ShutAndLight();
        Bake();
        return NextFrame;
    }

    private IEnumerator ShutAndLight()
    {
        ShowSwipeHint(false);
        CloseDoor();
        yield return Wait.Until(doorIsClosed!);
        hotSmokeFx?.Play();
        BeginCircleGauge();
        Bake();
        yield return null;
    }

    private void Bake()
    {
        float fill = CircleGaugeFill;
        foreach (var pizza in _currentPizzas) pizza.Cooking(fill, targetPercentage);
        SetOvenHeat(fill);
    }

    private void ShowSwipeHint(bool shown)
    {
        if (shown == swipeHintShown) return;
        swipeHintShown = shown;
        swipeKeysHint?.SetActive(shown);
        TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.SWIPE_UP, shown, HintFadeSeconds, 0, "");
    }

    protected override void Step()
    {
        _justSwipedUp = false;
        base.Step();
        if (!playing) return;
        var input = Scene.Input;
        // A finished drag upward of a fifth of the screen, or the keys and the stick that stand in for it.
        bool swiped = input.FinishedSwipe is { } swipe && -swipe.Y / ScreenHeightReference >= swipeThresholdToOpenDoor;
        bool up = input.MoveAxis.Y > KeySwipeAxis;
        if (up && !upWasHeld) swiped = true;
        upWasHeld = up;
        if (swiped) _justSwipedUp = true;
    }

    private void OnCircleGaugeFilling()
    {
        foreach (var pizza in _currentPizzas) pizza.Pop();
    }

    private void OnCircleGaugeOver(bool success)
    {
        if (!success || !Cooking) return;
        // The full gauge is reached in the tap's animation, after this frame's bake: the pizzas see it here, done cue and all.
        Bake();
        CookedDone();
    }

    public override void CookedDone()
    {
        base.CookedDone();
        hotSmokeFx?.Stop();
        Scene.Tweens.Float(heatGetter!, heatSetter!, 0f, openDoorDuration).SetTarget(this);
        StartRoutine(TakeOut());
    }

    /// <summary>The door opens, then every pizza comes out onto its plate and leaves for the pass.</summary>
    private IEnumerator TakeOut()
    {
        OpenDoor();
        yield return Wait.Until(doorIsOpen!);
        var send = plateSentPoint?.Position ?? Transform.Position;
        for (int i = 0; i < _currentPizzas.Count && i < _currentPlates.Count; i++)
        {
            var point = boostModeActive ? Child(boostPizzaWaitingPoints, i) : noBoostPizzaWaitingPoint;
            _currentPizzas[i].Cooked(point?.Position ?? _currentPizzas[i].Transform.Position, _currentPlates[i], send);
        }
    }

    /// <summary>A pizza reached the pass: it and its plate go back to their pools, and the dish counts.</summary>
    public void MealSent(Pizza pizza, PizzaPlate plate)
    {
        if (!_currentPizzas.Remove(pizza)) return;
        _currentPlates.Remove(plate);
        ReturnPizza(pizza);
        ReturnPlate(plate);
        MealSent();
    }

    protected override void OnBoostModeActivated() => GiveBackBatch();

    protected override void OnBoostModeDeactivated() => GiveBackBatch();

    public override void ExitMiniGame()
    {
        base.ExitMiniGame();
        CircleGaugeFilling -= circleGaugeFilling;
        CircleGaugeOver -= circleGaugeOver;
        GiveBackBatch();
        Scene.Tweens.Kill(this);
        SetOvenHeat(0);
        hotSmokeFx?.Stop();
        if (_doorOpened || _doorTween.IsActive) CloseDoor();
        ShowSwipeHint(false);
        TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.SWIPE_UP, false, HintFadeSeconds, 0, "");
    }

    /// <summary>
    /// Every pizza and plate of the batch back to its pool, those on their way out too: their dish had not counted
    /// yet, so their plate goes back to the stock with the rest of the preparation.
    /// </summary>
    private void GiveBackBatch()
    {
        foreach (var pizza in _currentPizzas) ReturnPizza(pizza);
        _currentPizzas.Clear();
        foreach (var plate in _currentPlates) ReturnPlate(plate);
        _currentPlates.Clear();
        ShowSwipeHint(false);
        if (circleGauge != null && circleGauge.ActiveSelf) EndCircleGauge();
        hotSmokeFx?.Stop();
    }

    private void OpenDoor() => MoveDoor(doorOpenedRotation, doorOpenedDone!);

    private void CloseDoor() => MoveDoor(doorClosedRotation, doorClosedDone!);

    private void MoveDoor(Vector3 euler, Action done)
    {
        if (doorTransform == null)
        {
            done();
            return;
        }
        if (_doorTween.IsActive) _doorTween.Kill();
        Scene.Services.TryGet<IAudio>()?.Play(DoorSound, 0.8f);
        _doorTween = doorTransform.TweenLocalRotate(Euler(euler), openDoorDuration).SetEase(Ease.InOutSine).OnComplete(done);
    }

    private static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathUtil.Deg2Rad, degrees.X * MathUtil.Deg2Rad, degrees.Z * MathUtil.Deg2Rad);

    /// <summary>The interior glows with <paramref name="heat"/> (0..1).</summary>
    public void SetOvenHeat(float heat)
    {
        _heatLevel = MathUtil.Clamp01(heat);
        var color = HeatColor(_heatLevel);
        foreach (var shape in ovenInsideRenderer) shape.Color = color;
    }

    public ColorRgba HeatColor(float heat)
    {
        if (ovenInsideHeat.Length == 0) return ColorRgba.White;
        float at = MathUtil.Clamp01(heat) * (ovenInsideHeat.Length - 1);
        int i = Math.Min((int)at, ovenInsideHeat.Length - 2);
        return i < 0 ? ovenInsideHeat[0] : ColorRgba.Lerp(ovenInsideHeat[i], ovenInsideHeat[i + 1], at - i);
    }

    private void ReturnPizza(Pizza pizza)
    {
        if (_pizzas.Contains(pizza)) return;
        pizza.Hide();
        _pizzas.Return(pizza);
    }

    private void ReturnPlate(PizzaPlate plate)
    {
        if (_plates.Contains(plate)) return;
        plate.Hide();
        _plates.Return(plate);
    }
}
