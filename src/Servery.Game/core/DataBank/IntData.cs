/*
 * Stores an int through Observable<int>, adding only default constructor arguments.
 */
using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>A plain shared int.</summary>
public sealed class IntData : Observable<int>
{
    public IntData(int initial = 0, string name = "") : base(initial, name)
    {
    }
}
