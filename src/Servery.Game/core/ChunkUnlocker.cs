using System.Numerics;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Economy;

namespace Servery.Game.Core;

/// <summary>
/// A chunk's price pad. While the avatar's centre is on the drawn pad, after a one-second wait, money drains from the wallet into the
/// chunk at a rate that grows by the factor (1 + step) every physics step, never more than the wallet holds or the
/// chunk still costs. The pad's visual shows only while the avatar is near; buying plays the unlock effect and shows
/// what the chunk holds.
/// </summary>
public sealed class ChunkUnlocker : Component
{
    public const float StartDecrementValue = 2f;
    public const float VisualTweenDuration = 0.2f;
    public const float AppearDuration = 0.35f;

    public MoneyData? moneyData;
    public Collider? playerDetector;
    public UIText? text;
    public ChunkUnlockFx? unlockFX;
    public GameObject? unlockedGO;
    public GameObject? lockedGO;
    public GameObject? visualLock;

    /// <summary>What grows in when the chunk opens (inside <see cref="unlockedGO"/>, which takes the punch).</summary>
    public Transform? unlockedModel;

    public Chunk? area;
    public float decrementValue = 1f;
    public float detectionRadius = 20f;
    public float cooldown = 1f;
    public bool hasOpenAnimed;
    public bool hasCloseAnimed;
    public bool isInit;
    public bool available = true;
    public float timeInside;

    private Action<int>? showPrice;
    private Action? opened;
    private Action? closed;

    protected override void Awake()
    {
        playerDetector ??= GetComponentInChildren<Collider>(includeInactive: true);
        unlockFX?.GameObject.SetActive(false);
        showPrice = price => text?.SetText(price);
        opened = () => hasCloseAnimed = false;
        closed = () => visualLock?.SetActive(false);
    }

    public void Init(Chunk chunk)
    {
        area = chunk;
        showPrice ??= price => text?.SetText(price);
        chunk.onPriceRemainingChanged -= showPrice;
        chunk.onPriceRemainingChanged += showPrice;
        isInit = true;
    }

    public void SetLockState(bool isLock)
    {
        if (isLock)
        {
            unlockedGO?.SetActive(false);
            return;
        }
        SetDetector(false);
        unlockedGO?.SetActive(true);
        lockedGO?.SetActive(false);
    }

    public void Acquired(bool discret, bool terrace)
    {
        SetDetector(false);
        if (!discret)
        {
            if (unlockFX != null)
            {
                unlockFX.GameObject.SetActive(true);
                unlockFX.Play();
            }
            if (!terrace && area != null)
            {
                EventsBuffer.InstanceOrNull?.TrackChunkPurchaseEvent(
                    "Progression:Chunk_" + area.GetRestaurantName() + ":Chunk_" + area.ID + "_Unlock");
            }
        }
        unlockedGO?.SetActive(true);
        lockedGO?.SetActive(false);
        if (!discret) GrowIn();
    }

    public void UnAcquired()
    {
        SetDetector(true);
        unlockedGO?.SetActive(false);
        lockedGO?.SetActive(true);
    }

    public void SetUnavailable()
    {
        available = false;
        if (visualLock == null) return;
        visualLock.SetActive(false);
        visualLock.Transform.LocalScale = Vector3.Zero;
    }

    public void SetAvailable()
    {
        available = true;
        hasOpenAnimed = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPayer(other)) return;
        decrementValue = StartDecrementValue;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPayer(other)) return;
        timeInside = 0f;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsPayer(other)) return;
        if (!StandsOnPad(other.Transform.Position))
        {
            // Brushing the pad's edge is not standing on it: the wait starts again from the moment the avatar does.
            timeInside = 0f;
            decrementValue = StartDecrementValue;
            return;
        }
        var wallet = MoneyManager.InstanceOrNull;
        if (wallet == null) return;
        var money = moneyData ??= wallet.moneyData;
        if (money.Value <= 0f) return;
        var chunk = area!;

        float step = GameTime.FixedDeltaTime;
        timeInside += step;
        if (timeInside < cooldown) return;

        decrementValue += step * decrementValue;
        decrementValue = Math.Clamp(decrementValue, 0f, MathF.Min(money.Value, chunk.priceRemaining));
        int payment = (int)decrementValue;
        if (payment <= 0) return;
        // The money leaving the wallet and the price it pays off are saved as one change (with the table count when
        // the chunk opens): a crash between them cannot lose money.
        using var purchase = SettingsBatch.Begin(Scene.Services.Get<ISettingsStore>());
        // Never take money the chunk does not receive.
        if (!wallet.HasMoneyThenSpend(payment)) return;
        if (chunk.SpendMoneyToUnlock(decrementValue) && unlockedGO != null)
        {
            unlockedGO.Transform.TweenPunchScale(new Vector3(0.25f), 0.4f, vibrato: 10, elasticity: 1).SetEase(Ease.OutCubic);
        }
    }

    protected override void Update()
    {
        if (!isInit || visualLock == null || area == null || area.unlocked) return;
        var avatar = AvatarFinder.Find(Scene);
        // With nobody to walk up to it (a sandbox or a screenshot without the avatar) the pad stays in view.
        bool near = avatar == null || Vector3.DistanceSquared(avatar.Position, Transform.Position) < detectionRadius * detectionRadius;
        var visual = visualLock.Transform;
        if (near)
        {
            if (hasOpenAnimed || !available) return;
            visual.KillTweens();
            visualLock.SetActive(true);
            visual.LocalScale = Vector3.Zero;
            hasOpenAnimed = true;
            visual.TweenScale(1f, VisualTweenDuration).OnComplete(opened);
        }
        else if (!hasCloseAnimed)
        {
            hasCloseAnimed = true;
            visual.KillTweens();
            visual.TweenScale(0f, VisualTweenDuration).OnComplete(closed);
            hasOpenAnimed = false;
        }
    }

    /// <summary>
    /// Whether a point (the avatar's centre) is on the drawn pad. The trigger reports the avatar as soon as its body
    /// touches the pad, a body's radius before its feet are on it; a pause beside a table must not buy it.
    /// </summary>
    public bool StandsOnPad(Vector3 position)
    {
        if (playerDetector is not BoxCollider box) return true;
        var local = Transform.InverseTransformPoint(position);
        return MathF.Abs(local.X - box.Center.X) <= box.Size.X / 2f && MathF.Abs(local.Z - box.Center.Y) <= box.Size.Y / 2f;
    }

    private bool IsPayer(Collider other) =>
        isInit && available && area != null && !area.unlocked && other.Tag == AvatarFinder.PlayerTag;

    private void SetDetector(bool on)
    {
        if (playerDetector != null) playerDetector.Enabled = on;
    }

    /// <summary>The chunk's content grows in from nothing, a little past full size and back.</summary>
    private void GrowIn()
    {
        if (unlockedModel == null) return;
        unlockedModel.KillTweens();
        unlockedModel.LocalScale = new Vector3(0.01f);
        unlockedModel.TweenScale(1f, AppearDuration).SetEase(Ease.OutBack);
    }
}
