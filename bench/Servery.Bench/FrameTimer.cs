using System.Diagnostics;
using System.Globalization;
using Servery.Engine;

namespace Servery.Bench;

/// <summary>
/// Steps a scene at 1/60 s and times each frame, so every benchmark measures and prints its frames the same way:
/// the mean, the 95th percentile and the slowest frame, and the bytes allocated on this thread while measuring.
/// </summary>
public static class FrameTimer
{
    public const float Frame = 1f / 60f;

    /// <summary>Steps without measuring (warming up), calling <paramref name="beforeFrame"/> before each step.</summary>
    public static void Run(Scene scene, int frames, Action? beforeFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            scene.Step(Frame);
        }
    }

    /// <summary>
    /// Times <paramref name="frames"/> steps; <paramref name="beforeFrame"/> and <paramref name="afterFrame"/> (given the
    /// frame's index) run outside the timed part of each frame, though what they allocate counts.
    /// </summary>
    public static FrameFigures Measure(Scene scene, int frames, Action? beforeFrame = null, Action<int>? afterFrame = null)
    {
        var ticks = new long[frames];
        long gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int allocating = 0;
        long largest = 0;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            // Each step's own bytes, to tell the frames where something starts (a batch, a dish, a tap) from the rest.
            long mark = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            scene.Step(Frame);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            long stepBytes = GC.GetAllocatedBytesForCurrentThread() - mark;
            if (stepBytes > 0)
            {
                allocating++;
                largest = Math.Max(largest, stepBytes);
            }
            afterFrame?.Invoke(i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        gen0 = GC.CollectionCount(0) - gen0;

        Array.Sort(ticks);
        double toMs = 1000.0 / Stopwatch.Frequency;
        return new FrameFigures(frames, ticks.Average() * toMs, ticks[(int)(ticks.Length * 0.95)] * toMs, ticks[^1] * toMs, allocated, gen0, allocating, largest);
    }
}

/// <summary>
/// What <see cref="FrameTimer.Measure"/> found, in milliseconds and bytes; <see cref="AllocatingFrames"/> and
/// <see cref="LargestFrameBytes"/> count the steps alone, without what the callbacks around them allocate.
/// </summary>
public readonly record struct FrameFigures(int Frames, double MeanMs, double P95Ms, double MaxMs, long AllocatedBytes, long Gen0Collections,
    int AllocatingFrames, long LargestFrameBytes)
{
    /// <summary>The two lines every benchmark prints: frame times, then allocations.</summary>
    public void Write(TextWriter output, string indent)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"{indent}frame     mean {MeanMs:0.000} ms   p95 {P95Ms:0.000} ms   max {MaxMs:0.000} ms"));
        output.WriteLine(string.Create(c, $"{indent}allocated {(double)AllocatedBytes / Frames:0.0} bytes/frame ({AllocatedBytes} bytes in all, {Gen0Collections} gen0 collections)"));
    }
}
