namespace Servery.Engine;

/// <summary>
/// A typed value with a change event, shared by reference between the components that show or change it.
/// Every write notifies, even of an equal value. Subscribing a handler that is already subscribed keeps one subscription.
/// </summary>
public class Observable<T>
{
    private readonly List<Action<T>> handlers = new();
    private readonly List<Action<T>> notifying = new();
    private T value;

    public Observable(T initial = default!, string name = "")
    {
        value = initial;
        Name = name;
    }

    public string Name { get; }

    public T Value
    {
        get => GetValue();
        set => SetValue(value);
    }

    public int SubscriberCount => handlers.Count;

    protected virtual T GetValue() => value;

    protected virtual void SetValue(T newValue)
    {
        value = newValue;
        Notify(newValue);
    }

    /// <summary>Replaces the value without telling anyone (used when restoring state at start).</summary>
    public void SetSilently(T newValue) => value = newValue;

    /// <summary>Subscribes once; with <paramref name="runNow"/> the handler also runs at once with the current value, so a view draws its first state.</summary>
    public void Subscribe(Action<T> handler, bool runNow = false)
    {
        if (!handlers.Contains(handler)) handlers.Add(handler);
        if (runNow) handler(Value);
    }

    public void Unsubscribe(Action<T> handler) => handlers.Remove(handler);

    protected void Notify(T newValue)
    {
        if (handlers.Count == 0) return;
        // Copy so a handler may unsubscribe itself; the buffer is reused to keep notifications allocation-free.
        notifying.Clear();
        notifying.AddRange(handlers);
        try
        {
            foreach (var h in notifying) h(newValue);
        }
        finally
        {
            notifying.Clear();
        }
    }

    public override string ToString() => $"{Name}={value}";
}
