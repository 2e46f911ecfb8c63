namespace Servery.Game.Missions;

/// <summary>A mission to buy one chunk: counts only the paid unlock of the chunk with its ID.</summary>
public sealed class UnlockSpecificChunkMissionData : MissionData
{
    public int chunkID;
}
