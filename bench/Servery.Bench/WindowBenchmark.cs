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
/// is the published one (<c>dotnet publish -c Release -r linux-x64 src/Servery</c>) when it exists, else
/// <c>src/Servery/bin/Release/net10.0/servery</c> (build it first), or the one <c>SERVERY_EXE</c> names;
/// <c>SERVERY_EXE_BEFORE</c> names an older build to run in turn with it, for paired figures and their ratio.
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
            output.WriteLine($"window: skipped, no executable at {exe} (run `dotnet publish -c Release -r linux-x64 src/Servery` or `dotnet build -c Release src/Servery` first, or set SERVERY_EXE)");
            return;
        }
        // With an older build named, every scenario runs the two in turn, so both see the same load on the machine.
        string? before = Environment.GetEnvironmentVariable("SERVERY_EXE_BEFORE");
        var builds = string.IsNullOrEmpty(before) ? new[] { exe } : new[] { Path.GetFullPath(before), exe };
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"window: {string.Join(" against ", builds.Reverse())}; medians of {Runs} runs");

        Report(output, "launch to first frame, 540 x 960", Paired(builds, exe => Play(exe, 540, 960, 1, everythingOpen: false)),
            f => string.Create(c, $"{f["first_frame_ms"]:0} ms"), "first_frame_ms");
        foreach (bool open in new[] { false, true })
        {
            string what = open ? "all three restaurants open" : "default start";
            Report(output, $"540 x 960, {what}", Paired(builds, exe => Play(exe, 540, 960, Frames, open)),
                f => string.Create(c, $"frame mean {f["frame_mean_ms"]:0.000} ms  p95 {f["frame_p95_ms"]:0.000} ms  (step {f["step_mean_ms"]:0.000} ms, draw {f["draw_mean_ms"]:0.000} ms)  {Peak(f)}"), "frame_mean_ms");
        }
        Report(output, "1080 x 1920, all three restaurants open", Paired(builds, exe => Play(exe, 1080, 1920, 120, everythingOpen: true)),
            f => string.Create(c, $"frame mean {f["frame_mean_ms"]:0.000} ms  {Peak(f)} (managed heap {f["managed_mb"]:0} MB)"), "peak_mb");
    }

    /// <summary>
    /// The peak of play, and the process's peak with the closing screenshot's read-back. Builds before the game told
    /// the two apart report only the second, as their peak.
    /// </summary>
    private static string Peak(Dictionary<string, double> f) => f.TryGetValue("peak_with_capture_mb", out double withCapture)
        ? string.Create(CultureInfo.InvariantCulture, $"peak {f["peak_mb"]:0} MB ({withCapture:0} MB with the closing screenshot)")
        : string.Create(CultureInfo.InvariantCulture, $"peak {f["peak_mb"]:0} MB (closing screenshot included)");

    private static void Report(TextWriter output, string scenario, List<Dictionary<string, double>> figures, Func<Dictionary<string, double>, string> format, string compared)
    {
        output.WriteLine($"  {scenario}");
        string[] labels = figures.Count == 2 ? ["before", "now"] : [""];
        for (int i = 0; i < figures.Count; i++) output.WriteLine($"    {labels[i],-7}{format(figures[i])}");
        if (figures.Count == 2)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    now/before {figures[1][compared] / figures[0][compared]:0.00} ({compared})"));
    }

    /// <summary>The runs of each build alternate; each figure is the median over a build's runs, taken on its own.</summary>
    private static List<Dictionary<string, double>> Paired(string[] builds, Func<string, Dictionary<string, double>> run)
    {
        var runs = builds.Select(_ => new List<Dictionary<string, double>>()).ToArray();
        for (int i = 0; i < Runs; i++)
        {
            for (int b = 0; b < builds.Length; b++) runs[b].Add(run(builds[b]));
        }
        return runs.Select(Median).ToList();
    }

    private static string Executable()
    {
        string? given = Environment.GetEnvironmentVariable("SERVERY_EXE");
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        // The shipped (published, natively compiled) executable when there is one, as a player runs it; else the build.
        string content = GameSession.FindContentDirectory() ?? throw new InvalidOperationException("No content/world.json above the benchmark.");
        string release = Path.Combine(Path.GetDirectoryName(content)!, "src", "Servery", "bin", "Release", "net10.0");
        string published = Path.Combine(release, "linux-x64", "publish", "servery");
        return File.Exists(published) ? published : Path.Combine(release, "servery");
    }

    private static Dictionary<string, double> Median(List<Dictionary<string, double>> all)
    {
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
