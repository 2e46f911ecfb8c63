using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Tutorial;

/// <summary>
/// A marker over a place the player should go to next: a bobbing arrow that pops in when switched on and shrinks away
/// when switched off. While on, it is listed for the guidance arrow and its trail.
/// </summary>
public sealed class PointerTarget : Component
{
    public enum TargetType
    {
        Global = 0,
        Closest = 1,
    }

    public PointerTargetsRuntimeRef? pointerTargetsRuntimeRef;
    public TargetType targetType;
    public bool showArrow = true;
    public bool active;

    /// <summary>The marker's look; its first child is its own arrow.</summary>
    public GameObject? marker;

    private Vector3 restPosition;

    protected override void Awake()
    {
        pointerTargetsRuntimeRef ??= Scene.Services.TryGet<PointerTargetsRuntimeRef>();
        if (marker != null)
        {
            restPosition = marker.Transform.LocalPosition;
            if (!showArrow && marker.Children.Count > 0) marker.Children[0].SetActive(false);
            marker.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        if (active) Deactivation();
    }

    public void Init()
    {
        marker?.SetActive(false);
    }

    /// <summary>Switches the marker on; switching on a marker that is already on changes nothing.</summary>
    public void Activation()
    {
        if (active) return;
        active = true;
        if (marker != null)
        {
            marker.SetActive(true);
            Scene.Tweens.Kill(marker.Transform);
            marker.Transform.LocalScale = Vector3.Zero;
            marker.Transform.LocalPosition = restPosition;
            marker.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        }
        pointerTargetsRuntimeRef?.AddPointerTarget(this, needPath: true);
    }

    public void Deactivation()
    {
        if (!active) return;
        active = false;
        pointerTargetsRuntimeRef?.RemovePointerTarget(this);
        if (marker == null || !marker.ActiveInHierarchy) return;
        Scene.Tweens.Kill(marker.Transform);
        var look = marker;
        marker.Transform.TweenScale(0f, 0.25f).SetEase(Ease.InBack).OnComplete(() => look.SetActive(false));
    }

    // A gentle bob draws the eye without moving the place it marks.
    protected override void Update()
    {
        if (!active || marker == null) return;
        float bob = 0.18f * MathF.Sin((float)Time.Time * 4f);
        marker.Transform.LocalPosition = restPosition + new Vector3(0, bob, 0);
    }

    /// <summary>Whether this is the listed marker nearest to <paramref name="refPos"/> (the earlier one on a tie).</summary>
    public bool IsClosest(Vector3 refPos)
    {
        var list = pointerTargetsRuntimeRef;
        if (list == null || list.Count == 0) return false;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            float d = Vector3.Distance(list.PositionOf(i), refPos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return list.currentTargets[best] == this;
    }
}
