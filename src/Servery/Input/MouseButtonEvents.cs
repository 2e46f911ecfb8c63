using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Servery.Engine;

namespace Servery.Desktop.Input;

/// <summary>
/// Mouse button presses as the window system reports them, one by one. Raylib only keeps each button's state at the
/// end of a frame, so a press and release that both arrive between two frames (a touchpad tap, a quick click) leave no
/// trace in it. Raylib's library keeps GLFW inside without exporting it; on Linux its symbol table still names GLFW's
/// functions, so this finds <c>glfwSetMouseButtonCallback</c> there, checks the address against an exported function,
/// and puts a callback in front of Raylib's own (which it then calls, so Raylib sees every event as before).
/// Elsewhere, or if anything does not match, <see cref="TryInstall"/> returns false and the game polls as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentContext = "glfwGetCurrentContext";
    private const string Exported = "InitWindow";
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private static int leftPresses;
    private static int leftReleases;

    public static bool Installed { get; private set; }

    /// <summary>Installs the callback on the current window once; false (with a line in the log) when it cannot.</summary>
    public static bool TryInstall(ILog log)
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || !RuntimeInformation.ProcessArchitecture.Equals(Architecture.X64)) return false;
        var library = FindLoadedRaylib();
        if (library == null)
        {
            log.Info("Mouse taps: Raylib's library was not found among the loaded ones; quick taps may be missed.");
            return false;
        }
        var (path, loadBase) = library.Value;
        var symbols = ElfSymbols.Read(path, [SetCallback, CurrentContext, Exported]);
        if (symbols == null || !symbols.TryGetValue(SetCallback, out var set) || !symbols.TryGetValue(CurrentContext, out var context)
            || !symbols.TryGetValue(Exported, out var exported))
        {
            log.Info("Mouse taps: Raylib's library names no GLFW functions; quick taps may be missed.");
            return false;
        }
        // The symbol table belongs to this very file only if an exported function sits where the table says it does.
        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, Exported, out var exportedAt)
            || (ulong)exportedAt != loadBase + exported)
        {
            log.Info("Mouse taps: Raylib's symbol table does not match the loaded library; quick taps may be missed.");
            return false;
        }

        var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(nint)(loadBase + context);
        var window = getContext();
        if (window == IntPtr.Zero) return false;
        var install = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(nint)(loadBase + set);
        previous = install(window, &OnMouseButton);
        Installed = true;
        return true;
    }

    /// <summary>Left-button presses and releases reported since the last call.</summary>
    public static (int Presses, int Releases) TakeLeft()
    {
        var taken = (leftPresses, leftReleases);
        leftPresses = leftReleases = 0;
        return taken;
    }

    // Called by GLFW on the main thread while Raylib polls events; it must not throw.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press) leftPresses++;
            else leftReleases++;
        }
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>The path and load address of the Raylib library mapped into this process, from /proc/self/maps.</summary>
    private static (string Path, ulong Base)? FindLoadedRaylib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0 || !line.EndsWith("libraylib.so", StringComparison.Ordinal) && !line.Contains("libraylib.so.", StringComparison.Ordinal)) continue;
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 6 || fields[2] != "00000000") continue;
                ulong start = ulong.Parse(fields[0].AsSpan(0, fields[0].IndexOf('-')), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return (line[slash..].Trim(), start);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }
        return null;
    }
}
