using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// A press-and-hold button: it reports down, up and click, swells (or squashes) while pressed, idles with a pulse, and
/// inside a scroll list lets go by itself when the finger travels more than 50 units, so a scroll is never a press.
/// </summary>
public sealed class ButtonHolding : UISelectable
{
    /// <summary>How far the finger may travel (reference units) before a press inside a scroll list stops counting.</summary>
    public const float ScrollTolerance = 50f;

    public ButtonAnimations? data;
    public event Action? onDownEvent;
    public event Action? onUpEvent;
    public event Action? onClickEvent;
    public bool overrideAnimTarget;
    public UIRect? animTarget;
    public bool onScrollRect;
    public bool blockRaycastingAfterClick;
    public float blockingDelay = 1f;

    public UIRect? target;
    public Vector2 initialScale = Vector2.One;
    public bool alreadyDown;
    public Vector2 startTouchPos;
    public Vector2 dragTouchPos;
    public Tween currentTween;

    private Routine? dragWatch;
    private Routine? unblock;

    public ButtonHolding() => PressedScale = 1f;

    /// <summary>The image that catches presses; switched off while a scroll goes on or for a while after a click.</summary>
    private UIGraphic? Image => GetComponent<UIGraphic>();

    protected override void Awake()
    {
        target = overrideAnimTarget && animTarget != null ? animTarget : GetComponent<UIRect>();
        if (target != null) initialScale = target.LocalScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        IdleAnimation();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (data != null)
        {
            KillTween();
            if (target != null) target.LocalScale = initialScale;
        }
        alreadyDown = false;
    }

    protected override void OnPointerDown() => Down();

    /// <summary>The finger sliding off the button lets it go, as lifting it would, but without a click.</summary>
    protected override void OnPointerStay(bool over, float unscaledDeltaTime)
    {
        if (!over && alreadyDown) Up();
    }

    protected override void OnPointerUp(bool over)
    {
        if (!alreadyDown) return;
        Up();
        if (over) onClickEvent?.Invoke();
    }

    protected override void OnPointerCancel()
    {
        if (alreadyDown) Up();
    }

    public void Down()
    {
        onDownEvent?.Invoke();
        if (onScrollRect)
        {
            var image = Image;
            if (image != null) image.RaycastTarget = true;
            startTouchPos = Scene.Input.PointerReference;
            dragWatch?.Stop();
            dragWatch = StartRoutine(WatchDrag());
        }
        if (alreadyDown) return;
        if (data is { inputAnim: true } && target != null)
        {
            KillTween();
            float to = data.scaleWay == ButtonAnimations.ScaleWay.Increase ? data.animStrength : 1f / data.animStrength;
            currentTween = ScaleTo(initialScale * to, data.downAnimDuration).SetEase(data.downEaseType);
        }
        alreadyDown = true;
    }

    public void Up()
    {
        onUpEvent?.Invoke();
        dragWatch?.Stop();
        dragWatch = null;
        if (blockRaycastingAfterClick && Image is { } image)
        {
            image.RaycastTarget = false;
            unblock?.Stop();
            unblock = StartRoutine(Unblock(image));
        }
        if (data is { inputAnim: true } && target != null)
        {
            KillTween();
            currentTween = ScaleTo(initialScale, data.upAnimDuration).SetEase(data.upEaseType).OnComplete(IdleAnimation);
        }
        alreadyDown = false;
    }

    private IEnumerator WatchDrag()
    {
        while (alreadyDown || HasPress)
        {
            dragTouchPos = Scene.Input.PointerReference;
            if (Vector2.Distance(dragTouchPos, startTouchPos) > ScrollTolerance)
            {
                if (Image is { } image) image.RaycastTarget = false;
                dragWatch = null;
                Up();
                yield break;
            }
            yield return null;
        }
        dragWatch = null;
    }

    private IEnumerator Unblock(UIGraphic image)
    {
        yield return Wait.RealSeconds(blockingDelay);
        image.RaycastTarget = true;
    }

    /// <summary>The idle pulse: from a little smaller to a little larger along the loop curve, after a pause, for ever.</summary>
    private void IdleAnimation()
    {
        if (data is not { loopAnim: true } || target == null || !IsActiveAndEnabled) return;
        KillTween();
        var rect = target;
        var small = initialScale / data.animStrength;
        var large = initialScale * data.animStrength;
        var curve = data.loopCurve;
        currentTween = Scene.Tweens.Float(0f, 1f, data.duration, p => rect.LocalScale = Vector2.Lerp(small, large, curve.Evaluate(p)))
            .SetEase(Ease.Linear)
            .SetDelay(data.interval)
            .SetTarget(rect)
            .SetUpdate(true)
            .OnComplete(IdleAnimation);
    }

    private Tween ScaleTo(Vector2 to, float duration)
    {
        var rect = target!;
        return Scene.Tweens.Vector(() => new Vector3(rect.LocalScale, 1), v => rect.LocalScale = new Vector2(v.X, v.Y), new Vector3(to, 1), duration)
            .SetTarget(rect)
            .SetUpdate(true);
    }

    private void KillTween()
    {
        if (currentTween.IsActive) currentTween.Kill();
        currentTween = default;
    }
}
