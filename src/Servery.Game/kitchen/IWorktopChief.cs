namespace Servery.Game.Kitchen;

/// <summary>What a worktop asks of the chef that reserved it: to stop when the player takes the worktop over.</summary>
public interface IWorktopChief
{
    void Interruption();
}
