using Servery.Engine;
using Servery.Game;
using Servery.Game.Content;
using Servery.Game.Core;
using Servery.Game.Dishwashing;
using Servery.Game.Service;
using Servery.Game.Staff;

namespace Servery.Bench;

/// <summary>Sessions of the variant with dish cleaning in its first restaurant, with a given floor and staff.</summary>
public static class CleaningSession
{
    /// <summary>
    /// A session with dish cleaning on, every stock holding <paramref name="plates"/> at the plate upgrade's first
    /// level when given (the content's own count otherwise); with <paramref name="cleaning"/> false, the default variant.
    /// </summary>
    public static Scene Create(GameContent content, ISettingsStore store, int? plates = null, bool cleaning = true)
    {
        if (plates is int count)
        {
            var first = content.OldTutorial[0];
            var corner = first.Dishwashing ?? throw new InvalidOperationException("The first restaurant has no washing corner.");
            var changed = first with { Dishwashing = corner with { Plates = new StockPlatesContent(count, corner.Plates?.ValuePerLevel ?? 1f, corner.Plates?.Title) } };
            content = content with { OldTutorial = [changed, .. content.OldTutorial.Skip(1)] };
        }
        return BenchSession.Create(new ConsoleLog { MinimumLevel = LogLevel.Error }, store, content, cleaning ? new CleaningOn() : null);
    }

    /// <summary>
    /// Saved state of a floor: the first <paramref name="tables"/> tables paid for, the tutorial behind, as many
    /// customers served (orders grow with them), and the chefs and the first waiter hired with <paramref name="staff"/>,
    /// the dishwasher at a level (0-based) unless it is below 0.
    /// </summary>
    public static MemorySettingsStore Floor(RestaurantContent restaurant, int tables, int served, bool staff, int dishwasherLevel)
    {
        var store = new MemorySettingsStore();
        int open = 0;
        foreach (var chunk in restaurant.Chunks)
        {
            if (chunk.Type != Chunk.ChunkType.TABLE || chunk.OnTerrace || open >= tables) continue;
            store.SetInt(Chunk.PriceRemainingKey(restaurant.RestaurantPrefName, chunk.Id), 0);
            open++;
        }
        store.SetInt(Chunk.TutorialStepKey, 8);
        store.SetInt(FoodPlateBank.CustomerServedCountKey, served);
        bool firstWaiter = true;
        foreach (var worker in restaurant.Workers)
        {
            bool hire = worker.Kind switch
            {
                WorkerContent.Job.dishwasher => dishwasherLevel >= 0,
                WorkerContent.Job.chief => staff,
                _ => staff && firstWaiter,
            };
            if (worker.Kind == WorkerContent.Job.waiter) firstWaiter = false;
            if (!hire) continue;
            string key = restaurant.RestaurantPrefName + "_" + worker.Id;
            store.SetInt(key + WorkerData.HiredSuffix, 1);
            if (worker.Kind == WorkerContent.Job.dishwasher) store.SetInt(key + WorkerData.CurrentLevelSuffix, dishwasherLevel);
        }
        return store;
    }

    /// <summary>The tuning of a run with dish cleaning; every other key reads its default.</summary>
    private sealed class CleaningOn : ITuningSource
    {
        public bool GetBool(string key, bool defaultValue) => key == "B_WITHOUT_CLEANING" ? false : defaultValue;

        public double GetDouble(string key, double defaultValue) => defaultValue;

        public long GetLong(string key, long defaultValue) => defaultValue;
    }
}
