namespace Servery.Engine;

/// <summary>
/// A keyed curve evaluated like an animation curve: prices and values by upgrade level, order sizes, flight heights,
/// custom eases. Before the first key and after the last one the curve holds the end values.
/// Immutable once built, so one curve can be shared by every object that reads it.
/// </summary>
public sealed class Curve
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly float[] inTangents;
    private readonly float[] outTangents;
    private readonly CurveKey[] keys;

    public Curve(IEnumerable<CurveKey> keys, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var sorted = keys.ToArray();
        for (int i = 0; i < sorted.Length; i++)
        {
            var k = sorted[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"Curve key {i} has a time or value that is not a finite number ({k.Time}, {k.Value}).", nameof(keys));
            if (float.IsInfinity(k.InTangent) || float.IsInfinity(k.OutTangent))
                throw new ArgumentException($"Curve key {i} has an infinite tangent.", nameof(keys));
        }
        // Stable sort: keys that share a time keep their authored order, which makes a step at that time.
        sorted = sorted.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();

        this.keys = sorted;
        Interpolation = interpolation;
        int n = sorted.Length;
        times = new float[n];
        values = new float[n];
        inTangents = new float[n];
        outTangents = new float[n];
        for (int i = 0; i < n; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = sorted[i].Value;
        }
        for (int i = 0; i < n; i++)
        {
            float auto = AutoTangent(i);
            inTangents[i] = float.IsNaN(sorted[i].InTangent) ? auto : sorted[i].InTangent;
            outTangents[i] = float.IsNaN(sorted[i].OutTangent) ? auto : sorted[i].OutTangent;
        }
    }

    public Curve(params CurveKey[] keys) : this((IEnumerable<CurveKey>)keys) { }

    public IReadOnlyList<CurveKey> Keys => keys;
    public CurveInterpolation Interpolation { get; }
    public float StartTime => times.Length == 0 ? 0 : times[0];
    public float EndTime => times.Length == 0 ? 0 : times[^1];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Line(float t0, float v0, float t1, float v1) =>
        new(new[] { new CurveKey(t0, v0), new CurveKey(t1, v1) }, CurveInterpolation.Linear);

    /// <summary>Flat at both ends: starts and stops gently (an S shape).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0, 0, 0), new CurveKey(t1, v1, 0, 0));

    public static Curve Constant(float value) => new(new[] { new CurveKey(0, value) }, CurveInterpolation.Constant);

    public float Evaluate(float t)
    {
        int n = times.Length;
        if (n == 0) return 0;
        if (float.IsNaN(t) || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];

        // Last key whose time is <= t; keys sharing a time resolve to the later one.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        float t0 = times[lo], t1 = times[hi];
        float span = t1 - t0;
        if (span <= 0) return values[hi];
        float u = (t - t0) / span;
        switch (Interpolation)
        {
            case CurveInterpolation.Constant:
                return values[lo];
            case CurveInterpolation.Linear:
                return values[lo] + (values[hi] - values[lo]) * u;
            default:
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1;
                float h10 = u3 - 2 * u2 + u;
                float h01 = -2 * u3 + 3 * u2;
                float h11 = u3 - u2;
                return h00 * values[lo] + h10 * span * outTangents[lo] + h01 * values[hi] + h11 * span * inTangents[hi];
        }
    }

    /// <summary>
    /// Interior keys take the slope between their neighbours; end keys the slope toward their one neighbour, so a
    /// two-key smooth curve is a straight line and a 0-1-0 hump leaves its ends at an angle, like a thrown arc.
    /// A neighbour at the same time (a step) counts as no neighbour, or the jump would bend the curve beside it.
    /// </summary>
    private float AutoTangent(int i)
    {
        int n = times.Length;
        int a = i > 0 && times[i - 1] < times[i] ? i - 1 : i;
        int b = i < n - 1 && times[i + 1] > times[i] ? i + 1 : i;
        float dt = times[b] - times[a];
        return dt <= 0 ? 0 : (values[b] - values[a]) / dt;
    }
}
