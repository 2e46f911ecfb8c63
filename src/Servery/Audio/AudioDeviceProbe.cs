namespace Servery.Desktop.Audio;

/// <summary>
/// Whether opening an audio device is worth trying. On Linux without a sound server or a sound card (a build
/// machine, a virtual screen) the audio libraries print dozens of errors before failing; looking first keeps the
/// failure to our one warning.
/// </summary>
public static class AudioDeviceProbe
{
    public static bool LooksAvailable(Func<string, string?> environment, Func<string, bool> pathExists, Func<string, IEnumerable<string>> listDirectory)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        string? runtimeDir = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) &&
            (pathExists(Path.Combine(runtimeDir, "pulse", "native")) || pathExists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        if (!pathExists("/dev/snd")) return false;
        return listDirectory("/dev/snd").Any(f => Path.GetFileName(f).StartsWith("pcm", StringComparison.Ordinal));
    }

    public static bool LooksAvailable() => LooksAvailable(
        Environment.GetEnvironmentVariable,
        p => File.Exists(p) || Directory.Exists(p),
        d =>
        {
            try
            {
                return Directory.EnumerateFileSystemEntries(d).ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return [];
            }
        });
}
