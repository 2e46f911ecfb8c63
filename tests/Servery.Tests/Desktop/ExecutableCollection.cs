namespace Servery.Tests.Desktop;

/// <summary>
/// Tests that start the built executable run one at a time and apart from the rest: each is a whole game process, and
/// several at once would load the machine under the in-process tests (some of which measure allocations).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ExecutableCollection
{
    public const string Name = "Executable";
}
