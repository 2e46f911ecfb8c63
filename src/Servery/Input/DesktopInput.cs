using System.Numerics;
using Raylib_cs;
using Servery.Engine;

namespace Servery.Desktop.Input;

/// <summary>
/// Mouse, keyboard and the first gamepad, written into the scene's <see cref="InputState"/> once per frame:
/// the left button is the finger, WASD/arrows and the left stick are the joystick, Esc/Space/Enter (B/A/Start) the
/// abstract buttons.
/// </summary>
public sealed class DesktopInput
{
    private const float StickDeadZone = 0.18f;
    private const int KeyCodes = 512;

    // A key pressed and released between two frames is only seen in Raylib's queue of pressed keys, so read that too.
    private readonly bool[] tapped = new bool[KeyCodes];
    private bool releaseTap;
    private Vector2 lastMouse = new(float.NaN);

    /// <summary>F12 this frame: save a screenshot.</summary>
    public bool ScreenshotRequested => Pressed(KeyboardKey.F12);

    /// <summary>F5 this frame: the money cheat of the debug keys.</summary>
    public bool GiveMoneyRequested => Pressed(KeyboardKey.F5);
    public bool RatingPopupRequested => Pressed(KeyboardKey.F6);

    public void Read(InputState input, UiViewport viewport)
    {
        Array.Clear(tapped);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key > 0 && key < KeyCodes) tapped[key] = true;
        }

        var mouse = Raylib.GetMousePosition();
        // Anything the player touches counts as activity, not only what the game maps to its actions.
        if (Array.IndexOf(tapped, true) >= 0 || (mouse != lastMouse && !float.IsNaN(lastMouse.X)) || Raylib.GetMouseWheelMove() != 0
            || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle) || AnyGamepadButton())
            input.NoteActivity();
        lastMouse = mouse;
        input.SetPointer(mouse, viewport.ToReference(mouse), PointerHeld(input));

        input.SetMoveAxis(MoveAxis());

        bool pad = Raylib.IsGamepadAvailable(0);
        // A tap seen only in the queue counts as held for this one frame, so the game still gets its press and release.
        input.SetAction(InputAction.Back, Down(KeyboardKey.Escape) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight)));
        input.SetAction(InputAction.Hold, Down(KeyboardKey.Space) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)));
        input.SetAction(InputAction.Confirm, Down(KeyboardKey.Enter) || Down(KeyboardKey.KpEnter) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)));

        // Focus: Tab and Shift+Tab or the shoulders step through the buttons; the arrows (which also walk) and the D-pad
        // move to the nearest one.
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool tab = Down(KeyboardKey.Tab);
        input.SetAction(InputAction.Next, (tab && !shift) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1)));
        input.SetAction(InputAction.Previous, (tab && shift) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1)));
        input.SetAction(InputAction.Up, Down(KeyboardKey.Up) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)));
        input.SetAction(InputAction.Down, Down(KeyboardKey.Down) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)));
        input.SetAction(InputAction.Left, Down(KeyboardKey.Left) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)));
        input.SetAction(InputAction.Right, Down(KeyboardKey.Right) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)));
        input.SetAction(InputAction.Stats, Down(KeyboardKey.F1) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft)));
    }

    /// <summary>
    /// The left button as the game sees it. A press and release that both came between two frames (seen through
    /// <see cref="MouseButtonEvents"/>) is held for this one frame and let go on the next, so the tap is not lost.
    /// </summary>
    private bool PointerHeld(InputState input)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var (presses, _) = MouseButtonEvents.TakeLeft();
        if (releaseTap)
        {
            releaseTap = false;
            return false;
        }
        if (!down && presses > 0 && !input.PointerHeld)
        {
            releaseTap = true;
            return true;
        }
        return down;
    }

    private static bool AnyGamepadButton()
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        for (int b = (int)GamepadButton.LeftFaceUp; b <= (int)GamepadButton.RightThumb; b++)
            if (Raylib.IsGamepadButtonDown(0, (GamepadButton)b)) return true;
        return false;
    }

    private bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || tapped[(int)key];

    private bool Down(KeyboardKey key) => Raylib.IsKeyDown(key) || tapped[(int)key];

    private Vector2 MoveAxis()
    {
        var keys = Vector2.Zero;
        if (Down(KeyboardKey.D) || Down(KeyboardKey.Right)) keys.X += 1;
        if (Down(KeyboardKey.A) || Down(KeyboardKey.Left)) keys.X -= 1;
        if (Down(KeyboardKey.W) || Down(KeyboardKey.Up)) keys.Y += 1;
        if (Down(KeyboardKey.S) || Down(KeyboardKey.Down)) keys.Y -= 1;
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);
        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        // The stick's y grows downward; the game's y is forward (up on screen).
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = stick.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        // Rescale past the dead zone so a light push starts slow instead of jumping to 18 %.
        float scaled = Math.Min((length - StickDeadZone) / (1f - StickDeadZone), 1f);
        return stick / length * scaled;
    }
}
