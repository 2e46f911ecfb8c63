using Servery.Game.Service;

namespace Servery.Game.Missions;

/// <summary>A serving mission: counts only the plates of fully served orders of its dish.</summary>
public sealed class ServeDishesMissionData : MissionData
{
    public FoodPlateData? food;
}
