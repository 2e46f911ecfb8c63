namespace Servery.Engine;

/// <summary>A review flow for tests: counts requests and calls back at once, or when the test says so.</summary>
public sealed class RecordingStoreReview : IStoreReview
{
    private readonly List<Action> held = new();

    public int RequestCount { get; private set; }

    /// <summary>True: callbacks wait for <see cref="Complete"/>, as a flow that takes a while would.</summary>
    public bool Hold { get; set; }

    public void RequestReview(Action onDone)
    {
        RequestCount++;
        if (Hold) held.Add(onDone);
        else onDone();
    }

    public void Complete()
    {
        var callbacks = held.ToArray();
        held.Clear();
        foreach (var c in callbacks) c();
    }
}
