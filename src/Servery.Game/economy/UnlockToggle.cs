using System.Collections;
using System.Numerics;
using Servery.Engine;

namespace Servery.Game.Economy;

/// <summary>
/// The lock over something that can be unlocked. Locking, or unlocking quietly, only switches the lock; unlocking in
/// view shows it: the camera looks, confetti, the lock parts shrink away, a success pulse.
/// </summary>
public sealed class UnlockToggle : Component
{
    /// <summary>A camera focus point: takes the view with an offset, and gives it back.</summary>
    public interface ICameraFocus
    {
        void Focus(Transform target, Vector3 offset);
        void Release();
    }

    public interface IEffect
    {
        void Play();
    }

    public static readonly Vector3 FocusOffset = new(0, 18, -18);

    public ICameraFocus? camTargetSetter;
    public GameObject? lockGO;
    public IEffect[] confettiFXs = Array.Empty<IEffect>();
    public Transform[] goToScaleZero = Array.Empty<Transform>();

    public void Toggle(bool state, bool discret)
    {
        if (!state || discret)
        {
            lockGO?.SetActive(state);
            return;
        }
        StartRoutine(Celebrate());
    }

    private IEnumerator Celebrate()
    {
        camTargetSetter?.Focus(Transform, FocusOffset);
        yield return Wait.Seconds(1f);
        foreach (var fx in confettiFXs) fx.Play();
        foreach (var t in goToScaleZero) StartRoutine(ShrinkAway(t, 0.4f));
        Scene.Services.TryGet<IHaptics>()?.Pulse(HapticKind.Success);
        yield return Wait.Seconds(1.5f);
        camTargetSetter?.Release();
        yield return Wait.Seconds(2.5f);
        lockGO?.SetActive(false);
    }

    private IEnumerator ShrinkAway(Transform target, float seconds)
    {
        var from = target.LocalScale;
        for (float t = 0; t < seconds;)
        {
            yield return null;
            t += Time.DeltaTime;
            target.LocalScale = from * (1f - MathUtil.Clamp01(t / seconds));
        }
    }
}
