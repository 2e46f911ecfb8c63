using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>Bookkeeping around the upgrade points and the tutorial's two flags.</summary>
public sealed class UpgradeManager : Singleton<UpgradeManager>
{
    /// <summary>A place that opens the upgrades panel (the staff spot); it can show that money is short.</summary>
    public interface IUpgradePoint
    {
        bool IsOpen { get; }
        void ShowNotEnoughMoney();
    }

    public IUpgradePoint[] myUpgradePoint = Array.Empty<IUpgradePoint>();

    /// <summary>Switches the avatar's joystick on or off.</summary>
    public Action<bool>? playerController;

    public bool tuto_hired;
    public bool tuto_upgraded;

    public void OpenPanel() => playerController?.Invoke(false);

    public void ShouldDisplayBuyable()
    {
        foreach (var point in myUpgradePoint)
        {
            if (point.IsOpen) point.ShowNotEnoughMoney();
        }
    }

    public void HiredWaiterEvent() => tuto_hired = true;

    public void HasUpgradeEvent() => tuto_upgraded = true;
}
