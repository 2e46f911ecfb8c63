namespace Servery.Engine;

/// <summary>
/// Fades and locks a whole subtree: alphas of nested groups multiply, and a group that is not interactable or does not
/// block raycasts switches that off for everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(value);
    }

    /// <summary>When false, buttons below still catch presses (so nothing behind reacts) but do not fire.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below is hit by the pointer: presses fall through to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one are not taken into account.</summary>
    public bool IgnoreParentGroups { get; set; }
}
