using Servery.Game.Core;

namespace Servery.Game.Missions;

/// <summary>A hiring mission that counts only the hire of one of its workers (the plain kind counts any hire).</summary>
public sealed class HireWorkerMissionData : MissionData
{
    public IHireable[] workers = Array.Empty<IHireable>();
}
