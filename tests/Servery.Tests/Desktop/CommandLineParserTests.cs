/*
 * Pins down the command line's grammar and its error texts through CommandLineParser.Parse. One
 * theory compares the complete options object for accepted argument lists, the other looks for a
 * fragment of the message for refused ones. Together they hold the parser to giving either options
 * or an error, never both, in the cases listed.
 */
using Servery.Desktop.Cli;

namespace Servery.Tests.Desktop;

public class CommandLineParserTests
{
    /// <summary>
    /// Each row names just the options that differ from the defaults, and the whole object is
    /// compared, so a row also proves that nothing else was switched on. Values may follow a space
    /// or an equals sign, and "-5" is taken as the value of --seed despite its dash. In the last
    /// row --help wins over the unknown option after it. The time with +02:00 is 16:30 UTC, two
    /// hours before the row ending in Z.
    /// </summary>
    public static TheoryData<string[], CommandLineOptions> Good => new()
    {
        { [], new CommandLineOptions() },
        { ["--data-dir", "saves"], new CommandLineOptions { DataDir = "saves" } },
        { ["--data-dir=saves/a b"], new CommandLineOptions { DataDir = "saves/a b" } },
        { ["--tuning", "t.json", "--reset", "--seed", "-5"], new CommandLineOptions { TuningFile = "t.json", Reset = true, Seed = -5 } },
        { ["--headless", "--seconds", "1"], new CommandLineOptions { Headless = true, Seconds = 1 } },
        { ["--seconds=0.25", "--headless", "--sandbox"], new CommandLineOptions { Headless = true, Seconds = 0.25, Sandbox = true } },
        { ["--cook", "--width", "540"], new CommandLineOptions { Cook = true, Width = 540 } },
        { ["--cook=pizza"], new CommandLineOptions { Cook = true, CookGame = "pizza" } },
        { ["prefs"], new CommandLineOptions { Command = CommandKind.Prefs } },
        { ["--data-dir", "d", "prefs"], new CommandLineOptions { Command = CommandKind.Prefs, DataDir = "d" } },
        { ["--screenshot", "out/shot.png", "--frames", "30"], new CommandLineOptions { ScreenshotFile = "out/shot.png", Frames = 30 } },
        { ["--screenshot", "/tmp/SHOT.PNG", "--width", "800", "--height", "600", "--debug"], new CommandLineOptions { ScreenshotFile = "/tmp/SHOT.PNG", Width = 800, Height = 600, Debug = true } },
        { ["--width", "450"], new CommandLineOptions { Width = 450 } },
        { ["--now", "2027-01-05T18:30:00Z"], new CommandLineOptions { Now = new DateTimeOffset(2027, 1, 5, 18, 30, 0, TimeSpan.Zero) } },
        { ["--now=2027-01-05T18:30:00+02:00"], new CommandLineOptions { Now = new DateTimeOffset(2027, 1, 5, 18, 30, 0, TimeSpan.FromHours(2)) } },
        { ["--help"], new CommandLineOptions { Command = CommandKind.Help } },
        { ["--reset", "--version"], new CommandLineOptions { Command = CommandKind.Version } },
        { ["--help", "--no-such-option"], new CommandLineOptions { Command = CommandKind.Help } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Accepts_good_argument_lists(string[] args, CommandLineOptions expected)
    {
        var result = CommandLineParser.Parse(args);
        // Checked first, so that a wrongly refused list fails with the parser's message instead of
        // a bare mismatch of options.
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The rows cover unknown words, missing or unwanted values, repeats, unreadable numbers,
    /// ranges and options that exclude each other. An option name is not taken as a value:
    /// "--data-dir --reset" reports the missing folder. "1,5" is refused as a number of seconds,
    /// and 1e9 gets the same message as 0, so the accepted range has an upper end too. 99999999999
    /// does not fit an int and is reported as no whole number, not as out of range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--foo" }, "unknown option '--foo'")]
    [InlineData(new[] { "-h" }, "unknown option '-h'")]
    [InlineData(new[] { "--cook=soup" }, "--cook=GAME names a cooking game (burger, broccoli, juice, pizza), not 'soup'")]
    [InlineData(new[] { "play" }, "unknown command 'play'")]
    [InlineData(new[] { "prefs", "prefs" }, "unexpected argument 'prefs'")]
    [InlineData(new[] { "--data-dir" }, "'--data-dir' needs a value")]
    [InlineData(new[] { "--data-dir", "--reset" }, "'--data-dir' needs a value")]
    [InlineData(new[] { "--tuning=" }, "'--tuning' needs a value")]
    [InlineData(new[] { "--reset=yes" }, "'--reset' takes no value")]
    [InlineData(new[] { "--now", "tomorrow" }, "'tomorrow' is not a date and time for --now")]
    [InlineData(new[] { "--version=2" }, "'--version' takes no value")]
    [InlineData(new[] { "--reset", "--reset" }, "'--reset' is given twice")]
    [InlineData(new[] { "--headless", "--seconds", "abc" }, "'abc' is not a number of seconds")]
    [InlineData(new[] { "--headless", "--seconds", "NaN" }, "'NaN' is not a number of seconds")]
    [InlineData(new[] { "--headless", "--seconds", "1,5" }, "'1,5' is not a number of seconds")]
    [InlineData(new[] { "--headless", "--seconds", "0" }, "--seconds must be greater than 0")]
    [InlineData(new[] { "--headless", "--seconds", "-1" }, "--seconds must be greater than 0")]
    [InlineData(new[] { "--headless", "--seconds", "1e9" }, "--seconds must be greater than 0")]
    [InlineData(new[] { "--headless" }, "--headless needs --seconds N")]
    [InlineData(new[] { "--cook", "--sandbox" }, "the sandbox has none")]
    [InlineData(new[] { "--seconds", "3" }, "--seconds only applies with --headless")]
    [InlineData(new[] { "--headless", "--seconds", "1", "--screenshot", "a.png" }, "cannot be combined")]
    [InlineData(new[] { "--headless", "--seconds", "1", "--height", "900" }, "need a window")]
    [InlineData(new[] { "--headless", "--seconds", "1", "--debug" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--frames", "3" }, "--frames only applies with --screenshot")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "0" }, "--frames must be between 1 and")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "1.5" }, "'1.5' is not a whole number for --frames")]
    [InlineData(new[] { "--screenshot", "a.jpg" }, "must end in .png")]
    [InlineData(new[] { "--width", "50" }, "--width must be between 100 and 16384")]
    [InlineData(new[] { "--height", "99999999999" }, "is not a whole number for --height")]
    [InlineData(new[] { "--seed", "x" }, "'x' is not a whole number for --seed")]
    [InlineData(new[] { "prefs", "--reset" }, "'prefs' takes only --data-dir, not '--reset'")]
    [InlineData(new[] { "--headless", "--seconds", "1", "prefs" }, "'prefs' takes only --data-dir")]
    public void Rejects_bad_argument_lists_with_one_clear_line(string[] args, string expectedFragment)
    {
        var result = CommandLineParser.Parse(args);
        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        // Only a fragment is compared, so the rest of the message can be reworded without touching
        // the rows.
        Assert.Contains(expectedFragment, result.Error, StringComparison.Ordinal);
        // The message must stay on one line.
        Assert.DoesNotContain('\n', result.Error);
    }
}
