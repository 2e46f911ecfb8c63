namespace Servery.Engine;

/// <summary>The settings file can neither be used nor moved aside; the message says which file and why.</summary>
public sealed class SettingsStoreException : Exception
{
    public SettingsStoreException(string message, Exception? inner = null) : base(message, inner) { }
}
