using Servery.Engine;
using Servery.Game.Service;

namespace Servery.Game.UI;

/// <summary>
/// A small bubble floating over a world object (a counter, a table) with an icon. It springs in with an elastic
/// scale and snaps away with a quick back-ease, so it reads as a speech bubble popping.
/// </summary>
public class DiegeticBubble : Component
{
    public const float ShowDuration = 0.4f;
    public const float HideDuration = 0.15f;
    public const float EaseParameter = 0.2f;

    /// <summary>The transform that is scaled (its UI rect follows it through a <see cref="RectTransformLink"/>).</summary>
    public Transform? target;

    public DishIcon? icon;
    public bool showed;

    public virtual void SetIcon(string sprite) => icon?.SetIcon(sprite);

    public virtual void Show(bool instant)
    {
        showed = true;
        if (target == null) return;
        if (instant)
        {
            target.KillTweens();
            target.LocalScale = System.Numerics.Vector3.One;
            return;
        }
        target.KillTweens();
        target.TweenScale(1f, ShowDuration).SetEase(Ease.OutElastic, EaseParameter);
    }

    public virtual void Hide(bool instant)
    {
        showed = false;
        if (target == null) return;
        if (instant)
        {
            target.KillTweens();
            target.LocalScale = System.Numerics.Vector3.Zero;
            return;
        }
        target.KillTweens();
        target.TweenScale(0f, HideDuration).SetEase(Ease.InBack, EaseParameter);
    }
}
