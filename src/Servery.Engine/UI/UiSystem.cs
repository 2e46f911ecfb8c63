namespace Servery.Engine;

/// <summary>The screen-space and world-space canvases of a scene, and pointer routing to their buttons.</summary>
public sealed class UiSystem
{
    private readonly Scene scene;

    internal UiSystem(Scene scene) => this.scene = scene;

    internal void Route(InputState input)
    {
        _ = scene;
        _ = input;
    }
}
