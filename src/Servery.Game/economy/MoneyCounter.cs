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

    // Every bill reaching the avatar punches the text and pops the panel: the tweens' callbacks are made once.
    private UiPunch? punch;
    private Func<Vector3>? panelScale;
    private Action<Vector3>? setPanelScale;

    protected override void Awake() => Hide(true);

    public void Increment(float count)
    {
        var textRect = moneyText?.GetComponent<UIRect>();
        if (textRect != null)
        {
            textRect.KillTweens();
            textRect.LocalScale = Vector2.One;
            if (punch?.Rect != textRect) punch = new UiPunch(textRect);
            punch.Play(0.2f, 0.3f, vibrato: 1, elasticity: 1f).SetEase(Ease.OutCubic);
        }
        incrementedValue += count;
        Show();
    }

    public void Show()
    {
        if (panelTransform != null)
        {
            panelTransform.KillTweens();
            ScalePanel(panelTransform, 1f).SetEase(Ease.OutBack);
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
            else ScalePanel(panelTransform, 0f);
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
            if (panelTransform != null) ScalePanel(panelTransform, 0f);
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

    private Tween ScalePanel(UIRect panel, float to)
    {
        panelScale ??= () => new Vector3(panelTransform!.LocalScale, 0f);
        setPanelScale ??= v => panelTransform!.LocalScale = new Vector2(v.X, v.Y);
        return Scene.Tweens.Vector(panelScale, setPanelScale, new Vector3(to, to, 0f), 0.2f).SetTarget(panel);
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
