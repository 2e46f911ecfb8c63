using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Staff;

/// <summary>
/// The staff tab of the upgrades panel: one row per staff record of the restaurant shown (chefs, then waiters, then
/// the dishwasher), a lock cover while that restaurant is locked, and a dot on the tab when a hire or an upgrade is
/// affordable.
/// </summary>
public sealed class WorkersCanvas : Component, IStaffTab
{
    /// <summary>Above this many rows the list scrolls inside its view.</summary>
    public const int VisibleRows = 5;

    public WorkerSlot[] slots = Array.Empty<WorkerSlot>();
    public GameObject? activeSlotsGO;
    public GameObject? lockSlotsGO;
    public ScrollList? viewportMask;
    public GameObject? notif { get; set; }
    public RestaurantData? restaurantData;
    public bool isTutorial { get; set; }
    public WorkerData? tutorialWorkerDataTarget;
    public UpgradesUI? upgradesUI;
    public int slotsUpdatedCount;
    public event Action<RestaurantData>? onNotifStateChanged;
    public bool dataBlockingNeeded;
    public readonly List<WorkerData> datasToBlock = new();

    private MoneyManager? subscribedMoney;
    private Action<float>? onWalletChanged;
    private Func<RestaurantData, bool>? hasAffordable;
    private Action? onRecordChanged;
    private Action<int>? onRecordUpgraded;
    private readonly List<WorkerData> subscribed = new();

    public void Init(UpgradesUI upgradesUI, RestaurantData initialRestaurantData)
    {
        this.upgradesUI = upgradesUI;
        restaurantData = initialRestaurantData;
        notif?.SetActive(false);
        var money = MoneyManager.InstanceOrNull;
        if (money != null)
        {
            onWalletChanged ??= OnWalletChanged;
            money.onMoneyAdded -= onWalletChanged;
            money.onMoneyAdded += onWalletChanged;
            money.onMoneySpent -= onWalletChanged;
            money.onMoneySpent += onWalletChanged;
            subscribedMoney = money;
        }
        UpdateNotif(initialRestaurantData);
        foreach (var slot in slots) slot.Init(this);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (subscribedMoney != null && onWalletChanged != null)
        {
            subscribedMoney.onMoneyAdded -= onWalletChanged;
            subscribedMoney.onMoneySpent -= onWalletChanged;
        }
        Unsubscribe();
    }

    /// <summary>While the panel is open the dot follows the restaurant it shows; closed, the restaurant the player is in.</summary>
    private void OnWalletChanged(float amount)
    {
        _ = amount;
        UpdateNotif(UpgradesUI.DotRestaurant(upgradesUI));
        if (GameObject.ActiveSelf && restaurantData != null) RefreshRows();
    }

    public void UpdateNotif(RestaurantData? data)
    {
        // Asked at every bill collected: the check's delegate is made once.
        hasAffordable ??= HasAffordable;
        if (UpgradesUI.UpdateDot(notif, data, hasAffordable)) onNotifStateChanged?.Invoke(data);
    }

    /// <summary>
    /// A record not held back by the tutorial and not at its last level whose next hire or upgrade the wallet can pay,
    /// at the price the row asks (the hiring multiplier included).
    /// </summary>
    private bool HasAffordable(RestaurantData data)
    {
        var money = MoneyManager.InstanceOrNull;
        if (money == null) return false;
        foreach (var w in data.waiterDatas) if (Affordable(w, money)) return true;
        foreach (var c in data.chiefDatas) if (Affordable(c, money)) return true;
        foreach (var d in data.dishwasherIADatas) if (Affordable(d, money)) return true;
        return false;
    }

    private bool Affordable(WorkerData worker, MoneyManager money)
    {
        if (datasToBlock.Contains(worker) || worker.IsMaxLevel()) return false;
        // A rewarded-video hire costs no money, so it never lights the dot.
        if (!worker.Hired && IsRewardedHire(worker)) return false;
        return money.HasMoney(worker.GetCurrentPrice());
    }

    /// <summary>A row hired by watching a video: a waiter marked so, or such a chef while the chefs are not free.</summary>
    public static bool IsRewardedHire(WorkerData worker) =>
        worker.hireWithRv && (worker.workerType == WorkerData.WorkerType.Waiter || (worker.workerType == WorkerData.WorkerType.Chief && !DVR.WITHOUT_COOKING));

    public void UpdateVisuals(RestaurantData data) => Show(data);

    public void Show(RestaurantData data)
    {
        restaurantData = data;
        GameObject.SetActive(true);
        UpdateVisuals();
        SubscribeToActions();
    }

    /// <summary>Each record of the shown restaurant refreshes the rows when it is hired or upgraded.</summary>
    public void SubscribeToActions()
    {
        Unsubscribe();
        if (restaurantData == null) return;
        onRecordChanged ??= UpdateVisuals;
        onRecordUpgraded ??= _ => UpdateVisuals();
        foreach (var record in Records(restaurantData))
        {
            record.onHire -= onRecordChanged;
            record.onHire += onRecordChanged;
            record.onUpgrade -= onRecordUpgraded;
            record.onUpgrade += onRecordUpgraded;
            subscribed.Add(record);
        }
    }

    private void Unsubscribe()
    {
        foreach (var record in subscribed)
        {
            if (onRecordChanged != null) record.onHire -= onRecordChanged;
            if (onRecordUpgraded != null) record.onUpgrade -= onRecordUpgraded;
        }
        subscribed.Clear();
    }

    /// <summary>Panel order: chefs, then waiters, then dishwashers.</summary>
    private static IEnumerable<WorkerData> Records(RestaurantData data)
    {
        foreach (var c in data.chiefDatas) yield return c;
        foreach (var w in data.waiterDatas) yield return w;
        foreach (var d in data.dishwasherIADatas) yield return d;
    }

    public void UpdateVisuals()
    {
        var data = restaurantData;
        if (data == null) return;
        if (!UpgradesUI.IsUnlocked(data))
        {
            activeSlotsGO?.SetActive(false);
            lockSlotsGO?.SetActive(true);
            return;
        }
        activeSlotsGO?.SetActive(true);
        lockSlotsGO?.SetActive(false);
        slotsUpdatedCount = 0;
        foreach (var record in Records(data))
        {
            // More records than rows: the extra ones are left out rather than overwrite a row.
            if (slotsUpdatedCount >= slots.Length) break;
            slots[slotsUpdatedCount].Show(record);
            slotsUpdatedCount++;
        }
        if (viewportMask != null)
        {
            viewportMask.Enabled = slotsUpdatedCount > VisibleRows;
            if (!viewportMask.Enabled) viewportMask.Offset = 0f;
        }
        for (int i = slotsUpdatedCount; i < slots.Length; i++) slots[i].Hide();
        if (isTutorial && DVR.NEW_TUTORIAL)
        {
            for (int i = 0; i < slotsUpdatedCount; i++)
            {
                slots[i].isTutoTarget = slots[i].workerData == tutorialWorkerDataTarget;
                slots[i].UpdateVisual();
            }
        }
    }

    private void RefreshRows()
    {
        for (int i = 0; i < slotsUpdatedCount && i < slots.Length; i++) slots[i].UpdateVisual();
    }

    public void Hide()
    {
        activeSlotsGO?.SetActive(false);
        lockSlotsGO?.SetActive(false);
        GameObject.SetActive(false);
        Unsubscribe();
    }

    public void StartTuto(WorkerData? target)
    {
        isTutorial = true;
        tutorialWorkerDataTarget = target;
        foreach (var slot in slots) slot.ToggleTuto(true);
    }

    public void ExitTuto()
    {
        bool was = isTutorial;
        isTutorial = false;
        foreach (var slot in slots)
        {
            if (slot.workerData == null) continue;
            slot.ToggleTuto(false);
            slot.UpdateVisual();
        }
        if (was) upgradesUI?.Close();
    }

    void IStaffTab.StartTuto(IHireable? target) => StartTuto(target as WorkerData);

    void IStaffTab.BlockSpecificData(IHireable record)
    {
        if (record is WorkerData worker) BlockSpecificData(worker);
    }

    void IStaffTab.UnblockSpecificData(IHireable record)
    {
        if (record is WorkerData worker) UnblockSpecificData(worker);
    }

    public void BlockSpecificData(WorkerData record)
    {
        dataBlockingNeeded = true;
        if (!datasToBlock.Contains(record)) datasToBlock.Add(record);
        UpdateNotif(RestaurantTransitionManager.InstanceOrNull?.ActiveRestaurantData);
    }

    public void UnblockSpecificData(WorkerData record)
    {
        dataBlockingNeeded = false;
        if (datasToBlock.Remove(record)) UpdateNotif(RestaurantTransitionManager.InstanceOrNull?.ActiveRestaurantData);
    }
}
