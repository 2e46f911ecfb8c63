namespace Servery.Engine;

/// <summary>
/// The two time bases of the game: game time (scaled by <see cref="TimeScale"/>, 0 while an advert shows) and real time
/// (unscaled), plus the wall clock through <see cref="TimeProvider"/> so tests can fake dates.
/// During FixedUpdate, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame never advances game time by more than this, so a stall does not teleport the world.</summary>
    public const float MaxFrameDelta = 0.1f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>
    /// The fastest game time may run. Every per-frame catch-up (fixed steps, emitters) is bounded anyway; this keeps a
    /// wild number (a saved 1e30, infinity) from turning one frame into centuries of game time.
    /// </summary>
    public const float MaxTimeScale = 100f;

    private float timeScale = 1f;
    private int pauses;

    public GameTime(TimeProvider clock) => Clock = clock;

    public TimeProvider Clock { get; }

    /// <summary>
    /// The speed of game time: 0 while something holds a <see cref="Pause"/>. Setting it while paused sets the speed the
    /// game resumes at, so a slow-motion message or a debug speed chosen under an advert neither runs the game beneath
    /// the advert nor is lost when the advert ends.
    /// </summary>
    public float TimeScale
    {
        get => pauses > 0 ? 0 : timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : Math.Min(value, MaxTimeScale);
    }

    /// <summary>The speed game time runs at once every pause is released.</summary>
    public float ScaleWhenRunning => timeScale;

    public bool IsPaused => pauses > 0;

    /// <summary>Stops game time until the matching <see cref="Resume"/>; pauses nest (an advert over a paused menu).</summary>
    public void Pause() => pauses++;

    public void Resume()
    {
        if (pauses > 0) pauses--;
    }

    /// <summary>Scaled seconds of this frame, or the fixed step inside FixedUpdate.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the scene started (double so long sessions keep precision).</summary>
    public double Time { get; internal set; }

    /// <summary>Scaled time at the current fixed step.</summary>
    public double FixedTime { get; internal set; }

    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Local wall-clock date and time.</summary>
    public DateTime Now => Clock.GetLocalNow().DateTime;

    public DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;
}
