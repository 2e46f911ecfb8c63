namespace Servery.Desktop.Platform;

/// <summary>Where the player's saved state lives, and the files in it.</summary>
public sealed class DataDirectory
{
    private DataDirectory(string root) => Root = root;

    public string Root { get; }
    public string SettingsDb => Path.Combine(Root, "settings.db");
    public string EventsLog => Path.Combine(Root, "events.jsonl");
    public string TuningFile => Path.Combine(Root, "tuning.json");
    public string Screenshots => Path.Combine(Root, "screenshots");

    /// <summary>
    /// The given directory, else $XDG_DATA_HOME/servery, else ~/.local/share/servery, as an absolute path.
    /// The XDG rule ignores a relative $XDG_DATA_HOME.
    /// </summary>
    public static DataDirectory Resolve(string? explicitDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(explicitDir)) return new DataDirectory(Path.GetFullPath(explicitDir));
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return new DataDirectory(Path.Combine(xdg, "servery"));
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new DataDirectory(Path.Combine(home, ".local", "share", "servery"));
    }

    public static DataDirectory Resolve(string? explicitDir) => Resolve(explicitDir, Environment.GetEnvironmentVariable);

    /// <summary>Makes the folder when missing; a path that cannot be a folder is reported in one line.</summary>
    public void Create()
    {
        PathChecks.DataFolder(Root);
        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Cannot create the data folder {Root}: {e.Message}");
        }
    }
}
