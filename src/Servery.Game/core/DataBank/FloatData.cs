using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>A plain shared float (the total money earned, values shown by labels).</summary>
public sealed class FloatData : Observable<float>
{
    public FloatData(float initial = 0f, string name = "") : base(initial, name)
    {
    }
}
