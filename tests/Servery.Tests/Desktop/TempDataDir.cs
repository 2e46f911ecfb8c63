namespace Servery.Tests.Desktop;

/// <summary>A fresh data directory for one test, removed afterwards.</summary>
internal sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "servery-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Saves that the first restaurant's tutorial is done, in <paramref name="dataDir"/> (this folder by default), so a
    /// run plays as a player who has been taught.
    /// </summary>
    public void TutorialDone(string? dataDir = null)
    {
        string dir = dataDir ?? Path;
        Directory.CreateDirectory(dir);
        using var store = Servery.Engine.SqliteSettingsStore.Open(System.IO.Path.Combine(dir, "settings.db"), new Servery.Engine.MemoryLog());
        store.SetInt("Tutorial_Step", (int)Servery.Game.Tutorial.TutorialSystemOLD.TutoSteps.Done);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the OS to clean; never fail a test on cleanup.
        }
    }
}
