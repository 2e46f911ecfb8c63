using System.Globalization;
using Servery.Engine;
using Servery.Game.Ads;
using Servery.Game.Core;
using Servery.Game.Service;

namespace Servery.Game.Economy;

/// <summary>
/// Play time of the installation, on real time (an advert or a slow-motion time scale does not stop it): whole minutes,
/// seconds into the current minute and total seconds, all saved. Advert pacing reads the hours, analytics the minutes
/// and seconds. On the minutes chosen for tracking it sends the time-step events with the meals served and the money
/// earned so far.
/// </summary>
public sealed class TimeEventCounter : Singleton<TimeEventCounter>
{
    public const string SecondsLeftKey = "player_playtime_secondes_left";
    public const string MinutesKey = "player_playtime_minutes";
    public const string SecondsKey = EconomyReports.PlayTimeSecondsKey;

    public const string MinutesEventPrefix = "Others:TimeStep:Minutes:";
    public const string MealsServedEventPrefix = "Others:TimeStep:Minutes_Meals_Served:";
    public const string TotalMoneyEventPrefix = "Others:TimeStep:Minutes_Total_Money:";

    public MealsServedCountData? mealsServedCountData;
    public FloatData? totalMoneyDataRef;

    /// <summary>Seconds into the current minute.</summary>
    public float currentTime;

    /// <summary>Every minute below this one is tracked; above it, only multiples of <see cref="timeStepInMinutesForEvent"/>.</summary>
    public int allMinutesTrackedUnderThisMinutes = 10;

    public int totalMinutes;
    public float totalSeconds;
    public float currentTimeSinceLastSecond;

    private int timeStep = 5;

    /// <summary>Minutes between two tracked minutes once the first ones are past; at least 1.</summary>
    public int timeStepInMinutesForEvent
    {
        get => timeStep;
        set
        {
            // A step of 0 would divide by zero once a minute and a negative one never matches: refuse both.
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(timeStepInMinutesForEvent), value, "The tracked-minute step must be at least 1 minute.");
            timeStep = value;
        }
    }

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    protected override void Awake()
    {
        var store = Store;
        currentTime = store.GetInt(SecondsLeftKey);
        totalMinutes = Math.Max(0, store.GetInt(MinutesKey));
        float seconds = store.GetFloat(SecondsKey);
        totalSeconds = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (!(dt > 0)) return;

        currentTime += dt;
        if (currentTime > 60f)
        {
            totalMinutes += 1;
            currentTime = 0;
            // Every minute is saved, so a restart resumes from the last minute played and not from the last tracked one.
            var store = Store;
            store.SetInt(SecondsLeftKey, 0);
            store.SetInt(MinutesKey, totalMinutes);
            if (IsTrackedMinute(totalMinutes)) SendMinuteEvents();
        }

        totalSeconds += dt;
        currentTimeSinceLastSecond += dt;
        if (currentTimeSinceLastSecond > 1f)
        {
            Store.SetFloat(SecondsKey, totalSeconds);
            currentTimeSinceLastSecond = 0;
        }
    }

    public bool IsTrackedMinute(int minutes) => minutes < allMinutesTrackedUnderThisMinutes || minutes % timeStep == 0;

    /// <summary>Whole hours played (integer division of the minutes).</summary>
    public int GetTotalHoursPlayed() => totalMinutes / 60;

    public int GetTotalMinutesPlayed() => totalMinutes;

    public int GetTotalSecondsPlayed() => (int)totalSeconds;

    private void SendMinuteEvents()
    {
        var events = EventsBuffer.InstanceOrNull;
        if (events == null) return;
        string minutes = totalMinutes.ToString(CultureInfo.InvariantCulture);
        int meals = (mealsServedCountData ?? Player.InstanceOrNull?.myServingComponent?.mealsServedCountData)?.Value ?? 0;
        float money = (totalMoneyDataRef ?? MoneyManager.InstanceOrNull?.totalMoneyDataRef)?.Value ?? 0f;
        events.TrackDesignEvent(MinutesEventPrefix + minutes, 0);
        events.TrackDesignEvent(MealsServedEventPrefix + minutes, meals);
        events.TrackDesignEvent(TotalMoneyEventPrefix + minutes, money);
    }
}
