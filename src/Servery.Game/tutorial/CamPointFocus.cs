using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Tutorial;

/// <summary>
/// Moves the camera to a point of interest and back through the engine's camera focus. While a focus is in progress
/// only a forced request changes its target. Each point keeps its own focus, so ending one never ends another's (a
/// mini-game's close-up, say).
/// </summary>
public sealed class CamPointFocus : Singleton<CamPointFocus>
{
    public const int FocusPriority = 20;

    public event Action? onPointFocus;
    public event Action? onPointUnfocus;

    public CamPointTarget? currentTarget;
    public bool active;

    public void AssignTarget(CamPointTarget target, Vector3 offset, Vector3 aimOffset, float? fov, bool aiming, bool forceActive)
    {
        if (active && !forceActive) return;
        if (currentTarget != null && currentTarget != target && currentTarget.focus.IsActive)
        {
            // A forced change hands the view over: the old point lets go of its own focus only.
            Scene.Camera.Release(currentTarget.focus);
            target.showing = currentTarget.showing;
            currentTarget.showing = false;
        }
        currentTarget = target;
        var focus = target.focus;
        focus.Follow = target.Transform;
        focus.Offset = offset;
        focus.AimOffset = aimOffset;
        focus.Aiming = aiming;
        if (!aiming) focus.LookDirection = Vector3.Normalize(-offset);
        if (fov is { } f) focus.FieldOfView = f;
        if (target.showing) Scene.Camera.Focus(focus);
    }

    public void Activate(CamPointTarget target)
    {
        target.showing = true;
        Scene.Camera.Focus(target.focus);
        active = true;
        onPointFocus?.Invoke();
    }

    public void Deactivate(CamPointTarget target)
    {
        target.showing = false;
        Scene.Camera.Release(target.focus);
        if (currentTarget == target || currentTarget == null) active = false;
        onPointUnfocus?.Invoke();
    }
}
