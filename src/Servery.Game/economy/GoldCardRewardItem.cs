using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Service;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// The golden card: now and then it pops out of a table that has just paid while the avatar stands nearby, lies on the
/// floor for <see cref="activeDelay"/> seconds, and walking onto it offers a few minutes of the restaurant's earnings
/// for a video. Nothing of it is saved.
/// </summary>
public sealed class GoldCardRewardItem : RewardItem
{
    public const string Placement = "Golden_Card";
    public const string NoThanksPlacement = "UI_NoThanks_GoldenCard";
    public const float ReachDistance = 14f;
    public const float RetryWithoutTablesSeconds = 10f;
    public const int TutorialReward = 400;
    public const int TutorialRewardUntilStep = 7;

    /// <summary>The new script's "hire a chef" and the old script's "cook broccoli" steps: no card before them.</summary>
    public const int HireChiefStep = 9;
    public const int BroccoliPreparationStepOld = 4;

    // The close-up, from the card's place on the floor: the card comes up and toward the camera, past wherever the
    // avatar stands on it (and past a tall stack of plates), and the camera looks a little below it, so the card fills
    // the upper half of the screen with the waiter behind it and the offer panel below.
    public static readonly Vector3 FocusOffset = new(0, 5.5f, -7.5f);
    public static readonly Vector3 FocusAim = new(0, 1.5f, -1.5f);
    public static readonly Vector3 RaisedCardOffset = new(0, 2.5f, -2.5f);
    public const float RaiseSeconds = 0.5f;
    public const float HopSeconds = 0.45f;

    /// <summary>How far out of the bill burst the card lands.</summary>
    public const float ThrowDistance = 2.6f;

    /// <summary>
    /// The least room between the card's landing and the avatar, beyond the card's trigger and the avatar's body,
    /// so the offer opens when the player walks onto the card and never by itself as it lands.
    /// </summary>
    public const float LandingClearance = 1.8f;

    private const int ThrowDirections = 12;

    public TableServedData? tableData;
    public MoneyData? moneyData;
    public UIText? rewardValueText;
    public GoldCardRef? refCardSO;
    public Transform? card3D;
    public Collider? triggerGO;
    public GameObject? constantFX;
    public ParticleEmitter? spawnFX;
    public readonly CameraFocus camPointTarget = new() { Offset = FocusOffset, AimOffset = FocusAim, Aiming = true, Priority = 5, BlendTime = 0.6f };
    public int rewardValue;
    public int minTableForActive = 2;
    public int spawnDelayStart = 5;
    public int spawnDelay = 30;
    public int activeDelay = 30;
    public float currentTime_Spawning;
    public float currentTime_Active;
    public bool canSpawn;
    public Vector3 card3DInitialLocalPos;
    public Quaternion card3DInitialLocalRot = Quaternion.Identity;

    /// <summary>Turns slowly while the card waits on the floor, so it catches the eye.</summary>
    public Transform? spinner;
    public float spinDegreesPerSecond = 90f;

    /// <summary>The tutorial sets it so that the next chance is certain, whatever the timers.</summary>
    public bool force;

    private readonly Action landed;

    public GoldCardRewardItem() => landed = Landed;

    protected override void Awake()
    {
        base.Awake();
        reward_Name = Placement;
        if (refCardSO != null) refCardSO.goldCardRef = this;
        currentTime_Spawning = spawnDelayStart;
        if (card3D != null)
        {
            card3DInitialLocalPos = card3D.LocalPosition;
            card3DInitialLocalRot = card3D.LocalRotation;
        }
        if (triggerGO != null) triggerGO.Enabled = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isActivated)
        {
            if (opened)
            {
                HideWaiterCounter();
                return;
            }
            if (spinner != null) spinner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(Time.Time * spinDegreesPerSecond * Math.PI / 180 % (Math.PI * 2)));
            currentTime_Active -= dt;
            if (currentTime_Active <= 0f) DeactivateReward(false, false);
            return;
        }
        if (currentTime_Spawning > 0f)
        {
            currentTime_Spawning -= dt;
            return;
        }
        if ((tableData?.Value ?? 0) < minTableForActive)
        {
            currentTime_Spawning = RetryWithoutTablesSeconds;
            return;
        }
        canSpawn = true;
    }

    /// <summary>A table paid the avatar at <paramref name="position"/>: maybe a card pops out there.</summary>
    public void ToggleReward(Vector3 position, RestaurantData restaurant)
    {
        if (isActivated) return;
        var chain = RestaurantTransitionManager.InstanceOrNull;
        var active = chain is { initiated: true } && chain.restaurantManagers.Length > 0 ? chain.ActiveRestaurantData : restaurant;
        if (!active.IsTutorialStepPassed(HireChiefStep, BroccoliPreparationStepOld)) return;
        if (!canSpawn && !force) return;
        var avatar = Player.InstanceOrNull;
        if (avatar == null || Vector3.Distance(avatar.Transform.Position, position) > ReachDistance) return;

        // The trigger wakes when the card has landed: thrown out at the avatar's feet, it would open there at once.
        if (triggerGO != null) triggerGO.Enabled = false;
        if (card3D != null) card3D.LocalPosition = card3DInitialLocalPos;
        ActivateReward(position, restaurant);
        Pop();
        canSpawn = false;
        force = false;
        currentTime_Active = activeDelay;
        spawnFX?.Emit(16);
        constantFX?.SetActive(true);
    }

    // Out of the burst and onto the floor a little way off, in a hop: our floor physics is flat, so the throw is a tween.
    private void Pop()
    {
        var landing = Landing(Transform.Position);
        Scene.Tweens.Kill(Transform);
        Transform.TweenMove(landing, HopSeconds).SetEase(Ease.OutCubic).OnComplete(landed);
        if (card3D != null)
        {
            card3D.LocalPosition = card3DInitialLocalPos + new Vector3(0, 1.2f, 0);
            card3D.TweenLocalMoveY(card3DInitialLocalPos.Y, HopSeconds).SetEase(Ease.OutBounce);
        }
    }

    private void Landed()
    {
        if (isActivated && !opened && triggerGO != null) triggerGO.Enabled = true;
    }

    /// <summary>
    /// Where the throw comes down: a random way round the burst, on walkable floor (never inside a table or a wall) and
    /// clear of the avatar; when no way is clear, the walkable landing farthest from it.
    /// </summary>
    private Vector3 Landing(Vector3 from)
    {
        var nav = Scene.Navigation;
        var avatar = Player.InstanceOrNull?.Transform.Position;
        float start = (float)(Scene.Random.NextDouble() * Math.PI * 2);
        var best = new Vector3(from.X, 0f, from.Z);
        float bestRoom = float.NegativeInfinity;
        for (int i = 0; i < ThrowDirections; i++)
        {
            float angle = start + i * MathF.PI * 2 / ThrowDirections;
            var at = from + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * ThrowDistance;
            at.Y = 0f;
            if (nav.BuildCount > 0 && !nav.SamplePosition(at, ThrowDistance, out at)) continue;
            at.Y = 0f;
            float room = avatar is { } a ? Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(a.X, a.Z)) : float.PositiveInfinity;
            if (room >= LandingClearance) return at;
            if (room > bestRoom)
            {
                bestRoom = room;
                best = at;
            }
        }
        return best;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Table.PlayerTag || !isActivated || opened) return;
        Open();
        myCanvasDisplay?.Open();
    }

    public override void Open()
    {
        EventsBuffer.InstanceOrNull?.Track_RV_Impression(Placement);
        camPointTarget.Follow = null;
        camPointTarget.Point = Transform.Position;
        Scene.Camera.Focus(camPointTarget);
        rewardValue = ComputeReward();
        opened = true;
        HideWaiterCounter();
        // The world's labels (the counters' "0/4", price tags, bubbles) float where the raised card comes up and would
        // draw over it: only the card's own are laid out until it is done.
        Scene.Ui.WorldCanvasesOnlyUnder = GameObject;
        rewardValueText?.SetText("+" + rewardValue.ToString(CultureInfo.InvariantCulture));
        // The spin stops square to the camera, whatever angle it had reached, so the card shows its face.
        if (spinner != null)
        {
            Scene.Tweens.Kill(spinner);
            spinner.TweenLocalRotate(Quaternion.Identity, RaiseSeconds).SetEase(Ease.OutCubic);
        }
        if (card3D != null)
        {
            Scene.Tweens.Kill(card3D);
            card3D.TweenLocalMove(card3DInitialLocalPos + RaisedCardOffset, RaiseSeconds).SetEase(Ease.InOutSine);
            card3D.TweenLocalRotate(RaisedCardRotation(), RaiseSeconds).SetEase(Ease.InOutSine);
        }
    }

    // The "+N" of bills collected rides over the waiter's head, which is where the close-up looks: it waits until the
    // card is done (the bills are credited all the same).
    private static void HideWaiterCounter()
    {
        if (Player.InstanceOrNull?.moneyCounter is { active: true } counter) counter.Hide(false);
    }

    /// <summary>The raised card turned about its width to face the close-up camera square on.</summary>
    public Quaternion RaisedCardRotation()
    {
        var card = card3DInitialLocalPos + RaisedCardOffset;
        float tilt = MathF.Atan2(FocusOffset.Y - card.Y, card.Z - FocusOffset.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
    }

    /// <summary>
    /// 400 while a tutorial runs here and has not passed its step 7; otherwise four minutes of the restaurant's money
    /// per minute (one with low-cost balancing).
    /// </summary>
    public int ComputeReward()
    {
        var store = Scene.Services.Get<ISettingsStore>();
        if (RestaurantData is { HasTutorial: true } && store.GetInt(Chunk.TutorialStepKey) <= TutorialRewardUntilStep) return TutorialReward;
        float perMinute = RestaurantData == null ? 0f : MoneyOverTimeCalculator.InstanceOrNull?.GetMoneyEarnedPerMinute(RestaurantData) ?? 0f;
        float value = DVR.LOW_COST_BALANCING ? perMinute : 4f * perMinute;
        return float.IsFinite(value) ? (int)Math.Clamp(value, 0f, int.MaxValue) : 0;
    }

    public override void RewardTaken()
    {
        int amount = rewardValue;
        var from = Scene.Ui.WorldToReference?.Invoke(Transform.Position) ?? UiSystem.ReferenceSize * 0.5f;
        base.RewardTaken();
        if (MoneyManager.InstanceOrNull is not { } wallet || amount <= 0) return;
        wallet.AddMoney(amount, isBonus: true, updateUI: false);
        if (ItemIconToUI.InstanceOrNull is { } icons && moneyData != null) icons.ToUI(moneyData, Vector3.One, new Vector3(from, 0f), amount);
    }

    public override void AbortNoThanks()
    {
        base.AbortNoThanks();
        AdsManager.InstanceOrNull?.ShowInterstitial(NoThanksPlacement);
    }

    public override void DeactivateReward(bool get, bool fromUI)
    {
        // Only this card's own focus is released: a mini-game's close-up is left alone.
        if (fromUI || opened) Scene.Camera.Release(camPointTarget);
        if (Scene.Ui.WorldCanvasesOnlyUnder == GameObject) Scene.Ui.WorldCanvasesOnlyUnder = null;
        base.DeactivateReward(get, fromUI);
        if (get) spawnFX?.Emit(24);
        constantFX?.SetActive(false);
        currentTime_Spawning = spawnDelay;
        if (triggerGO != null) triggerGO.Enabled = false;
        if (card3D != null)
        {
            Scene.Tweens.Kill(card3D);
            card3D.LocalPosition = card3DInitialLocalPos;
            card3D.LocalRotation = card3DInitialLocalRot;
        }
    }
}
