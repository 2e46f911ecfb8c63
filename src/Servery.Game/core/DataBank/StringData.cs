using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>A plain shared string (an upgrade's shown value).</summary>
public sealed class StringData : Observable<string>
{
    public StringData(string initial = "", string name = "") : base(initial, name)
    {
    }
}
