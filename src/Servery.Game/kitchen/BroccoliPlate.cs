using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// A plate waiting for its floret. When the floret lands the dish counts, the floret squashes into place and the plate
/// slides away toward the pass, back to its pool.
/// </summary>
public sealed class BroccoliPlate : GasPlate
{
    public Transform? broccoliPoint;
    public BroccoliMiniGame? broccoliMiniGame;
    public Broccoli? broccoli;

    public void Init(BroccoliMiniGame game)
    {
        broccoliMiniGame = game;
        InitPlate();
        GameObject.SetActive(false);
    }

    public override void Taken(Transform slot)
    {
        broccoli = null;
        DropOnto(slot);
    }

    public void BroccoliIn(Broccoli landed)
    {
        broccoli = landed;
        broccoliMiniGame?.MealSent(this, landed);
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
        // The dish that counted may have closed the game; the plate still finishes its little show and goes home.
        landed.Transform.TweenPunchScale(Squash, PunchSeconds).OnComplete(SendAwayThenHide);
    }

    public override void Hide()
    {
        StopAllRoutines();
        Transform.KillTweens();
        broccoli?.Transform.KillTweens();
        GameObject.SetActive(false);
        var landed = broccoli;
        broccoli = null;
        broccoliMiniGame?.MealHide(this, landed);
    }
}
