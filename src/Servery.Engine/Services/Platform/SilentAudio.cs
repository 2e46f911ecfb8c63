namespace Servery.Engine;

/// <summary>Audio for headless runs, tests and machines without a sound device: keeps the volume and plays nothing.</summary>
public sealed class SilentAudio : IAudio
{
    private float volume = 1f;

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sounds asked for; tests use it to see that a sound would have played.</summary>
    public int PlayCount { get; private set; }

    public string? LastSound { get; private set; }

    public void Play(string sound, float volume = 1f, float pitch = 1f)
    {
        PlayCount++;
        LastSound = sound;
    }

    public void SetLoop(string sound, float volume) { }
}
