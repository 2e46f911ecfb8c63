using Servery.Engine;

namespace Servery.Game.Service;

/// <summary>
/// The terrace's gate: one leaf on a hinge that swings out onto the terrace when it opens and back when it closes.
/// Shut, its leaf blocks the doorway; open, the leaf rests along the fence and blocks nothing.
/// </summary>
public sealed class TerraceDoor : Component
{
    public const string OpenClip = "Open";
    public const string CloseClip = "Close";

    /// <summary>Seconds a swing takes.</summary>
    public const float SwingDuration = 0.6f;

    public Transform? hinge;
    public Collider? blocker;
    public float closedYaw;
    public float openYaw = -95f;

    public bool isOpen;

    /// <summary>0 shut .. 1 open, where the leaf is now.</summary>
    public float progress;

    /// <summary>Plays "Open" or "Close"; <paramref name="atEnd"/> jumps to the clip's last frame.</summary>
    public void Play(string clip, bool atEnd = false)
    {
        isOpen = clip == OpenClip;
        if (blocker != null) blocker.Enabled = !isOpen;
        if (atEnd) progress = isOpen ? 1f : 0f;
        Pose();
    }

    protected override void Update()
    {
        float target = isOpen ? 1f : 0f;
        if (progress == target) return;
        progress = MathUtil.MoveTowards(progress, target, Time.DeltaTime / SwingDuration);
        Pose();
    }

    private void Pose()
    {
        if (hinge == null) return;
        float t = Easing.Evaluate(Ease.OutBack, progress);
        hinge.LocalRotation = MathUtil.FromYaw(MathUtil.Lerp(closedYaw, openYaw, t));
    }
}
