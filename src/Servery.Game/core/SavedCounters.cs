using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>The game-wide counters in the saved state, which no single owner reads first: none of them can be negative.</summary>
public static class SavedCounters
{
    public static void Require(ISettingsStore store)
    {
        store.RequireRange(Chunk.TablesUnlockedCountKey, 0, int.MaxValue);
        store.RequireRange(Service.Customer.CustomerServedCountKey, 0, int.MaxValue);
        store.RequireRange(Chunk.TutorialStepKey, 0, int.MaxValue);
    }
}
