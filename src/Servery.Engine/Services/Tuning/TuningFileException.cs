namespace Servery.Engine;

/// <summary>A tuning file that was asked for cannot be used. The message is one line naming the file and the problem.</summary>
public sealed class TuningFileException : Exception
{
    public TuningFileException(string file, string message, Exception? inner = null) : base(message, inner) => File = file;

    public string File { get; }
}
