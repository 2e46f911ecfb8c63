using System.Collections;
using System.Globalization;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// The restaurant's till. Waiters empty their takings into it (up to its capacity, an upgrade); when the avatar stands at
/// it, the stored money bursts out to the avatar and, after a short hold, the restaurant's management panel opens.
/// It also works out what the waiters would have brought in while the game was closed.
/// </summary>
public sealed class CashMachine : Component
{
    public const string MoneyKeySuffix = "_Cashmachine_Money";
    public const string TutorialStepKey = "Tutorial_Step";

    /// <summary>The tutorial step at which the panel opens on the hire-the-first-chef page instead.</summary>
    public const int HireFirstChiefTutorialStep = 7;

    /// <summary>Stored money up to this stays in the machine; only more than this is released.</summary>
    public const float ReleaseThreshold = 12f;

    /// <summary>How much longer the avatar is held at the machine when money comes out, so the bills can reach it.</summary>
    public const float ReleaseExtraHold = 2.5f;

    /// <summary>Game seconds between the start of a visit and the bills coming out.</summary>
    public const float ReleaseDelay = 0.5f;

    public const float BillIconScaleTime = 0.25f;
    public const float BurstScale = 1.6f;

    /// <summary>Share of the dish price one hired waiter brings in per second away.</summary>
    public const float BackRewardPerWaiterPerSecond = 0.05f;

    public const string ToggleTrigger = "toggle";
    public const string CollectMoneyEvent = "_CollectMoney";
    public const string UiOpenedEvent = "_UI_Opened";

    /// <summary>Opens the restaurant's management panel.</summary>
    public event Action? onInside;

    /// <summary>Opens the panel during the tutorial step that hires the first chef.</summary>
    public event Action? onInsideHireFirstChief;

    public Animator? cashAnimator;
    public CashMachineBubble? connectionBubble;
    public CashMachineBubble? actionIconBubble;
    public GameObject? billIconGO;

    /// <summary>The till's drawer, slid out by the "toggle" animation.</summary>
    public Transform? drawer;
    public Transform? waiterTargetPoint;
    public Transform? playerDetectionCenterPoint;
    public UpgradeDataCashMachine cashMaxMachineData = new();

    /// <summary>Throws released money out as bills that fly to the avatar; without one the wallet is credited at once.</summary>
    public BoomBillet? myBoomBillet;

    public float connectionDelay = 2f;
    public float detectionRadius = 2.5f;
    public float openPanelDelay;
    public float custom_connectionDelay;
    public float currentConnectionTime;
    public bool connecting;
    public RestaurantData? restaurantData;
    public RestaurantManager? restaurantManager;

    /// <summary>Money was released during this visit.</summary>
    public bool hasGiveMoney;

    /// <summary>Money stored, at most the capacity.</summary>
    public float currentCash;

    public bool hasLoadingPanel;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    // Made once per restaurant: every deposit saves under it, and a new key text per deposit was the till's garbage.
    private string? moneyKey;
    private RestaurantData? moneyKeyOf;

    public string MoneyKey
    {
        get
        {
            if (moneyKey == null || !ReferenceEquals(moneyKeyOf, restaurantData))
            {
                moneyKeyOf = restaurantData;
                moneyKey = (restaurantData?.restaurant_pref_name ?? "") + MoneyKeySuffix;
            }
            return moneyKey;
        }
    }

    /// <summary>How much the machine can hold: the capacity upgrade's current value.</summary>
    public float Capacity => cashMaxMachineData.currentValue;

    public const string IdleState = "Idle";
    public const string PayState = "Pay";
    public const float PayClipLength = 1.6f;
    public const float DrawerTravel = 0.28f;

    private System.Numerics.Vector3 drawerClosed;

    protected override void Awake()
    {
        billIconGO?.SetActive(false);
        if (cashAnimator != null && cashAnimator.BaseLayer.FindState(PayState) == null)
        {
            cashAnimator.AddState(IdleState, 1f, loop: true);
            cashAnimator.AddState(PayState, PayClipLength, loop: false);
            cashAnimator.AddTransition(IdleState, PayState).WhenTrigger(ToggleTrigger);
            cashAnimator.AddTransition(PayState, IdleState).WithExitTime(1f);
        }
        if (drawer != null) drawerClosed = drawer.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (drawer == null || cashAnimator == null) return;
        var info = cashAnimator.GetCurrentStateInfo();
        float open = info.IsName(PayState) ? MathF.Sin(MathF.PI * info.Progress) : 0f;
        drawer.LocalPosition = drawerClosed + new System.Numerics.Vector3(0, 0, DrawerTravel * MathF.Min(1f, open * 2f));
    }

    public void InitByRestaurant(RestaurantManager manager, RestaurantData data)
    {
        restaurantManager = manager;
        restaurantData = data;
        cashMaxMachineData.InitByRestaurantData();
        Store.RequireRange(MoneyKey, 0f, float.MaxValue);
        currentCash = Store.GetFloat(MoneyKey);
        // Written at the machine's first start, so the saved state always shows what it stores (0 at first); a broken
        // value is left as it is for someone to look at.
        if (!Store.HasKey(MoneyKey)) UpdateDataCash();
        connectionBubble?.Hide(instant: true);
        actionIconBubble?.Show(instant: true);
        // Money kept from an earlier run shows as it did then.
        if (currentCash > 0f) ShowBillIcon();
    }

    /// <summary>Stores a deposit; whatever goes over the capacity is lost.</summary>
    public void AddCash(float amount)
    {
        if (!float.IsFinite(amount))
        {
            Scene.Log.Warn($"Cash machine deposit of {amount.ToString(CultureInfo.InvariantCulture)} refused.");
            return;
        }
        currentCash = Math.Clamp(currentCash + amount, 0f, Math.Max(0f, Capacity));
        UpdateDataCash();
        ShowBillIcon();
    }

    public void UpdateDataCash() => Store.SetFloat(MoneyKey, currentCash);

    /// <summary>What the hired waiters would have brought to the machine over <paramref name="secondes"/> away, at most its capacity.</summary>
    public float CalculateBackReward(float secondes)
    {
        if (restaurantData == null) return 0f;
        int hired = 0;
        foreach (var waiter in restaurantData.waiterDatas)
        {
            if (waiter.Hired) hired++;
        }
        float price = restaurantData.dishPriceData?.currentValue ?? 0f;
        float reward = price * BackRewardPerWaiterPerSecond * hired * secondes;
        return float.IsFinite(reward) ? Math.Clamp(reward, 0f, Math.Max(0f, Capacity)) : 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Waiter")
        {
            OnWaiterEnter(other);
            return;
        }
        if (other.Tag != "Player" || restaurantData == null) return;
        StopAllRoutines();
        StartRoutine(Connection());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player") return;
        actionIconBubble?.Show(instant: false);
        if (!connecting) return;
        StopAllRoutines();
        StopConnection();
    }

    private void OnWaiterEnter(Collider other)
    {
        var waiter = other.GameObject.GetComponent<ICashMachineDepositor>();
        if (waiter != null) WaiterDeposit(waiter);
    }

    /// <summary>A waiter on its deposit trip empties its takings here and goes back to its tables.</summary>
    public void WaiterDeposit(ICashMachineDepositor waiter)
    {
        if (DVR.WITHOUT_CASHMACHINE || !waiter.isGoingDepositMoney) return;
        AddCash(waiter.WithdrawCash());
        waiter.AbortAndFindNewTable();
    }

    private IEnumerator Connection()
    {
        if (!hasGiveMoney && currentCash > ReleaseThreshold)
        {
            hasGiveMoney = true;
            cashAnimator?.SetTrigger(ToggleTrigger);
            custom_connectionDelay = connectionDelay + ReleaseExtraHold;
            StartRoutine(MoneyRelease());
        }
        else if (!hasLoadingPanel)
        {
            custom_connectionDelay = connectionDelay;
        }
        StartConnection();

        while (true)
        {
            if (currentConnectionTime >= custom_connectionDelay)
            {
                OpenPanel();
                StopConnection();
                yield break;
            }
            currentConnectionTime += Time.DeltaTime;
            connectionBubble?.SetFillAmount(custom_connectionDelay > 0f ? currentConnectionTime / custom_connectionDelay : 1f);
            yield return null;
        }
    }

    private IEnumerator MoneyRelease()
    {
        yield return Wait.Seconds(ReleaseDelay);
        EventsBuffer.Instance.TrackCashMachineEvent(CollectMoneyEvent);
        PayOut(currentCash);
        currentCash = 0f;
        UpdateDataCash();
        HideBillIcon();
    }

    private void PayOut(float amount)
    {
        if (myBoomBillet != null) myBoomBillet.Toggle(amount, isBonus: false, scaleValue: BurstScale);
        else MoneyManager.InstanceOrNull?.AddMoney(amount, isBonus: false, updateUI: true);
    }

    private void StartConnection()
    {
        connecting = true;
        connectionBubble?.SetFillAmount(0f);
        connectionBubble?.Show(instant: false);
        actionIconBubble?.Hide(instant: false);
        currentConnectionTime = 0f;
    }

    private void StopConnection()
    {
        hasGiveMoney = false;
        connecting = false;
        connectionBubble?.Hide(instant: false);
    }

    private void OpenPanel()
    {
        EventsBuffer.Instance.TrackCashMachineEvent(UiOpenedEvent);
        if (Store.GetInt(TutorialStepKey) == HireFirstChiefTutorialStep) onInsideHireFirstChief?.Invoke();
        else onInside?.Invoke();
    }

    private void ShowBillIcon()
    {
        if (billIconGO == null) return;
        var t = billIconGO.Transform;
        t.KillTweens();
        if (!billIconGO.ActiveSelf)
        {
            t.LocalScale = System.Numerics.Vector3.Zero;
            billIconGO.SetActive(true);
        }
        t.TweenScale(1f, BillIconScaleTime);
    }

    private void HideBillIcon()
    {
        if (billIconGO == null || !billIconGO.ActiveSelf) return;
        var icon = billIconGO;
        icon.Transform.KillTweens();
        icon.Transform.TweenScale(0f, BillIconScaleTime).OnComplete(() => icon.SetActive(false));
    }

}
