using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Kitchen;

/// <summary>
/// A kitchen station bound to one dish. Standing on it for <see cref="connectionDelay"/> seconds opens the dish's
/// cooking game; each dish finished there becomes a meal at the dish's counter. Without a clean plate, or with the
/// counter full, the entry is refused with a bubble that says why. It also drives the burner's flames and the heat
/// gauge from the heat its game reports, and offers itself to chefs.
/// </summary>
public sealed class Worktop : Component, IGuidedGame
{
    public const float FlameBlendMax = 120f;
    public const float HintFadeSeconds = 0.5f;
    public const string HoldCaption = "HOLD AND RELEASE";

    /// <summary>Plate objects a worktop keeps for its chefs to carry.</summary>
    public const int ChiefPlateCount = 10;

    public FoodPickerSlot? foodPickerSlot;
    public Canvas? diegeticCanvas;
    public DiegeticBubble? mealBubble;
    public DiegeticBubble_Filling? connectionBubble;
    public DiegeticBubble_Filling_State? connectionBubbleNotEnough;
    public DiegeticBubble_Filling_State? connectionBubbleFull;
    public Transform? platesHolder;
    public Transform? miniGameHolder;
    public Transform? platesForChiefHolder;

    public Canvas? heatBarCanvas;
    public UIRect? heatBarArrow;
    public UIRect? heatBarLeftPoint;
    public UIRect? heatBarRightPoint;
    public UIRect? heatBarPointToReach;

    public List<WorktopFlame> flames = new();
    public List<ParticleEmitter> flameFXs = new();

    /// <summary>Flame particles per second at no heat and at full heat, before the per-burner factor.</summary>
    public float flameFxRateScale = 6f;

    public int poolCountPerData = 10;
    public Transform? chiefPoint;
    public Transform? pickerSlotChiefPoint;
    public readonly MatStay stay = new();

    /// <summary>Seconds on the mat before the game opens (the stay's delay).</summary>
    public float connectionDelay
    {
        get => stay.Delay;
        set => stay.Delay = value;
    }

    public ColorRgba tint1_low = new(0.2f, 0.45f, 1f);
    public ColorRgba tint2_low = new(0.6f, 0.85f, 1f);
    public ColorRgba tint1_high = new(1f, 0.42f, 0.08f);
    public ColorRgba tint2_high = new(1f, 0.92f, 0.35f);
    public float strength_low = 0.25f;
    public float strength_high = 0.5f;
    public float panSpeed_low = 0.27f;
    public float panSpeed_high = 0.7f;
    public bool useHeatBar = true;

    /// <summary>The mat the avatar steps on; greyed while the worktop is closed.</summary>
    public Shape? padShape;

    public static readonly ColorRgba ClosedPadColor = new(0.45f, 0.45f, 0.45f, 0.35f);

    /// <summary>Makes this worktop's game under the holder; none for a dish whose game does not exist yet.</summary>
    public Func<GameObject, WorktopMiniGame>? miniGamePrefab;

    public WorktopMiniGame? miniGame;

    /// <summary>The content's name of the game ("pizza"), or null for a worktop without one.</summary>
    public string? gameKind;
    public FoodPlateData? foodPlateData;
    public RestaurantData? restaurantData;
    public WorktopsManager? worktopsManager;

    /// <summary>Plate objects lent to chefs to carry to the counter, hidden while here.</summary>
    public readonly Queue<Plate> platesForChiefs = new();

    public float currentConnectionTime
    {
        get => stay.Elapsed;
        set => stay.Elapsed = value;
    }

    public bool connecting
    {
        get => stay.Active;
        set => stay.Active = value;
    }

    public bool miniGameOngoing;
    public bool tutorialActive;
    public bool available = true;
    public bool chiefOnMe;
    public IWorktopChief? chiefOnMeInstance;
    public float cookPercentageToReach;

    public event Action? onMiniGameStart;
    public event Action? onMiniGameExit;
    public event Action? onMiniGameExitAuto;

    public FlameMaterial flameMaterial = new();
    public ColorRgba currentTint1, currentTint2;
    public float currentStrength, currentPanSpeed, currentBlendShapeWeight;
    public ColorRgba currentTint1_smoothed, currentTint2_smoothed;
    public float currentStrength_smoothed, currentPanSpeed_smoothed;
    public float currentPan;

    private Vector2 heatBarArrowStart;
    private ColorRgba openPadColor;
    private bool joystickWasActive;

    /// <summary>The heat last reported by the game, 0..1.</summary>
    public float GazStrength { get; private set; }

    /// <summary>The refusal bubble that fits the game's variant: "counter full" without dish cleaning, else "no clean plate".</summary>
    public DiegeticBubble_Filling_State? RefusalBubble => DVR.WITHOUT_CLEANING ? connectionBubbleFull : connectionBubbleNotEnough;

    private ContainerData? Stock => foodPlateData?.containerData;

    /// <summary>A dish can start: the stock has a clean plate and the counter has room.</summary>
    public bool CanCook => Stock != null && Stock.HasCleanPlate() && foodPlateData != null && !foodPlateData.IsFull();

    protected override void Awake()
    {
        if (padShape != null) openPadColor = padShape.Color;
        if (heatBarCanvas != null) heatBarCanvas.IsVisible = false;
        SetUpFlames();
    }

    private void SetUpFlames()
    {
        currentTint1 = currentTint1_smoothed = tint1_low;
        currentTint2 = currentTint2_smoothed = tint2_low;
        currentStrength = currentStrength_smoothed = strength_low;
        currentPanSpeed = currentPanSpeed_smoothed = panSpeed_low;
        currentBlendShapeWeight = 0;
        WriteMaterial();
        foreach (var flame in flames)
        {
            flame.material = flameMaterial;
            flame.blendShapeWeight = 0;
        }
        // The burners' own randomness: a worktop added to the content leaves every other draw of the game as it was.
        uint state = (uint)flameFXs.Count * 2654435761u + 1u;
        foreach (var fx in flameFXs)
        {
            fx.SimulationSpeed = 0.6f;
            state = state * 1664525u + 1013904223u;
            fx.StartDelay = (state >> 8) / 16777216f;
            fx.RateOverTime = flameFxRateScale;
            fx.Stop();
            fx.Play();
        }
    }

    public void InitByManager(WorktopsManager manager, RestaurantData restaurant, FoodPlateData food)
    {
        worktopsManager = manager;
        restaurantData = restaurant;
        foodPlateData = food;

        if (heatBarArrow != null && heatBarLeftPoint != null && heatBarRightPoint != null && heatBarPointToReach != null)
        {
            cookPercentageToReach = MathUtil.InverseLerp(heatBarLeftPoint.AnchoredPosition.X, heatBarRightPoint.AnchoredPosition.X,
                heatBarPointToReach.AnchoredPosition.X);
            heatBarArrowStart = heatBarArrow.AnchoredPosition;
        }

        if (miniGamePrefab != null && miniGameHolder != null)
        {
            miniGame = miniGamePrefab(miniGameHolder.GameObject);
            miniGame.InitByWorktop(this, restaurant, food.containerData, cookPercentageToReach);
        }

        mealBubble?.SetIcon(food.foodIcon);
        mealBubble?.Show(true);
        connectionBubble?.Hide(true);
        connectionBubbleNotEnough?.Hide(true);
        connectionBubbleFull?.Hide(true);
        connectionBubbleFull?.SetSecondIcon(food.foodIcon);
        connectionBubbleNotEnough?.SetSecondIcon(food.foodIcon);

        var platePrefab = food.platePrefab ?? (parent => DishLookBuilder.BuildPlate(parent, food));
        if (platesHolder != null)
        {
            for (int i = 0; i < poolCountPerData; i++) platePrefab(platesHolder.GameObject).GameObject.SetActive(false);
        }

        foodPickerSlot?.InitData(restaurant, food);

        if (platesForChiefHolder != null)
        {
            for (int i = 0; i < ChiefPlateCount; i++)
            {
                var plate = platePrefab(platesForChiefHolder.GameObject);
                plate.GameObject.SetActive(false);
                platesForChiefs.Enqueue(plate);
            }
        }

        // A dish without a game of its own yet keeps its worktop, shown as closed.
        if (miniGame == null) SetUnavailable();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!available || other.Tag != Player.PlayerTag || miniGameOngoing) return;
        StopAllRoutines();
        StartRoutine(CanCook ? Connection() : RefusedConnection());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!available || other.Tag != Player.PlayerTag || !connecting) return;
        StopAllRoutines();
        RefusalBubble?.Hide(false);
        mealBubble?.Show(false);
        connecting = false;
        connectionBubble?.Hide(false);
    }

    private IEnumerator Connection() => stay.Fill(connectionBubble, mealBubble, StartMiniGame, Time);

    private IEnumerator RefusedConnection() => stay.Refuse(RefusalBubble, mealBubble, Time);

    /// <summary>Opens the game unless the plate stock ran out or the counter filled since the entry began. True when it opened.</summary>
    public bool StartMiniGame()
    {
        if (!CanCook || miniGame == null)
        {
            var bubble = RefusalBubble;
            bubble?.SetFillAmount(1);
            bubble?.Show(true);
            return false;
        }
        miniGameOngoing = true;
        mealBubble?.Hide(true);
        miniGame.StartMiniGame();
        if (useHeatBar && heatBarCanvas != null) heatBarCanvas.IsVisible = true;
        onMiniGameStart?.Invoke();

        var player = Player.InstanceOrNull;
        if (player != null)
        {
            player.MiniGameVisualStateToggle(false);
            var joystick = player.joystickController;
            joystickWasActive = joystick?.active ?? false;
            joystick?.DeactiveController();
            ShowStick(player, false);
        }
        if (chiefOnMe) chiefOnMeInstance?.Interruption();
        return true;
    }

    /// <summary>The worktop's side of closing the game; the game calls it from its own exit.</summary>
    public void ExitMiniGame()
    {
        miniGameOngoing = false;
        onMiniGameExit?.Invoke();
        mealBubble?.Show(false);
        if (heatBarCanvas != null) heatBarCanvas.IsVisible = false;
        if (tutorialActive) EndTuto();
        var player = Player.InstanceOrNull;
        if (player != null)
        {
            player.MiniGameVisualStateToggle(true);
            if (joystickWasActive) player.joystickController?.ActiveController();
            ShowStick(player, true);
        }
        SetGazStrength(0);
    }

    /// <summary>The on-screen stick steps out while cooking: a press on the screen is the gas, not a step.</summary>
    internal static void ShowStick(Player player, bool shown)
    {
        var stick = player.joystickController?.joystickRef?.joystick;
        if (stick == null) return;
        stick.activated = shown;
        var canvas = stick.GetComponent<Canvas>();
        if (canvas != null) canvas.IsVisible = shown;
    }

    /// <summary><paramref name="count"/> dishes are done (by the game or a chef): they go to the counter; the game may close.</summary>
    public void MealPrepared(int count)
    {
        if (foodPlateData == null) return;
        foodPlateData.MealPlatePrepared(count);
        Scene.Services.TryGet<IKitchenMissionSink>()?.DishesCooked(foodPlateData, count);
        if (!miniGameOngoing || miniGame == null) return;

        var stock = Stock;
        bool clean = stock != null && stock.HasCleanPlate();
        bool full = foodPlateData.IsFull();
        int meals = foodPlateData.MealPlatesAvailableCount;
        if (tutorialActive)
        {
            TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.HOLD, false, HintFadeSeconds, 0, "");
            if (DVR.NEW_TUTORIAL)
            {
                if (!(meals <= 1 && clean && !full)) miniGame.ExitMiniGame();
            }
            else if (DVR.WITHOUT_CLEANING)
            {
                if (!clean || full) miniGame.ExitMiniGame();
                else if (meals >= 2) miniGame.SpawnExitButton();
            }
            else if (!(meals <= 1 && clean && !full))
            {
                miniGame.SpawnExitButton();
            }
            return;
        }
        if (miniGame.boostModeActive || (clean && !full)) return;
        onMiniGameExitAuto?.Invoke();
        miniGame.ExitMiniGame();
    }

    /// <summary><paramref name="count"/> clean plates go into preparation (lent ones when the stock is short).</summary>
    public void StartPreparation(int count) => foodPlateData?.TakeCleanPlate(count);

    /// <summary>A chef calls it every frame while cooking; the work itself needs nothing from the worktop.</summary>
    public void MealPreparation()
    {
    }

    /// <summary>Whether a chef of <paramref name="dishName"/> may cook here now.</summary>
    public bool IsFreeForChief(string dishName) =>
        !miniGameOngoing && !chiefOnMe && CanCook && foodPlateData != null && foodPlateData.foodName == dishName;

    public void TargettedByChief(IWorktopChief chief)
    {
        chiefOnMeInstance = chief;
        chiefOnMe = true;
    }

    public void UntargettedByChief(IWorktopChief chief)
    {
        if (chiefOnMeInstance == chief) chiefOnMeInstance = null;
        chiefOnMe = false;
    }

    /// <summary>A chef hands a plate object back (delivered or interrupted): hidden again, under its holder.</summary>
    public void ReturnChiefPlate(Plate plate)
    {
        plate.GameObject.SetActive(false);
        if (platesForChiefHolder != null) plate.GameObject.SetParent(platesForChiefHolder.GameObject);
        if (!platesForChiefs.Contains(plate)) platesForChiefs.Enqueue(plate);
    }

    public void StartTuto()
    {
        tutorialActive = true;
        TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.HOLD, true, HintFadeSeconds, 0, HoldCaption);
        miniGame?.StartTuto();
    }

    public void EndTuto()
    {
        // A game left before its first dish (Esc) still shows the hold hint: it goes with the game.
        if (tutorialActive) TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.HOLD, false, HintFadeSeconds, 0, "");
        tutorialActive = false;
        miniGame?.EndTuto();
    }

    public void SetAvailable()
    {
        if (diegeticCanvas != null) diegeticCanvas.IsVisible = true;
        if (padShape != null) padShape.Color = openPadColor;
        ShowBurner(true);
        available = true;
    }

    public void SetUnavailable()
    {
        if (diegeticCanvas != null) diegeticCanvas.IsVisible = false;
        if (padShape != null) padShape.Color = ClosedPadColor;
        ShowBurner(false);
        available = false;
    }

    /// <summary>A closed worktop has its gas off: no flames, no sparks.</summary>
    private void ShowBurner(bool shown)
    {
        foreach (var flame in flames) flame.GameObject.SetActive(shown);
        foreach (var fx in flameFXs) fx.GameObject.SetActive(shown);
        if (!shown) return;
        foreach (var fx in flameFXs) fx.Play();
    }

    /// <summary>The heat of the game, 0..1: flames, flame particles and the gauge's arrow follow it.</summary>
    public void SetGazStrength(float percentage)
    {
        float p = MathUtil.Clamp01(percentage);
        GazStrength = p;
        currentBlendShapeWeight = p * FlameBlendMax;
        foreach (var fx in flameFXs)
        {
            fx.SimulationSpeed = MathUtil.Lerp(0.6f, 1.5f, p);
            fx.RateOverTime = MathUtil.Lerp(1f, 5f, p) * flameFxRateScale;
        }
        currentTint1 = ColorRgba.Lerp(tint1_low, tint1_high, p);
        currentTint2 = ColorRgba.Lerp(tint2_low, tint2_high, p);
        currentStrength = MathUtil.Lerp(strength_low, strength_high, p);
        currentPanSpeed = MathUtil.Lerp(panSpeed_low, panSpeed_high, p);
        if (heatBarArrow != null && heatBarLeftPoint != null && heatBarRightPoint != null)
        {
            float x = MathUtil.Lerp(heatBarLeftPoint.AnchoredPosition.X, heatBarRightPoint.AnchoredPosition.X, p);
            heatBarArrow.AnchoredPosition = new Vector2(x, heatBarArrow.AnchoredPosition.Y);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        foreach (var flame in flames) flame.blendShapeWeight = MathUtil.Lerp(flame.blendShapeWeight, currentBlendShapeWeight, Math.Min(1f, dt * 10f));
        currentPanSpeed_smoothed = MathUtil.Lerp(currentPanSpeed_smoothed, currentPanSpeed, Math.Min(1f, dt * 5f));
        currentPan -= dt * currentPanSpeed_smoothed;
        currentTint1_smoothed = ColorRgba.Lerp(currentTint1_smoothed, currentTint1, dt * 10f);
        currentTint2_smoothed = ColorRgba.Lerp(currentTint2_smoothed, currentTint2, dt * 10f);
        currentStrength_smoothed = MathUtil.Lerp(currentStrength_smoothed, currentStrength, Math.Min(1f, dt * 5f));
        WriteMaterial();
    }

    private void WriteMaterial()
    {
        flameMaterial._Pan = currentPan;
        flameMaterial._Tint1 = currentTint1_smoothed;
        flameMaterial._Tint2 = currentTint2_smoothed;
        flameMaterial._Strength = currentStrength_smoothed;
    }

    /// <summary>The arrow's place at start-up, kept so the gauge can be reset.</summary>
    public Vector2 HeatBarArrowStart => heatBarArrowStart;
}
