namespace Servery.Engine;

/// <summary>Top-down physics of a scene: bodies sliding along static colliders, and trigger contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    internal void Step(float dt)
    {
        _ = scene;
        _ = dt;
    }
}
