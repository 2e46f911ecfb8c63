namespace Servery.Game.Core;

/// <summary>
/// What a table chunk needs of the table standing on it: the service floor's <c>Table</c> implements this, and the
/// chunk finds it among its children at start.
/// </summary>
public interface IChunkTable
{
    void InitByChunk(RestaurantManager restaurantManager, RestaurantData data);

    /// <summary>The chunk was locked again: the table closes at once.</summary>
    void Abort();

    /// <summary>Every real seat is free (and there is at least one).</summary>
    bool IsSlotAvailable();
}
