namespace Servery.Desktop;

/// <summary>The game cannot start because of something on this machine the player can fix; the message says what.</summary>
public sealed class StartupException(string message) : Exception(message);
