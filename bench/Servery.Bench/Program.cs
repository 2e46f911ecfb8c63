namespace Servery.Bench;

/// <summary>
/// Runs benchmarks by name (<c>dotnet run -c Release --project bench/Servery.Bench -- engine</c>), or all of them
/// when no name is given. A new benchmark is a class implementing <see cref="IBenchmark"/> added to the list below.
/// </summary>
public static class Program
{
    private static IBenchmark[] All() =>
    [
        new EngineFrameBenchmark(),
        new TablesBenchmark(),
        new TerraceBenchmark(),
        new PresentationBenchmark(),
        new AvatarBenchmark(),
        new KitchenBenchmark(),
        new WashingBenchmark(),
        new PlateBalanceBenchmark(),
        new ScaleBenchmark(),
        new HeadlessBenchmark(),
        new WindowBenchmark(),
        new AnalyticsBenchmark(),
    ];

    public static int Main(string[] args)
    {
        var all = All();
        if (args.Length == 1 && args[0] is "-h" or "--help")
        {
            PrintUsage(Console.Out, all);
            return 0;
        }

        var chosen = new List<IBenchmark>();
        foreach (var arg in args)
        {
            var match = Array.Find(all, b => string.Equals(b.Name, arg, StringComparison.OrdinalIgnoreCase));
            if (match == null)
            {
                Console.Error.WriteLine($"servery-bench: unknown benchmark '{arg}'.");
                PrintUsage(Console.Error, all);
                return 2;
            }
            if (!chosen.Contains(match)) chosen.Add(match);
        }
        if (chosen.Count == 0) chosen.AddRange(all);

        foreach (var benchmark in chosen) benchmark.Run(Console.Out);
        return 0;
    }

    private static void PrintUsage(TextWriter to, IBenchmark[] all)
    {
        to.WriteLine("usage: Servery.Bench [NAME...]   (no name runs every benchmark)");
        foreach (var b in all) to.WriteLine($"  {b.Name,-10} {b.Description}");
    }
}
