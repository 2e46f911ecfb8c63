using System.Collections;
using System.Numerics;
using Servery.Engine;
using Servery.Game.UI;

namespace Servery.Game.Kitchen;

/// <summary>
/// The gesture-hint overlay of the mini-games: an animated hand with a caption that fades in and out, and a free
/// message that can slow the game right down while it shows. The last call wins: a pending delayed call or a running
/// fade is dropped by the next one.
/// </summary>
public sealed class TutorialUIManager : Singleton<TutorialUIManager>
{
    public const string DefaultCaption = "SWIPE UP !";
    public const string ShowMessageTrigger = "showMessage";
    public const string HideMessageTrigger = "hideMessage";

    /// <summary>Game speed while a message asks for a break.</summary>
    public const float BreakTimeScale = 0.05f;

    /// <summary>Real seconds the message takes to leave before normal speed comes back.</summary>
    public const float MessageHideSeconds = 0.8f;

    public GestureHand? gesturesAnimator;
    public readonly string swipeUpHash = GestureHand.SwipeUp;
    public readonly string swipeRightHash = GestureHand.SwipeRight;
    public readonly string tapTapHash = GestureHand.TapTap;
    public readonly string holdHash = GestureHand.Hold;
    public readonly string holdOrTapHash = GestureHand.HoldOrTap;
    public readonly string holdAndSwipeOmnidirectionalHash = GestureHand.OmniDirectional;
    public readonly string showMessageHash = ShowMessageTrigger;
    public readonly string hideMessageHash = HideMessageTrigger;

    /// <summary>Scales the message panel in and out; off until the first message.</summary>
    public MessagePanelAnimator? customMessageAnimator;

    public UIText? gesturesText;
    public UIText? messageText;
    public CanvasGroup? gesturesCanvasGroup;
    public GameObject? customMessageParentBG;
    public Canvas? canvas;

    /// <summary>The game speed to come back to after a break.</summary>
    public float normalTimeScale = 1f;

    /// <summary>Builds the overlay: the hand and caption in the lower middle, the message panel across the top third.</summary>
    public static TutorialUIManager Build(Scene scene)
    {
        var canvas = UiBuild.ScreenCanvas(scene, null, "Tutorial overlay", sortOrder: 20);
        var root = canvas.GameObject;

        var gestures = UiBuild.Rect(root, "Gestures", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(700, 520)).GameObject;
        var group = gestures.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0;
            g.BlocksRaycasts = false;
            g.Interactable = false;
        });
        var press = UiBuild.Image(gestures, "Press mark", new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(150, 150),
            new ColorRgba(1, 1, 1, 0), cornerRadius: 75);
        var hand = UiBuild.Image(gestures, "Hand", new Vector2(0.5f, 0.35f), new Vector2(40, 70), new Vector2(190, 190),
            KitchenUi.Cream, icon: "hand");
        var caption = UiBuild.Text(gestures, "Caption", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(700, 110),
            DefaultCaption, 84, KitchenUi.Cream).Outlined(KitchenUi.Ink, 4f);
        var animator = gestures.AddComponent<GestureHand>(h =>
        {
            h.hand = hand.GameObject.GetComponent<UIRect>();
            h.pressMark = press;
        });

        var panel = UiBuild.Image(root, "Message", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 240),
            new ColorRgba(0.2f, 0.14f, 0.12f, 0.85f), cornerRadius: 40);
        var message = UiBuild.Text(panel.GameObject, "Message text", UiBuild.Center, Vector2.Zero, new Vector2(840, 200), "", 72, KitchenUi.Cream)
            .Outlined(KitchenUi.Ink, 4f);
        message.WordWrap = true;
        var messageAnimator = panel.GameObject.AddComponent<MessagePanelAnimator>();

        return root.AddComponent<TutorialUIManager>(m =>
        {
            m.canvas = canvas;
            m.gesturesAnimator = animator;
            m.gesturesText = caption;
            m.gesturesCanvasGroup = group;
            m.messageText = message;
            m.customMessageParentBG = panel.GameObject;
            m.customMessageAnimator = messageAnimator;
        });
    }

    protected override void Awake()
    {
        if (gesturesCanvasGroup != null) gesturesCanvasGroup.Alpha = 0;
        if (customMessageAnimator != null) customMessageAnimator.Enabled = false;
        customMessageParentBG?.SetActive(false);
        if (canvas != null) canvas.IsVisible = true;
    }

    /// <summary>Fades the hint in (with its gesture and caption) or out. With a delay, the call waits that long first.</summary>
    public void ToggleGestureTutorial(TutorialPhases tutorialPhase, bool show, float fadeTime, float delay, string customText)
    {
        if (delay > 0)
        {
            StartRoutine(DelayedToggle(tutorialPhase, show, fadeTime, delay, customText));
            return;
        }
        Toggle(tutorialPhase, show, fadeTime, customText);
    }

    private IEnumerator DelayedToggle(TutorialPhases phase, bool show, float fadeTime, float delay, string customText)
    {
        yield return Wait.Seconds(delay);
        Toggle(phase, show, fadeTime, customText);
    }

    private void Toggle(TutorialPhases phase, bool show, float fadeTime, string customText)
    {
        StopAllRoutines();
        if (!show)
        {
            StartRoutine(Fade(0, fadeTime));
            return;
        }
        gesturesText?.SetText(string.IsNullOrEmpty(customText) ? DefaultCaption : customText);
        StartRoutine(Fade(1, fadeTime));
        if (gesturesAnimator == null) return;
        gesturesAnimator.Rebind();
        gesturesAnimator.SetTrigger(TriggerOf(phase));
    }

    public string TriggerOf(TutorialPhases phase) => phase switch
    {
        TutorialPhases.SWIPE_RIGHT => swipeRightHash,
        TutorialPhases.TAP_TAP => tapTapHash,
        TutorialPhases.HOLD => holdHash,
        TutorialPhases.HOLD_OR_TAP => holdOrTapHash,
        TutorialPhases.HOLD_AND_SWIPE_OMNIDIRECTIONAL => holdAndSwipeOmnidirectionalHash,
        _ => swipeUpHash,
    };

    private IEnumerator Fade(float target, float fadeTime)
    {
        if (gesturesCanvasGroup == null) yield break;
        float start = gesturesCanvasGroup.Alpha;
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime;
            if (t >= fadeTime)
            {
                gesturesCanvasGroup.Alpha = target;
                if (target <= 0) gesturesAnimator?.Rebind();
                yield break;
            }
            gesturesCanvasGroup.Alpha = MathUtil.Lerp(start, target, t / fadeTime);
            yield return null;
        }
    }

    /// <summary>Shows or hides the free message; with <paramref name="doBreak"/> the game slows to a crawl while it shows.</summary>
    public void SimpleMessage(bool show, string message, float delay, bool doBreak)
    {
        if (customMessageAnimator != null) customMessageAnimator.Enabled = true;
        if (delay > 0)
        {
            StartRoutine(DelayedMessage(show, message, delay, doBreak));
            return;
        }
        if (show)
        {
            ShowMessage(message, doBreak);
            return;
        }
        Time.TimeScale = normalTimeScale;
        customMessageAnimator?.Rebind();
        customMessageAnimator?.SetTrigger(hideMessageHash);
    }

    private IEnumerator DelayedMessage(bool show, string message, float delay, bool doBreak)
    {
        yield return Wait.RealSeconds(delay);
        if (show)
        {
            ShowMessage(message, doBreak);
            yield break;
        }
        customMessageAnimator?.Rebind();
        customMessageAnimator?.SetTrigger(hideMessageHash);
        yield return Wait.RealSeconds(MessageHideSeconds);
        Time.TimeScale = normalTimeScale;
    }

    private void ShowMessage(string message, bool doBreak)
    {
        if (doBreak) Time.TimeScale = BreakTimeScale;
        messageText?.SetText(message);
        if (customMessageAnimator == null || customMessageAnimator.Shown) return;
        customMessageAnimator.Rebind();
        customMessageAnimator.SetTrigger(showMessageHash);
    }
}
