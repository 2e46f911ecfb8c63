namespace Servery.Game.Service;

/// <summary>
/// The on-screen joystick that stays where it is placed: its ring rests at <see cref="CustomJoystick.inactivePos"/>
/// and only a press on the ring steers. For players who prefer a joystick they can find without looking
/// (<c>--fixed-joystick</c>).
/// </summary>
public sealed class FixedJoystick : CustomJoystick
{
    protected override bool StaysInPlace => true;
}
