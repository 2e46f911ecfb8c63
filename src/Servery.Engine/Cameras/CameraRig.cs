using System.Numerics;

namespace Servery.Engine;

/// <summary>The view as state: where the eye is, what it looks at and its vertical field of view. The desktop turns it into a real camera.</summary>
public sealed class CameraRig
{
    public Vector3 Position { get; set; } = new(0, 17, -11.25f);
    public Vector3 Target { get; set; }
    public float FieldOfView { get; set; } = 40f;

    internal void Step(float dt) => _ = dt;
}
