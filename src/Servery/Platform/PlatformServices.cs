using Raylib_cs;
using Servery.Desktop.Audio;
using Servery.Engine;
using Servery.Game;
using Servery.Game.Core;

namespace Servery.Desktop.Platform;

/// <summary>How the services should be built for this run.</summary>
public sealed record PlatformRequest(DataDirectory Data, string? TuningFile, bool Reset, bool Windowed, string AssetsDirectory,
    string RatingPageAddress = DesktopStoreReview.DefaultAddress);

/// <summary>
/// Every platform service of one run, built here and nowhere else, in an order that protects saved state:
/// the tuning files are read before the settings store is opened, so a malformed file stops the game with nothing
/// touched. A settings file that is not a database is moved aside by the store, with a warning, and play starts fresh.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private PlatformServices(ILog log, TimeProvider clock, DataDirectory data, bool windowed)
    {
        Log = log;
        Clock = clock;
        Data = data;
        Windowed = windowed;
    }

    public ILog Log { get; }
    public TimeProvider Clock { get; }
    public DataDirectory Data { get; }
    public bool Windowed { get; }
    public JsonTuningSource Tuning { get; private set; } = JsonTuningSource.Empty;
    public SqliteSettingsStore Store { get; private set; } = null!;
    public JsonlAnalytics Analytics { get; private set; } = null!;
    public IAudio Audio { get; private set; } = null!;
    public DesktopHaptics Haptics { get; private set; } = null!;
    public IStoreReview StoreReview { get; private set; } = null!;
    public IReachability Reachability { get; } = new NetworkReachability();

    private DataFolderLock? folderLock;

    /// <summary>The Raylib audio device in a window run; it needs a per-frame update for looping sounds.</summary>
    public RaylibAudio? DeviceAudio { get; private set; }

    /// <summary>The advert service of the current scene, made with the scene (it pauses that scene's time).</summary>
    public SimulatedAdvertService? Adverts { get; private set; }

    /// <summary>Every key a tuning file may set: the game's and the simulated adverts' durations.</summary>
    public static readonly IReadOnlyList<TuningKey> TuningTable = DvrValues.Table.Concat(AdvertSettings.TuningKeys).ToArray();

    public static PlatformServices Open(PlatformRequest request, ILog log, TimeProvider clock)
    {
        var services = new PlatformServices(log, clock, request.Data, request.Windowed);
        try
        {
            services.Tuning = JsonTuningSource.Load(request.TuningFile, request.Data.TuningFile, TuningTable, log);
            request.Data.Create();
            services.folderLock = DataFolderLock.Acquire(request.Data);
            services.Store = SqliteSettingsStore.Open(request.Data.SettingsDb, log, clock);
            if (request.Reset)
            {
                services.Store.DeleteAll();
                log.Info($"Every saved key was deleted (--reset). Kept: the analytics events ({request.Data.EventsLog}), your tuning.json and screenshots/, and any settings file moved aside earlier.");
            }
            services.Analytics = new JsonlAnalytics(request.Data.EventsLog, log, clock);
            if (request.Windowed)
            {
                services.DeviceAudio = RaylibAudio.Open(Path.Combine(request.AssetsDirectory, "sounds"), log);
                services.Audio = services.DeviceAudio;
            }
            else
            {
                services.Audio = new SilentAudio();
            }
            services.Haptics = new DesktopHaptics();
            if (request.Windowed) services.Haptics.OnPulse = Rumble;
            services.StoreReview = new DesktopStoreReview(request.RatingPageAddress, headless: !request.Windowed, log);
            return services;
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    /// <summary>What a game session is made from, with a fresh advert service for each scene.</summary>
    public GameSetup CreateSetup(string contentDirectory, IGameHost host, int seed, bool fixedJoystick = false) => new()
    {
        ContentDirectory = contentDirectory,
        Store = Store,
        Tuning = Tuning,
        Analytics = Analytics,
        AdsFactory = CreateAdverts,
        Audio = Audio,
        Haptics = Haptics,
        StoreReview = StoreReview,
        Reachability = Reachability,
        Log = Log,
        Clock = Clock,
        Host = host,
        Seed = seed,
        FixedJoystick = fixedJoystick,
    };

    /// <summary>The simulated advert service of a new scene; it pauses that scene's time while it shows.</summary>
    public IAdvertService CreateAdverts(Scene scene) => Adverts = new SimulatedAdvertService(scene.Time, Audio, AdvertSettings.FromTuning(Tuning));

    /// <summary>
    /// Every saved key, for <c>prefs</c>: read without the folder's lock (a game may be running) and without changing
    /// anything. The folder must exist; a folder without a settings file has nothing saved.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, SettingValue>> ReadSavedKeys(DataDirectory data, ILog log)
    {
        PathChecks.ExistingDataFolder(data.Root);
        if (Directory.Exists(data.SettingsDb)) throw new StartupException($"The settings file {data.SettingsDb} is a folder, not a file.");
        if (!File.Exists(data.SettingsDb)) return [];
        return SqliteSettingsStore.ReadSnapshot(data.SettingsDb, log);
    }

    /// <summary>Advances the services that keep real time of their own: the analytics flush timer, refused saves.</summary>
    public void Tick(float realSeconds)
    {
        Analytics?.Tick(realSeconds);
        Store?.Tick();
    }

    /// <summary>What the game does at quit, done on its behalf: events written out, settings flushed.</summary>
    public void FlushForQuit()
    {
        Analytics?.Flush();
        Store?.Save();
    }

    /// <summary>A haptic pulse on the desktop is a short rumble of the first gamepad, when there is one.</summary>
    private static void Rumble(HapticKind kind)
    {
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0)) return;
        if (kind == HapticKind.Success) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.18f);
        else Raylib.SetGamepadVibration(0, 0.25f, 0.25f, 0.06f);
    }

    public void Dispose()
    {
        DeviceAudio?.Dispose();
        DeviceAudio = null;
        Analytics?.Dispose();
        Store?.Dispose();
        // Last: the folder stays ours until every file in it is closed.
        folderLock?.Dispose();
        folderLock = null;
    }
}
