using System.Numerics;

namespace Servery.Engine;

/// <summary>Abstract buttons the desktop maps from keys and gamepad buttons.</summary>
public enum InputAction
{
    /// <summary>Esc, or the gamepad's B: leave a mini-game or close a panel.</summary>
    Back,

    /// <summary>Space, or the gamepad's A: the "hold anywhere" of the mini-games.</summary>
    Hold,

    /// <summary>Enter (gamepad Start): confirm; presses the focused button.</summary>
    Confirm,

    /// <summary>Tab (gamepad right shoulder): focus the next button.</summary>
    Next,

    /// <summary>Shift+Tab (gamepad left shoulder): focus the previous button.</summary>
    Previous,

    /// <summary>Arrow keys and the D-pad: move the focus that way.</summary>
    Up,
    Down,
    Left,
    Right,

    /// <summary>F1 (gamepad Select): open or close the stats panel.</summary>
    Stats,
}

/// <summary>
/// This frame's input, as the phone's touch screen would report it: one pointer with press, hold, release, position
/// (in UI reference units of the 1080 × 1920 canvas and in window pixels) and a finished swipe; plus a movement direction
/// from keys or a stick, and a few abstract buttons. The desktop layer writes it before each frame; the scene clears
/// the edges at the end of the frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] actionHeld = new bool[Enum.GetValues<InputAction>().Length];
    private readonly bool[] actionPressed = new bool[Enum.GetValues<InputAction>().Length];
    private readonly bool[] actionReleased = new bool[Enum.GetValues<InputAction>().Length];
    private bool activityNoted;

    // Held when something took all input: ignored until let go, so the game never sees a press it did not get.
    private readonly bool[] actionTaken = new bool[Enum.GetValues<InputAction>().Length];
    private bool pointerTaken;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerScreen { get; private set; }

    /// <summary>Pointer position in reference units (x right, y down, 0..1080 by 0..1920 once letterboxed).</summary>
    public Vector2 PointerReference { get; private set; }

    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PressPositionReference { get; private set; }

    /// <summary>Set on the frame of a release: the delta of the whole drag in reference units.</summary>
    public Vector2? FinishedSwipe { get; private set; }

    /// <summary>True when the UI took the current press (a button, a panel): world input ignores it.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>Direction from keys or a stick, length at most 1, x right and y forward (away from the viewer).</summary>
    public Vector2 MoveAxis { get; private set; }

    /// <summary>
    /// True while the player is doing anything at all: the pointer or a button held, the stick or keys pushed, or some
    /// other input (a mouse move, any other key, a wheel turn) that the desktop noted this frame. Inactivity is
    /// measured against this, so the desktop counts every device, not only the finger of a phone.
    /// </summary>
    public bool AnyActivity => PointerHeld || MoveAxis != Vector2.Zero || activityNoted || Array.IndexOf(actionHeld, true) >= 0;

    /// <summary>Some input this frame that the abstract state above does not hold (a mouse move, an unmapped key).</summary>
    public void NoteActivity() => activityNoted = true;

    public bool Held(InputAction a) => actionHeld[(int)a];
    public bool Pressed(InputAction a) => actionPressed[(int)a];
    public bool Released(InputAction a) => actionReleased[(int)a];

    /// <summary>Feeds the pointer for this frame.</summary>
    public void SetPointer(Vector2 screen, Vector2 reference, bool held)
    {
        PointerScreen = screen;
        PointerReference = reference;
        if (pointerTaken)
        {
            if (held) return;
            pointerTaken = false;
        }
        if (held && !PointerHeld)
        {
            PointerPressed = true;
            PressPositionReference = reference;
        }
        if (!held && PointerHeld)
        {
            PointerReleased = true;
            FinishedSwipe = reference - PressPositionReference;
        }
        PointerHeld = held;
    }

    /// <summary>Feeds the pointer in reference units only (headless runs and tests, where there is no window).</summary>
    public void SetPointer(Vector2 reference, bool held) => SetPointer(reference, reference, held);

    public void SetMoveAxis(Vector2 axis)
    {
        float len = axis.Length();
        MoveAxis = len > 1f ? axis / len : axis;
    }

    public void SetAction(InputAction a, bool held)
    {
        int i = (int)a;
        if (actionTaken[i])
        {
            if (held) return;
            actionTaken[i] = false;
        }
        if (held && !actionHeld[i]) actionPressed[i] = true;
        if (!held && actionHeld[i]) actionReleased[i] = true;
        actionHeld[i] = held;
    }

    /// <summary>
    /// Takes one action from the game: it reads as not pressed and not held until it is let go (the focused button
    /// took the key).
    /// </summary>
    public void Take(InputAction a)
    {
        int i = (int)a;
        if (actionHeld[i] || actionPressed[i]) actionTaken[i] = true;
        actionHeld[i] = actionPressed[i] = actionReleased[i] = false;
    }

    /// <summary>True while the key of a taken action is still held down.</summary>
    public bool IsTaken(InputAction a) => actionTaken[(int)a];

    /// <summary>
    /// Something over the game (an advert) takes this frame's input: the game sees nothing pressed, held or released,
    /// no movement, and whatever is held now stays unseen until it is let go, so it does not press anything afterwards.
    /// </summary>
    public void TakeAll()
    {
        for (int i = 0; i < actionHeld.Length; i++) Take((InputAction)i);
        if (PointerHeld || PointerPressed) pointerTaken = true;
        PointerHeld = PointerPressed = PointerReleased = false;
        FinishedSwipe = null;
        PointerOverUi = false;
        MoveAxis = Vector2.Zero;
    }

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        FinishedSwipe = null;
        activityNoted = false;
        Array.Clear(actionPressed);
        Array.Clear(actionReleased);
    }
}
