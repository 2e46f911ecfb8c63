using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// A plate waiting for its floret. When the floret lands the dish counts, the floret squashes into place and the plate
/// slides away toward the pass, back to its pool.
/// </summary>
public sealed class BroccoliPlate : Component
{
    public const float DropHeight = 1f;
    public const float DropSeconds = 0.5f;
    public const float SendDistance = 2f;
    public const float SendSeconds = 0.2f;
    public const float PunchSeconds = 0.2f;
    public static readonly Vector3 Squash = new(0.2f, -0.4f, 0.2f);

    public Transform? broccoliPoint;
    public BroccoliMiniGame? broccoliMiniGame;
    public Broccoli? broccoli;
    public Transform? waitingPoint;

    private Action? sendAway;
    private Action? hide;

    public void Init(BroccoliMiniGame game)
    {
        broccoliMiniGame = game;
        sendAway = SendAway;
        hide = Hide;
        GameObject.SetActive(false);
    }

    public void Taken(Transform slot)
    {
        waitingPoint = slot;
        broccoli = null;
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.LocalScale = slot.LocalScale;
        Transform.Rotation = slot.Rotation;
        Transform.Position = slot.Position + Vector3.UnitY * DropHeight;
        Transform.TweenMove(slot.Position, DropSeconds).SetEase(Ease.OutCirc);
    }

    public void BroccoliIn(Broccoli landed)
    {
        broccoli = landed;
        broccoliMiniGame?.MealSent(this, landed);
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Light);
        // The dish that counted may have closed the game; the plate still finishes its little show and goes home.
        landed.Transform.TweenPunchScale(Squash, PunchSeconds).OnComplete(sendAway);
    }

    private void SendAway()
    {
        var from = waitingPoint?.Position ?? Transform.Position;
        Transform.KillTweens();
        Transform.TweenMove(from - Vector3.UnitZ * SendDistance, SendSeconds).OnComplete(hide);
    }

    public void Hide()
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
