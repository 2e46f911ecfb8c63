using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// A plate of a game on the gas, waiting for its piece: it drops onto its slot beside the heat and, once its dish is
/// done, slides away toward the pass and out of sight, back to its pool.
/// </summary>
public abstract class GasPlate : Component
{
    public const float DropHeight = 1f;
    public const float DropSeconds = 0.5f;
    public const float SendDistance = 2f;
    public const float SendSeconds = 0.2f;
    public const float PunchSeconds = 0.2f;
    public static readonly Vector3 Squash = new(0.2f, -0.4f, 0.2f);

    public Transform? waitingPoint;

    private Action? sendAway;
    private Action? hide;

    /// <summary>Slides away toward the pass, then hides (for a tween's end).</summary>
    protected Action? SendAwayThenHide => sendAway;

    protected void InitPlate()
    {
        sendAway = SendAway;
        hide = Hide;
    }

    /// <summary>Drops from above onto <paramref name="slot"/>.</summary>
    protected void DropOnto(Transform slot)
    {
        waitingPoint = slot;
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.LocalScale = slot.LocalScale;
        Transform.Rotation = slot.Rotation;
        Transform.Position = slot.Position + Vector3.UnitY * DropHeight;
        Transform.TweenMove(slot.Position, DropSeconds).SetEase(Ease.OutCirc);
    }

    /// <summary>Off toward the pass, then out of sight and back to the pool.</summary>
    protected void SendAway()
    {
        var from = waitingPoint?.Position ?? Transform.Position;
        Transform.KillTweens();
        Transform.TweenMove(from - Vector3.UnitZ * SendDistance, SendSeconds).OnComplete(hide);
    }

    /// <summary>Out of the pool and onto <paramref name="slot"/>, empty.</summary>
    public abstract void Taken(Transform slot);

    /// <summary>Out of sight: the plate and its piece go back to the game's pools.</summary>
    public abstract void Hide();
}
