namespace Servery.Engine;

/// <summary>How the simulated advert service behaves. Durations are real seconds.</summary>
public sealed record AdvertSettings
{
    /// <summary>Off: nothing is ever ready, every show fails at once and the banner stays hidden.</summary>
    public bool Enabled { get; init; } = true;

    public float RewardedSeconds { get; init; } = 5f;
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>An interstitial's close button appears after this many seconds.</summary>
    public float InterstitialSkippableAfterSeconds { get; init; } = 1f;

    /// <summary>Simulated load at start and after each show before the next advert of that kind is ready.</summary>
    public float LoadSeconds { get; init; } = 1f;
}
