using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Tutorial;

/// <summary>
/// Works out the guidance path: from a start point to the nearest listed marker (the earlier one on a tie) over the
/// walkable surface, kept as its corners and as points every metre along it. Nothing here moves.
/// </summary>
public sealed class TrackerSystemManager : Singleton<TrackerSystemManager>
{
    public const float SampleSpacing = 1f;

    public PointerTargetsRuntimeRef? pointerTargets;
    public bool agentEnabled;
    public PointerTarget? currentTarget;
    public bool currentTargetPathState;

    public readonly List<Vector3> path = new();
    private readonly List<Vector3> samples = new();

    protected override void Awake() => pointerTargets ??= Scene.Services.TryGet<PointerTargetsRuntimeRef>();

    /// <summary>The avatar switches path finding on once the walkable surface exists.</summary>
    public void ActivateAgent(Vector3 pos) => agentEnabled = true;

    public void BuildNavigation() => Scene.Navigation.Rebuild(Scene);

    /// <summary>Points every metre along the path to the nearest marker; the previous path's while path finding is off.</summary>
    public IReadOnlyList<Vector3> GetClosestPath(Vector3 startPos)
    {
        startPos.Y = 0f;
        if (agentEnabled && pointerTargets is { Count: > 0 } list)
        {
            int best = 0;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list.PositionOf(i);
                p.Y = 0f;
                float d = Vector3.Distance(startPos, p);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            currentTarget = list.currentTargets[best];
            currentTargetPathState = list.isPathTargets[best];
            var end = list.PositionOf(best);
            end.Y = 0f;
            if (!Scene.Navigation.FindPathToward(startPos, end, path))
            {
                // Off the surface (a marker on a counter, say): a straight line still points the way.
                path.Clear();
                path.Add(startPos);
                path.Add(end);
            }
            Sample();
        }
        return samples;
    }

    public IReadOnlyList<Vector3> GetPathCorners() => path;

    private void Sample()
    {
        samples.Clear();
        if (path.Count == 0) return;
        samples.Add(path[0]);
        float carried = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            float length = Vector3.Distance(a, b);
            float at = SampleSpacing - carried;
            while (at <= length)
            {
                samples.Add(Vector3.Lerp(a, b, at / length));
                at += SampleSpacing;
            }
            carried = length - (at - SampleSpacing);
        }
        if (samples[^1] != path[^1]) samples.Add(path[^1]);
    }
}
