namespace Servery.Engine;

public enum HapticKind
{
    Light,
    Success,
}

/// <summary>Fire-and-forget haptic presets behind a global switch.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }
    void Pulse(HapticKind kind);
}

/// <summary>Global volume (0 or 1 in this game) and short named sounds.</summary>
public interface IAudio
{
    float Volume { get; set; }
    void Play(string sound, float volume = 1f, float pitch = 1f);

    /// <summary>A looping sound whose loudness follows a value (the pan's sizzle follows the heat); 0 stops it.</summary>
    void SetLoop(string sound, float volume);
}

/// <summary>The store's review flow. It never says whether the player rated; the callback runs once when the flow is done.</summary>
public interface IStoreReview
{
    void RequestReview(Action onDone);
}

/// <summary>Whether the machine is online, without making a request.</summary>
public interface IReachability
{
    bool IsOnline { get; }
}
