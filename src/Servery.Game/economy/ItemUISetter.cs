using Servery.Engine;
using Servery.Game.Core;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// A HUD counter: shows an item's shown value as a whole number and punches its text when the number moves (bigger on
/// a gain, smaller on a loss). The principal counter of an item is where flying icons land.
/// </summary>
public class ItemUISetter : Component
{
    public const float PunchDuration = 0.2f;
    public const float GainPunch = 0.4f;
    public const float LossPunch = -0.25f;

    public bool principalUISetter = true;
    public ItemData? itemData;

    /// <summary>The HUD icon flying icons aim at.</summary>
    public UIRect? iconRect;

    public UIText? valueText;
    public float lastValue;

    // The counter punches at every bill collected; the punch is kept so that it allocates nothing.
    private UiPunch? punch;

    protected override void Awake()
    {
        if (itemData == null) return;
        if (principalUISetter) PrincipalItemSetters.Of(Scene).Set(itemData, this);
        lastValue = itemData.visualValue;
        UpdateValue(itemData.visualValue);
    }

    protected override void OnEnable()
    {
        if (itemData == null) return;
        itemData.onVisualValueChanged -= UpdateValue;
        itemData.onVisualValueChanged += UpdateValue;
        UpdateValue(itemData.visualValue);
    }

    protected override void OnDisable()
    {
        if (itemData != null) itemData.onVisualValueChanged -= UpdateValue;
    }

    protected override void OnDestroy()
    {
        if (itemData != null && principalUISetter) PrincipalItemSetters.Of(Scene).Remove(itemData, this);
    }

    /// <summary>Shows a value; overridden by counters that show more than the number (the energy counter).</summary>
    public virtual void UpdateValue(float value)
    {
        valueText?.SetText((long)Math.Round(value, MidpointRounding.ToEven));
        if (value != lastValue) Punch(value > lastValue ? GainPunch : LossPunch);
        lastValue = value;
    }

    private void Punch(float amount)
    {
        if (valueText == null) return;
        var rect = valueText.GetComponent<UIRect>();
        if (rect == null) return;
        rect.KillTweens();
        rect.LocalScale = System.Numerics.Vector2.One;
        if (punch?.Rect != rect) punch = new UiPunch(rect);
        punch.Play(amount, PunchDuration, vibrato: 1, elasticity: 0.1f);
    }
}
