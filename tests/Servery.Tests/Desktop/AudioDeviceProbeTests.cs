/*
 * Checks when AudioDeviceProbe considers sound output worth trying on Linux. Each row describes a
 * machine through two environment variables, the paths that exist and the entries of the sound
 * device folder, all handed in as delegates, so the result does not depend on the machine running
 * the test.
 */
using Servery.Desktop.Audio;

namespace Servery.Tests.Desktop;

public class AudioDeviceProbeTests
{
    /// <summary>
    /// The last two rows differ only in the folder's entries: with pcmC0D0p and controlC0 the
    /// answer is yes, with just seq and timer it is no, so an existing /dev/snd is not enough.
    /// </summary>
    [Theory]
    [InlineData(null, null, new string[0], new string[0], false)]
    [InlineData("unix:/run/pulse", null, new string[0], new string[0], true)]
    [InlineData(null, "/run/user/1", new[] { "/run/user/1/pulse/native" }, new string[0], true)]
    [InlineData(null, "/run/user/1", new[] { "/run/user/1/pipewire-0" }, new string[0], true)]
    [InlineData(null, "/run/user/1", new[] { "/dev/snd" }, new[] { "/dev/snd/controlC0", "/dev/snd/pcmC0D0p" }, true)]
    [InlineData(null, "/run/user/1", new[] { "/dev/snd" }, new[] { "/dev/snd/seq", "/dev/snd/timer" }, false)]
    public void Tries_audio_only_with_a_sound_server_or_a_playback_device(string? pulseServer, string? runtimeDir, string[] existing, string[] sndEntries, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = runtimeDir };
        bool found = AudioDeviceProbe.LooksAvailable(name => env.GetValueOrDefault(name), existing.Contains, _ => sndEntries);
        Assert.Equal(expected, found);
    }
}
