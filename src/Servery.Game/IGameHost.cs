namespace Servery.Game;

/// <summary>
/// What the game asks of the program that runs it: start the scene again from the saved state, or end. The desktop
/// implements it; a reload takes effect between frames, never in the middle of one.
/// </summary>
public interface IGameHost
{
    void RequestReload();

    void RequestQuit();
}
