/*
 * Turns the command line into one command and an exit code. A parse error returns before any
 * command starts; after that the command runs inside a try whose catches turn exceptions into
 * codes.
 */
using System.Reflection;
using Servery.Desktop.Cli;
using Servery.Engine;

namespace Servery.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"servery: {parsed.Error} (see servery --help)");
            return ExitUsage;
        }
        var options = parsed.Options!;
        var log = new ConsoleLog();
        try
        {
            switch (options.Command)
            {
                case CommandKind.Help:
                    Console.Out.WriteLine(HelpText.Usage);
                    return ExitOk;
                case CommandKind.Version:
                    Console.Out.WriteLine($"servery {Version}");
                    return ExitOk;
                case CommandKind.Prefs:
                    return GameLauncher.PrintPrefs(options, log, Console.Out);
                default:
                    return GameLauncher.Play(options, log);
            }
        }
        catch (Exception e) when (StartupErrors.IsPlayerFacing(e))
        {
            // The filtered catch must stay ahead of the general one: it prints the message alone
            // and returns 2, while other exceptions print in full and return 1.
            Console.Error.WriteLine($"servery: {e.Message}");
            return ExitUsage;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"servery: unexpected failure: {e}");
            return ExitFailure;
        }
    }

    /// <summary>
    /// Drops build metadata after the plus sign, so "1.2.0+abc" gives "1.2.0"; without the
    /// attribute the whole chain is null and "0.0.0" is used.
    /// </summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";
}
