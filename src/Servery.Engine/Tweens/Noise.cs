namespace Servery.Engine;

/// <summary>
/// Repeatable noise from a seed and a pair of indices, for shakes. Hashing instead of drawing from a generator keeps a
/// shake free of buffers and lets any moment of it be sampled on its own.
/// </summary>
internal static class Noise
{
    /// <summary>A value in [-1, 1] for (seed, index, channel).</summary>
    public static float Signed(ulong seed, int index, int channel)
    {
        ulong z = seed + 0x9E3779B97F4A7C15UL * (ulong)(uint)(index + 1) + 0xBF58476D1CE4E5B9UL * (ulong)(uint)(channel + 1);
        // splitmix64 finaliser
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24) * 2f - 1f;
    }
}
