using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>Tables completely served by the avatar in this run; not saved.</summary>
public sealed class TableServedData : Observable<int>
{
    public TableServedData(int initial = 0, string name = "TableServedData") : base(initial, name)
    {
    }
}
