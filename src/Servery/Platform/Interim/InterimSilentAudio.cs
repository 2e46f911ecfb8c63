/*
 * Plays nothing: both sound calls are empty, and Volume only keeps its value.
 */
using Servery.Engine;

namespace Servery.Desktop.Platform.Interim;

internal sealed class InterimSilentAudio : IAudio
{
    public float Volume { get; set; } = 1f;
    public void Play(string sound, float volume = 1f, float pitch = 1f) { }
    public void SetLoop(string sound, float volume) { }
}
