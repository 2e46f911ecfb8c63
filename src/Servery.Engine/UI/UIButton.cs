namespace Servery.Engine;

/// <summary>A button: <see cref="OnClick"/> fires when a press that began on it is released over it.</summary>
public class UIButton : UISelectable
{
    public event Action? OnClick;

    /// <summary>
    /// Clicks as a tap would: nothing happens unless the button is active and interactable (its groups included).
    /// Returns whether it clicked.
    /// </summary>
    public bool Click()
    {
        if (!IsInteractableInHierarchy) return false;
        Clicked();
        return true;
    }

    /// <summary>Runs on every click, before <see cref="OnClick"/> handlers.</summary>
    protected virtual void OnClicked() { }

    private void Clicked()
    {
        OnClicked();
        OnClick?.Invoke();
    }

    protected override void OnPointerUp(bool over)
    {
        if (over && IsInteractableInHierarchy) Clicked();
    }
}
