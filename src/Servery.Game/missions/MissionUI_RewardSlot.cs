using Servery.Engine;

namespace Servery.Game.Missions;

/// <summary>One reward of a mission slot: the item's icon and the amount.</summary>
public sealed class MissionUI_RewardSlot
{
    public GameObject? gameObject;
    public UIImage? iconImage;
    public UIText? rewardValueText;
}
