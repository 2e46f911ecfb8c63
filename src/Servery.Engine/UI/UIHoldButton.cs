namespace Servery.Engine;

/// <summary>
/// Press and hold: <see cref="Pressed"/> when the finger goes down on it, <see cref="Released"/> when it comes up
/// (anywhere: the hold belongs to the button until release), and <see cref="HeldSeconds"/> of real time in between.
/// A "hold anywhere" area is a hold button stretched over the screen with a transparent image.
/// </summary>
public sealed class UIHoldButton : UISelectable
{
    public UIHoldButton() => PressedScale = 1f;

    public event Action? Pressed;
    public event Action? Released;

    public bool IsHeld { get; private set; }

    /// <summary>Real seconds since the press, counting every frame after the press frame; kept after release until the next press.</summary>
    public float HeldSeconds { get; private set; }

    internal override bool YieldsToDrag => false;

    protected override void OnPointerDown()
    {
        IsHeld = true;
        HeldSeconds = 0;
        Pressed?.Invoke();
    }

    protected override void OnPointerStay(bool over, float unscaledDeltaTime) => HeldSeconds += unscaledDeltaTime;

    protected override void OnPointerUp(bool over) => Release();

    protected override void OnPointerCancel() => Release();

    private void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Released?.Invoke();
    }
}
