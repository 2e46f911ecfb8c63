namespace Servery.Game.Content;

/// <summary>The content folder holds invalid data; the game does not start on it. The message lists every problem found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors) : base(Format(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Format(IReadOnlyList<ContentError> errors)
    {
        var lines = errors.Select(e => "  " + e);
        string noun = errors.Count == 1 ? "problem" : "problems";
        return $"The game content is invalid ({errors.Count} {noun}):{Environment.NewLine}{string.Join(Environment.NewLine, lines)}";
    }
}
