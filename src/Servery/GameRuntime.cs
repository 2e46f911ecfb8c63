using Servery.Engine;
using Servery.Game;

namespace Servery.Desktop;

/// <summary>
/// The running game as the window and the headless loop see it: the current scene, stepped once per frame, and the
/// game's requests to reload or quit, honoured between frames.
/// </summary>
public sealed class GameRuntime : IGameHost
{
    private readonly Func<IGameHost, Scene> createScene;
    private bool reloadRequested;
    private volatile bool quitRequested;

    public GameRuntime(Func<IGameHost, Scene> createScene)
    {
        this.createScene = createScene;
        Scene = createScene(this);
    }

    public Scene Scene { get; private set; }

    /// <summary>Set by the game, or by a terminal's Ctrl+C or a SIGTERM (from another thread).</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Raised after a reload put a new scene in place.</summary>
    public event Action<Scene>? SceneChanged;

    /// <summary>Called by the game (the debug reset) to build the scene again from the saved state after this frame.</summary>
    public void RequestReload() => reloadRequested = true;

    public void RequestQuit() => quitRequested = true;

    public void Step(float realDeltaSeconds)
    {
        Scene.Step(realDeltaSeconds);
        if (!reloadRequested) return;
        reloadRequested = false;
        Scene = createScene(this);
        SceneChanged?.Invoke(Scene);
    }
}
