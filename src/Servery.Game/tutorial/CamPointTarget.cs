/*
 * Names a spot for the tutorial camera and passes each request to the shared CamPointFocus,
 * together with this component. When no CamPointFocus exists, the calls do nothing. Setting a
 * target and activating the camera are separate calls.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Tutorial;

/// <summary>A point the camera can be moved to; everything forwards to <see cref="CamPointFocus"/> with this point.</summary>
public sealed class CamPointTarget : Component
{
    public static readonly Vector3 DefaultOffset = new(0, 12, -8);

    public readonly CameraFocus focus = new() { Priority = CamPointFocus.FocusPriority, BlendTime = 1f };
    internal bool showing;

    private CamPointFocus? Focus => CamPointFocus.InstanceOrNull;

    /// <summary>
    /// An offset still equal to the rig's follow offset counts as not set and is replaced by
    /// DefaultOffset. The overload taking only a field of view passes the offset on unreplaced.
    /// </summary>
    public void SetActiveTarget(bool aiming, bool forceActive) =>
        Focus?.AssignTarget(this, focus.Offset == CameraRig.DefaultFollowOffset ? DefaultOffset : focus.Offset, focus.AimOffset, null, aiming, forceActive);

    public void SetActiveTarget(Vector3 offset, Vector3 aimOffset, bool aiming, bool forceActive) =>
        Focus?.AssignTarget(this, offset, aimOffset, null, aiming, forceActive);

    public void SetActiveTarget(float fov, bool aiming, bool forceActive) =>
        Focus?.AssignTarget(this, focus.Offset, focus.AimOffset, fov, aiming, forceActive);

    public void SetActiveTarget(Vector3 offset, Vector3 aimOffset, float fov, bool aiming, bool forceActive) =>
        Focus?.AssignTarget(this, offset, aimOffset, fov, aiming, forceActive);

    public void ActivateCamera() => Focus?.Activate(this);

    public void DeactivateCamera() => Focus?.Deactivate(this);
}
