using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// The staff tab before there is staff to hire: an honest empty state instead of buttons that do nothing. It never
/// raises a notification, so the panel's dots come from the upgrades alone.
/// </summary>
public sealed class StaffTabPlaceholder : Component, IStaffTab
{
    public const string EmptyText = "No staff to hire yet.\nWaiters and chefs will apply here soon.";

    public UIText? message;

    public GameObject? notif => null;

    public bool isTutorial => false;

    public event Action<RestaurantData>? onNotifStateChanged
    {
        add { }
        remove { }
    }

    public void Init(UpgradesUI upgradesUI, RestaurantData initialRestaurantData) => GameObject.SetActive(false);

    public void UpdateNotif(RestaurantData? restaurantData) { }

    public void UpdateVisuals(RestaurantData restaurantData)
    {
        GameObject.SetActive(true);
        message?.SetText(EmptyText.AsSpan());
    }

    public void SubscribeToActions() { }

    public void Hide() => GameObject.SetActive(false);

    public void ExitTuto() { }

    public void StartTuto(IHireable? target) { }

    public void BlockSpecificData(IHireable record) { }

    public void UnblockSpecificData(IHireable record) { }
}
