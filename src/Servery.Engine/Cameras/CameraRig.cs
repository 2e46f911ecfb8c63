namespace Servery.Engine;

/// <summary>The view as state: follow camera, focus points and the mixing camera's weights. The desktop turns it into a real camera.</summary>
public sealed class CameraRig
{
    internal void Step(float dt) => _ = dt;
}
