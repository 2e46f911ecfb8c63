using System.Globalization;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.Economy;
using Servery.Game.Service;

namespace Servery.Game.Ads;

/// <summary>
/// The one way design events leave the game: every part sends them here and this forwards them to analytics. It also
/// builds the advert, mission, customisation and cash-machine events itself, measures inactivity, samples customer
/// waiting times and order sizes once a minute, and keeps the two running counts sent as attribution events.
/// </summary>
public sealed class EventsBuffer : Singleton<EventsBuffer>
{
    public const string FirstAppLaunchedKey = "First_App_Launched";
    public const string RvWatchedCountKey = "AttributionEventValue_RvWatchedCount";
    public const string TableBoughtCountKey = "AttributionEventValue_TableBoughtCount";

    public const string FirstAppLaunchEvent = "Level_Progression:First_App_Launch";
    public const string InactivityEventPrefix = "Others:Inactivity_Time:";
    public const string MinuteSampleEventPrefix = "Others:TimeStep:minutes:";

    public const float MinuteSeconds = 60f;

    /// <summary>Inactivity bands, highest first: only the highest one reached is sent.</summary>
    private static readonly (float Seconds, string Event)[] InactivityBands =
    {
        (30f, InactivityEventPrefix + "30s"),
        (20f, InactivityEventPrefix + "20s"),
        (10f, InactivityEventPrefix + "10s"),
    };

    public float timeSpendSinceLastIS;
    public float levelDuration;
    public float inactivityTime;
    public float minuteStep;

    // Sized for a few full restaurants' worth of sittings a minute, so steady play does not grow them.
    public readonly List<CustomerWaitingTime> customersWaitingTime = new(128);
    public readonly List<CustomerNumberOrder> customersNumberOrder = new(128);

    private bool wasActive;

    private IAnalytics? Analytics => Scene.Services.TryGet<IAnalytics>();
    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    protected override void Awake()
    {
        var store = Store;
        // Written at 0 from the start, so the saved state shows both running counts before the first purchase or video.
        if (!store.HasKey(TableBoughtCountKey)) store.SetInt(TableBoughtCountKey, 0);
        if (!store.HasKey(RvWatchedCountKey)) store.SetInt(RvWatchedCountKey, 0);
        if (store.HasKey(FirstAppLaunchedKey)) return;
        TrackDesignEvent(FirstAppLaunchEvent, 0);
        store.SetInt(FirstAppLaunchedKey, 1);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timeSpendSinceLastIS += dt;
        levelDuration += dt;
        minuteStep += dt;

        StepInactivity(dt);
        StepWaitingTimes(dt);

        if (minuteStep > MinuteSeconds)
        {
            minuteStep = 0;
            SendMinuteSamples();
        }
    }

    // ---- forwarded and built events ----

    public void TrackDesignEvent(string name, float value) => Analytics?.DesignEvent(name, value);

    /// <summary>A chunk was bought: its event, then the running count of chunks bought as an attribution event.</summary>
    public void TrackChunkPurchaseEvent(string name)
    {
        TrackDesignEvent(name, 0);
        int count = IncrementSaved(TableBoughtCountKey);
        Analytics?.AttributionEvent("TableBought" + count.ToString(CultureInfo.InvariantCulture), 0);
    }

    /// <summary>A rewarded-video offer was shown to the player.</summary>
    public void Track_RV_Impression(string name) => TrackDesignEvent("RV:" + name + ":Impression", 0);

    public void Track_RV_Click(string name) => TrackDesignEvent("RV:" + name + ":Click", 0);

    /// <summary>A rewarded video granted its reward: its event, then the running count of rewards as an attribution event.</summary>
    public void Track_RV_Reward(string name)
    {
        TrackDesignEvent("RV:" + name + ":Reward", 0);
        int count = IncrementSaved(RvWatchedCountKey);
        Analytics?.AttributionEvent("WatchedRV" + count.ToString(CultureInfo.InvariantCulture), 0);
    }

    public void Track_RV_Failed(string name) => TrackDesignEvent("RV:" + name + ":Failed", 0);

    public void Track_IS_Show(string name)
    {
        timeSpendSinceLastIS = 0;
        TrackDesignEvent("IS:" + name + ":Show", 0);
    }

    public void Track_IS_Show_Succeeded(string name) => TrackDesignEvent("IS:" + name + ":ShowSucceeded", 0);

    public void Track_IS_Close(string name) => TrackDesignEvent("IS:" + name + ":Close", 0);

    public void Track_IS_Show_Failed(string name) => TrackDesignEvent("IS:" + name + ":Failed", 0);

    public void Track_QuestMission_Completed(string name, int restaurantID) =>
        TrackDesignEvent(QuestMissionEvent(name, restaurantID) + ":Completed", MinutesPlayed());

    public void Track_QuestMission_Claimed(string name, int restaurantID) =>
        TrackDesignEvent(QuestMissionEvent(name, restaurantID) + ":Claimed", MinutesPlayed());

    public void Track_DailyMission_Available(string name) => TrackDesignEvent("Mission:DailyMission:" + name + ":Available", 0);

    public void Track_DailyMission_Completed(string name) => TrackDesignEvent("Mission:DailyMission:" + name + ":Completed", 0);

    public void Track_DailyMission_Claimed(string name) => TrackDesignEvent("Mission:DailyMission:" + name + ":Claimed", 0);

    public void TrackCustomScenerySelected(string name) => TrackDesignEvent("Customization:CustomScenery:" + name + "_Selected", 0);

    public void TrackCashMachineEvent(string name) => TrackDesignEvent("Others:CashMachine:" + name, 0);

    // ---- customer samples ----

    /// <summary>A customer sat down: its waiting starts counting, and its table's order size joins this minute's sample.</summary>
    public void CustomerSat(Customer customer, int numberOrder)
    {
        EndRecords(customer);
        customersWaitingTime.Add(new CustomerWaitingTime(customer));
        customersNumberOrder.Add(new CustomerNumberOrder(customer, numberOrder));
    }

    /// <summary>
    /// A table chose (or changed) its order: the open records of its seated customers take the new size. A table orders
    /// only when its last customer sits, so those who sat first would otherwise carry the table's previous order.
    /// </summary>
    public void TableOrdered(Table table, int numberOrder)
    {
        for (int i = 0; i < customersNumberOrder.Count; i++)
        {
            var record = customersNumberOrder[i];
            if (record.ended || record.customer.myTable != table) continue;
            record.numberOrder = numberOrder;
            customersNumberOrder[i] = record;
        }
    }

    /// <summary>A customer stood up or left: its records stop here, whatever the pooled object does next.</summary>
    public void CustomerLeft(Customer customer) => EndRecords(customer);

    private void EndRecords(Customer customer)
    {
        for (int i = 0; i < customersWaitingTime.Count; i++)
        {
            var record = customersWaitingTime[i];
            if (record.ended || record.customer != customer) continue;
            record.ended = true;
            customersWaitingTime[i] = record;
        }
        for (int i = 0; i < customersNumberOrder.Count; i++)
        {
            var record = customersNumberOrder[i];
            if (record.ended || record.customer != customer) continue;
            record.ended = true;
            customersNumberOrder[i] = record;
        }
    }

    private void StepWaitingTimes(float dt)
    {
        if (!(dt > 0)) return;
        for (int i = 0; i < customersWaitingTime.Count; i++)
        {
            var record = customersWaitingTime[i];
            if (record.ended || record.customer.IsDestroyed || !record.customer.seated) continue;
            record.waitingTime += dt;
            customersWaitingTime[i] = record;
        }
    }

    private void SendMinuteSamples()
    {
        float minutes = MinutesPlayed();
        var store = Store;
        // All four samples share one name pattern, as the receivers expect; they are told apart only by their order.
        TrackDesignEvent(MinuteSampleEventPrefix + store.GetInt(Customer.CustomerServedCountKey).ToString(CultureInfo.InvariantCulture), minutes);
        TrackDesignEvent(MinuteSampleEventPrefix + store.GetInt(Chunk.TablesUnlockedCountKey).ToString(CultureInfo.InvariantCulture), minutes);
        // A minute in which nobody sat has no mean: rather no sample than a NaN in the event stream.
        if (customersWaitingTime.Count > 0)
        {
            float sum = 0;
            foreach (var record in customersWaitingTime) sum += record.waitingTime;
            TrackDesignEvent(MinuteSampleEventPrefix + FormatSample(sum / customersWaitingTime.Count), minutes);
        }
        if (customersNumberOrder.Count > 0)
        {
            float sum = 0;
            foreach (var record in customersNumberOrder) sum += record.numberOrder;
            TrackDesignEvent(MinuteSampleEventPrefix + FormatSample(sum / customersNumberOrder.Count), minutes);
        }
        customersWaitingTime.Clear();
        customersNumberOrder.Clear();
    }

    /// <summary>General notation, at most 7 significant digits, invariant culture.</summary>
    public static string FormatSample(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    // ---- inactivity ----

    private void StepInactivity(float dt)
    {
        bool active = Scene.Input.AnyActivity;
        if (active && !wasActive)
        {
            foreach (var (seconds, name) in InactivityBands)
            {
                if (inactivityTime < seconds) continue;
                TrackDesignEvent(name, 0);
                break;
            }
            inactivityTime = 0;
        }
        else if (!active)
        {
            inactivityTime += dt;
        }
        wasActive = active;
    }

    // ---- helpers ----

    private static string QuestMissionEvent(string name, int restaurantID) =>
        "Mission:Restaurant_" + restaurantID.ToString(CultureInfo.InvariantCulture) + ":QuestMission:" + name;

    private static float MinutesPlayed() => TimeEventCounter.InstanceOrNull?.GetTotalMinutesPlayed() ?? 0;

    private int IncrementSaved(string key)
    {
        var store = Store;
        int count = Math.Max(0, store.GetInt(key)) + 1;
        store.SetInt(key, count);
        return count;
    }
}
