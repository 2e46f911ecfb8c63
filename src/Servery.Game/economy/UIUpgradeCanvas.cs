/*
 * Keeps an upgrades tab and its notification dot in step with the player's money. Init must run
 * first: it stores the owning UpgradesUI and attaches the wallet handlers that re-evaluate the dot
 * on money gained or spent, whether or not the tab is open. Show binds the slots to a restaurant
 * and adds a second handler that redraws them when money comes in; Hide removes only that one.
 * Both kinds of handler hang on the manager kept in subscribedMoney, which OnDestroy uses to
 * detach them.
 */
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// The restaurant-upgrades tab: one slot per upgrade of the restaurant shown, a lock for a locked restaurant, and a
/// notification dot that says whether something is affordable.
/// </summary>
public sealed class UIUpgradeCanvas : Component
{
    public const string CloseInterstitialPlacement = "UI_Upgrades_Close";

    public UpgradeSlot[] myUpgradeSlots = Array.Empty<UpgradeSlot>();
    public GameObject? activeSlotsGO;
    public GameObject? lockSlotsGO;
    public GameObject? notif;
    public bool showed;
    public RestaurantData? restaurantData;
    public UpgradesUI? upgradesUI;
    public bool isTutorial;

    public event Action<RestaurantData>? onNotifStateChanged;

    /// <summary>
    /// The manager the handlers were attached to, kept so they are removed from that same object;
    /// null until Init or Show finds one.
    /// </summary>
    private MoneyManager? subscribedMoney;

    public void Init(UpgradesUI ui, RestaurantData initialRestaurantData)
    {
        upgradesUI = ui;
        restaurantData = initialRestaurantData;
        notif?.SetActive(false);

        var money = MoneyManager.InstanceOrNull;
        if (money != null)
        {
            // Removing before adding keeps one subscription per handler when Init runs again on
            // the same manager; removing an absent handler does nothing.
            money.onMoneyAdded -= OnWalletChanged;
            money.onMoneyAdded += OnWalletChanged;
            money.onMoneySpent -= OnWalletChanged;
            money.onMoneySpent += OnWalletChanged;
            subscribedMoney = money;
        }
        UpdateNotif(initialRestaurantData);
    }

    protected override void OnDestroy()
    {
        if (subscribedMoney == null) return;
        subscribedMoney.onMoneyAdded -= OnWalletChanged;
        subscribedMoney.onMoneySpent -= OnWalletChanged;
        subscribedMoney.onMoneyAdded -= OnMoneyAdded;
    }

    /// <summary>While the panel is open the dot follows the restaurant it shows; closed, the restaurant the player is in.</summary>
    private void OnWalletChanged(float amount) => UpdateNotif(UpgradesUI.DotRestaurant(upgradesUI));

    public void UpdateNotif(RestaurantData? data)
    {
        // Listeners hear of a change only when UpdateDot returns true, not on every wallet
        // movement.
        if (UpgradesUI.UpdateDot(notif, data, HasAffordableUpgrade)) onNotifStateChanged?.Invoke(data);
    }

    public static bool HasAffordableUpgrade(RestaurantData data)
    {
        var money = MoneyManager.InstanceOrNull;
        if (money == null) return false;
        foreach (var upgrade in data.allUpgradeDatas)
        {
            // Levels count from 0, so an upgrade with maxLevel 5 is maxed at level 4 and can no
            // longer light the dot. GetCurrentPrice recomputes the price from the saved level, so
            // a purchase counts at once.
            if (!upgrade.isMaxLevel() && money.HasMoney(upgrade.GetCurrentPrice())) return true;
        }
        return false;
    }

    public void Show(RestaurantData data)
    {
        // Set before UpdateSlots, which reads the restaurant from this field.
        restaurantData = data;
        GameObject.SetActive(true);
        UpdateSlots();
        UpdateAllVisuals();
        showed = true;
        var money = MoneyManager.InstanceOrNull;
        if (money != null)
        {
            money.onMoneyAdded -= OnMoneyAdded;
            money.onMoneyAdded += OnMoneyAdded;
            subscribedMoney = money;
        }
    }

    public void Hide()
    {
        showed = false;
        if (subscribedMoney != null) subscribedMoney.onMoneyAdded -= OnMoneyAdded;
        activeSlotsGO?.SetActive(false);
        lockSlotsGO?.SetActive(false);
    }

    private void OnMoneyAdded(float amount) => UpdateAllVisuals();

    public void UpdateSlots()
    {
        var data = restaurantData;
        if (data == null) return;
        if (!UpgradesUI.IsUnlocked(data))
        {
            activeSlotsGO?.SetActive(false);
            lockSlotsGO?.SetActive(true);
            return;
        }
        lockSlotsGO?.SetActive(false);
        activeSlotsGO?.SetActive(true);
        for (int i = 0; i < myUpgradeSlots.Length; i++)
        {
            var slot = myUpgradeSlots[i];
            // Slots pair with upgrades by index: with 6 slots and 4 upgrades, slots 4 and 5 are
            // hidden; upgrades beyond the last slot are not displayed.
            if (i < data.allUpgradeDatas.Length)
            {
                slot.Show();
                slot.InitByCanvas(this, data.allUpgradeDatas[i]);
                slot.UpdateVisual();
            }
            else
            {
                slot.Hide();
            }
        }
    }

    public void UpdateAllVisuals()
    {
        foreach (var slot in myUpgradeSlots) slot.UpdateVisual();
    }

    public void StartTuto()
    {
        isTutorial = true;
        foreach (var slot in myUpgradeSlots) slot.StartTuto();
    }

    public void ExitTuto()
    {
        isTutorial = false;
        foreach (var slot in myUpgradeSlots)
        {
            // StartTuto reached every slot, but only those whose own object is active get EndTuto.
            if (slot.GameObject.ActiveSelf) slot.EndTuto();
        }
        UpdateAllVisuals();
    }

    /// <summary>Bound to the close button.</summary>
    public void ShowIS() => AdsManager.InstanceOrNull?.ShowInterstitial(CloseInterstitialPlacement);
}
