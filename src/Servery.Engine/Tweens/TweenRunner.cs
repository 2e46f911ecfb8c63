namespace Servery.Engine;

/// <summary>Runs the tweens of a scene on game time (or real time on request).</summary>
public sealed class TweenRunner
{
    private readonly Scene scene;

    internal TweenRunner(Scene scene) => this.scene = scene;

    internal void Step(float dt, float unscaledDt)
    {
        _ = scene;
        _ = dt;
        _ = unscaledDt;
    }
}
