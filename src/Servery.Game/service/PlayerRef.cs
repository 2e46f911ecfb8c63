namespace Servery.Game.Service;

/// <summary>A shared reference through which assets reach the live avatar without searching the scene.</summary>
public sealed class PlayerRef
{
    public Player? player;
}
