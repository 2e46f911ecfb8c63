using System.Diagnostics;
using System.Globalization;

namespace Servery.Desktop.Diagnostics;

/// <summary>
/// Optional figures of a window run for the window benchmark: the time from process start to the first frame on
/// screen, the split of each frame into stepping the game and drawing it, and the peak memory of the process. Switched
/// on by the environment variable <see cref="Variable"/> naming the file the figures are written to when the window
/// closes, so a player's run measures nothing and the benchmark needs no option of the game's own.
/// </summary>
public sealed class FrameStats
{
    public const string Variable = "SERVERY_FRAME_STATS";

    /// <summary>Frames left out of the frame figures: the first ones fill caches and build GPU buffers.</summary>
    public const int WarmUpFrames = 60;

    private readonly string file;
    private readonly List<double> stepMs = new(4096);
    private readonly List<double> drawMs = new(4096);
    private double firstFrameMs = -1;
    private long frameStart;
    private long drawStart;
    private int frames;
    private long draws;
    private long triangles;
    private long culled;
    private long playPeakBytes = -1;

    private FrameStats(string file) => this.file = file;

    /// <summary>The recorder the environment asks for, or null (the usual case).</summary>
    public static FrameStats? FromEnvironment()
    {
        string? file = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrWhiteSpace(file) ? null : new FrameStats(Path.GetFullPath(file));
    }

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    public void BeginDraw() => drawStart = Stopwatch.GetTimestamp();

    /// <summary>Called after the frame was presented; a frame that also saved a screenshot is not <paramref name="counted"/>.</summary>
    public void EndFrame(bool counted = true, int drawCount = 0, long triangleCount = 0, int culledCount = 0)
    {
        long end = Stopwatch.GetTimestamp();
        frames++;
        if (firstFrameMs < 0)
        {
            firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return;
        }
        if (frames <= WarmUpFrames || !counted) return;
        draws += drawCount;
        triangles += triangleCount;
        culled += culledCount;
        stepMs.Add(Stopwatch.GetElapsedTime(frameStart, drawStart).TotalMilliseconds);
        drawMs.Add(Stopwatch.GetElapsedTime(drawStart, end).TotalMilliseconds);
    }

    /// <summary>
    /// Called just before the closing screenshot is read back: its copies of the window (about 15 MB at 1080 x 1920)
    /// are not the game's, so the peak of play is taken here and the process's own peak reported beside it.
    /// </summary>
    public void BeforeCapture()
    {
        using var process = Process.GetCurrentProcess();
        playPeakBytes = process.PeakWorkingSet64;
    }

    /// <summary>Writes one line of key=value figures (milliseconds and megabytes).</summary>
    public void Write()
    {
        var total = new double[stepMs.Count];
        for (int i = 0; i < total.Length; i++) total[i] = stepMs[i] + drawMs[i];
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var c = CultureInfo.InvariantCulture;
        string line = string.Create(c,
            $"first_frame_ms={firstFrameMs:0.0} frames={total.Length} frame_mean_ms={Mean(total):0.000} frame_p95_ms={P95(total):0.000} step_mean_ms={Mean(stepMs):0.000} draw_mean_ms={Mean(drawMs):0.000} draws={PerFrame(draws, total.Length):0} triangles={PerFrame(triangles, total.Length):0} culled={PerFrame(culled, total.Length):0} peak_mb={(playPeakBytes >= 0 ? playPeakBytes : process.PeakWorkingSet64) / (1024.0 * 1024.0):0.0} peak_with_capture_mb={process.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} managed_mb={GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0}");
        File.WriteAllText(file, line + "\n");
    }

    private static double PerFrame(long sum, int count) => count == 0 ? 0 : (double)sum / count;

    private static double Mean(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < values.Count; i++) sum += values[i];
        return sum / values.Count;
    }

    private static double P95(double[] values)
    {
        if (values.Length == 0) return 0;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
    }
}
