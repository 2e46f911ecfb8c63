namespace Servery.Engine;

/// <summary>
/// The part of buttons shared by every kind: the interactable switch, the pressed look, and the pointer calls the
/// <see cref="UiSystem"/> makes. A press goes to the nearest selectable at or above the element that was hit.
/// </summary>
public abstract class UISelectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Reachable with Tab, the arrow keys and the D-pad; off for areas that only catch presses.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The drawn size is multiplied by this while pressed (the buttons' small squash).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Multiplies the colour of the graphics on this object while pressed.</summary>
    public ColorRgba PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>Multiplies the colour of the graphics on this object while not interactable.</summary>
    public ColorRgba DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>True while this selectable owns the pointer's current press.</summary>
    public bool HasPress { get; private set; }

    /// <summary>True while pressed and the pointer is still over it: what the pressed look shows.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, and every canvas group above lets it interact.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var go = GameObject; go != null; go = go.Parent)
            {
                var group = go.GetComponent<CanvasGroup>();
                if (group == null || !group.Enabled) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) break;
            }
            return true;
        }
    }

    internal void PointerDown()
    {
        HasPress = true;
        IsPressed = true;
        OnPointerDown();
    }

    internal void PointerStay(bool over, float unscaledDeltaTime)
    {
        IsPressed = over;
        OnPointerStay(over, unscaledDeltaTime);
    }

    /// <summary>The press ends; <paramref name="over"/> tells whether it ended over this selectable.</summary>
    internal void PointerUp(bool over)
    {
        HasPress = false;
        IsPressed = false;
        OnPointerUp(over);
    }

    /// <summary>The press was taken away (a drag began, the button went away or stopped being interactable).</summary>
    internal void PointerCancel()
    {
        HasPress = false;
        IsPressed = false;
        OnPointerCancel();
    }

    protected virtual void OnPointerDown() { }
    protected virtual void OnPointerStay(bool over, float unscaledDeltaTime) { }
    protected virtual void OnPointerUp(bool over) { }
    protected virtual void OnPointerCancel() { }

    /// <summary>Drags that start on it go to a scroll list behind it; false keeps the press (hold buttons).</summary>
    internal virtual bool YieldsToDrag => true;

    protected internal override void OnDisable()
    {
        if (HasPress) Scene.Ui.CancelPress(this);
    }
}
