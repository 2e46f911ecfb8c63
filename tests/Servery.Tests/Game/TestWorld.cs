using System.Globalization;
using Servery.Engine;
using Servery.Game;
using Servery.Game.Content;
using Servery.Game.Core;

namespace Servery.Tests.Game;

/// <summary>
/// A whole game session, headless, on a manual clock and in-memory services, built in one chain:
/// <c>TestWorld.New().WithTuning(("B_NEW_TUTORIAL", true)).WithStore(store).Start().RunUntilInitiated()</c>.
/// Nothing steps until the test says so.
/// </summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;


    private static readonly Lazy<GameContent> DefaultContentLoad = new(() => GameSession.LoadContent(DefaultContentDirectory));
    private static readonly Lazy<GameContent> ContentWithoutChunksLoad = new(() => WithoutChunks(DefaultContent));

    private TestWorld(Builder b)
    {
        Store = b.Store ?? new MemorySettingsStore();
        Clock = b.Clock ?? new ManualTimeProvider();

        Content = b.Content ?? DefaultContent;
        Tuning = b.Tuning;
        Host = b.Host;
        // A bad event id warns through the world's log, where a test sees it.
        Analytics = new MemoryAnalytics(Log);
        var setup = new GameSetup
        {
            ContentDirectory = Content.Directory,
            Store = Store,
            Tuning = Tuning,
            Analytics = Analytics,
            // The fake pauses this scene's time and mutes its audio while an advert shows, as the real service does.
            AdsFactory = scene => Ads = new FakeAdvertService(scene.Time, Audio),
            Audio = Audio,
            Haptics = Haptics,
            StoreReview = StoreReview,
            Reachability = new FixedReachability(),
            Log = Log,
            Clock = Clock,
            Host = Host,
            Seed = b.Seed,
            // Most tests play a floor as a player who has been taught; those about the tutorial ask for it.
            Tutorials = b.Tutorial,
            FixedJoystick = b.FixedJoystick,
        };
        Scene = GameSession.Create(setup, Content);
    }

    /// <summary>The repository's content folder, found from the test binaries upwards.</summary>
    public static string DefaultContentDirectory =>
        GameSession.FindContentDirectory() ?? throw new InvalidOperationException("No content/world.json above the test binaries.");

    /// <summary>The shipped content, loaded once for the whole test run (content is read-only once loaded).</summary>
    public static GameContent DefaultContent => DefaultContentLoad.Value;

    public Scene Scene { get; }
    public ISettingsStore Store { get; }
    public GameContent Content { get; }
    public ITuningSource Tuning { get; }
    public IGameHost? Host { get; }
    public MemoryLog Log { get; } = new();
    public ManualTimeProvider Clock { get; }
    public MemoryAnalytics Analytics { get; }
    public FakeAdvertService Ads { get; private set; } = null!;
    public SilentAudio Audio { get; } = new();
    public DesktopHaptics Haptics { get; } = new();
    public RecordingStoreReview StoreReview { get; } = new();

    public RestaurantTransitionManager Transitions => Use(() => RestaurantTransitionManager.Instance);

    public RestaurantManager Restaurant(int index) => Transitions.restaurantManagers[index];

    public static Builder New() => new();

    /// <summary>Makes this world's scene the current one, runs <paramref name="read"/> and returns its answer.</summary>
    public T Use<T>(Func<T> read)
    {
        Scene.MakeCurrent();
        return read();
    }

    public TestWorld Step(float seconds = Frame)
    {
        Scene.Step(seconds);
        return this;
    }

    public TestWorld RunFor(float seconds)
    {
        Scene.RunFor(seconds, Frame);
        return this;
    }

    /// <summary>Steps until every restaurant has started (about 0.2 s of game time); fails if that never happens.</summary>
    public TestWorld RunUntilInitiated(float limitSeconds = 2f)
    {
        for (float t = 0; t < limitSeconds; t += Frame)
        {
            if (Transitions.initiated) return this;
            Step();
        }
        if (!Transitions.initiated) throw new InvalidOperationException($"The restaurants did not start within {limitSeconds} s.");
        return this;
    }

    /// <summary>The shipped content with every restaurant's chunks left out, for tests that add their own.</summary>
    public static GameContent ContentWithoutChunks => ContentWithoutChunksLoad.Value;

    private static GameContent WithoutChunks(GameContent content)
    {
        IReadOnlyList<RestaurantContent> Strip(IReadOnlyList<RestaurantContent> set) =>
            set.Select(r => r with { Chunks = Array.Empty<ChunkContent>() }).ToArray();
        return content with
        {
            OldTutorial = Strip(content.OldTutorial),
            OldTutorialWc = Strip(content.OldTutorialWc),
            NewTutorial = Strip(content.NewTutorial),
        };
    }

    /// <summary>
    /// Adds a bare chunk (no pad, no content) to a live restaurant; an unlocked one costs nothing, so it opens when the
    /// restaurant starts. Call before the restaurants start to have it counted by them.
    /// </summary>
    public Chunk AddChunk(int restaurant, Chunk.ChunkType type = Chunk.ChunkType.TABLE, bool onTerrace = false, bool unlocked = false)
    {
        Scene.MakeCurrent();
        var parent = Restaurant(restaurant).allChunkParent!;
        // Above every chunk already there (the terrace's included), so its saved price is its own.
        int id = parent.GetComponentsInChildren<Chunk>(includeInactive: true).Select(c => c.ID + 1).DefaultIfEmpty(0).Max();
        var go = parent.CreateChild($"Chunk {id}");
        return go.AddComponent<Chunk>(c =>
        {
            c.ID = id;
            c.thisChunkType = type;
            c.onTerrace = onTerrace;
            if (unlocked) c.unlockPrice = c.unlockPrice_lowCostVersion = 0;
        });
    }

    public sealed class Builder
    {
        internal ISettingsStore? Store { get; private set; }
        internal GameContent? Content { get; private set; }
        internal ITuningSource Tuning { get; private set; } = JsonTuningSource.Empty;
        internal IGameHost? Host { get; private set; }
        internal int Seed { get; private set; } = 12345;
        internal bool FixedJoystick { get; private set; }

        /// <summary>The on-screen joystick that stays where it is placed.</summary>
        public Builder WithFixedJoystick()
        {
            FixedJoystick = true;
            return this;
        }
        internal ManualTimeProvider? Clock { get; private set; }
        internal bool Tutorial { get; private set; }

        /// <summary>A fresh player: the first restaurant's tutorial runs (by default it is already done).</summary>
        public Builder WithTutorial()
        {
            Tutorial = true;
            return this;
        }

        /// <summary>Remote tuning values by key, e.g. ("B_NEW_TUTORIAL", true), ("F_DISH_BASE_PRICE", 25.0).</summary>
        public Builder WithTuning(params (string Key, object Value)[] values)
        {
            Tuning = new DictionaryTuning(values);
            return this;
        }

        public Builder WithTuning(ITuningSource tuning)
        {
            Tuning = tuning;
            return this;
        }

        /// <summary>The saved state to start from; reuse one store across worlds to play a second run.</summary>
        public Builder WithStore(ISettingsStore store)
        {
            Store = store;
            return this;
        }

        public Builder WithContent(GameContent content)
        {
            Content = content;
            return this;
        }

        /// <summary>No content chunks in any restaurant: the test adds its own with <see cref="AddChunk"/>.</summary>
        public Builder WithoutContentChunks() => WithContent(ContentWithoutChunks);

        public Builder WithHost(IGameHost host)
        {
            Host = host;
            return this;
        }

        /// <summary>The wall clock of the run (time away, countdowns); by default a fresh one at 2026-01-01 12:00 UTC.</summary>
        public Builder WithClock(ManualTimeProvider clock)
        {
            Clock = clock;
            return this;
        }

        public Builder WithSeed(int seed)
        {
            Seed = seed;
            return this;
        }

        /// <summary>Builds the session; nothing has stepped yet.</summary>
        public TestWorld Start() => new(this);
    }

    private sealed class DictionaryTuning : ITuningSource
    {
        private readonly Dictionary<string, object> values;

        public DictionaryTuning((string Key, object Value)[] values) =>
            this.values = values.ToDictionary(v => v.Key, v => v.Value, StringComparer.Ordinal);

        public bool GetBool(string key, bool defaultValue) => values.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

        public double GetDouble(string key, double defaultValue) =>
            values.TryGetValue(key, out var v) && v is IConvertible c and not bool ? c.ToDouble(CultureInfo.InvariantCulture) : defaultValue;

        public long GetLong(string key, long defaultValue) =>
            values.TryGetValue(key, out var v) && v is IConvertible c and not bool ? c.ToInt64(CultureInfo.InvariantCulture) : defaultValue;
    }
}
