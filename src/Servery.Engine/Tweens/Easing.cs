namespace Servery.Engine;

/// <summary>The easing functions: map a progress 0..1 to an eased progress that starts at 0 and ends at 1.</summary>
public static class Easing
{
    /// <summary>The overshoot of back eases and the amplitude of elastic eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2;
    private const float TwoPi = MathF.PI * 2;

    /// <param name="overshootOrAmplitude">Overshoot for back eases, amplitude for elastic eases; ignored by the others.</param>
    /// <param name="period">Period of elastic eases as a fraction of the duration; 0 picks the usual one.</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return (1 - MathF.Cos(MathF.PI * t)) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1 - Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1 - Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2;
            // The exponential curves never quite reach their ends on their own; the ends are pinned.
            case Ease.InExpo: return t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(MathF.Max(0, 1 - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0, 1 - (t - 1) * (t - 1)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1 - MathF.Sqrt(MathF.Max(0, 1 - 4 * t * t))) / 2
                    : (MathF.Sqrt(MathF.Max(0, 1 - Pow(-2 * t + 2, 2))) + 1) / 2;
            case Ease.InBack:
            {
                float s = overshootOrAmplitude;
                return t * t * ((s + 1) * t - s);
            }
            case Ease.OutBack:
            {
                float s = overshootOrAmplitude, u = t - 1;
                return 1 + u * u * ((s + 1) * u + s);
            }
            case Ease.InOutBack:
            {
                float s = overshootOrAmplitude * 1.525f;
                if (t < 0.5f)
                {
                    float u = 2 * t;
                    return u * u * ((s + 1) * u - s) / 2;
                }
                float v = 2 * t - 2;
                return (v * v * ((s + 1) * v + s) + 2) / 2;
            }
            case Ease.InElastic:
            {
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                float p = period > 0 ? period : 0.3f;
                var (a, shift) = ElasticShape(overshootOrAmplitude, p);
                float u = t - 1;
                return -(a * MathF.Pow(2, 10 * u) * MathF.Sin((u - shift) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                float p = period > 0 ? period : 0.3f;
                var (a, shift) = ElasticShape(overshootOrAmplitude, p);
                return a * MathF.Pow(2, -10 * t) * MathF.Sin((t - shift) * TwoPi / p) + 1;
            }
            case Ease.InOutElastic:
            {
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                float p = period > 0 ? period : 0.45f;
                var (a, shift) = ElasticShape(overshootOrAmplitude, p);
                float u = 2 * t - 1;
                float swing = a * MathF.Sin((u - shift) * TwoPi / p) / 2;
                return u < 0 ? -MathF.Pow(2, 10 * u) * swing : MathF.Pow(2, -10 * u) * swing + 1;
            }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// An amplitude below 1 would not reach the ends of the swing, so it counts as 1; above 1 the phase shifts so that the
    /// decaying sine still leaves 0 and lands on 1 exactly.
    /// </summary>
    private static (float Amplitude, float Shift) ElasticShape(float amplitude, float period) =>
        amplitude < 1 ? (1f, period / 4) : (amplitude, period / TwoPi * MathF.Asin(1 / amplitude));

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
