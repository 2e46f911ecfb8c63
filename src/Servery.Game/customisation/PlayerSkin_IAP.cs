using Servery.Engine;

namespace Servery.Game.Customisation;

/// <summary>
/// The roller-skate waiter: it glides (less drag, so it coasts to a stop), reads a turn of 10 degrees in a frame as a
/// full "Turn", and tells its animator when it pushes off ("Start", the stick held while moving) and when it lets go
/// ("Stop", the stick released while still rolling).
/// </summary>
public sealed class PlayerSkin_IAP : PlayerSkin
{
    public const string StartTrigger = "Start";
    public const string StopTrigger = "Stop";

    public bool rollingStarted;

    private bool wasHeld;

    protected override float TurnFullAngle => 10f;

    protected override void AfterAnimate(float velocity)
    {
        var joystick = player?.joystickController?.joystickRef?.joystick;
        bool held = joystick != null && (joystick.IsPressed || joystick.Direction.LengthSquared() > 1e-6f);
        if (wasHeld && !held && velocity > 0.01f)
        {
            animatorRef!.SetTrigger(StopTrigger);
            rollingStarted = false;
        }
        else if (held && velocity > 0.01f && !rollingStarted)
        {
            animatorRef!.SetTrigger(StartTrigger);
            rollingStarted = true;
        }
        wasHeld = held;
    }
}
