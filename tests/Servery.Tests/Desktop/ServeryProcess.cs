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

    public static bool XvfbRunInstalled =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run")));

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
