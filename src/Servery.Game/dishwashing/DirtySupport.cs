using Servery.Game.Kitchen;

namespace Servery.Game.Dishwashing;

/// <summary>The dirty pile of one stock: every dirty plate waiting for the sink, and their count.</summary>
public sealed class DirtySupport : PlatePile
{
    protected override int Count => containerData?.DirtyCount ?? 0;

    public void Init(ContainerData stock)
    {
        if (containerData != null) containerData.onDirtyPlate -= UpdateDisplay;
        BuildPile(stock);
        stock.onDirtyPlate -= UpdateDisplay;
        stock.onDirtyPlate += UpdateDisplay;
    }

    protected override void OnDestroy()
    {
        if (containerData != null) containerData.onDirtyPlate -= UpdateDisplay;
    }
}
