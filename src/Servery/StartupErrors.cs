namespace Servery.Desktop;

/// <summary>Failures caused by the player's own files (content, tuning), reported as one line and exit code 2.</summary>
public static class StartupErrors
{
    public static bool IsPlayerFacing(Exception e) => e is DirectoryNotFoundException or UnauthorizedAccessException;
}
