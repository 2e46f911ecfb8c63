using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// A glass of the blender game: it slides in beside the blender, fills with its fruit's juice as the fruit is shredded
/// (a liquid cylinder rising inside it), and slides off to the pass once the batch is done.
/// </summary>
public sealed class Glass : Component
{
    public const float TakenSeconds = 0.5f;
    public const float SendSeconds = 0.2f;

    /// <summary>The liquid's height when full (x) and when empty (y).</summary>
    public Vector2 liquidFillLimits = new(0.26f, 0f);

    public Shape? liquidRenderer;

    /// <summary>The juice's level, 0..1.</summary>
    public float FillAmount { get; private set; }

    /// <summary>On its way to the pass.</summary>
    public bool Sending { get; private set; }

    private BlenderMiniGame? game;
    private Action? arrived;

    public void Init(BlenderMiniGame owner)
    {
        game = owner;
        arrived = Arrived;
        Fill(0);
        GameObject.SetActive(false);
    }

    /// <summary>Out of the pool and over to its slot, empty, ready for <paramref name="juice"/>.</summary>
    public void Taken(Transform waitingPoint, ColorRgba juice)
    {
        Sending = false;
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.LocalScale = waitingPoint.LocalScale;
        Transform.Rotation = waitingPoint.Rotation;
        if (liquidRenderer != null) liquidRenderer.Color = juice;
        Fill(0);
        Transform.TweenMove(waitingPoint.Position, TakenSeconds).SetEase(Ease.OutCirc);
    }

    /// <summary>The juice stands at <paramref name="amount"/> of the glass (kept within empty and full).</summary>
    public void Fill(float amount)
    {
        FillAmount = MathUtil.Clamp01(amount);
        if (liquidRenderer == null) return;
        float height = MathUtil.Lerp(liquidFillLimits.Y, liquidFillLimits.X, FillAmount);
        var size = liquidRenderer.Size;
        liquidRenderer.Size = new Vector3(size.X, Math.Max(height, 0.001f), size.Z);
        liquidRenderer.Offset = new Vector3(0, 0.02f + height / 2f, 0);
        liquidRenderer.Visible = height > 0.002f;
    }

    /// <summary>Off to <paramref name="point"/>; on arrival the game counts it.</summary>
    public void Filled(Vector3 point)
    {
        Sending = true;
        Transform.KillTweens();
        Transform.TweenMove(point, SendSeconds).SetEase(Ease.InQuad).OnComplete(arrived);
    }

    private void Arrived()
    {
        Sending = false;
        game?.MealSent(this);
    }

    /// <summary>Emptied and hidden, any flight cancelled.</summary>
    public void Hide()
    {
        Transform.KillTweens();
        Sending = false;
        Fill(0);
        GameObject.SetActive(false);
    }
}
