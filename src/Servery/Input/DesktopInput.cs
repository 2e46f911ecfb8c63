using System.Numerics;
using Raylib_cs;
using Servery.Desktop.Rendering;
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
    private bool swallowPointer;

    /// <param name="pointerTaken">An overlay (the simulated advert) owns the pointer: the game sees it released,
    /// and stays so until the button is let go, so the click that closes the overlay never reaches the game.</param>
    public void Read(InputState input, ReferenceViewport viewport, bool pointerTaken)
    {
        var mouse = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pointerTaken) swallowPointer = true;
        else if (swallowPointer && !held) swallowPointer = false;
        input.SetPointer(mouse, viewport.ToReference(mouse), held && !swallowPointer);

        input.SetMoveAxis(MoveAxis());

        bool pad = Raylib.IsGamepadAvailable(0);
        input.SetAction(InputAction.Back, Raylib.IsKeyDown(KeyboardKey.Escape) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight)));
        input.SetAction(InputAction.Hold, Raylib.IsKeyDown(KeyboardKey.Space) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)));
        input.SetAction(InputAction.Confirm, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)));
    }

    private static Vector2 MoveAxis()
    {
        var keys = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) keys.X += 1;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) keys.X -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) keys.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) keys.Y -= 1;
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
