/*
 * Starts the built game as a separate process through ServeryProcess and judges it by its exit
 * code, its two output streams and what it leaves in the data folder. Each test has its own
 * TempDataDir, so tests do not depend on each other, while the runs inside one test build on each
 * other through that folder and their order matters. The prefs command is the usual way to look at
 * the saved state between runs, as parsed JSON or as plain text to compare. Exit code 0 is
 * expected for a normal end, 2 for arguments or input that are refused, and 1 when no window can
 * be opened.
 */
using System.Text.Json;
using Servery.Engine;

namespace Servery.Tests.Desktop;

/// <summary>The built executable, run as a player would run it, always against a fresh data directory.</summary>
[Collection(ExecutableCollection.Name)]
public class ExecutableSmokeTests
{
    [Fact]
    public void Headless_run_exits_cleanly_and_prefs_prints_one_sorted_json_object()
    {
        using var data = new TempDataDir();
        // The folder must be absent at first: prefs has to leave it so, and the headless run has
        // to create it.
        string dir = data.File("nested/saves");
        var nothingYet = ServeryProcess.Run("prefs", "--data-dir", dir);
        Assert.Equal((2, ""), (nothingYet.ExitCode, nothingYet.Stdout.Trim()));
        // Assert.Single returns the only element, so this checks both that there is exactly one
        // line and that it names the folder.
        Assert.Contains($"There is no data folder {dir}", Assert.Single(nothingYet.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.False(Directory.Exists(dir), "looking at the saved keys creates nothing");

        var run = ServeryProcess.Run("--headless", "--seconds", "1", "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("warning:", run.Stderr, StringComparison.Ordinal);
        Assert.True(Directory.Exists(dir), "the data directory is created when missing");

        var prefs = ServeryProcess.Run("prefs", "--data-dir", dir);
        Assert.True(prefs.ExitCode == 0, prefs.Stderr);
        using var json = JsonDocument.Parse(prefs.Stdout);
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
        var keys = json.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Ordinal order puts upper case before lower case, so "FirstStart" comes before "name".
        Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "", "unknown option '--bogus'")]
    [InlineData(new[] { "--headless" }, 2, "", "--headless needs --seconds N")]
    [InlineData(new[] { "--headless", "--seconds", "soon" }, 2, "", "'soon' is not a number of seconds")]
    [InlineData(new[] { "--help" }, 0, "Usage: servery", "")]
    [InlineData(new[] { "--version" }, 0, "servery 0.1.0", "")]
    public void Answers_arguments_with_the_right_exit_code_and_message(string[] args, int exitCode, string stdoutFragment, string stderrFragment)
    {
        using var data = new TempDataDir();
        // Appended after the row's own arguments as a single "--data-dir=" argument, where the
        // other tests pass the option and its value separately, so both spellings are exercised.
        var result = ServeryProcess.Run([.. args, "--data-dir=" + data.Path]);

        Assert.Equal(exitCode, result.ExitCode);
        Assert.Contains(stdoutFragment, result.Stdout, StringComparison.Ordinal);
        Assert.Contains(stderrFragment, result.Stderr, StringComparison.Ordinal);
        // A refusal must leave standard output empty and fit on one line of standard error;
        // Assert.Single fails on no line as well as on two.
        if (exitCode == 2)
        {
            Assert.Equal("", result.Stdout);
            Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void A_settings_file_that_is_not_a_database_is_moved_aside_with_a_warning_and_play_starts_fresh()
    {
        using var data = new TempDataDir();
        var garbage = new byte[4096];
        // The fixed seed yields the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(data.File("settings.db"), garbage);

        var run = ServeryProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("warning:", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("settings.db", run.Stderr, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(data.Path, "settings.db.corrupt-*"));
        // Equal bytes show that the unreadable file was kept as it was under its new name.
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        var prefs = ServeryProcess.Run("prefs", "--data-dir", data.Path);
        Assert.True(prefs.ExitCode == 0, prefs.Stderr);
        using var json = JsonDocument.Parse(prefs.Stdout);
        // This value can only come from a new database, written after the garbage was moved out of
        // the way.
        Assert.Equal(1, json.RootElement.GetProperty("FirstStart").GetInt32());
    }

    [Theory]
    [InlineData("--tuning")]
    [InlineData("tuning.json in the data folder")]
    public void A_malformed_tuning_file_stops_the_game_with_one_message_before_anything_saved_is_touched(string where)
    {
        using var data = new TempDataDir();
        var first = ServeryProcess.Run("--headless", "--seconds", "0.5", "--data-dir", data.Path);
        Assert.True(first.ExitCode == 0, first.Stderr);
        string before = ServeryProcess.Run("prefs", "--data-dir", data.Path).Stdout;
        Assert.Contains("FirstStart", before, StringComparison.Ordinal);

        // Only "--tuning" names the file by option; the other label is descriptive and leaves
        // tuning.json in the data folder for the game to find by itself.
        string bad = where == "--tuning" ? data.File("bad.json") : data.File("tuning.json");
        // The text breaks off inside "true", so it cannot be parsed as JSON.
        File.WriteAllText(bad, "{ \"B_NEW_TUTORIAL\": tru");
        // Both forms ask for --reset, so a game that reset before reading the tuning file would
        // lose its keys and fail the last comparison.
        string[] args = where == "--tuning"
            ? ["--headless", "--seconds", "1", "--reset", "--data-dir", data.Path, "--tuning", bad]
            : ["--headless", "--seconds", "1", "--reset", "--data-dir", data.Path];
        var run = ServeryProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(bad, run.Stderr, StringComparison.Ordinal);
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, ServeryProcess.Run("prefs", "--data-dir", data.Path).Stdout);
    }

    [Fact]
    public void Reset_deletes_every_saved_key_before_the_game_starts_and_only_when_asked()
    {
        using var data = new TempDataDir();
        Assert.Equal(0, ServeryProcess.Run("--headless", "--seconds", "0.5", "--data-dir", data.Path).ExitCode);
        // The block closes the store before the next process opens the same database.
        using (var store = SqliteSettingsStore.Open(data.File("settings.db"), new MemoryLog()))
        {
            store.SetString("zz_planted", "still here");
        }

        // The run without --reset is the control: the key survives it, so its later absence is due
        // to the option.
        Assert.Equal(0, ServeryProcess.Run("--headless", "--seconds", "0.5", "--data-dir", data.Path).ExitCode);
        Assert.Contains("zz_planted", ServeryProcess.Run("prefs", "--data-dir", data.Path).Stdout, StringComparison.Ordinal);

        Assert.Equal(0, ServeryProcess.Run("--headless", "--seconds", "0.5", "--reset", "--data-dir", data.Path).ExitCode);
        using var json = JsonDocument.Parse(ServeryProcess.Run("prefs", "--data-dir", data.Path).Stdout);
        Assert.False(json.RootElement.TryGetProperty("zz_planted", out _));
        // The key is present again because the run that deleted everything then started as if for
        // the first time.
        Assert.Equal(1, json.RootElement.GetProperty("FirstStart").GetInt32());
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_and_touches_nothing()
    {
        // The display is hidden by removing DISPLAY and WAYLAND_DISPLAY, so elsewhere the test
        // passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempDataDir();
        string dir = data.File("saves");

        var run = ServeryProcess.RunWithoutDisplay("--data-dir", dir);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no window could be opened", run.Stderr, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dir));
    }
}
