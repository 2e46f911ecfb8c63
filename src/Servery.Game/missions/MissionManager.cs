using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Game.Missions;

/// <summary>
/// A restaurant's one entry point for mission progress: every report names a kind of event and an amount, and goes to
/// each group of the restaurant's bank that counts that kind. Reports that name a dish, a chunk or a worker come with
/// a filter so that only the missions about it count them.
/// </summary>
public sealed class MissionManager : Component
{
    /// <summary>The kind of event a group counts.</summary>
    public enum MissionType
    {
        Serving_X_Tables = 0,
        Unlock_X_Chunks = 1,
        Earn_X_Money = 2,
        Spend_X_Money = 3,
        Hire_X_Waiters = 4,
        Upgrade_Player_X_Times = 5,
        Upgrade_Waiters_X_Times = 6,
        Cook_X_Dishes = 7,
        Serve_X_Dishes = 8,
        Wash_X_Dishes = 9,
        Unlock_Specific_Chunk = 10,
    }

    public RestaurantData? restaurantData;

    // The filters are made once and read what the report is about from these fields, so a report allocates nothing.
    private FoodPlateData? reportedFood;
    private int reportedChunk;
    private IHireable? reportedWorker;
    private readonly Func<MissionData, bool> cookFilter;
    private readonly Func<MissionData, bool> serveFilter;
    private readonly Func<MissionData, bool> chunkFilter;
    private readonly Func<MissionData, bool> hireFilter;

    public MissionManager()
    {
        cookFilter = m => m is CookMissionData c && c.food == reportedFood;
        serveFilter = m => m is ServeDishesMissionData s && s.food == reportedFood;
        chunkFilter = m => m is UnlockSpecificChunkMissionData u && u.chunkID == reportedChunk;
        hireFilter = m => m is not HireWorkerMissionData h || Array.IndexOf(h.workers, reportedWorker) >= 0;
    }

    public void InitByRestaurant(RestaurantData data)
    {
        restaurantData = data;
        data.missionManager = this;
    }

    public void IncreaseMissionCompletionValue(MissionType type, float value, Func<MissionData, bool>? filter = null)
    {
        var bank = restaurantData?.missionsBank;
        if (bank == null || !float.IsFinite(value)) return;
        foreach (var group in bank.missionGroupDatas)
        {
            if (group.missionType == type) group.IncrementValue(value, filter);
        }
    }

    /// <summary>A worktop finished <paramref name="plates"/> plates of <paramref name="food"/>.</summary>
    public void ReportCooked(FoodPlateData food, int plates)
    {
        reportedFood = food;
        IncreaseMissionCompletionValue(MissionType.Cook_X_Dishes, plates, cookFilter);
        reportedFood = null;
    }

    /// <summary>A table was completely served: one table, and its plates of its dish.</summary>
    public void ReportServedTable(FoodPlateData food, int plates)
    {
        IncreaseMissionCompletionValue(MissionType.Serving_X_Tables, 1);
        reportedFood = food;
        IncreaseMissionCompletionValue(MissionType.Serve_X_Dishes, plates, serveFilter);
        reportedFood = null;
    }

    /// <summary>A chunk was opened by paying its price (not by loading or by a tutorial).</summary>
    public void ReportChunkBought(int chunkID)
    {
        IncreaseMissionCompletionValue(MissionType.Unlock_X_Chunks, 1);
        reportedChunk = chunkID;
        IncreaseMissionCompletionValue(MissionType.Unlock_Specific_Chunk, 1, chunkFilter);
    }

    /// <summary>A worker (waiter, chef or dishwasher) was hired.</summary>
    public void ReportHired(IHireable worker)
    {
        reportedWorker = worker;
        IncreaseMissionCompletionValue(MissionType.Hire_X_Waiters, 1, hireFilter);
        reportedWorker = null;
    }

    /// <summary>A worker's level was bought.</summary>
    public void ReportWorkerUpgraded() => IncreaseMissionCompletionValue(MissionType.Upgrade_Waiters_X_Times, 1);

    /// <summary>One plate was washed.</summary>
    public void ReportPlateWashed() => IncreaseMissionCompletionValue(MissionType.Wash_X_Dishes, 1);
}
