namespace Servery.Engine;

/// <summary>
/// The components of a scene that override one per-frame hook, in the order they were added, with a flag per entry
/// that is clear while the component is known to be inactive or disabled. A pass skips those entries on the flags
/// alone, without touching the component or its object: most of a big scene waits in pools or in locked rooms.
/// A set flag only means "look": the pass still asks the component itself, so a flag set too often costs a check,
/// never a wrong call.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> items = new();
    private readonly Func<Component, int> getSlot;
    private readonly Action<Component, int> setSlot;
    private bool[] live = new bool[256];

    public HookList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count;

    public Component this[int index] => items[index];

    /// <summary>False when the entry's component was inactive or disabled the last time it changed.</summary>
    public bool MayRun(int index) => live[index];

    public void Add(Component c)
    {
        setSlot(c, items.Count);
        items.Add(c);
        if (live.Length < items.Count) Array.Resize(ref live, live.Length * 2);
        live[items.Count - 1] = true;
    }

    /// <summary>The component may be active and enabled from now on (set before its OnEnable runs).</summary>
    public void MarkLive(Component c)
    {
        int slot = getSlot(c);
        if (slot >= 0) live[slot] = true;
    }

    /// <summary>The component is inactive, disabled or destroyed from now on.</summary>
    public void MarkIdle(Component c)
    {
        int slot = getSlot(c);
        if (slot >= 0) live[slot] = false;
    }

    /// <summary>Drops destroyed components, keeping the others' order, flags and slots right.</summary>
    public void RemoveDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.IsDestroyed)
            {
                setSlot(c, -1);
                continue;
            }
            items[kept] = c;
            live[kept] = live[i];
            setSlot(c, kept);
            kept++;
        }
        items.RemoveRange(kept, items.Count - kept);
    }
}
