namespace Servery.Desktop.Cli;

public enum CommandKind
{
    /// <summary>Play: in a window, headless, or for a screenshot.</summary>
    Play,

    /// <summary>Print every saved key and value as one JSON object.</summary>
    Prefs,

    Help,
    Version,
}

/// <summary>What the command line asked for. Paths are kept as typed; <see cref="Platform.DataDirectory"/> resolves them.</summary>
public sealed record CommandLineOptions
{
    public CommandKind Command { get; init; } = CommandKind.Play;
    public string? DataDir { get; init; }
    public string? TuningFile { get; init; }
    public bool Reset { get; init; }
    public bool Headless { get; init; }

    /// <summary>Game seconds to run headless.</summary>
    public double? Seconds { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>Frames to draw before the screenshot is taken.</summary>
    public int? Frames { get; init; }

    public int? Width { get; init; }
    public int? Height { get; init; }
    public int? Seed { get; init; }

    /// <summary>The on-screen joystick stays where it is placed.</summary>
    public bool FixedJoystick { get; init; }

    /// <summary>Shows the frame rate in a corner.</summary>
    public bool Debug { get; init; }

    /// <summary>Plays the small demo scene of shapes instead of the restaurant (for renderer work).</summary>
    public bool Sandbox { get; init; }

    /// <summary>Opens the first burger game of the active restaurant as soon as the restaurants start (screenshots, trying the game).</summary>
    public bool Cook { get; init; }

    /// <summary>With <see cref="Cook"/>: the game to open ("pizza"); null for the first worktop that has one.</summary>
    public string? CookGame { get; init; }

    /// <summary>An automatic player serves, collects and buys tables by itself (unattended runs, the kill test).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Opens the active restaurant's sink game with a few plates dirty (dish cleaning must be on).</summary>
    public bool Wash { get; init; }

    /// <summary>The wall clock starts at this moment for this run (testing time away); it then runs normally.</summary>
    public DateTimeOffset? Now { get; init; }

    /// <summary>Frames drawn before a screenshot when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 30;

    public int ScreenshotFrames => Frames ?? DefaultScreenshotFrames;
}
