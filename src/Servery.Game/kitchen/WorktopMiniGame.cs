using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Kitchen;

/// <summary>
/// The frame every cooking game stands in: the close-up camera, the exit button (and Esc), the rewarded boost offer
/// with its countdown ring, and the tap gauge for games that use one. A game derives from it and adds its own steps.
/// </summary>
public class WorktopMiniGame : Component
{
    public const string BoostPlacementPrefix = "MiniGames_BoostMode:";
    public const string GameplayStartEventPrefix = "Others:TimeTracking:Gameplays_Starting:";
    public const float ButtonPopSeconds = 0.5f;
    public const float BoostButtonScale = 1.17f;
    public const float BoostButtonDelay = 1f;
    public const float BoostCameraSeconds = 1f;
    public const float HintFadeSeconds = 0.5f;
    public const string TapCaption = "TAP TAP";

    /// <summary>The tutorial step after which the boost is offered (the same number in both tutorials).</summary>
    public const int BroccoliPreparationStep = 4;

    /// <summary>The close-up camera of the game; it looks at <see cref="camPoint"/>.</summary>
    public CameraFocus? camPointTarget;

    /// <summary>What the close-up camera looks at; it rises during a boost so the wider set fits in view.</summary>
    public Transform? camPoint;

    public Canvas? exitCanvas;
    public UIRect? exitButton;
    public GameObject? handTuto;
    public UIRect? rvButton;
    public GameObject? rvDurationDisplay;
    public UIImage? rvDurationDisplayFill;
    public GameObject? circleGauge;
    public UIImage? circleGaugeFill;

    public string minigame_Name = "";
    public Vector3 camTranslationOffset = new(0, 3.6f, -3.2f);
    public Vector3 camAimingOffset;
    public float boostModeDuration = 10f;
    public float boostModeCamPointTargetLocalY = 1f;
    public float circleGaugeIncrementPerTap = 0.15f;
    public float circleGaugeIncrementTweenDuration = 0.1f;
    public float circleGaugeSpeedDecrement = 0.3f;

    public bool playing;
    public Worktop? worktop;
    public RestaurantData? restaurantData;
    public ContainerData? containerData;
    public float targetPercentage;
    public bool boostModeActive;
    public float boostModeCooldown;

    public event Action<bool>? CircleGaugeOver;
    public event Action? CircleGaugeFilling;

    private Tween circleGaugeTween;

    /// <summary>The gauge image's fill.</summary>
    public float CircleGaugeFill => circleGaugeFill?.FillAmount ?? 0f;

    /// <summary>The advert placement of this game's boost offer.</summary>
    public virtual string BoostPlacement => BoostPlacementPrefix + minigame_Name;

    /// <summary>Held anywhere on the screen but the buttons (the mouse, a finger or Space).</summary>
    protected bool ScreenHeld => (Scene.Input.PointerHeld && !Scene.Input.PointerOverUi) || Scene.Input.Held(InputAction.Hold);

    /// <summary>The hold of the screen ended during this frame.</summary>
    protected bool ScreenReleased =>
        (Scene.Input.PointerReleased && !Scene.Input.PointerOverUi) || Scene.Input.Released(InputAction.Hold);

    /// <summary>A press on the screen (not on a button) began this frame.</summary>
    protected bool ScreenPressed =>
        (Scene.Input.PointerPressed && !Scene.Input.PointerOverUi) || Scene.Input.Pressed(InputAction.Hold);

    public virtual void InitByWorktop(Worktop worktop, RestaurantData restaurantData, ContainerData? containerData, float targetPercentage)
    {
        this.worktop = worktop;
        this.restaurantData = restaurantData;
        this.containerData = containerData;
        this.targetPercentage = targetPercentage;
        if (exitCanvas != null) exitCanvas.IsVisible = false;
        handTuto?.SetActive(false);
        circleGauge?.SetActive(false);
        rvButton?.GameObject.SetActive(false);
        rvDurationDisplay?.SetActive(false);
    }

    public virtual void StartMiniGame()
    {
        playing = true;
        var ads = AdsManager.InstanceOrNull;
        if (ads != null) ads.doISCooldown = true;
        ActivateCamera();
        if (exitCanvas != null) exitCanvas.IsVisible = true;
        SpawnExitButton();

        if (restaurantData?.IsTutorialStepPassed(BroccoliPreparationStep, BroccoliPreparationStep) ?? true)
        {
            if (rvButton != null)
            {
                rvButton.GameObject.SetActive(true);
                Scene.Tweens.Kill(rvButton);
                rvButton.LocalScale = Vector2.Zero;
                rvButton.TweenScaleRealTime(BoostButtonScale, ButtonPopSeconds).SetEase(Ease.OutElastic).SetDelay(BoostButtonDelay);
            }
            rvDurationDisplay?.SetActive(false);
            EventsBuffer.InstanceOrNull?.Track_RV_Impression(BoostPlacement);
        }
        else
        {
            rvButton?.GameObject.SetActive(false);
            rvDurationDisplay?.SetActive(false);
        }
        EventsBuffer.InstanceOrNull?.TrackDesignEvent(GameplayStartEventPrefix + minigame_Name, 0);
        if (circleGaugeFill != null) circleGaugeFill.FillAmount = 0;
    }

    public virtual void MealPrepared(int count) => worktop?.MealPrepared(count);

    public virtual void ExitMiniGame()
    {
        playing = false;
        var ads = AdsManager.InstanceOrNull;
        if (ads != null) ads.doISCooldown = false;
        DeactivateCamera();
        if (exitCanvas != null) exitCanvas.IsVisible = false;
        if (rvButton != null)
        {
            Scene.Tweens.Kill(rvButton);
            rvButton.LocalScale = Vector2.Zero;
            rvButton.GameObject.SetActive(false);
        }
        worktop?.ExitMiniGame();
        if (boostModeActive) DeactivateBoostMode();
        EndCircleGauge();
    }

    /// <summary>Shows the exit button with a springy pop.</summary>
    public void SpawnExitButton()
    {
        if (exitButton == null) return;
        exitButton.GameObject.SetActive(true);
        Scene.Tweens.Kill(exitButton);
        exitButton.LocalScale = Vector2.Zero;
        exitButton.TweenScaleRealTime(1f, ButtonPopSeconds).SetEase(Ease.OutElastic);
    }

    public void StartTuto()
    {
        if (exitButton != null)
        {
            Scene.Tweens.Kill(exitButton);
            exitButton.LocalScale = Vector2.Zero;
            exitButton.GameObject.SetActive(false);
        }
        handTuto?.SetActive(true);
    }

    public void EndTuto() => handTuto?.SetActive(false);

    /// <summary>The boost button: a rewarded video, and the boost when it was watched to the end.</summary>
    public void ShowRV_BoostMode()
    {
        if (!playing || boostModeActive) return;
        var ads = AdsManager.InstanceOrNull;
        AdvertOffers.Of(Scene).Describe(BoostPlacement,
            string.Create(CultureInfo.InvariantCulture, $"Cooking boost: {boostModeDuration:0} s of faster cooking"));
        ads?.ShowRewardVideo(BoostPlacement, () =>
        {
            if (playing && !boostModeActive) ActivateBoostMode();
        });
    }

    public virtual void ActivateBoostMode()
    {
        boostModeActive = true;
        MoveCameraPoint(boostModeCamPointTargetLocalY);
        if (rvDurationDisplay != null) rvDurationDisplay.SetActive(true);
        if (rvDurationDisplayFill != null) rvDurationDisplayFill.FillAmount = 1;
        if (rvButton != null)
        {
            Scene.Tweens.Kill(rvButton);
            rvButton.LocalScale = Vector2.Zero;
            rvButton.GameObject.SetActive(false);
        }
        boostModeCooldown = boostModeDuration;
    }

    public virtual void DeactivateBoostMode()
    {
        boostModeActive = false;
        MoveCameraPoint(0);
        rvDurationDisplay?.SetActive(false);
    }

    public virtual void BeginCircleGauge()
    {
        if (circleGauge == null) return;
        circleGauge.SetActive(true);
        if (circleGaugeFill != null) circleGaugeFill.FillAmount = 0;
        TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.TAP_TAP, true, HintFadeSeconds, 0, TapCaption);
    }

    public virtual void EndCircleGauge()
    {
        if (circleGauge == null) return;
        if (circleGaugeTween.IsActive) circleGaugeTween.Kill();
        circleGaugeTween = default;
        circleGauge.SetActive(false);
        if (circleGaugeFill != null) circleGaugeFill.FillAmount = 0;
        TutorialUIManager.InstanceOrNull?.ToggleGestureTutorial(TutorialPhases.TAP_TAP, false, HintFadeSeconds, 0, "");
    }

    protected override void Update() => Step();

    /// <summary>The game's per-frame step: Esc, the boost countdown, then the tap gauge.</summary>
    protected virtual void Step()
    {
        if (!playing) return;
        // Esc with the upgrades or settings panel open over the game closes only the panel.
        if (Scene.Input.Pressed(InputAction.Back) && !UIBehaviourBase.AnyPanelHoldsBack(Scene))
        {
            // Taken, so the same press does not open the settings as well.
            Scene.Input.Take(InputAction.Back);
            ExitMiniGame();
            return;
        }
        if (boostModeActive)
        {
            boostModeCooldown -= Time.DeltaTime;
            if (rvDurationDisplayFill != null) rvDurationDisplayFill.FillAmount = MathUtil.Clamp01(boostModeCooldown / boostModeDuration);
            if (boostModeCooldown <= 0)
            {
                DeactivateBoostMode();
                if (!playing) return;
            }
        }
        StepCircleGauge();
    }

    private void StepCircleGauge()
    {
        if (circleGauge == null || circleGaugeFill == null || !circleGauge.ActiveInHierarchy) return;
        if (ScreenPressed)
        {
            TapCircleGauge(circleGaugeFill);
            return;
        }
        if (!circleGaugeTween.IsActive)
            circleGaugeFill.FillAmount = MathUtil.Clamp01(circleGaugeFill.FillAmount - Time.DeltaTime * circleGaugeSpeedDecrement);
    }

    private Func<float>? gaugeGetter;
    private Action<float>? gaugeSetter;
    private Action? gaugeTweenDone;

    // The tap's delegates are made on the first tap and kept, so later taps make no garbage of their own.
    private void TapCircleGauge(UIImage fill)
    {
        CircleGaugeFilling?.Invoke();
        if (circleGaugeTween.IsActive) circleGaugeTween.Complete();
        gaugeGetter ??= () => fill.FillAmount;
        gaugeSetter ??= v => fill.FillAmount = v;
        gaugeTweenDone ??= () =>
        {
            circleGaugeTween = default;
            bool reached = fill.FillAmount >= targetPercentage;
            CircleGaugeOver?.Invoke(reached);
            if (reached) EndCircleGauge();
        };
        float to = Math.Min(1f, fill.FillAmount + circleGaugeIncrementPerTap);
        circleGaugeTween = Scene.Tweens.Float(gaugeGetter, gaugeSetter, to, circleGaugeIncrementTweenDuration).SetTarget(fill).OnComplete(gaugeTweenDone);
    }

    private void ActivateCamera() => PointCamera(camTranslationOffset, camAimingOffset);

    /// <summary>Puts the close-up camera at <paramref name="offset"/> from the camera point, aiming at <paramref name="aim"/> from it.</summary>
    protected void PointCamera(Vector3 offset, Vector3 aim)
    {
        if (camPointTarget == null) return;
        camPointTarget.Follow = camPoint ?? Transform;
        camPointTarget.Offset = offset;
        camPointTarget.AimOffset = aim;
        camPointTarget.Aiming = true;
        Scene.Camera.Focus(camPointTarget);
    }

    private void DeactivateCamera()
    {
        if (camPointTarget != null) Scene.Camera.Release(camPointTarget);
    }

    private void MoveCameraPoint(float localY)
    {
        if (camPoint == null) return;
        camPoint.KillTweens();
        camPoint.TweenLocalMoveY(localY, BoostCameraSeconds).SetEase(Ease.OutCubic);
    }
}
