using Servery.Game.Missions;

namespace Servery.Tests.Game.Missions;

/// <summary>
/// Sums the money that claimed missions pay in a session, for the long runs that account for every coin: a mission
/// completed along the way is income besides the tables.
/// </summary>
internal sealed class MissionPayouts
{
    public double Money { get; private set; }

    public static MissionPayouts Track(TestWorld world)
    {
        var payouts = new MissionPayouts();
        foreach (var restaurant in world.Transitions.restaurantManagers)
        {
            foreach (var mission in restaurant.data.missionsBank.AllMissions())
            {
                var m = mission;
                m.onClaimed += () =>
                {
                    foreach (var reward in m.rewards)
                    {
                        if (reward.item == MissionData.MissionReward.Item.Money) payouts.Money += reward.rewardValue;
                    }
                };
            }
        }
        return payouts;
    }
}
