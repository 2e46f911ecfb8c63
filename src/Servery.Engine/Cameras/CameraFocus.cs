namespace Servery.Engine;

/// <summary>
/// A request to show a point of interest (a mini-game, a door opening, a new area). While active through
/// <see cref="CameraRig.Focus"/> it takes the view from the follow and mixing cameras; the highest priority wins, and
/// among equals the latest. The view blends over <see cref="BlendTime"/> both when it takes over and when it is released.
/// </summary>
public sealed class CameraFocus : VirtualCamera
{
    public int Priority { get; set; }

    /// <summary>Seconds of the blend into this focus, and out of it when released.</summary>
    public float BlendTime { get; set; } = 0.5f;

    public bool IsActive { get; internal set; }

    internal long ActivationOrder { get; set; }
}
