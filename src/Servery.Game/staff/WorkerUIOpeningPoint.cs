using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;

namespace Servery.Game.Staff;

/// <summary>
/// The staff spot on the restaurant floor: walking onto it opens the staff panel, and an arrow over it says that some
/// hire or upgrade is affordable.
/// </summary>
public sealed class WorkerUIOpeningPoint : Component
{
    /// <summary>Opens the upgrades panel on its staff tab.</summary>
    public event Action? onInside;

    public GameObject? upgradeArrow;
    public float playerRadiusDetection = 5f;
    public bool isInside;
    public bool isOpen;
    public RestaurantData? restaurantData;
    public bool active = true;

    protected override void Awake() => upgradeArrow?.SetActive(false);

    public void InitByRestaurant(RestaurantData data) => restaurantData = data;

    protected override void Update()
    {
        // Only a started restaurant has a spot that works; before that the avatar has not been placed yet.
        if (restaurantData == null) return;
        SetDisplayWarning(AnyAffordable(restaurantData));

        var avatar = AvatarFinder.Find(Scene);
        bool near = false;
        if (avatar != null && active)
        {
            var d = avatar.Position - Transform.Position;
            d.Y = 0;
            near = d.LengthSquared() < playerRadiusDetection * playerRadiusDetection;
        }
        if (!near)
        {
            isInside = false;
            return;
        }
        if (isInside) return;
        isInside = true;
        onInside?.Invoke();
    }

    /// <summary>
    /// Something the wallet can pay for now: a hire at its real price (with the hiring multiplier) or an upgrade below
    /// the last level. Staff at their last level have nothing left to buy.
    /// </summary>
    public static bool AnyAffordable(RestaurantData data)
    {
        var money = MoneyManager.InstanceOrNull;
        if (money == null) return false;
        foreach (var w in data.waiterDatas) if (Affordable(w, money)) return true;
        foreach (var c in data.chiefDatas) if (Affordable(c, money)) return true;
        foreach (var d in data.dishwasherIADatas) if (Affordable(d, money)) return true;
        return false;
    }

    private static bool Affordable(WorkerData worker, MoneyManager money)
    {
        if (worker.IsMaxLevel()) return false;
        // A rewarded-video hire costs no money: the wallet says nothing about it.
        if (!worker.Hired && WorkersCanvas.IsRewardedHire(worker)) return false;
        return money.HasMoney(worker.GetCurrentPrice());
    }

    public void SetDisplayWarning(bool affordable)
    {
        if (affordable && active)
        {
            if (isOpen) return;
            isOpen = true;
            upgradeArrow?.SetActive(true);
        }
        else if (isOpen)
        {
            isOpen = false;
            upgradeArrow?.SetActive(false);
        }
    }
}
