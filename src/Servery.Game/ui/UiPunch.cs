using System.Numerics;
using Servery.Engine;

namespace Servery.Game.UI;

/// <summary>
/// The swing of <see cref="UiTweens.PunchScale"/> for a rect that is punched again and again (a HUD counter at every
/// bill): the swing's settings live here and its callbacks are made once, so a punch allocates nothing. One punch of
/// an instance runs at a time; the caller kills the rect's tweens before playing it again, as a new punch of a
/// counter always does.
/// </summary>
public sealed class UiPunch
{
    private readonly Action<float> swing;
    private readonly Action restore;
    private Vector2 rest;
    private float amount;
    private int swings;
    private float elasticity;

    public UiPunch(UIRect rect)
    {
        Rect = rect;
        swing = e => rect.LocalScale = rest + new Vector2(amount * UiTweens.PunchOffset(e, swings, elasticity));
        restore = () => rect.LocalScale = rest;
    }

    public UIRect Rect { get; }

    /// <summary>Same arguments and swing as <see cref="UiTweens.PunchScale"/>, around the rect's scale of now.</summary>
    public Tween Play(float amount, float duration, int vibrato, float elasticity)
    {
        rest = Rect.LocalScale;
        this.amount = amount;
        swings = Math.Max(2, (int)(vibrato * duration)) - 1;
        this.elasticity = elasticity;
        return Rect.Scene.Tweens
            .Float(0f, 1f, duration, swing)
            .SetEase(Ease.Linear)
            .OnKill(restore)
            .SetTarget(Rect);
    }
}
