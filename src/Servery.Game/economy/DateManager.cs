using System.Globalization;
using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>
/// Remembers when the game was last seen running ("sysString", saved every 5 s of real time, on going to the
/// background and at quit) and works out the time away at start and on every return from the background, before
/// anyone reads it: the welcome-back money, energy and the pontoon all count from <see cref="timeDiffBetweenLastSession"/>.
/// </summary>
public sealed class DateManager : Singleton<DateManager>
{
    public const string SysStringKey = "sysString";
    public const float SaveIntervalSeconds = 5f;

    public DateTime currentDate;
    public DateTime oldDate;
    public TimeSpan timeDiffBetweenLastSession = TimeSpan.Zero;
    public float currentTime;
    public bool first = true;

    /// <summary>Raised on every return from the background, once the time away of that return is known.</summary>
    public event Action? onApplicationResumeAfterCalculation;

    private ISettingsStore Store => Scene.Services.Get<ISettingsStore>();

    protected override void Awake()
    {
        var app = Scene.Application;
        app.onBackground -= SaveStamp;
        app.onBackground += SaveStamp;
        app.onResume -= ComputeTimeAway;
        app.onResume += ComputeTimeAway;
        app.onQuit -= SaveStamp;
        app.onQuit += SaveStamp;
        // Readers look at the time away as soon as they exist, so it is known before anything else starts.
        ComputeTimeAway();
    }

    protected override void OnDestroy()
    {
        var app = Scene.Application;
        app.onBackground -= SaveStamp;
        app.onResume -= ComputeTimeAway;
        app.onQuit -= SaveStamp;
    }

    protected override void Update()
    {
        currentTime += Time.UnscaledDeltaTime;
        if (currentTime <= SaveIntervalSeconds) return;
        SaveStamp();
        currentTime = 0f;
    }

    /// <summary>Seconds away at the last start or resume; never negative.</summary>
    public double SecondsAway => timeDiffBetweenLastSession.TotalSeconds;

    public void ComputeTimeAway()
    {
        currentDate = Time.UtcNow;
        if (!TryReadStamp(out oldDate))
        {
            SaveStamp();
            oldDate = currentDate;
        }
        Scene.Log.Info("oldDate: " + oldDate.ToString("o", CultureInfo.InvariantCulture));

        var away = currentDate - oldDate;
        // A clock set back must not give anyone negative time: it counts as no time away.
        timeDiffBetweenLastSession = away < TimeSpan.Zero ? TimeSpan.Zero : away;
        Scene.Log.Info("Difference: " + timeDiffBetweenLastSession.ToString("c", CultureInfo.InvariantCulture));

        if (!first) onApplicationResumeAfterCalculation?.Invoke();
        first = false;
    }

    /// <summary>
    /// The stamp is a binary date-time in decimal text. It is written in UTC, so a change of time zone or daylight
    /// saving between two runs neither adds nor removes an hour of time away.
    /// </summary>
    public void SaveStamp()
    {
        long encoded = Time.UtcNow.ToBinary();
        Store.SetString(SysStringKey, encoded.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>An absent or unreadable stamp counts as no stamp (a first run).</summary>
    private bool TryReadStamp(out DateTime stamp)
    {
        stamp = default;
        if (!Store.HasKey(SysStringKey)) return false;
        string text = Store.GetString(SysStringKey);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long encoded))
        {
            Scene.Log.Warn($"The saved \"{SysStringKey}\" ('{text}') is not a date; time away counts from now.");
            return false;
        }
        try
        {
            var decoded = DateTime.FromBinary(encoded);
            stamp = decoded.Kind == DateTimeKind.Utc ? decoded : DateTime.SpecifyKind(decoded.ToUniversalTime(), DateTimeKind.Utc);
            return true;
        }
        catch (ArgumentException)
        {
            Scene.Log.Warn($"The saved \"{SysStringKey}\" ('{text}') is not a date; time away counts from now.");
            return false;
        }
    }
}
