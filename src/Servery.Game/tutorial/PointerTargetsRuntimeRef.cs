using System.Numerics;

namespace Servery.Game.Tutorial;

/// <summary>
/// The places the player is pointed to now, in the order they were switched on, each with whether the dotted trail
/// leads there. Entries are the markers themselves, so a marker leaves by identity: two markers standing at the same
/// spot never remove each other.
/// </summary>
public sealed class PointerTargetsRuntimeRef
{
    public readonly List<PointerTarget> currentTargets = new();
    public readonly List<bool> isPathTargets = new();

    public int Count => currentTargets.Count;

    public void Init()
    {
        currentTargets.Clear();
        isPathTargets.Clear();
    }

    public void AddPointerTarget(PointerTarget target, bool needPath)
    {
        currentTargets.Add(target);
        isPathTargets.Add(needPath);
    }

    /// <summary>Removes the first entry of <paramref name="target"/> (a marker switched on twice is listed twice).</summary>
    public void RemovePointerTarget(PointerTarget target)
    {
        int at = currentTargets.IndexOf(target);
        if (at < 0) return;
        currentTargets.RemoveAt(at);
        isPathTargets.RemoveAt(at);
    }

    public Vector3 PositionOf(int index) => currentTargets[index].Transform.Position;
}
