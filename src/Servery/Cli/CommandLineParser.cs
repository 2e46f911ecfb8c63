/*
 * Reads an argument list into an options record, or stops at the first problem with one error
 * message. Parse walks the list once, splits off inline values, looks each option up in Known and
 * folds it into the record through with-copies. Numbers and moments go through helpers that hand
 * back an error text. Rules that span several options wait for FindConflict after the loop, so
 * they do not depend on the order of the arguments.
 */
using System.Globalization;

namespace Servery.Desktop.Cli;

/// <summary>The outcome of parsing: options, or one line saying what is wrong.</summary>
public sealed record ParseResult(CommandLineOptions? Options, string? Error)
{
    /// <summary>
    /// The parser fills exactly one of the two properties, so Options is non-null in its results
    /// when this is true.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// Turns the arguments into <see cref="CommandLineOptions"/>. Pure: it neither reads files nor looks at the machine,
/// so every combination can be checked in a table test. Accepts "--opt value" and "--opt=value".
/// </summary>
public static class CommandLineParser
{
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;
    public const double MaxSeconds = 1_000_000;
    public const int MaxFrames = 1_000_000;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        // Holds the option names without their values. It catches duplicates, and FindConflict
        // uses it to see what was typed alongside 'prefs'.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? positional = null;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A bare "--" also comes in here and is refused as an unknown option; it does not end
            // the options. A single "-" passes the next check and is refused as a command or an
            // extra argument.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
            {
                if (arg.StartsWith('-') && arg.Length > 1) return Fail($"unknown option '{arg}'");
                if (positional != null) return Fail($"unexpected argument '{arg}'");
                if (arg != "prefs") return Fail($"unknown command '{arg}' (the only command is 'prefs')");
                positional = arg;
                o = o with { Command = CommandKind.Prefs };
                continue;
            }

            string name = arg;
            string? inlineValue = null;
            // Only the first '=' splits, so "--data-dir=/tmp/a=b" gives the value "/tmp/a=b".
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq >= 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (name is "--help" or "--version")
            {
                if (inlineValue != null) return Fail($"option '{name}' takes no value");
                // A fresh record drops the options read so far, and returning here skips the
                // remaining arguments and the conflict checks. "--headless --help" therefore gives
                // help, while "--bogus --help" has already failed on its first argument.
                return new ParseResult(new CommandLineOptions { Command = name == "--help" ? CommandKind.Help : CommandKind.Version }, null);
            }

            if (!Known.TryGetValue(name, out bool takesValue)) return Fail($"unknown option '{name}'");
            if (!seen.Add(name)) return Fail($"option '{name}' is given twice");

            string value = "";
            if (takesValue)
            {
                // The following argument is consumed only when it does not begin with "--":
                // "--seed -5" reads -5, but "--data-dir --reset" reports a missing value. A value
                // that does begin with two dashes has to be given with '='. An empty value, as in
                // "--seed=", counts as missing.
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                if (value.Length == 0) return Fail($"option '{name}' needs a value");
            }
            else if (inlineValue != null && name != "--cook")
            {
                return Fail($"option '{name}' takes no value");
            }

            // The cases below report a bad value through this variable and leave the options
            // unchanged; the check after the switch turns it into the failure.
            string? error = null;
            switch (name)
            {
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--tuning": o = o with { TuningFile = value }; break;
                case "--reset": o = o with { Reset = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--fixed-joystick": o = o with { FixedJoystick = true }; break;
                case "--sandbox": o = o with { Sandbox = true }; break;
                // The game can only follow '='. In "--cook pizza" the second word is read as a
                // command of its own and refused.
                case "--cook":
                    // --cook=GAME opens that game's worktop of the active restaurant instead of the first one.
                    if (inlineValue == null) o = o with { Cook = true };
                    else if (Servery.Game.Kitchen.WorktopContent.MiniGames.Contains(inlineValue)) o = o with { Cook = true, CookGame = inlineValue };
                    else error = $"--cook=GAME names a cooking game ({string.Join(", ", Servery.Game.Kitchen.WorktopContent.MiniGames)}), not '{inlineValue}'";
                    break;
                case "--autoplay": o = o with { AutoPlay = true }; break;
                case "--wash": o = o with { Wash = true }; break;
                case "--screenshot":
                    if (value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) o = o with { ScreenshotFile = value };
                    else error = $"--screenshot saves a PNG: the file name must end in .png, not '{value}'";
                    break;
                case "--now":
                    if (ParseMoment(value, out var now, out error)) o = o with { Now = now };
                    break;
                case "--seconds":
                    if (ParseSeconds(value, out double seconds, out error)) o = o with { Seconds = seconds };
                    break;
                case "--frames":
                    if (ParseInt(name, value, 1, MaxFrames, out int frames, out error)) o = o with { Frames = frames };
                    break;
                case "--width":
                    if (ParseInt(name, value, MinWindowSide, MaxWindowSide, out int w, out error)) o = o with { Width = w };
                    break;
                case "--height":
                    if (ParseInt(name, value, MinWindowSide, MaxWindowSide, out int h, out error)) o = o with { Height = h };
                    break;
                case "--seed":
                    // The whole int range is allowed, negative seeds included, so only text that
                    // does not parse as an int fails.
                    if (ParseInt(name, value, int.MinValue, int.MaxValue, out int seed, out error)) o = o with { Seed = seed };
                    break;
            }
            if (error != null) return Fail(error);
        }

        string? conflict = FindConflict(o, seen);
        return conflict == null ? new ParseResult(o, null) : Fail(conflict);
    }

    /// <summary>Option name → whether it takes a value.</summary>
    private static readonly Dictionary<string, bool> Known = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = true,
        ["--tuning"] = true,
        ["--reset"] = false,
        ["--headless"] = false,
        ["--seconds"] = true,
        ["--screenshot"] = true,
        ["--frames"] = true,
        ["--width"] = true,
        ["--height"] = true,
        ["--seed"] = true,
        ["--debug"] = false,
        ["--sandbox"] = false,
        ["--cook"] = false,
        ["--autoplay"] = false,
        ["--wash"] = false,
        ["--now"] = true,
    };

    /// <summary>
    /// Returns the message of the first broken rule, or null when none is. The order decides what
    /// the user sees: "--headless --screenshot a.png" is told about the missing --seconds before
    /// the clash with the screenshot.
    /// </summary>
    private static string? FindConflict(CommandLineOptions o, HashSet<string> seen)
    {
        // The playing rules further down do not apply to this command, so this branch always
        // returns. It goes by the names typed, so even an option set to its default value is
        // refused.
        if (o.Command == CommandKind.Prefs)
        {
            foreach (var name in seen)
            {
                if (name != "--data-dir") return $"'prefs' takes only --data-dir, not '{name}'";
            }
            return null;
        }
        // Together with the next check this makes --headless and --seconds a pair: both are given
        // or neither.
        if (o.Headless && o.Seconds == null) return "--headless needs --seconds N";
        if (!o.Headless && o.Seconds != null) return "--seconds only applies with --headless";
        if (o.Headless && o.ScreenshotFile != null) return "--headless and --screenshot cannot be combined (a screenshot needs a window)";
        if (o.Headless && (o.Width != null || o.Height != null)) return "--width and --height need a window; they cannot be combined with --headless";
        if (o.Headless && o.Debug) return "--debug draws on the window; it cannot be combined with --headless";
        if (o.Cook && o.Sandbox) return "--cook opens the burger game of the restaurant; the sandbox has none";
        if (o.AutoPlay && o.Sandbox) return "--autoplay plays the restaurant; the sandbox has none";
        if (o.Wash && (o.Sandbox || o.Cook)) return "--wash opens the restaurant's sink game; it cannot be combined with --sandbox or --cook";
        // This also rejects --frames with --headless, because a headless run with a screenshot was
        // refused above.
        if (o.Frames != null && o.ScreenshotFile == null) return "--frames only applies with --screenshot FILE";
        return null;
    }

    /// <summary>
    /// Accepts a decimal point and an exponent whatever the machine's culture, so "0.5" and "1e3"
    /// both work. "NaN" and "Infinity" parse as doubles, hence the separate finite check. Zero is
    /// out of range, while MaxSeconds itself is allowed.
    /// </summary>
    private static bool ParseSeconds(string text, out double seconds, out string? error)
    {
        error = null;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds))
        {
            error = $"'{text}' is not a number of seconds for --seconds";
            return false;
        }
        if (seconds <= 0 || seconds > MaxSeconds)
        {
            error = $"--seconds must be greater than 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, not {text}";
            return false;
        }
        return true;
    }

    /// <summary>An ISO 8601 date and time; without an offset it is the machine's local time.</summary>
    private static bool ParseMoment(string text, out DateTimeOffset moment, out string? error)
    {
        error = null;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out moment)) return true;
        error = $"'{text}' is not a date and time for --now (use e.g. 2027-01-05T18:30:00 or 2027-01-05T18:30:00Z)";
        return false;
    }

    /// <summary>
    /// Both bounds are inclusive: a width of 99 fails and 100 passes. Only a leading sign is
    /// allowed besides digits, so "1,000", "5.0" and " 5" are refused. A number too large for an
    /// int, such as 3000000000, fails to parse and gets the whole-number message, not the range
    /// one.
    /// </summary>
    private static bool ParseInt(string name, string text, int min, int max, out int value, out string? error)
    {
        error = null;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = $"'{text}' is not a whole number for {name}";
            return false;
        }
        if (value < min || value > max)
        {
            error = $"{name} must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {text}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Leaves Options null, so options read before the problem do not reach the caller.
    /// </summary>
    private static ParseResult Fail(string message) => new(null, message);
}
