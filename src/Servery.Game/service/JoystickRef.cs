namespace Servery.Game.Service;

/// <summary>A shared reference through which assets reach the live on-screen joystick.</summary>
public sealed class JoystickRef
{
    public CustomJoystick? joystick;
}
