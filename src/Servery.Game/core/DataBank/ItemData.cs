using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// A float resource with a second, shown value: the HUD counter may lag the true value while a gain animation flies
/// icons into it. Base of money and energy.
/// </summary>
public class ItemData : Observable<float>
{
    private float visual;

    public ItemData(float initial = 0f, string name = "") : base(initial, name)
    {
        visual = initial;
    }

    /// <summary>Name of the icon drawn next to the counter (the renderer picks the picture).</summary>
    public string icon = "";

    /// <summary>Raised with the new shown value.</summary>
    public event Action<float>? onVisualValueChanged;

    public float visualValue
    {
        get => visual;
        set
        {
            visual = value;
            onVisualValueChanged?.Invoke(value);
        }
    }
}
