using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// A reward lying on the floor: walking onto it opens its panel, which offers the reward for a rewarded video or lets
/// the player decline. The golden card is the one the game has.
/// </summary>
public class RewardItem : Component
{
    public UIBehaviourBase? myCanvasDisplay;
    public string reward_Name = "";
    public bool isActivated;
    public GameObject? visualGameobjectToDesactive;
    public bool opened;
    public RestaurantData? RestaurantData;

    protected override void Awake() => visualGameobjectToDesactive?.SetActive(false);

    public virtual void Open() => opened = true;

    public void ActivateReward()
    {
        isActivated = true;
        visualGameobjectToDesactive?.SetActive(true);
    }

    public void ActivateReward(System.Numerics.Vector3 position, RestaurantData restaurant)
    {
        RestaurantData = restaurant;
        Transform.Position = position;
        ActivateReward();
    }

    public virtual void DeactivateReward(bool get, bool fromUI)
    {
        isActivated = false;
        opened = false;
        visualGameobjectToDesactive?.SetActive(false);
    }

    /// <summary>The panel's video button.</summary>
    public void ShowReward()
    {
        if (!opened) return;
        AdsManager.Instance.ShowRewardVideo(reward_Name, () =>
        {
            if (opened) RewardTaken();
        });
    }

    public virtual void RewardTaken()
    {
        myCanvasDisplay?.Close();
        DeactivateReward(true, true);
    }

    /// <summary>The panel's decline button.</summary>
    public virtual void AbortNoThanks()
    {
        myCanvasDisplay?.Close();
        isActivated = false;
        DeactivateReward(false, true);
    }
}
