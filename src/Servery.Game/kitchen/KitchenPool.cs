using System.Collections;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// A cooking game's pool of pieces, all made when the game is made. A piece handed back while already in the pool is
/// refused, so however a batch ends (a dish leaving, the game left, a boost switched) no piece can be in it twice.
/// </summary>
public sealed class KitchenPool<T> : IEnumerable<T>
    where T : Component
{
    private readonly Queue<T> free;
    private readonly HashSet<T> inPool;
    private readonly string what;

    public KitchenPool(string what, int capacity)
    {
        this.what = what;
        free = new Queue<T>(capacity);
        inPool = new HashSet<T>(capacity);
    }

    /// <summary>Pieces made for the pool, in it or out.</summary>
    public int Size { get; private set; }

    /// <summary>Pieces in the pool now.</summary>
    public int Count => free.Count;

    public IEnumerable<T> Free => free;

    /// <summary>The free pieces, in the order they will be taken.</summary>
    public Queue<T>.Enumerator GetEnumerator() => free.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => free.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => free.GetEnumerator();

    public bool Contains(T piece) => inPool.Contains(piece);

    /// <summary>A newly made piece joins the pool.</summary>
    public void Add(T piece)
    {
        Size++;
        Return(piece);
    }

    /// <summary>The next free piece, or null (with a warning) when every piece is out.</summary>
    public T? Take(ILog log)
    {
        if (free.Count == 0)
        {
            log.Warn($"The {what} pool is empty.");
            return null;
        }
        var piece = free.Dequeue();
        inPool.Remove(piece);
        return piece;
    }

    /// <summary>Hands a piece back; false (and nothing done) when it is already in the pool.</summary>
    public bool Return(T piece)
    {
        if (!inPool.Add(piece)) return false;
        free.Enqueue(piece);
        return true;
    }
}
