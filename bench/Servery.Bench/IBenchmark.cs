namespace Servery.Bench;

/// <summary>One named benchmark: it builds what it measures, warms up, and prints its figures.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    string Description { get; }

    void Run(TextWriter output);
}
