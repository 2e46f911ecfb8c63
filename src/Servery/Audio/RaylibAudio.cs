/*
 * Plays one-shot and looping sounds for the game on the machine's audio device. Open probes for a
 * device, initialises it and loads the readable .wav files into a dictionary, from which Play
 * takes voices in rotation. Loops are opened as streams when SetLoop first needs them and stay
 * open until Dispose. The ready flag, fixed at construction, guards playback, updating and
 * unloading, so without a device those calls return at once. Update has to keep running while a
 * loop plays, since it feeds the stream.
 */
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Audio;

/// <summary>
/// Sounds through Raylib's audio device: short sounds from assets/sounds/*.wav, by file name without extension,
/// with a few aliases each so a sound can overlap itself; looping sounds stream the same file. Without a device
/// (a headless machine, a virtual screen) everything is silent after one warning.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerSound = 4;

    private sealed class Voices
    {
        public Sound Source;
        public readonly Sound[] Aliases = new Sound[VoicesPerSound];
        public int Next;
    }

    private sealed class Loop
    {
        public Music Stream;
        public bool Playing;
    }

    private readonly ILog log;
    private readonly string soundsDirectory;
    private readonly Dictionary<string, Voices> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loop> loops = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly bool ready;
    private float volume = 1f;

    private RaylibAudio(string soundsDirectory, ILog log, bool ready)
    {
        this.soundsDirectory = soundsDirectory;
        this.log = log;
        this.ready = ready;
    }

    public bool DeviceReady => ready;

    public static RaylibAudio Open(string soundsDirectory, ILog log)
    {
        bool ready = false;
        // The probe comes first so that the device is not initialised where there is no sign of a
        // sound server or card. Passing it does not prove that the device opens, so Raylib is
        // asked again afterwards.
        if (AudioDeviceProbe.LooksAvailable())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        if (!ready) log.Warn("No audio device could be opened; the game runs without sound.");
        var audio = new RaylibAudio(soundsDirectory, log, ready);
        if (ready) audio.LoadSounds();
        return audio;
    }

    public float Volume
    {
        get => volume;
        set
        {
            // The clamped value is stored even without a device, so the getter still answers:
            // setting 1.5 reads back as 1.
            volume = Math.Clamp(value, 0f, 1f);
            if (ready) Raylib.SetMasterVolume(volume);
        }
    }

    public void Play(string sound, float volume = 1f, float pitch = 1f)
    {
        if (!ready) return;
        if (!sounds.TryGetValue(sound, out var voices))
        {
            NoteMissing(sound);
            return;
        }
        // Voices rotate 0, 1, 2, 3, 0, so a fifth Play of the same sound reuses the first voice
        // and restarts it if it is still sounding. Volume and pitch are set on the alias, which
        // leaves the other copies as they are.
        var alias = voices.Aliases[voices.Next];
        voices.Next = (voices.Next + 1) % VoicesPerSound;
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(alias);
    }

    public void SetLoop(string sound, float volume)
    {
        if (!ready) return;
        if (!loops.TryGetValue(sound, out var loop))
        {
            // A loop that was never opened is already silent, so zero volume opens no file and
            // reports nothing missing.
            if (volume <= 0f) return;
            loop = OpenLoop(sound);
            if (loop == null) return;
        }
        // Stopping keeps the stream in the dictionary, so a later positive volume starts it again
        // without reopening the file.
        if (volume <= 0f)
        {
            if (loop.Playing) Raylib.StopMusicStream(loop.Stream);
            loop.Playing = false;
            return;
        }
        Raylib.SetMusicVolume(loop.Stream, Math.Min(volume, 1f));
        // SetLoop may be called repeatedly just to change the level; the flag keeps a playing
        // stream from being started again.
        if (!loop.Playing)
        {
            Raylib.PlayMusicStream(loop.Stream);
            loop.Playing = true;
        }
    }

    /// <summary>Feeds the looping streams; called once per frame.</summary>
    public void Update()
    {
        if (!ready) return;
        foreach (var loop in loops.Values)
        {
            if (loop.Playing) Raylib.UpdateMusicStream(loop.Stream);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var loop in loops.Values) Raylib.UnloadMusicStream(loop.Stream);
        loops.Clear();
        foreach (var voices in sounds.Values)
        {
            // Aliases share the sample data of their source, so they go first, and the device
            // closes only after all sounds and streams are unloaded.
            foreach (var alias in voices.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(voices.Source);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private void LoadSounds()
    {
        if (!Directory.Exists(soundsDirectory)) return;
        foreach (var file in Directory.EnumerateFiles(soundsDirectory, "*.wav").Order(StringComparer.Ordinal))
        {
            var source = Raylib.LoadSound(file);
            // A file left out here has no dictionary entry, so Play later treats its name as
            // missing.
            if (!Raylib.IsSoundValid(source))
            {
                log.Warn($"Sound '{file}' could not be read; it is left out.");
                continue;
            }
            var voices = new Voices { Source = source };
            for (int i = 0; i < VoicesPerSound; i++) voices.Aliases[i] = Raylib.LoadSoundAlias(source);
            sounds[Path.GetFileNameWithoutExtension(file)] = voices;
        }
    }

    private Loop? OpenLoop(string sound)
    {
        string file = Path.Combine(soundsDirectory, sound + ".wav");
        if (!File.Exists(file))
        {
            NoteMissing(sound);
            return null;
        }
        var stream = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(stream))
        {
            log.Warn($"Looping sound '{file}' could not be read; it stays silent.");
            return null;
        }
        // Music is a struct, so the flag must be set before the value is copied into the Loop.
        stream.Looping = true;
        var loop = new Loop { Stream = stream };
        loops[sound] = loop;
        return loop;
    }

    private void NoteMissing(string sound)
    {
        // Sounds are optional assets: say once which ones the game asked for, so an artist knows what to add.
        if (reportedMissing.Add(sound)) log.Info($"No sound '{sound}' in {soundsDirectory}; it plays silently.");
    }
}
