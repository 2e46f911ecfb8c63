namespace Servery.Engine;

/// <summary>A button that flips <see cref="IsOn"/> on each click; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class UIToggle : UIButton
{
    private bool isOn;

    public event Action<bool>? OnValueChanged;

    /// <summary>Made active while on and inactive while off.</summary>
    public GameObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Checkmark?.SetActive(value);
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (loading a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Checkmark?.SetActive(value);
    }

    protected override void OnClicked() => IsOn = !IsOn;
}
