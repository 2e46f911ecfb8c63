namespace Servery.Game.Core;

/// <summary>What a decoration chunk needs of the scenery standing on it (the customisation part implements this).</summary>
public interface IChunkScenery
{
    void InitByChunk(string restaurantName, int chunkID);

    /// <summary>Opens the choice of decoration after the chunk was bought.</summary>
    void StartCustom();
}
