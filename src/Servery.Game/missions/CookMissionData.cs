using Servery.Game.Service;

namespace Servery.Game.Missions;

/// <summary>A cooking mission: counts only the plates its dish's worktop finishes.</summary>
public sealed class CookMissionData : MissionData
{
    public FoodPlateData? food;
}
