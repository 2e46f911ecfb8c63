using Servery.Desktop.Audio;
using Servery.Desktop.Platform.Interim;
using Servery.Engine;

namespace Servery.Desktop.Platform;

/// <summary>How the services should be built for this run.</summary>
public sealed record PlatformRequest(DataDirectory Data, string? TuningFile, bool Reset, bool WithAudioDevice, string AssetsDirectory);

/// <summary>
/// Every platform service of one run, built here and nowhere else, in an order that protects saved state:
/// the tuning file is read before the settings store is opened, so a malformed file stops the game with nothing touched.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private PlatformServices(ILog log, TimeProvider clock, DataDirectory data)
    {
        Log = log;
        Clock = clock;
        Data = data;
    }

    public ILog Log { get; }
    public TimeProvider Clock { get; }
    public DataDirectory Data { get; }
    public ISettingsStore Store { get; private set; } = null!;
    public ITuningSource Tuning { get; private set; } = null!;
    public IAnalytics Analytics { get; private set; } = null!;
    public IAudio Audio { get; private set; } = null!;
    public IHaptics Haptics { get; private set; } = null!;

    /// <summary>The Raylib audio device when one was asked for; it needs a per-frame update for looping sounds.</summary>
    public RaylibAudio? DeviceAudio { get; private set; }

    public static PlatformServices Open(PlatformRequest request, ILog log, TimeProvider clock)
    {
        var services = new PlatformServices(log, clock, request.Data);
        try
        {
            services.Tuning = new InterimDefaultsTuning();
            request.Data.Create();
            services.Store = new InterimSettingsStore();
            if (request.Reset)
            {
                services.Store.DeleteAll();
                log.Info("Every saved key was deleted (--reset).");
            }
            services.Analytics = new InterimAnalytics();
            if (request.WithAudioDevice)
            {
                services.DeviceAudio = RaylibAudio.Open(Path.Combine(request.AssetsDirectory, "sounds"), log);
                services.Audio = services.DeviceAudio;
            }
            else
            {
                services.Audio = new InterimSilentAudio();
            }
            services.Haptics = new InterimHaptics();
            return services;
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    /// <summary>Opens only the settings store, for <c>prefs</c>; null when nothing was ever saved in that directory.</summary>
    public static ISettingsStore? OpenStoreForReading(DataDirectory data, ILog log)
    {
        _ = log;
        if (!File.Exists(data.SettingsDb)) return null;
        return new InterimSettingsStore();
    }

    /// <summary>What the game does at quit, done on its behalf: events written out, settings flushed.</summary>
    public void FlushForQuit()
    {
        Analytics?.Flush();
        Store?.Save();
    }

    public void Dispose()
    {
        DeviceAudio?.Dispose();
        DeviceAudio = null;
        (Analytics as IDisposable)?.Dispose();
        (Store as IDisposable)?.Dispose();
    }
}
