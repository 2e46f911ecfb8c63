using Servery.Engine;
using Servery.Game.Content;

namespace Servery.Desktop;

/// <summary>
/// Failures caused by the player's own files or folders (content, tuning files, a busy or write-protected settings
/// file): reported as one message and exit code 2, before anything saved is touched.
/// </summary>
public static class StartupErrors
{
    public static bool IsPlayerFacing(Exception e) =>
        e is StartupException or ContentException or TuningFileException or SettingsStoreException;
}
