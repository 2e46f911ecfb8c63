/*
 * Drives the guidance arrow and a pool of floor dots from the path that TrackerSystemManager works
 * out. Each frame Guide runs first: it refreshes the way, and with it the manager's current target
 * and corners, and switches the arrow on or off. Display then reads those results to lay the dots
 * and to turn and scale the arrow, so the order of the two matters. Tweens own the arrow's scale
 * while they run; per-frame scaling takes over once they end.
 */
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Tutorial;

/// <summary>
/// The guidance arrow at the avatar's feet and the dotted trail on the floor: while any marker is on, the arrow turns
/// along the walkable path to the nearest one and the dots lead there, popping in as a wave whenever the target
/// changes. Dots near the avatar shrink away, and so does the arrow near the end of the path.
/// </summary>
public sealed class TaskTracker : Component
{
    public const int DotCount = 100;

    public PointerTargetsRuntimeRef? pointerTargets;
    public float radius = 1f;
    public float displayPointsDist = 1f;
    public Vector3 dir;
    public float dist;
    public Quaternion targetRot = Quaternion.Identity;
    public float targetScale;
    /// <summary>
    /// Holds the manager's own list of samples, which is refilled in place on the next path
    /// request, so it is no snapshot.
    /// </summary>
    public IReadOnlyList<Vector3> currentWay = Array.Empty<Vector3>();
    public bool activated;
    public Tween? currentTween;
    public readonly List<Transform> pathDisplayPoints = new();
    public bool displayWayCreated;
    public PointerTarget? lastTarget;

    /// <summary>What the arrow turns and scales (the tracker itself follows the avatar).</summary>
    public Transform? arrow;

    /// <summary>
    /// Children of the dots at the same index. The dot's scale fades with distance while the
    /// child's scale carries the pop-in, so neither overwrites the other.
    /// </summary>
    private readonly List<Transform> dotVisuals = new();
    /// <summary>
    /// Dots laid this frame; indexes below it are in use, and index 0 lies at the target end.
    /// </summary>
    private int placed;

    protected override void Awake()
    {
        pointerTargets ??= Scene.Services.TryGet<PointerTargetsRuntimeRef>();
        // Empties the shared list, so a marker switched on before this runs is no longer listed.
        pointerTargets?.Init();
        if (arrow != null) arrow.LocalScale = Vector3.Zero;
        var trail = Scene.CreateObject("Guidance trail");
        for (int i = 0; i < DotCount; i++)
        {
            var dot = trail.CreateChild("Dot " + i);
            var visual = dot.CreateChild("Visual");
            Looks.Add(visual, ShapeKind.Disc, new Vector3(3.6f, 0.01f, 3.6f), new Vector3(0, 0.03f, 0), GuidanceSetup.MarkerColor with { A = 0.85f });
            visual.Transform.LocalScale = new Vector3(0.1f);
            dot.SetActive(false);
            pathDisplayPoints.Add(dot.Transform);
            dotVisuals.Add(visual.Transform);
        }
    }

    public void ClearTargetsList() => pointerTargets?.Init();

    private TrackerSystemManager? Paths => TrackerSystemManager.InstanceOrNull;

    private Vector3 Flat => new(Transform.Position.X, 0, Transform.Position.Z);

    public void Activation()
    {
        activated = true;
        if (Paths != null) currentWay = Paths.GetClosestPath(Flat);
        currentTween?.Kill();
        if (arrow != null)
        {
            currentTween = arrow.TweenScale(1f, 1f).SetEase(Ease.OutElastic);
            if (currentWay.Count > 0)
            {
                // Point 0 is where the way starts, so the heading comes from point 1, or from the
                // only point of a one-point way.
                var toward = currentWay[Math.Min(1, currentWay.Count - 1)];
                var d = MathUtil.Flat(toward - Transform.Position);
                if (d.LengthSquared() > 1e-6f) arrow.Rotation = Look(d);
            }
        }
    }

    public void Deactivation()
    {
        activated = false;
        currentTween?.Kill();
        if (arrow != null) currentTween = arrow.TweenScale(0f, 0.5f);
    }

    protected override void Update()
    {
        Guide();
        Display();
    }

    private void Guide()
    {
        // The avatar's tracker switches path finding on once the walkable surface has been built.
        if (Paths is { agentEnabled: false } finder && Scene.Navigation.WalkableCellCount > 0) finder.ActivateAgent(Flat);
        if (pointerTargets is { Count: > 0 } && Paths != null)
        {
            currentWay = Paths.GetClosestPath(Flat);
            // Until path finding is on, the way stays empty and the arrow waits, even with markers
            // listed.
            if (!activated && currentWay.Count > 0) Activation();
        }
        else if (activated)
        {
            Deactivation();
        }
    }

    private void Display()
    {
        var paths = Paths;
        // The manager keeps its last target after that marker has been removed, so the target must
        // still be listed.
        if (pointerTargets is not { Count: > 0 } list || paths?.currentTarget is not { } target || !list.currentTargets.Contains(target) || currentWay.Count == 0)
        {
            HideDotsFrom(0);
            displayWayCreated = false;
            return;
        }

        placed = 0;
        if (currentWay.Count > 1 && paths.currentTargetPathState) PlaceDots(paths.GetPathCorners());
        // The wave plays only for a new target or a trail that was gone; otherwise the dots just
        // move with the path.
        if (placed > 0 && (target != lastTarget || !displayWayCreated))
        {
            Wave();
            lastTarget = target;
            displayWayCreated = true;
        }
        else if (placed == 0)
        {
            displayWayCreated = false;
        }
        HideDotsFrom(placed);

        var end = currentWay[^1];
        dist = MathUtil.DistanceFlat(Transform.Position, end);
        if (arrow == null) return;
        bool animating = currentTween is { IsActive: true };
        if (currentWay.Count == 1)
        {
            dir = MathUtil.Flat(end - Transform.Position);
            if (!animating) targetScale = 1f;
        }
        else
        {
            dir = MathUtil.Flat(currentWay[1] - Transform.Position);
            // With radius 1 the arrow is gone within 1 m of the end and full size from 2 m: at 1.5
            // m it is 0.5.
            if (!animating) targetScale = MathUtil.Clamp01(dist / radius - radius);
        }
        float dt = Time.DeltaTime;
        if (!animating)
        {
            float s = MathUtil.Lerp(arrow.LocalScale.X, targetScale, MathUtil.Clamp01(dt * 5f));
            arrow.LocalScale = new Vector3(s);
        }
        if (dir.LengthSquared() > 1e-6f)
        {
            targetRot = Look(dir);
            arrow.Rotation = Quaternion.Slerp(arrow.Rotation, targetRot, MathUtil.Clamp01(dt * 5f));
        }
    }

    /// <summary>Dots every <see cref="displayPointsDist"/> metres, measured along the path from its end back to the start.</summary>
    private void PlaceDots(IReadOnlyList<Vector3> corners)
    {
        // A spacing of zero would pile the whole pool onto the end point.
        float step = Math.Max(0.1f, displayPointsDist);
        float carried = 0f;
        for (int i = corners.Count - 1; i > 0 && placed < DotCount; i--)
        {
            var from = corners[i];
            var to = corners[i - 1];
            float length = Vector3.Distance(from, to);
            float at = carried;
            while (at <= length && placed < DotCount)
            {
                var p = length > 0 ? Vector3.Lerp(from, to, at / length) : from;
                var dot = pathDisplayPoints[placed++];
                dot.Position = new Vector3(p.X, 0, p.Z);
                float d = MathUtil.DistanceFlat(p, Transform.Position);
                // With radius 1 a dot is invisible within 2 m of the avatar and full size from 3
                // m.
                dot.LocalScale = new Vector3(MathUtil.Clamp01(d / radius - 2f * radius));
                if (!dot.GameObject.ActiveSelf) dot.GameObject.SetActive(true);
                at += step;
            }
            // The overshoot carries into the next segment to keep spacing even across corners.
            // With step 1 and a 2.5 m segment, dots fall at 0, 1 and 2, and the next segment
            // starts at 0.5.
            carried = at - length;
        }
    }

    /// <summary>From the dot nearest the avatar toward the target, each pops in a little after the one before.</summary>
    private void Wave()
    {
        for (int k = 0; k < placed; k++)
        {
            // Dots are stored from the target backwards, so counting down from the last one starts
            // the wave at the avatar.
            var visual = dotVisuals[placed - 1 - k];
            Scene.Tweens.Kill(visual);
            visual.LocalScale = Vector3.Zero;
            visual.TweenScale(0.1f, 0.5f).SetEase(Ease.OutElastic).SetDelay(k * 0.05f);
        }
    }

    private void HideDotsFrom(int first)
    {
        for (int i = first; i < pathDisplayPoints.Count; i++)
        {
            var dot = pathDisplayPoints[i];
            if (!dot.GameObject.ActiveSelf) continue;
            // Stops a delayed pop-in from running on a hidden dot.
            Scene.Tweens.Kill(dotVisuals[i]);
            dot.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Yaw is measured from +z, where the arrow points unturned: +z gives 0 degrees, +x gives 90.
    /// </summary>
    private static Quaternion Look(Vector3 direction) => MathUtil.FromYaw(MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg);
}
