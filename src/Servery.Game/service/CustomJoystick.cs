using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// The on-screen joystick. Idle, it rests at <see cref="inactivePos"/> in its inactive colours; a press anywhere on the
/// screen that the UI did not take brings it under the pointer in its active colours, the handle follows the drag
/// within its range, and a release snaps it back. Without a press, the keys and a gamepad's stick (the input's move
/// axis) give the same <see cref="Direction"/>.
/// </summary>
public class CustomJoystick : Component
{
    public ColorRgba backgroundInactiveColor = new(1f, 1f, 1f, 0.25f);
    public ColorRgba backgroundActiveColor = new(1f, 1f, 1f, 0.55f);
    public ColorRgba handleInactiveColor = new(1f, 1f, 1f, 0.45f);
    public ColorRgba handleActiveColor = new(1f, 1f, 1f, 0.95f);

    /// <summary>Where the idle joystick rests, from the middle of its parent (reference units, y down).</summary>
    public Vector2 inactivePos = new(0f, 640f);

    public bool activated;

    /// <summary>The touch surface: while it is disabled the joystick ignores presses.</summary>
    public UIImage? triggerImage;

    public JoystickRef? joystickRef;
    public UIRect? background;
    public UIImage? backgroundImage;
    public UIRect? handle;
    public UIImage? handleImage;

    /// <summary>How far the handle travels, as a share of the background's radius.</summary>
    public float handleRange = 1f;

    /// <summary>Deflections below this share of the range read as no deflection.</summary>
    public float deadZone = 0.08f;

    private Vector2 pointerInput;
    private bool pressed;

    /// <summary>
    /// A joystick that stays where it is placed (<see cref="FixedJoystick"/>): a press counts only on its ring, and the
    /// ring does not come under the pointer.
    /// </summary>
    protected virtual bool StaysInPlace => false;

    /// <summary>Where the joystick points, length at most 1, x right and y up the screen.</summary>
    public Vector2 Direction
    {
        get
        {
            if (pressed) return pointerInput;
            return activated ? Scene.Input.MoveAxis : Vector2.Zero;
        }
    }

    /// <summary>True while a press is steering it.</summary>
    public bool IsPressed => pressed;

    protected override void Start()
    {
        if (joystickRef != null) joystickRef.joystick = this;
        PaintColours(active: false);
        ParkBackground();
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.PointerPressed && !input.PointerOverUi) OnPointerDown(input.PointerReference);
        if (pressed && input.PointerHeld) OnDrag(input.PointerReference);
        if (pressed && (input.PointerReleased || !input.PointerHeld)) OnPointerUp();
    }

    public void OnPointerDown(Vector2 reference)
    {
        if (!activated || !TouchesAccepted) return;
        if (StaysInPlace)
        {
            if (background != null && Vector2.Distance(reference, RingCentre(background)) > background.SizeDelta.X * 0.5f) return;
        }
        else if (background != null)
        {
            background.AnchorMin = Vector2.Zero;
            background.AnchorMax = Vector2.Zero;
            background.AnchoredPosition = reference;
        }
        PaintColours(active: true);
        pressed = true;
        OnDrag(reference);
    }

    public void OnDrag(Vector2 reference)
    {
        if (!pressed) return;
        float radius = background == null ? 100f : MathF.Max(1f, background.SizeDelta.X * 0.5f * handleRange);
        var centre = background == null ? reference : StaysInPlace ? RingCentre(background) : background.AnchoredPosition;
        var delta = (reference - centre) / radius;
        float len = delta.Length();
        if (len > 1f) delta /= len;
        if (handle != null) handle.AnchoredPosition = delta * radius;
        pointerInput = len < deadZone ? Vector2.Zero : new Vector2(delta.X, -delta.Y);
    }

    public void OnPointerUp()
    {
        if (!activated) return;
        ResetInput();
        PaintColours(active: false);
        ParkBackground();
    }

    /// <summary>The control's own release: input back to zero and the handle centred.</summary>
    public void ResetInput()
    {
        pressed = false;
        pointerInput = Vector2.Zero;
        if (handle != null) handle.AnchoredPosition = Vector2.Zero;
    }

    public void Show()
    {
        activated = true;
        SetTouches(true);
        OnPointerUp();
        if (background == null) return;
        background.GameObject.SetActive(true);
        Scene.Tweens.Kill(background);
        background.LocalScale = Vector2.Zero;
        var rect = background;
        Scene.Tweens.Float(0f, 1f, 1f, v => rect.LocalScale = new Vector2(v, v)).SetEase(Ease.OutElastic).SetTarget(rect);
    }

    public void Hide()
    {
        activated = false;
        SetTouches(false);
        ResetInput();
        background?.GameObject.SetActive(false);
    }

    public void Enable()
    {
        activated = true;
        SetTouches(true);
        OnPointerUp();
    }

    public void Disable()
    {
        activated = false;
        SetTouches(false);
        ResetInput();
    }

    /// <summary>The ring's centre on the canvas, as last laid out.</summary>
    private static Vector2 RingCentre(UIRect ring) => Vector2.Transform(ring.LastLayoutRect.Center, ring.LastToCanvas);

    private bool TouchesAccepted => triggerImage == null || triggerImage.Enabled;

    private void SetTouches(bool on)
    {
        if (triggerImage != null) triggerImage.Enabled = on;
    }

    private void ParkBackground()
    {
        if (background == null) return;
        background.AnchorMin = new Vector2(0.5f, 0.5f);
        background.AnchorMax = new Vector2(0.5f, 0.5f);
        background.AnchoredPosition = inactivePos;
    }

    private void PaintColours(bool active)
    {
        if (backgroundImage != null) backgroundImage.Color = active ? backgroundActiveColor : backgroundInactiveColor;
        if (handleImage != null) handleImage.Color = active ? handleActiveColor : handleInactiveColor;
    }
}
