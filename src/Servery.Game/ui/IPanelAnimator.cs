namespace Servery.Game.UI;

/// <summary>
/// The three things a panel asks of its animator: switch it on or off, reset it to its first state, and fire a trigger.
/// Kept this small so a panel does not depend on how the animator is built.
/// </summary>
public interface IPanelAnimator
{
    bool Enabled { get; set; }

    void Rebind();

    void SetTrigger(string name);
}
