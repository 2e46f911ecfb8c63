using Servery.Engine;
using Servery.Game.Core;

namespace Servery.Tests.Game.Chunks;

/// <summary>Stands in for the service floor's table on a table chunk: records what the chunk asks of it.</summary>
internal sealed class FakeTable : Component, IChunkTable
{
    public bool slotsFree = true;
    public int initCount;
    public int abortCount;

    public void InitByChunk(RestaurantManager restaurantManager, RestaurantData data) => initCount++;

    public void Abort() => abortCount++;

    public bool IsSlotAvailable() => slotsFree;

    /// <summary>Puts one just above the chunk's table object, so the chunk finds it before the service floor's table.</summary>
    public static FakeTable On(Chunk chunk) =>
        chunk.GameObject.FindChild("Content")!.FindChild("Model")!.AddComponent<FakeTable>();
}
