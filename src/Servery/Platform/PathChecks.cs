namespace Servery.Desktop.Platform;

/// <summary>
/// The paths a player types, checked before anything opens: each problem is one line naming the path and what is
/// wrong with it (a <see cref="StartupException"/>, exit code 2), never a stack trace from deep inside a file call.
/// </summary>
public static class PathChecks
{
    /// <summary>The data folder exists or can be made: neither it nor a folder above it is a file.</summary>
    public static void DataFolder(string root)
    {
        if (File.Exists(root)) throw new StartupException($"--data-dir {root} is a file, not a folder.");
        if (FileAbove(root) is string file) throw new StartupException($"--data-dir {root} cannot be a folder: {file} is a file.");
    }

    /// <summary>For <c>prefs</c>: the folder must already exist, because looking never creates anything.</summary>
    public static void ExistingDataFolder(string root)
    {
        DataFolder(root);
        if (!Directory.Exists(root)) throw new StartupException($"There is no data folder {root}: nothing has been saved there.");
    }

    /// <summary>A screenshot can be written at <paramref name="file"/>: its folder is, or can be made, and is writable.</summary>
    public static void ScreenshotFile(string file)
    {
        if (Directory.Exists(file)) throw new StartupException($"--screenshot {file} is a folder, not a file.");
        var folder = Path.GetDirectoryName(file) ?? ".";
        if (File.Exists(folder)) throw new StartupException($"--screenshot {file} cannot be written: {folder} is a file, not a folder.");
        if (FileAbove(folder) is string above) throw new StartupException($"--screenshot {file} cannot be written: {above} is a file, not a folder.");
        var existing = NearestExisting(folder);
        if (existing != null && !IsWritable(existing))
            throw new StartupException($"--screenshot {file} cannot be written: the folder {existing} is read-only.");
    }

    /// <summary>The first ancestor of <paramref name="path"/> that exists as a file, or null.</summary>
    private static string? FileAbove(string path)
    {
        for (var dir = Path.GetDirectoryName(path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir;
        }
        return null;
    }

    private static string? NearestExisting(string folder)
    {
        for (var dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (Directory.Exists(dir)) return dir;
        return null;
    }

    /// <summary>Tried rather than worked out from permission bits, so ownership, ACLs and read-only mounts all count.</summary>
    public static bool IsWritable(string folder)
    {
        var probe = Path.Combine(folder, $".servery-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
