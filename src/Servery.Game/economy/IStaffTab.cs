using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Game.Economy;

/// <summary>
/// What the upgrades panel asks of its staff tab. The staff canvas implements it; until staff exist a placeholder
/// stands in and says so.
/// </summary>
public interface IStaffTab
{
    GameObject GameObject { get; }

    /// <summary>The tab's notification dot; null when the tab never has anything to show.</summary>
    GameObject? notif { get; }

    bool isTutorial { get; }

    event Action<RestaurantData>? onNotifStateChanged;

    void Init(UpgradesUI upgradesUI, RestaurantData initialRestaurantData);

    void UpdateNotif(RestaurantData? restaurantData);

    /// <summary>Shows the given restaurant's staff, refreshed.</summary>
    void UpdateVisuals(RestaurantData restaurantData);

    void SubscribeToActions();

    void Hide();

    void ExitTuto();

    /// <summary>The tutorial's hire: only <paramref name="target"/> can be bought (any record without one).</summary>
    void StartTuto(IHireable? target);

    /// <summary>Shows a record's row as not yet available (a tutorial teaches it later).</summary>
    void BlockSpecificData(IHireable record);

    void UnblockSpecificData(IHireable record);
}
