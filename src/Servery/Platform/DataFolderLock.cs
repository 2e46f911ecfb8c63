namespace Servery.Desktop.Platform;

/// <summary>
/// One game per data folder: an exclusive OS lock on "servery.lock" held for the whole run. The lock belongs to the
/// open file, so it goes with the process however it ends; a lock file left behind by a killed game is just a file
/// and never blocks the next start. <c>servery prefs</c> does not take it, so it can read while a game runs.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "servery.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    public static DataFolderLock Acquire(DataDirectory data)
    {
        var path = Path.Combine(data.Root, FileName);
        try
        {
            // On Unix .NET turns FileShare.None into flock(LOCK_EX | LOCK_NB): a second holder fails at once.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            throw new StartupException(PathChecks.IsWritable(data.Root)
                ? $"Cannot lock the data folder {data.Root}: {path} cannot be opened by this user."
                : $"The data folder {data.Root} is read-only; the game needs to write there.");
        }
        catch (IOException) when (File.Exists(path))
        {
            throw new StartupException($"The data folder {data.Root} is in use by another servery game; one game per data folder (servery prefs can still read it).");
        }
        catch (IOException e)
        {
            throw new StartupException($"Cannot lock the data folder {data.Root}: {e.Message}");
        }
    }

    public void Dispose() => stream.Dispose();
}
