using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// A camera that is only a pose: it stands at <see cref="Offset"/> from a point (a followed transform, or the fixed
/// <see cref="Point"/>) and, when <see cref="Aiming"/>, looks at that point plus <see cref="AimOffset"/>; otherwise it
/// keeps looking along <see cref="LookDirection"/>. The close-up cameras of the mini-games and the focus points are these.
/// </summary>
public class VirtualCamera : ICameraSource
{
    private Vector3 lastFollowed;
    private bool seen;

    /// <summary>The transform to stand off from; when it is missing or destroyed the camera holds at its last place.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The point to stand off from when nothing is followed.</summary>
    public Vector3 Point { get; set; }

    public Vector3 Offset { get; set; } = CameraRig.DefaultFollowOffset;
    public Vector3 AimOffset { get; set; }
    public bool Aiming { get; set; } = true;

    /// <summary>The view direction when not aiming: by default the follow camera's, down the default offset.</summary>
    public Vector3 LookDirection { get; set; } = Vector3.Normalize(-CameraRig.DefaultFollowOffset);

    public float FieldOfView { get; set; } = CameraRig.DefaultFieldOfView;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5;

    /// <summary>The point the camera stands off from this frame.</summary>
    public Vector3 FollowPoint
    {
        get
        {
            if (Follow != null && !Follow.GameObject.IsDestroyed)
            {
                lastFollowed = Follow.Position;
                seen = true;
                return lastFollowed;
            }
            return seen ? lastFollowed : Point;
        }
    }

    /// <summary>A camera standing at <paramref name="position"/> and looking at <paramref name="target"/>.</summary>
    public static VirtualCamera Fixed(Vector3 position, Vector3 target, float fieldOfView = CameraRig.DefaultFieldOfView) =>
        new() { Point = target, Offset = position - target, FieldOfView = fieldOfView };

    public virtual CameraPose Evaluate()
    {
        var point = FollowPoint;
        var position = point + Offset;
        var target = Aiming ? point + AimOffset : position + LookDirection * Math.Max(1, Offset.Length());
        return new CameraPose(position, target, FieldOfView, Orthographic, OrthographicSize);
    }
}
