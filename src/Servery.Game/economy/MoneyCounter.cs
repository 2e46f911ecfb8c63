using System.Globalization;
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Economy;

/// <summary>
/// The "+N" over the avatar: it counts up smoothly towards the sum of the gains of the last
/// <see cref="activeDuration"/> seconds and hides when no gain came for that long.
/// </summary>
public sealed class MoneyCounter : Component
{
    public UIRect? panelTransform;
    public UIText? moneyText;
    public float activeDuration = 2f;
    public float showedCooldown;
    public bool active;
    public float incrementedValue;
    public float incrementedDisplayValue;

    protected override void Awake() => Hide(true);

    public void Increment(float count)
    {
        var textRect = moneyText?.GetComponent<UIRect>();
        if (textRect != null)
        {
            textRect.KillTweens();
            textRect.LocalScale = Vector2.One;
            textRect.PunchScale(0.2f, 0.3f, vibrato: 1, elasticity: 1f).SetEase(Ease.OutCubic);
        }
        incrementedValue += count;
        Show();
    }

    public void Show()
    {
        if (panelTransform != null)
        {
            panelTransform.KillTweens();
            panelTransform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        }
        active = true;
        showedCooldown = activeDuration;
    }

    public void Hide(bool instant)
    {
        if (panelTransform != null)
        {
            panelTransform.KillTweens();
            if (instant) panelTransform.LocalScale = Vector2.Zero;
            else panelTransform.TweenScale(0f, 0.2f);
        }
        active = false;
        incrementedValue = 0;
    }

    protected override void Update()
    {
        if (!active) return;
        float dt = Time.DeltaTime;
        float target;
        showedCooldown -= dt;
        if (showedCooldown <= 0)
        {
            panelTransform?.TweenScale(0f, 0.2f);
            active = false;
            incrementedValue = 0;
            target = 0;
        }
        else
        {
            target = incrementedValue;
        }
        incrementedDisplayValue = MathUtil.Lerp(incrementedDisplayValue, target, MathUtil.Clamp01(dt * 10f));
        WriteText();
    }

    /// <summary>Rewritten every frame, so built in a stack buffer: the label copies it only when it changed.</summary>
    private void WriteText()
    {
        if (moneyText == null) return;
        Span<char> buffer = stackalloc char[24];
        buffer[0] = '+';
        long rounded = (long)MathF.Round(incrementedDisplayValue, MidpointRounding.ToEven);
        rounded.TryFormat(buffer[1..], out int n, default, CultureInfo.InvariantCulture);
        moneyText.SetText(buffer[..(n + 1)]);
    }
}
