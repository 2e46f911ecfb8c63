using Servery.Engine;

namespace Servery.Game.Kitchen;

/// <summary>
/// One set of blender blades. Switched on, it spins up to its speed in a quarter of a second; switched off, it winds
/// down over a second and then stops. The speed is eased here rather than tweened, so a press allocates nothing.
/// </summary>
public sealed class Helix : Component
{
    public const float SpinUpSeconds = 0.25f;
    public const float SpinDownSeconds = 1f;

    /// <summary>Degrees per second about the local up axis.</summary>
    public float speed;

    public bool active;

    private float from;
    private float to;
    private float duration;
    private float elapsed;
    private bool easing;

    public void ActivateRotation(float targetSpeed)
    {
        active = true;
        EaseTo(targetSpeed, SpinUpSeconds);
    }

    public void DeactivateRotation() => EaseTo(0f, SpinDownSeconds);

    private void EaseTo(float target, float seconds)
    {
        from = speed;
        to = target;
        duration = seconds;
        elapsed = 0;
        easing = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (easing)
        {
            elapsed += dt;
            float t = MathUtil.Clamp01(elapsed / duration);
            speed = MathUtil.Lerp(from, to, Easing.Evaluate(Ease.InOutSine, t));
            if (t >= 1f)
            {
                easing = false;
                if (to == 0f) active = false;
            }
        }
        if (active) Transform.YawDegrees += speed * dt;
    }
}
