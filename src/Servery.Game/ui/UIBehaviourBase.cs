using System.Collections;
using Servery.Engine;

namespace Servery.Game.UI;

/// <summary>
/// The base of every full-screen panel: shows and hides its canvas, fading its canvas group on real time (so panels
/// work while the game is paused for an advert) and/or playing open and close triggers on an animator.
/// Set the fields before the component wakes (in the configure callback of AddComponent).
/// </summary>
public class UIBehaviourBase : Component
{
    public bool useAnim;
    public bool useFade;

    /// <summary>Seconds a fade lasts.</summary>
    public float fadeSpeed = 0.2f;

    public IPanelAnimator? animator;
    public string openTrigger = "Open";
    public string closeTrigger = "Close";
    public bool enabledOnAwake;
    public bool opened;

    /// <summary>The Canvas on this object unless given; one is added when there is none.</summary>
    public Canvas? canvas;

    /// <summary>The CanvasGroup on this object unless given; one is added when there is none.</summary>
    public CanvasGroup? canvasGroup;

    private Routine? fade;

    /// <summary>The frame of the last <see cref="Close"/>; -1 before any.</summary>
    private long closedOnFrame = -1;

    /// <summary>
    /// Open, or closed during this frame: Esc that closed a panel was meant for the panel, and whatever lies under it
    /// (a cooking game) must not take the same press as its own whichever of the two steps first.
    /// </summary>
    public bool HeldBackThisFrame => HoldsInput && (opened || closedOnFrame == Time.FrameCount);

    /// <summary>False for panels that only show something over the game (the orders panel): they take neither Esc nor the keyboard focus.</summary>
    public virtual bool HoldsInput => true;

    /// <summary>True when a panel is open over the game, or Esc closed one this frame.</summary>
    public static bool AnyPanelHoldsBack(Scene scene)
    {
        // Only asked on the frame of an Esc, so the search's list is no steady cost.
        foreach (var panel in scene.FindObjectsOfType<UIBehaviourBase>())
        {
            if (panel.HeldBackThisFrame) return true;
        }
        return false;
    }

    protected override void Awake()
    {
        FindParts();
        canvas!.IsVisible = enabledOnAwake;
        canvas.Modal = HoldsInput;
        if (useAnim && animator != null) animator.Enabled = false;
        if (useFade) canvasGroup!.Alpha = 0;
    }

    public virtual void Open()
    {
        FindParts();
        canvas!.IsVisible = true;
        canvasGroup!.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        if (useFade) FadeTo(1f, hideAtEnd: false);
        if (useAnim && animator != null)
        {
            animator.Enabled = true;
            animator.Rebind();
            animator.SetTrigger(openTrigger);
        }
        opened = true;
    }

    public virtual void Close()
    {
        FindParts();
        if (useFade)
        {
            canvasGroup!.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
            FadeTo(0f, hideAtEnd: true);
        }
        if (useAnim && animator != null) animator.SetTrigger(closeTrigger);
        else if (!useFade) canvas!.IsVisible = false;
        opened = false;
        closedOnFrame = Time.FrameCount;
    }

    /// <summary>For a close clip without a fade: hides the canvas once the clip has played.</summary>
    public void OnCloseAnimationEnd()
    {
        if (!opened && canvas != null) canvas.IsVisible = false;
    }

    private void FindParts()
    {
        canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    private void FadeTo(float target, bool hideAtEnd)
    {
        StopRoutine(fade);
        fade = null;
        if (fadeSpeed <= 0 || !IsActiveAndEnabled)
        {
            canvasGroup!.Alpha = target;
            if (hideAtEnd) canvas!.IsVisible = false;
            return;
        }
        fade = StartRoutine(Fade(target, hideAtEnd));
    }

    private IEnumerator Fade(float target, bool hideAtEnd)
    {
        var group = canvasGroup!;
        // A fade that starts part way lasts the same time as a full one.
        float rate = MathF.Max(MathF.Abs(target - group.Alpha), 1e-3f) / fadeSpeed;
        while (group.Alpha != target)
        {
            yield return null;
            group.Alpha = MathUtil.MoveTowards(group.Alpha, target, rate * Time.UnscaledDeltaTime);
        }
        if (hideAtEnd) canvas!.IsVisible = false;
        fade = null;
    }
}
