namespace Servery.Game.Core;

/// <summary>A station whose game the tutorial guides the first time: a kitchen worktop or a sink.</summary>
public interface IGuidedGame
{
    event Action? onMiniGameStart;
    event Action? onMiniGameExit;

    void StartTuto();

    void EndTuto();
}
