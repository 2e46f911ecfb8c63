using System.Diagnostics;

namespace Servery.Tests.Desktop;

/// <summary>
/// Runs the built `servery` from this test's own output folder (the test project references the exe project, so
/// servery.dll, its runtime config, assets and content are copied next to the tests), without rebuilding anything.
/// </summary>
internal static class ServeryProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ServeryDll => Path.Combine(AppContext.BaseDirectory, "servery.dll");

    public static string DotnetHost
    {
        get
        {
            string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            string? self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    public static Result Run(params string[] args) => Start(DotnetHost, [ServeryDll, .. args], null);

    /// <summary>Runs servery as if no display were available.</summary>
    public static Result RunWithoutDisplay(params string[] args) => Start(DotnetHost, [ServeryDll, .. args], null, withoutDisplay: true);

    /// <summary>Runs servery inside a virtual screen, from <paramref name="workingDirectory"/>.</summary>
    public static Result RunUnderXvfb(string workingDirectory, params string[] args) =>
        Start("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", DotnetHost, ServeryDll, .. args], workingDirectory);

    /// <summary>
    /// Runs servery under a virtual screen and, once its window is up, the xdotool commands given (with $WID the
    /// window), as a player's mouse or keys would.
    /// </summary>
    public static Result RunUnderXvfbWithXdotool(string workingDirectory, string xdotool, params string[] args)
    {
        string servery = string.Join(' ', new[] { DotnetHost, ServeryDll }.Concat(args).Select(a => "'" + a.Replace("'", "'\\''", StringComparison.Ordinal) + "'"));
        string script = servery + " & pid=$!; "
            + "for i in $(seq 1 200); do WID=$(xdotool search --name '^Servery$' 2>/dev/null | head -1); [ -n \"$WID\" ] && break; sleep 0.1; done; "
            + xdotool + "; wait $pid";
        return Start("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", script], workingDirectory);
    }

    public static bool XdotoolInstalled => OnPath("xdotool");

    public static bool XvfbRunInstalled => OnPath("xvfb-run");

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    /// <summary>Starts servery and leaves it running; the caller ends it (and must, with <see cref="Process.Kill()"/> at worst).</summary>
    public static Process StartInBackground(params string[] args)
    {
        var info = Info(DotnetHost, [ServeryDll, .. args], null, withoutDisplay: false);
        var process = Process.Start(info) ?? throw new InvalidOperationException("servery did not start");
        // Drained and dropped, so a chatty run never blocks on a full pipe.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo Info(string file, IEnumerable<string> args, string? workingDirectory, bool withoutDisplay)
    {
        var info = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // A test must never see the developer's own saved game, whatever the test passes.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "servery-tests-never-used");
        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        return info;
    }

    private static Result Start(string file, IEnumerable<string> args, string? workingDirectory, bool withoutDisplay = false)
    {
        var info = Info(file, args, workingDirectory, withoutDisplay);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"servery {string.Join(' ', args)} did not finish");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
