namespace Servery.Engine;

/// <summary>Reachability that says what the test sets.</summary>
public sealed class FixedReachability : IReachability
{
    public FixedReachability(bool isOnline = true) => IsOnline = isOnline;

    public bool IsOnline { get; set; }
}
