using Servery.Engine;
using Servery.Game;
using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Bench;

/// <summary>The whole game session of the default content, headless and silent, for the benchmarks that play it.</summary>
public static class BenchSession
{
    /// <summary>A session built and stepped until its first restaurant is in place, from <paramref name="store"/>'s saved state and with <paramref name="tuning"/> when given.</summary>
    public static Scene Create(ILog log, ISettingsStore? store = null, GameContent? gameContent = null, ITuningSource? tuning = null)
    {
        string content = ContentDirectory;
        var setup = new GameSetup
        {
            ContentDirectory = content,
            Store = store ?? new MemorySettingsStore(),
            Tuning = tuning ?? JsonTuningSource.Empty,
            Analytics = new MemoryAnalytics(),
            Audio = new SilentAudio(),
            Haptics = new DesktopHaptics(),
            StoreReview = new RecordingStoreReview(),
            Log = log,
            Clock = new ManualTimeProvider(),
        };
        var scene = GameSession.Create(setup, gameContent ?? GameSession.LoadContent(content));
        while (!RestaurantTransitionManager.Instance.initiated) scene.Step(FrameTimer.Frame);
        return scene;
    }

    public static string ContentDirectory =>
        GameSession.FindContentDirectory() ?? throw new InvalidOperationException("No content/world.json above the benchmark.");
}
