using System.Numerics;

namespace Servery.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent. World values are worked out when first read after a change and
/// kept: a change marks the transform and everything below it stale (stopping at what is already stale, so a stale
/// transform's subtree is always stale too), and a read refreshes only the chain above it. The physics, the component
/// loop and the renderer read world positions far more often than anything moves.
/// The world is y up, x to the right and z away from the viewer under the default camera.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool stale = true;
    private bool matrixStale = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private Matrix4x4 worldMatrix;
    private int worldVersion;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Invalidate();
        }
    }

    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 Position
    {
        get
        {
            if (stale) Refresh();
            return worldPosition;
        }
        set
        {
            var parent = Parent;
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (stale) Refresh();
            return worldRotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            if (stale) Refresh();
            return worldScale;
        }
    }

    /// <summary>World position, rotation and scale in one read.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (stale) Refresh();
        position = worldPosition;
        rotation = worldRotation;
        scale = worldScale;
    }

    /// <summary>Marks this transform and its subtree stale: the object moved, or was moved to another parent.</summary>
    internal void Invalidate()
    {
        if (stale) return;
        stale = true;
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].Transform.Invalidate();
    }

    private void Refresh()
    {
        var parent = Parent;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.GetWorldPose(out var parentPosition, out var parentRotation, out var parentScale);
            worldPosition = parentPosition + Vector3.Transform(localPosition * parentScale, parentRotation);
            worldRotation = Quaternion.Normalize(parentRotation * localRotation);
            worldScale = parentScale * localScale;
        }
        stale = false;
        matrixStale = true;
        worldVersion++;
    }

    /// <summary>Changes whenever the world pose is worked out again, so what is derived from it can be kept until then.</summary>
    internal int WorldVersion
    {
        get
        {
            if (stale) Refresh();
            return worldVersion;
        }
    }

    /// <summary>Rotation about the vertical axis in degrees; 0 faces +z, 90 faces +x.</summary>
    public float YawDegrees
    {
        get => MathUtil.YawOf(Rotation);
        set => Rotation = MathUtil.FromYaw(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(
            scale.X == 0 ? 0 : local.X / scale.X,
            scale.Y == 0 ? 0 : local.Y / scale.Y,
            scale.Z == 0 ? 0 : local.Z / scale.Z);
    }

    /// <summary>Turns to face a point, about the vertical axis only.</summary>
    public void LookAtFlat(Vector3 target)
    {
        var d = target - Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        Rotation = MathUtil.FromYaw(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
    }

    /// <summary>The world matrix, for the renderer.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (stale) Refresh();
            if (matrixStale)
            {
                worldMatrix = Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
                matrixStale = false;
            }
            return worldMatrix;
        }
    }
}
