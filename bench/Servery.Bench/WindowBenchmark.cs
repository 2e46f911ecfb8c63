using System.Diagnostics;
using System.Globalization;
using Servery.Engine;
using Servery.Game;

namespace Servery.Bench;

/// <summary>
/// The shipped executable in a real window, as a player's machine runs it (under a virtual screen with software GL when
/// there is no display): launch to first frame, frame time at 540 × 960 split into stepping and drawing, at the default
/// start and with all three restaurants open, and the peak memory of the process at 540 × 960 and 1080 × 1920. The
/// game writes its figures through <c>SERVERY_FRAME_STATS</c>; each figure is the median of a few runs. The executable
/// is <c>src/Servery/bin/Release/net10.0/servery</c> (build it first), or the one <c>SERVERY_EXE</c> names, so an older
/// build can be measured beside this one.
/// </summary>
public sealed class WindowBenchmark : IBenchmark
{
    private const int Frames = 300;
    private const int Runs = 3;

    public string Name => "window";

    public string Description => "the executable in a window: launch to first frame, frame time, peak memory (needs xvfb-run without a display)";

    public void Run(TextWriter output)
    {
        string exe = Executable();
        if (!File.Exists(exe))
        {
            output.WriteLine($"window: skipped, no executable at {exe} (run `dotnet build -c Release src/Servery` first, or set SERVERY_EXE)");
            return;
        }
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"window: {exe}");

        var launch = Median(Runs, () => Play(exe, 540, 960, 1, everythingOpen: false));
        output.WriteLine(string.Create(c, $"  launch to first frame  {launch["first_frame_ms"]:0} ms"));

        foreach (bool open in new[] { false, true })
        {
            var f = Median(Runs, () => Play(exe, 540, 960, Frames, open));
            string what = open ? "all three restaurants open" : "default start";
            output.WriteLine(string.Create(c, $"  540 x 960, {what,-26} frame mean {f["frame_mean_ms"]:0.000} ms  p95 {f["frame_p95_ms"]:0.000} ms  (step {f["step_mean_ms"]:0.000} ms, draw {f["draw_mean_ms"]:0.000} ms)  peak {f["peak_mb"]:0} MB"));
        }
        var big = Median(Runs, () => Play(exe, 1080, 1920, 120, everythingOpen: true));
        output.WriteLine(string.Create(c, $"  1080 x 1920, all three restaurants open  frame mean {big["frame_mean_ms"]:0.000} ms  peak {big["peak_mb"]:0} MB (managed heap {big["managed_mb"]:0} MB)"));
    }

    private static string Executable()
    {
        string? given = Environment.GetEnvironmentVariable("SERVERY_EXE");
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        string content = GameSession.FindContentDirectory() ?? throw new InvalidOperationException("No content/world.json above the benchmark.");
        string exe = Path.Combine(Path.GetDirectoryName(content)!, "src", "Servery", "bin", "Release", "net10.0", "servery");
        return exe;
    }

    /// <summary>Each figure is the median over the runs, taken on its own.</summary>
    private static Dictionary<string, double> Median(int runs, Func<Dictionary<string, double>> run)
    {
        var all = new List<Dictionary<string, double>>();
        for (int i = 0; i < runs; i++) all.Add(run());
        var median = new Dictionary<string, double>();
        foreach (string key in all[0].Keys)
        {
            var values = all.Select(r => r[key]).OrderBy(v => v).ToArray();
            median[key] = values[values.Length / 2];
        }
        return median;
    }

    private static Dictionary<string, double> Play(string exe, int width, int height, int frames, bool everythingOpen)
    {
        string dir = Path.Combine(Path.GetTempPath(), "servery-window-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (everythingOpen) OpenAllRestaurants(Path.Combine(dir, "settings.db"));
            string stats = Path.Combine(dir, "stats.txt");
            var args = new List<string> { "--data-dir", dir, "--screenshot", Path.Combine(dir, "last.png"), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--seed", "7" };
            var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                start.FileName = "xvfb-run";
                foreach (string a in new[] { "-a", "-s", "-screen 0 1200x2000x24", exe }) start.ArgumentList.Add(a);
            }
            else
            {
                start.FileName = exe;
            }
            foreach (string a in args) start.ArgumentList.Add(a);
            start.Environment["SERVERY_FRAME_STATS"] = stats;
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The executable did not start.");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(stats))
                throw new InvalidOperationException($"The window run failed (exit {process.ExitCode}): {stderr.Result}{stdout.Result}");
            var figures = new Dictionary<string, double>();
            foreach (string pair in File.ReadAllText(stats).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = pair.IndexOf('=');
                figures[pair[..eq]] = double.Parse(pair[(eq + 1)..], CultureInfo.InvariantCulture);
            }
            return figures;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Saved state in which the second and third restaurants of the default set are already bought.</summary>
    private static void OpenAllRestaurants(string settingsFile)
    {
        using var store = SqliteSettingsStore.Open(settingsFile, new ConsoleLog { MinimumLevel = LogLevel.Warning });
        foreach (string name in new[] { "USA_Old_wc", "Japan_Old_wc", "Italy_Old_wc" }) store.SetInt("Restaurant_" + name + "_Unlocked", 1);
    }
}
