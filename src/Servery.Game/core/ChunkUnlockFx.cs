/*
 * Makes the pieces of a burst once and replays them with tweens. Build creates the ring and
 * confetti under an object it leaves inactive; Play activates that object, puts each piece back to
 * its starting state, queues its tweens and schedules the hiding. Successive plays share the same
 * pieces, so each play first cancels what an earlier one left running.
 */
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Core;

/// <summary>
/// The small burst played where a chunk was bought: a ring that widens and fades on the floor and a handful of
/// confetti thrown up and out. Its pieces are made once and replayed.
/// </summary>
public sealed class ChunkUnlockFx : Component
{
    public const float Duration = 0.7f;
    public const int ConfettiCount = 12;

    private static readonly ColorRgba[] ConfettiColors =
    {
        new(0.98f, 0.78f, 0.2f), new(0.35f, 0.8f, 0.45f), new(0.95f, 0.45f, 0.35f), new(0.4f, 0.65f, 0.95f),
    };

    public Shape? ring;
    public readonly List<Transform> confetti = new();
    public float radius = 1.6f;

    private Action? hide;

    /// <summary>Builds the effect's pieces under <paramref name="parent"/>, hidden until played.</summary>
    public static ChunkUnlockFx Build(GameObject parent, float radius)
    {
        var go = parent.CreateChild("Unlock FX");
        var fx = go.AddComponent<ChunkUnlockFx>(f => f.radius = radius);
        var ringGo = go.CreateChild("Ring");
        fx.ring = ringGo.AddComponent<Shape>(s =>
        {
            s.Kind = ShapeKind.Disc;
            // Two units wide, so the ring's scale equals its radius: Play's scale to 1.8 gives a
            // disc 3.6 across.
            s.Size = new Vector3(2f, 0.01f, 2f);
            s.Offset = new Vector3(0, 0.03f, 0);
            s.Color = new ColorRgba(1f, 0.95f, 0.7f, 0.8f);
        });
        for (int i = 0; i < ConfettiCount; i++)
        {
            var piece = go.CreateChild("Confetti " + i);
            piece.AddComponent<Shape>(s =>
            {
                s.Kind = ShapeKind.Box;
                s.Size = new Vector3(0.14f, 0.03f, 0.1f);
                s.Color = ConfettiColors[i % ConfettiColors.Length];
            });
            fx.confetti.Add(piece.Transform);
        }
        go.SetActive(false);
        return fx;
    }

    public void Play()
    {
        hide ??= () => GameObject.SetActive(false);
        GameObject.SetActive(true);
        var tweens = Scene.Tweens;
        // Cancels the hide still pending from an earlier play; a replay 0.5 s in would otherwise
        // vanish after 0.25 s.
        tweens.Kill(this);
        if (ring != null)
        {
            ring.KillTweens();
            // The previous fade ended at zero alpha, so the ring would stay invisible without
            // this.
            ring.Color = ring.Color.WithAlpha(0.8f);
            ring.Transform.KillTweens();
            ring.Transform.LocalScale = new Vector3(0.2f);
            ring.Transform.TweenScale(radius, Duration * 0.7f).SetEase(Ease.OutCubic);
            ring.TweenFade(0f, Duration * 0.7f).SetEase(Ease.InQuad);
        }
        var random = Scene.Random;
        for (int i = 0; i < confetti.Count; i++)
        {
            var piece = confetti[i];
            piece.KillTweens();
            // Each piece keeps to its own slice of the circle: with 12 pieces, number 3 flies
            // somewhere from 90 to 108 degrees.
            float angle = (i + (float)random.NextDouble() * 0.6f) / confetti.Count * MathF.Tau;
            float reach = radius * (0.55f + 0.45f * (float)random.NextDouble());
            piece.LocalPosition = new Vector3(0, 0.3f, 0);
            piece.LocalScale = Vector3.One;
            piece.LocalRotation = MathUtil.FromYaw(angle * MathUtil.Rad2Deg);
            var up = new Vector3(MathF.Sin(angle) * reach * 0.6f, 1.2f + (float)random.NextDouble() * 0.6f, MathF.Cos(angle) * reach * 0.6f);
            var down = new Vector3(MathF.Sin(angle) * reach, 0.05f, MathF.Cos(angle) * reach);
            piece.TweenLocalMove(up, Duration * 0.4f).SetEase(Ease.OutQuad);
            // The fall waits for the 0.28 s rise and lands at 0.7 s, while the shrink covers the
            // last 0.21 s.
            piece.TweenLocalMove(down, Duration * 0.6f).SetDelay(Duration * 0.4f).SetEase(Ease.InQuad);
            piece.TweenScale(0f, Duration * 0.3f).SetDelay(Duration * 0.7f);
        }
        tweens.DelayedCall(Duration + 0.05f, hide).SetTarget(this);
    }
}
