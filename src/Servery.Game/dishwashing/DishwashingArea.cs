using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Kitchen;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Dishwashing;

/// <summary>
/// A sink. Standing on its mat for 2 s while dirty plates exist opens the washing game: a dirty plate slides onto the
/// sink and the sponge rubs its dirt away; the washed plate flies to its clean pile and the next one comes, until
/// nothing is dirty. A rewarded boost swaps the sponge for a water pipe and fills several spots at once. A sink dealt
/// to a hired dishwasher is his: the avatar can no longer use it.
/// </summary>
public sealed class DishwashingArea : Component, IGuidedGame
{
    public const string BoostPlacement = "MiniGames_BoostMode:Dishwashing";
    public const string GameplayStartEvent = "Others:TimeTracking:Gameplays_Starting:Dishwashing";
    public const int BoostDirtyThreshold = 5;
    public const float NextPlateDelay = 0.1f;
    public const float ClosingDelay = 0.3f;
    public const float BoostButtonScale = 1.17f;
    public const float BoostButtonDelay = 1f;
    public const float CameraPointSeconds = 1f;
    public const float CameraPointBoostZ = -0.6f;
    public const float CameraPointZ = 0.5f;
    public static readonly Vector3 CameraOffset = new(0, 1.53f, -3.5f);

    public Transform? iaPoint;
    public ParticleEmitter? IAWorkFX;
    public CameraFocus? camPointTarget;
    public Transform? camPoint;
    public DiegeticBubble_Filling? connectionBubble;
    public DiegeticBubble? actionIconBubble;
    public DiegeticBubble_Filling_State? connectionBubbleNotEnough;
    public Transform? initialToolPoint;
    public DishwashingTool? sponge;
    public DishwashingTool? waterPipe;
    public Transform? plateSpawnPoint;
    public Transform? plateCleaningPoint;
    public Transform[] boostPlateCleaningPoints = Array.Empty<Transform>();
    public Canvas? exitCanvas;
    public UIRect? exitButton;
    public GameObject? handTuto;
    public UIRect? rvButton;
    public GameObject? rvDurationDisplay;
    public UIImage? rvDurationDisplayFill;
    public readonly MatStay stay = new();

    /// <summary>Seconds on the mat before the game opens (the stay's delay).</summary>
    public float connectionDelay
    {
        get => stay.Delay;
        set => stay.Delay = value;
    }

    public bool boostModeActive;
    public bool playing;
    public bool connecting
    {
        get => stay.Active;
        set => stay.Active = value;
    }

    public bool tutorialActive;
    public bool lockedArea;
    public DishwasherIA? myDishIA;
    public float currentConnectionTime
    {
        get => stay.Elapsed;
        set => stay.Elapsed = value;
    }

    public DishwashingManager? myDishwashingManager;
    public readonly List<ContainerDishwashing> currentPlates = new();
    public bool[] boostCleanPointsAvailability = Array.Empty<bool>();

    public event Action? onMiniGameStart;
    public event Action? onMiniGameExit;

    /// <summary>A plate the sponge washed, and the time left before the next one is called for.</summary>
    private ContainerDishwashing? washedPlate;
    private float washedPlateTimer;
    private float nextPlateTimer = -1f;
    private float closingTimer = -1f;
    private bool rvShown;
    private bool joystickWasActive;
    private readonly Action placeReached;
    private readonly Action rvDisplay;
    private readonly List<ContainerDishwashing> giveBack = new();

    public DishwashingArea()
    {
        placeReached = () => CurrentTool?.PlayCleaningFX();
        rvDisplay = UpdateRVButtonDisplay;
    }

    public DishwashingTool? CurrentTool => boostModeActive ? waterPipe : sponge;

    /// <summary>Counted down by a pending close, for checks; below 0 when none is pending.</summary>
    public float ClosingTimeLeft => closingTimer;

    /// <summary>The middle of the mat the avatar stands on to open the game.</summary>
    public Vector3 MatPosition => Transform.TransformPoint(new Vector3(DishwashingBuilder.MatCenter.X, 0, DishwashingBuilder.MatCenter.Y));

    /// <summary>
    /// The keys that rub the plate on the sink: towards the nearest dirt left, as the camera sees the ground; none
    /// while no plate lies there to wash. Automatic players wash with these, through the same keys a player uses.
    /// </summary>
    public Vector2 RubKeys()
    {
        if (sponge == null || currentPlates.Count == 0) return Vector2.Zero;
        var plate = currentPlates[0];
        if (!plate.onCleaningPlace || plate.cleaned) return Vector2.Zero;
        var from = sponge.Transform.Position;
        var goal = plate.Transform.Position;
        float nearest = float.MaxValue;
        foreach (var point in plate.myCleaningPoint)
        {
            if (point.isCleaned) continue;
            float d = Vector3.DistanceSquared(point.Transform.Position, from);
            if (d < nearest)
            {
                nearest = d;
                goal = point.Transform.Position;
            }
        }
        // Right on the screen and away from the camera, as the sponge reads the keys.
        var forward = Scene.Camera.Target - Scene.Camera.Position;
        forward.Y = 0;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var move = goal - from;
        var axis = new Vector2(Vector3.Dot(move, right), Vector3.Dot(move, forward));
        return axis.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(axis);
    }

    protected override void Awake()
    {
        if (exitCanvas != null) exitCanvas.IsVisible = false;
        handTuto?.SetActive(false);
        boostCleanPointsAvailability = new bool[boostPlateCleaningPoints.Length];
        Array.Fill(boostCleanPointsAvailability, true);
        ModeState(boostModeActive);
        if (rvDurationDisplayFill != null) rvDurationDisplayFill.FillAmount = 0;
        rvDurationDisplay?.SetActive(false);
        if (rvButton != null) rvButton.GameObject.SetActive(false);
    }

    public void InitByManager(DishwashingManager manager, RestaurantData restaurantData)
    {
        myDishwashingManager = manager;
        connectionBubble?.Hide(true);
        connectionBubbleNotEnough?.Hide(true);
        actionIconBubble?.Show(true);
        foreach (var stock in restaurantData.containerDatas)
        {
            stock.onDirtyPlate -= rvDisplay;
            stock.onDirtyPlate += rvDisplay;
        }
    }

    private void ModeState(bool boosted)
    {
        sponge?.GameObject.SetActive(!boosted);
        waterPipe?.GameObject.SetActive(boosted);
    }

    private bool HasDirty => myDishwashingManager?.HasDirtyContainers() ?? false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Player.PlayerTag || lockedArea || playing || myDishwashingManager == null) return;
        StopAllRoutines();
        StartRoutine(HasDirty ? Connection() : RefusedConnection());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != Player.PlayerTag || !connecting) return;
        StopAllRoutines();
        connecting = false;
        connectionBubble?.Hide(false);
        connectionBubbleNotEnough?.Hide(false);
        if (!lockedArea) actionIconBubble?.Show(false);
    }

    private IEnumerator Connection() => stay.Fill(connectionBubble, actionIconBubble, StartMiniGame, Time);

    private IEnumerator RefusedConnection() => stay.Refuse(connectionBubbleNotEnough, actionIconBubble, Time);

    /// <summary>
    /// The rotation must rest on a stock that still has a dirty plate: a dishwasher may have taken the last one of it
    /// during the entry. Moves on to another dirty stock if there is one.
    /// </summary>
    private bool CurrentStockIsDirty()
    {
        var m = myDishwashingManager;
        if (m == null) return false;
        if (m.GetCurrentContainerData()?.HasDirtyPlate() == true) return true;
        m.AdvanceToNextContainer();
        return m.GetCurrentContainerData()?.HasDirtyPlate() == true;
    }

    /// <summary>Opens the game; refused with the bubble when nothing is left to wash. True when it opened.</summary>
    public bool StartMiniGame()
    {
        var m = myDishwashingManager;
        if (m == null || playing || lockedArea) return false;
        if (!CurrentStockIsDirty())
        {
            connectionBubbleNotEnough?.SetFillAmount(1);
            connectionBubbleNotEnough?.Show(true);
            return false;
        }
        playing = true;
        m.PlayerStartPlay();
        onMiniGameStart?.Invoke();
        IAWorkFX?.Stop();
        if (exitCanvas != null) exitCanvas.IsVisible = true;
        if (!tutorialActive) PopExitButton();

        var player = Player.InstanceOrNull;
        if (player != null)
        {
            var joystick = player.joystickController;
            joystickWasActive = joystick?.active ?? false;
            joystick?.DeactiveController();
            player.MiniGameVisualStateToggle(false);
            // A press on the screen is the sponge, not a step.
            Worktop.ShowStick(player, false);
        }
        connectionBubble?.Hide(false);
        actionIconBubble?.Hide(true);

        InitNewPlate(false);
        ActivateTool(CurrentTool);
        PointCamera();
        rvShown = false;
        UpdateRVButtonDisplay();
        rvDurationDisplay?.SetActive(false);
        EventsBuffer.InstanceOrNull?.TrackDesignEvent(GameplayStartEvent, 0);
        return true;
    }

    private void ActivateTool(DishwashingTool? tool)
    {
        if (tool == null || initialToolPoint == null) return;
        tool.planeY = initialToolPoint.Position.Y;
        tool.planeCenter = initialToolPoint.Position;
        tool.ActivateTool(this, initialToolPoint.Position);
    }

    private void PointCamera()
    {
        if (camPointTarget == null) return;
        camPointTarget.Follow = camPoint ?? Transform;
        camPointTarget.Offset = CameraOffset;
        camPointTarget.AimOffset = Vector3.Zero;
        camPointTarget.Aiming = true;
        Scene.Camera.Focus(camPointTarget);
    }

    private void PopExitButton()
    {
        if (exitButton == null) return;
        exitButton.GameObject.SetActive(true);
        Scene.Tweens.Kill(exitButton);
        exitButton.LocalScale = Vector2.Zero;
        exitButton.TweenScaleRealTime(1f, 0.5f).SetEase(Ease.OutElastic);
    }

    /// <summary>
    /// Brings dirty plates of the stock next in rotation: one to the single spot, or in a boost one to every free boost
    /// spot while that stock has some. A plate is brought only while its stock still has a dirty one and an idle
    /// plate object is left.
    /// </summary>
    public void InitNewPlate(bool isIA)
    {
        if (!isIA && !playing) return;
        if (!boostModeActive || isIA)
        {
            if (currentPlates.Count == 0 || isIA) BringPlate(plateCleaningPoint, 0, isIA);
            return;
        }
        for (int i = 0; i < boostPlateCleaningPoints.Length; i++)
        {
            if (!boostCleanPointsAvailability[i]) continue;
            if (!BringPlate(boostPlateCleaningPoints[i], i, false)) break;
            boostCleanPointsAvailability[i] = false;
        }
    }

    private bool BringPlate(Transform? spot, int id, bool isIA)
    {
        var m = myDishwashingManager;
        if (m == null || spot == null || !CurrentStockIsDirty()) return false;
        var stock = m.GetCurrentContainerData()!;
        var plate = m.GetInactivePlates(stock);
        if (plate == null) return false;
        currentPlates.Add(plate);
        var from = plateSpawnPoint ?? spot;
        plate.Transform.Position = from.Position;
        plate.Transform.Rotation = from.Rotation;
        plate.Taken(this, spot, isIA ? null : placeReached, id);
        m.TakeDirtyContainer(stock, 1);
        return true;
    }

    /// <summary>The sponge washed a plate: it leaves the sink a moment later, unless the game closes first.</summary>
    public void PlateWashedBySponge(ContainerDishwashing plate)
    {
        washedPlate = plate;
        washedPlateTimer = ContainerDishwashing.NextPlateDelay;
    }

    /// <summary>A washed plate leaves the sink for its pile; the next plate comes, or the game closes when nothing is dirty.</summary>
    public void NextPlateToClean(ContainerDishwashing cleanedPlate)
    {
        var m = myDishwashingManager;
        if (m == null || !currentPlates.Remove(cleanedPlate)) return;
        if (washedPlate == cleanedPlate) washedPlate = null;
        CurrentTool?.StopCleaningFX();
        if (boostModeActive && cleanedPlate.cleanPlaceID < boostCleanPointsAvailability.Length)
            boostCleanPointsAvailability[cleanedPlate.cleanPlaceID] = true;
        m.MovePlateToCleanPile(cleanedPlate);
        if (m.HasDirtyContainers())
        {
            if (nextPlateTimer < 0) nextPlateTimer = NextPlateDelay;
        }
        else if (!tutorialActive && currentPlates.Count == 0)
        {
            closingTimer = ClosingDelay;
        }
        m.AdvanceToNextContainer();
    }

    /// <summary>A washed plate landed on its pile (the manager already made it a clean plate).</summary>
    public void CleanPlateRowed(ContainerDishwashing plate)
    {
        if (!tutorialActive || !playing) return;
        bool nothingLeft = !HasDirty && currentPlates.Count == 0;
        bool show = DVR.NEW_TUTORIAL ? nothingLeft : (myDishwashingManager?.GetTotalCleanContainersCount() > 4 || !HasDirty);
        if (show) PopExitButton();
    }

    protected override void Update()
    {
        if (!playing) return;
        if (Scene.Input.Pressed(InputAction.Back) && !UIBehaviourBase.AnyPanelHoldsBack(Scene))
        {
            // Taken, so the same press does not open the settings as well.
            Scene.Input.Take(InputAction.Back);
            ExitMiniGame();
            return;
        }
        float dt = Time.DeltaTime;
        if (washedPlate != null)
        {
            washedPlateTimer -= dt;
            if (washedPlateTimer <= 0f) NextPlateToClean(washedPlate);
        }
        if (nextPlateTimer >= 0f)
        {
            nextPlateTimer -= dt;
            if (nextPlateTimer <= 0f)
            {
                nextPlateTimer = -1f;
                InitNewPlate(false);
            }
        }
        if (closingTimer >= 0f)
        {
            // A table that finishes meanwhile keeps the game open with its plates.
            if (HasDirty)
            {
                closingTimer = -1f;
                InitNewPlate(false);
            }
            else
            {
                closingTimer -= dt;
                if (closingTimer <= 0f)
                {
                    closingTimer = -1f;
                    ExitMiniGame();
                }
            }
        }
    }

    /// <summary>
    /// Plates still dirty on the sink go back to the dirty pile; a plate already washed goes on to its clean pile, so
    /// it is never counted dirty again nor washed twice. Pending next-plate and closing calls are dropped.
    /// </summary>
    private void GiveBackPlates()
    {
        var m = myDishwashingManager;
        washedPlate = null;
        nextPlateTimer = -1f;
        closingTimer = -1f;
        giveBack.Clear();
        giveBack.AddRange(currentPlates);
        currentPlates.Clear();
        Array.Fill(boostCleanPointsAvailability, true);
        if (m == null) return;
        foreach (var plate in giveBack)
        {
            if (plate.cleaned)
            {
                m.MovePlateToCleanPile(plate);
                continue;
            }
            var stock = plate.containerData;
            m.PutPlateInInactivePool(plate);
            if (stock == null) continue;
            stock.PlateGoBackDirtyFromCleaningPhase(1);
            m.UpdateDirtyPlatesPile(stock);
        }
        giveBack.Clear();
    }

    public void ExitMiniGame()
    {
        if (!playing) return;
        onMiniGameExit?.Invoke();
        if (exitCanvas != null) exitCanvas.IsVisible = false;
        if (tutorialActive) EndTuto();
        GiveBackPlates();
        CurrentTool?.DeactivateTool();
        if (camPointTarget != null) Scene.Camera.Release(camPointTarget);
        var player = Player.InstanceOrNull;
        if (player != null)
        {
            if (joystickWasActive) player.joystickController?.ActiveController();
            player.MiniGameVisualStateToggle(true);
            Worktop.ShowStick(player, true);
        }
        actionIconBubble?.Show(true);
        playing = false;
        myDishwashingManager?.PlayerEndPlay();
        DeactivateBoostMode(true);
        HideRvButton();
    }

    /// <summary>Offered while playing unboosted with at least 5 dirty plates waiting, in all stocks together.</summary>
    public void UpdateRVButtonDisplay()
    {
        if (!playing || boostModeActive || rvButton == null) return;
        int dirty = myDishwashingManager?.GetTotalDirtyContainersCount() ?? 0;
        if (dirty < BoostDirtyThreshold)
        {
            HideRvButton();
            return;
        }
        if (rvShown) return;
        rvShown = true;
        rvButton.GameObject.SetActive(true);
        Scene.Tweens.Kill(rvButton);
        rvButton.LocalScale = Vector2.Zero;
        rvButton.TweenScaleRealTime(BoostButtonScale, 0.5f).SetEase(Ease.OutElastic).SetDelay(BoostButtonDelay);
        EventsBuffer.InstanceOrNull?.Track_RV_Impression(BoostPlacement);
    }

    public bool RvButtonShown => rvShown;

    private void HideRvButton()
    {
        rvShown = false;
        if (rvButton == null) return;
        Scene.Tweens.Kill(rvButton);
        rvButton.LocalScale = Vector2.Zero;
        rvButton.GameObject.SetActive(false);
    }

    public void ShowRV_BoostMode()
    {
        if (!playing || boostModeActive) return;
        AdvertOffers.Of(Scene).Describe(BoostPlacement, "Washing boost: a water pipe, three plates at a time");
        AdsManager.InstanceOrNull?.ShowRewardVideo(BoostPlacement, () =>
        {
            if (playing && !boostModeActive) ActivateBoostMode();
        });
    }

    public void ActivateBoostMode()
    {
        if (playing)
        {
            GiveBackPlates();
            sponge?.DeactivateTool();
        }
        boostModeActive = true;
        MoveCameraPoint(CameraPointBoostZ);
        ModeState(true);
        if (!playing) return;
        InitNewPlate(false);
        ActivateTool(waterPipe);
        rvDurationDisplay?.SetActive(true);
        HideRvButton();
    }

    public void DeactivateBoostMode(bool onExit)
    {
        MoveCameraPoint(CameraPointZ);
        CurrentTool?.DeactivateTool();
        boostModeActive = false;
        ModeState(false);
        if (!onExit) ActivateTool(sponge);
        HideRvButton();
        rvDurationDisplay?.SetActive(false);
    }

    private void MoveCameraPoint(float localZ)
    {
        if (camPoint == null) return;
        camPoint.KillTweens();
        camPoint.TweenLocalMoveZ(localZ, CameraPointSeconds).SetEase(Ease.OutCubic);
    }

    public void StartTuto()
    {
        tutorialActive = true;
        TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.HOLD_AND_SWIPE_OMNIDIRECTIONAL, true, 0.5f, 0, "WASH PLATES");
        if (exitButton != null)
        {
            Scene.Tweens.Kill(exitButton);
            exitButton.LocalScale = Vector2.Zero;
            exitButton.GameObject.SetActive(false);
        }
        handTuto?.SetActive(true);
    }

    public void EndTuto()
    {
        // The wash hint goes with the guided game, or it stays over the floor once the sink is left.
        if (tutorialActive) TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.HOLD_AND_SWIPE_OMNIDIRECTIONAL, false, 0.5f, 0, "");
        tutorialActive = false;
        handTuto?.SetActive(false);
    }

    public void LockAreaForIA(DishwasherIA dishwasher)
    {
        myDishIA = dishwasher;
        lockedArea = true;
        if (connecting)
        {
            StopAllRoutines();
            connecting = false;
        }
        connectionBubble?.Hide(false);
        connectionBubbleNotEnough?.Hide(false);
        actionIconBubble?.Hide(false);
    }

    public bool CanIAStartCleaning => myDishwashingManager?.GetNextDirtyContainerData()?.HasDirtyPlate() == true;

    public void StartCleaningIA()
    {
        InitNewPlate(true);
        if (!playing) IAWorkFX?.Play();
    }

    /// <summary>The dishwasher finished: every plate on its sink is washed and flies to its pile.</summary>
    public void PlateCleanedIA()
    {
        var m = myDishwashingManager;
        giveBack.Clear();
        giveBack.AddRange(currentPlates);
        currentPlates.Clear();
        foreach (var plate in giveBack)
        {
            plate.Cleaned();
            m?.MovePlateToCleanPile(plate);
        }
        giveBack.Clear();
        m?.AdvanceToNextContainer();
    }
}
