namespace Servery.Engine;

/// <summary>How the simulated advert service behaves. Durations are real seconds.</summary>
public sealed record AdvertSettings
{
    public const string RewardedSecondsKey = "F_SIMULATED_RV_SECONDS";
    public const string InterstitialSecondsKey = "F_SIMULATED_IS_SECONDS";

    /// <summary>A rewarded video of the networks runs about this long; shorter would make "watch" a free skip.</summary>
    public const float DefaultRewardedSeconds = 15f;
    public const float DefaultInterstitialSeconds = 3f;

    /// <summary>The durations as tuning values, so a tuning file can shorten them for play-testing.</summary>
    public static readonly IReadOnlyList<TuningKey> TuningKeys = new TuningKey[]
    {
        new(RewardedSecondsKey, TuningType.Double, (double)DefaultRewardedSeconds),
        new(InterstitialSecondsKey, TuningType.Double, (double)DefaultInterstitialSeconds),
    };

    /// <summary>Off: nothing is ever ready, every show fails at once and the banner stays hidden.</summary>
    public bool Enabled { get; init; } = true;

    public float RewardedSeconds { get; init; } = DefaultRewardedSeconds;
    public float InterstitialSeconds { get; init; } = DefaultInterstitialSeconds;

    /// <summary>An interstitial's close button appears after this many seconds.</summary>
    public float InterstitialSkippableAfterSeconds { get; init; } = 1f;

    /// <summary>Simulated load at start and after each show before the next advert of that kind is ready.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>The defaults with the durations a tuning source sets; a negative or absurd duration keeps the default.</summary>
    public static AdvertSettings FromTuning(ITuningSource tuning) => new()
    {
        RewardedSeconds = Seconds(tuning.GetDouble(RewardedSecondsKey, DefaultRewardedSeconds), DefaultRewardedSeconds),
        InterstitialSeconds = Seconds(tuning.GetDouble(InterstitialSecondsKey, DefaultInterstitialSeconds), DefaultInterstitialSeconds),
    };

    private static float Seconds(double value, float fallback) =>
        double.IsFinite(value) && value >= 0 && value <= 600 ? (float)value : fallback;
}
