/*
 * Holds the help text for the command line as one constant: controls, options, the prefs command
 * and exit codes. Nothing in it is computed from the parser, so a change to an option there has to
 * be repeated here by hand.
 */
namespace Servery.Desktop.Cli;

/// <summary>
/// Two details mirror values kept elsewhere: the default of 30 frames is
/// CommandLineOptions.DefaultScreenshotFrames, and the parser checks the game names after --cook
/// against WorktopContent.MiniGames.
/// </summary>
public static class HelpText
{
    /// <summary>
    /// In a raw string literal the indentation of the closing quotes is stripped from each line, so
    /// only the extra spaces show up in the output, and a text line indented less than those quotes
    /// does not compile.
    /// </summary>
    public const string Usage = """
        Usage: servery [options]
               servery prefs [--data-dir DIR]

        Plays Servery in a window. Controls: mouse drag (joystick), WASD/arrows or a gamepad stick to walk,
        Space = hold, Esc = back, Enter = confirm, Tab = next button, F1 = stats panel,
        F12 = screenshot into DIR/screenshots.

        Options:
          --data-dir DIR        where saved state lives (settings.db, events.jsonl, an optional tuning.json);
                                default $XDG_DATA_HOME/servery, else ~/.local/share/servery; created if missing
          --tuning FILE         read tuning values from FILE (JSON); overrides DIR/tuning.json
          --reset               delete every saved key before starting
          --headless            no window: run --seconds N of game time at 1/60 s frames, as fast as possible
          --seconds N           game seconds to run with --headless
          --screenshot FILE     draw --frames N frames (default 30), save a PNG to FILE and quit
          --frames N            frames to draw before --screenshot
          --width W, --height H window size in pixels (default: portrait, 90% of the screen's height)
          --seed N              seed of the game's randomness
          --debug               show the frame rate and bytes allocated per frame in a corner, and turn on
                                the debug keys (F5: +1000 money, F6: show the rating popup)
          --fixed-joystick      the on-screen joystick stays where it is (press on its ring to walk)
          --sandbox             play a small demo scene of shapes instead of the restaurant
          --cook[=GAME]         open a cooking game at once: the first worktop's, or burger, broccoli, juice or pizza
                                of the active restaurant
          --now TIME            start this run's wall clock at TIME (ISO 8601, e.g. 2027-01-05T18:30:00Z),
                                to try time away; nothing else changes
          --help                print this help
          --version             print the version

        Commands:
          prefs                 print every saved key and value as one JSON object sorted by key

        Exit codes: 0 done, 2 bad arguments, content or tuning file, 1 unexpected failure.
        """;
}
