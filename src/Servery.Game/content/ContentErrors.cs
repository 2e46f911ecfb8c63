namespace Servery.Game.Content;

/// <summary>Collects the problems of a whole load, so a designer sees all of them at once rather than one per start.</summary>
public sealed class ContentErrors
{
    private readonly List<ContentError> errors = new();

    public int Count => errors.Count;
    public IReadOnlyList<ContentError> All => errors;

    /// <summary>Records a problem once: a field inherited by several restaurants is read once per restaurant.</summary>
    public void Add(string file, string path, string message)
    {
        var error = new ContentError(file, path, message);
        if (!errors.Contains(error)) errors.Add(error);
    }

    public void ThrowIfAny()
    {
        if (errors.Count > 0) throw new ContentException(errors.ToArray());
    }
}
