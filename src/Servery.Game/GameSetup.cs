using Servery.Engine;

namespace Servery.Game;

/// <summary>Everything a game session is made from: where the content is, and the platform services it runs on.</summary>
public sealed class GameSetup
{
    public required string ContentDirectory { get; init; }
    public required ISettingsStore Store { get; init; }
    public required ITuningSource Tuning { get; init; }
    public required IAnalytics Analytics { get; init; }

    /// <summary>The advertising service; or leave it out and give <see cref="AdsFactory"/> when it needs the scene's time.</summary>
    public IAdvertService? Ads { get; init; }

    /// <summary>Makes the advertising service once the scene exists (a real one pauses game time while it shows).</summary>
    public Func<Scene, IAdvertService>? AdsFactory { get; init; }

    public required IAudio Audio { get; init; }
    public required IHaptics Haptics { get; init; }
    public required IStoreReview StoreReview { get; init; }
    public IReachability? Reachability { get; init; }
    public required ILog Log { get; init; }
    public required TimeProvider Clock { get; init; }
    public IGameHost? Host { get; init; }

    /// <summary>Seeds the scene's randomness, so a run is repeatable.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>
    /// Builds the first restaurant's tutorial for a player it has not taught yet. Off only for test worlds that play a
    /// floor as an experienced player would.
    /// </summary>
    public bool Tutorials { get; init; } = true;

    /// <summary>The on-screen joystick stays where it is placed instead of coming under each press.</summary>
    public bool FixedJoystick { get; init; }
}
