using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// The game camera: it stands at <see cref="Offset"/> (world space) from a followed transform, catching up over
/// <see cref="Damping"/> seconds, and looks at the followed object. While enabled it is the rig's follow camera (the
/// last one enabled wins). The rig advances it once per frame, after LateUpdate, so it sees where things ended up.
/// </summary>
public sealed class FollowCamera : Component, ICameraSource
{
    // What is left of a gap after Damping seconds: close enough to call it caught up.
    private const float Residual = 0.01f;

    private Vector3 point;
    private bool placed;

    public Transform? Follow { get; set; }
    public Vector3 Offset { get; set; } = CameraRig.DefaultFollowOffset;
    public Vector3 AimOffset { get; set; }

    /// <summary>Seconds to close all but 1 % of a gap to the followed object; 0 sticks to it.</summary>
    public float Damping { get; set; } = 0.25f;

    /// <summary>Looks at the followed object itself; off, the camera keeps its angle and only slides.</summary>
    public bool LookAtTarget { get; set; } = true;

    public float FieldOfView { get; set; } = CameraRig.DefaultFieldOfView;

    /// <summary>The pose worked out at the last camera step.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>The smoothed point the camera stands off from.</summary>
    public Vector3 SmoothedPoint => point;

    public CameraPose Evaluate() => Pose;

    /// <summary>Jumps to the followed object at the next step instead of gliding (after a teleport).</summary>
    public void Snap() => placed = false;

    internal void Advance(float dt)
    {
        bool alive = Follow != null && !Follow.GameObject.IsDestroyed;
        var followed = alive ? Follow!.Position : point;
        if (!placed || Damping <= 0)
        {
            point = followed;
            placed = alive || placed;
        }
        else if (dt > 0)
        {
            float k = 1 - MathF.Pow(Residual, dt / Damping);
            point += (followed - point) * k;
        }
        var position = point + Offset;
        var target = (LookAtTarget ? followed : point) + AimOffset;
        Pose = new CameraPose(position, target, FieldOfView);
    }

    protected internal override void OnEnable()
    {
        placed = false;
        Scene.Camera.Register(this);
    }

    protected internal override void OnDisable() => Scene.Camera.Unregister(this);
}
