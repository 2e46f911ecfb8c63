using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// The hand of the gesture hints: plays one looping gesture picked by its trigger name (a swipe, a double tap, a press
/// held then let go...). It moves its own rect about a rest point and presses by shrinking, on real time so it also
/// plays in slow motion.
/// </summary>
public sealed class GestureHand : Component
{
    public const string SwipeUp = "swipeUp";
    public const string SwipeRight = "swipeRight";
    public const string TapTap = "tapTap";
    public const string Hold = "hold";
    public const string HoldOrTap = "holdOrTap";
    public const string OmniDirectional = "OmniDirectional";

    public UIRect? hand;

    /// <summary>The press ring under the finger, shown while the hand presses.</summary>
    public UIImage? pressMark;

    private Vector2 rest;
    private float time;

    /// <summary>The gesture playing, by its trigger name; empty when idle.</summary>
    public string Current { get; private set; } = "";

    /// <summary>Whether the finger is down at this point of the gesture.</summary>
    public bool Pressing { get; private set; }

    protected override void Awake()
    {
        if (hand != null) rest = hand.AnchoredPosition;
    }

    /// <summary>Back to the rest pose, no gesture playing.</summary>
    public void Rebind()
    {
        Current = "";
        time = 0;
        Pose(Vector2.Zero, pressing: false);
    }

    public void SetTrigger(string trigger)
    {
        Current = trigger;
        time = 0;
    }

    protected override void Update()
    {
        if (Current.Length == 0 || hand == null) return;
        time += Time.UnscaledDeltaTime;
        switch (Current)
        {
            case SwipeRight: Swipe(new Vector2(1, 0)); break;
            case TapTap: Taps(); break;
            case Hold: HoldAndLetGo(); break;
            case HoldOrTap: if ((int)(time / 2.4f) % 2 == 0) HoldAndLetGo(); else Taps(); break;
            case OmniDirectional: Circle(); break;
            default: Swipe(new Vector2(0, -1)); break;
        }
    }

    private void Swipe(Vector2 direction)
    {
        float t = time % 1.4f;
        float travel = t < 0.25f ? 0 : MathUtil.Clamp01((t - 0.25f) / 0.6f);
        travel = 1 - (1 - travel) * (1 - travel);
        Pose(direction * 260f * travel, pressing: t > 0.15f && t < 0.9f);
    }

    private void Taps()
    {
        float t = time % 1.2f;
        bool down = t is > 0.1f and < 0.25f or > 0.4f and < 0.55f;
        Pose(Vector2.Zero, down);
    }

    private void HoldAndLetGo()
    {
        float t = time % 2.4f;
        Pose(Vector2.Zero, t is > 0.2f and < 1.8f);
    }

    private void Circle()
    {
        float a = time * 3f;
        Pose(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 160f, pressing: true);
    }

    private void Pose(Vector2 offset, bool pressing)
    {
        Pressing = pressing;
        if (hand == null) return;
        hand.AnchoredPosition = rest + offset;
        hand.LocalScale = new Vector2(pressing ? 0.85f : 1f);
        if (pressMark != null) pressMark.Color = pressMark.Color.WithAlpha(pressing ? 0.6f : 0f);
    }
}
