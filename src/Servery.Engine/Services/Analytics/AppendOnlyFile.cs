using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Servery.Engine;

/// <summary>
/// A file opened for appending the way the OS means it (O_APPEND): every write lands at the end of the file as it is
/// at that moment, in one piece, whoever else appends to it. .NET's own FileMode.Append only seeks to the end once at
/// open and then writes at its remembered offset, so two writers overwrite each other's lines.
/// </summary>
internal sealed class AppendOnlyFile : IDisposable
{
    private readonly SafeFileHandle? handle;
    private readonly FileStream? fallback;

    private AppendOnlyFile(SafeFileHandle? handle, FileStream? fallback)
    {
        this.handle = handle;
        this.fallback = fallback;
    }

    public static AppendOnlyFile Open(string path)
    {
        // Linux only: open's mode is a variadic argument, which only Linux's calling convention passes like a fixed one.
        if (OperatingSystem.IsLinux())
        {
            int fd = open(path, WriteOnly | Create | Append | CloseOnExec, Convert.ToInt32("644", 8));
            if (fd < 0) throw new IOException($"Cannot open {path} for appending: {Marshal.GetLastPInvokeErrorMessage()}");
            return new AppendOnlyFile(new SafeFileHandle(fd, ownsHandle: true), null);
        }
        return new AppendOnlyFile(null, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
    }

    /// <summary>Appends all of <paramref name="bytes"/>; a short write (a signal) continues where it stopped.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (fallback != null)
        {
            fallback.Write(bytes);
            fallback.Flush();
            return;
        }
        while (bytes.Length > 0)
        {
            nint written = write(handle!, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == Eintr) continue;
                throw new IOException($"Cannot append: {Marshal.GetLastPInvokeErrorMessage()}");
            }
            bytes = bytes[(int)written..];
        }
    }

    public void Dispose()
    {
        handle?.Dispose();
        fallback?.Dispose();
    }

    private const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, CloseOnExec = 0x80000;
    private const int Eintr = 4;

    // DllImport rather than LibraryImport: the engine builds without unsafe code.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint write(SafeFileHandle fd, ref byte buffer, nint count);
}
