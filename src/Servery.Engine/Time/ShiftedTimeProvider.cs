namespace Servery.Engine;

/// <summary>
/// The system clock moved to start at a chosen moment and then run at its normal pace: lets a player or a tester
/// start one run "later" (time away, energy refill, countdowns) without touching the machine's clock.
/// </summary>
public sealed class ShiftedTimeProvider : TimeProvider
{
    private readonly TimeProvider inner;
    private readonly TimeSpan shift;

    public ShiftedTimeProvider(TimeProvider inner, DateTimeOffset startAt)
    {
        this.inner = inner;
        shift = startAt - inner.GetUtcNow();
    }

    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + shift;
    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;
    public override long GetTimestamp() => inner.GetTimestamp();
    public override long TimestampFrequency => inner.TimestampFrequency;
}
