namespace Servery.Game.Kitchen;

/// <summary>The gestures the hand on the hint overlay can show.</summary>
public enum TutorialPhases
{
    SWIPE_UP = 0,
    SWIPE_RIGHT = 1,
    TAP_TAP = 2,
    HOLD = 3,
    HOLD_OR_TAP = 4,
    HOLD_AND_SWIPE_OMNIDIRECTIONAL = 5,
}
