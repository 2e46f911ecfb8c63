namespace Servery.Game.Content;

/// <summary>One problem found in the content: the file (relative to the content folder), the JSON path and what is wrong.</summary>
public sealed record ContentError(string File, string Path, string Message)
{
    public override string ToString() => $"{File}: {Path}: {Message}";
}
