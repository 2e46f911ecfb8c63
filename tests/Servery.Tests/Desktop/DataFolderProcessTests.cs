/*
 * Starts the real executable against temporary data folders and checks how it refuses one it
 * cannot use: exit code 2, one line on stderr and the existing data left as it was. The tests
 * cover a folder held by a running game, a settings file locked by another SQLite connection, and
 * a table of mistyped paths. OneLine checks the form of every refusal, and WaitForSavedKey holds
 * the first test back until the background game has really saved something.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Servery.Tests.Desktop;

/// <summary>Who may use a data folder, and every path a player can type wrong: one line, exit 2, nothing touched.</summary>
[Collection(ExecutableCollection.Name)]
public class DataFolderProcessTests
{
    /// <summary>
    /// Needs two live processes: the first runs for up to 600 seconds so that it still holds the
    /// folder during every check, and is killed at the end.
    /// </summary>
    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_while_prefs_still_reads_and_the_first_plays_on()
    {
        using var data = new TempDataDir();
        using var first = ServeryProcess.StartInBackground("--headless", "--seconds", "600", "--data-dir", data.Path);
        try
        {
            // Without this wait the second game could start before the first has taken the folder,
            // and the result would depend on timing.
            WaitForSavedKey(data.File("settings.db"), "ActiveRestaurantID", first);

            // The second variant adds --reset, which must not get past a folder in use either.
            foreach (var second in new[] { new[] { "--headless", "--seconds", "1" }, ["--headless", "--seconds", "1", "--reset"] })
            {
                var refused = ServeryProcess.Run([.. second, "--data-dir", data.Path]);
                Assert.Equal(2, refused.ExitCode);
                Assert.Contains($"The data folder {data.Path} is in use by another servery game", OneLine(refused.Stderr), StringComparison.Ordinal);
            }

            var prefs = ServeryProcess.Run("prefs", "--data-dir", data.Path);
            Assert.True(prefs.ExitCode == 0, prefs.Stderr);
            Assert.Contains("\"ActiveRestaurantID\"", prefs.Stdout, StringComparison.Ordinal);
            Assert.False(first.HasExited, "the first game is still playing");
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assertion would leave the game
            // running. Waiting for the exit matters as well: the start below needs the folder
            // released.
            first.Kill();
            first.WaitForExit();
        }

        // The lock died with the killed game: the next start is not blocked by the lock file it left.
        Assert.True(File.Exists(data.File("servery.lock")));
        var next = ServeryProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Path);
        Assert.True(next.ExitCode == 0, next.Stderr);
    }

    [Fact]
    public void A_settings_file_held_by_another_program_stops_the_start_with_that_cause()
    {
        using var data = new TempDataDir();
        // A short run creates the settings file and its table, which the DELETE below needs.
        Assert.Equal(0, ServeryProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Path).ExitCode);
        var before = ServeryProcess.Run("prefs", "--data-dir", data.Path).Stdout;

        // With pooling off, disposing the connection really closes the file; a pooled one could
        // keep it open past this block.
        using (var holder = new SqliteConnection($"Data Source={data.File("settings.db")};Pooling=False"))
        {
            holder.Open();
            using var command = holder.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock at once. The transaction is never
            // committed, so closing the connection rolls the DELETE back and 'sound' is still
            // there for the comparison below.
            command.CommandText = "BEGIN IMMEDIATE; DELETE FROM settings WHERE key = 'sound'";
            command.ExecuteNonQuery();

            var run = ServeryProcess.Run("--headless", "--seconds", "1", "--data-dir", data.Path);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("in use by another program", OneLine(run.Stderr), StringComparison.Ordinal);
        }
        Assert.Equal(before, ServeryProcess.Run("prefs", "--data-dir", data.Path).Stdout);
        // A locked file must not be treated as a damaged one, so no file with .corrupt- in its
        // name may appear.
        Assert.DoesNotContain(Directory.GetFiles(data.Path), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// {file} and {dir} stand for paths that exist only once the test has made its temporary
    /// folder; the test fills them in, in the arguments and in the expected text alike.
    /// </summary>
    public static TheoryData<string, string[], string> BadPaths => new()
    {
        { "data dir is a file", ["--headless", "--seconds", "1", "--data-dir", "{file}"], "--data-dir {file} is a file, not a folder" },
        { "data dir under a file", ["--headless", "--seconds", "1", "--data-dir", "{file}/saves"], "--data-dir {file}/saves cannot be a folder: {file} is a file" },
        { "screenshot under a file", ["--screenshot", "{file}/shot.png", "--data-dir", "{dir}/saves"], "--screenshot {file}/shot.png cannot be written: {file} is a file" },
        { "screenshot is a folder", ["--screenshot", "{dir}/shots.png", "--data-dir", "{dir}/saves"], "--screenshot {dir}/shots.png is a folder" },
        { "tuning is a folder", ["--headless", "--seconds", "1", "--tuning", "{dir}", "--data-dir", "{dir}/saves"], "--tuning {dir} is a folder" },
        { "prefs of a missing folder", ["prefs", "--data-dir", "{dir}/nowhere"], "There is no data folder {dir}/nowhere" },
        { "prefs of a file", ["prefs", "--data-dir", "{file}"], "--data-dir {file} is a file, not a folder" },
        { "prefs of a broken settings file", ["prefs", "--data-dir", "{dir}/broken"], "Cannot read the settings file {dir}/broken/settings.db" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void Every_bad_path_is_one_line_and_exit_code_2_before_anything_opens(string what, string[] args, string expected)
    {
        using var data = new TempDataDir();
        var file = data.File("a-file");
        File.WriteAllText(file, "not a folder");
        // The folder's name ends in .png, so the argument has the required ending and is refused
        // for being a folder.
        Directory.CreateDirectory(data.File("shots.png"));
        Directory.CreateDirectory(data.File("broken"));
        File.WriteAllText(data.File("broken/settings.db"), "this is not a database, and prefs must not move it");
        string Fill(string s) => s.Replace("{file}", file).Replace("{dir}", data.Path);

        // With no display, a screenshot row that got as far as opening a window would fail for
        // that reason. Getting the path's own message shows that the path is checked first.
        var result = ServeryProcess.RunWithoutDisplay(args.Select(Fill).ToArray());

        Assert.True(result.ExitCode == 2, $"{what}: exit {result.ExitCode}, {result.Stderr}");
        Assert.Contains(Fill(expected), OneLine(result.Stderr), StringComparison.Ordinal);
        Assert.Equal("", result.Stdout);
        Assert.Equal("not a folder", File.ReadAllText(file));
        Assert.Equal("this is not a database, and prefs must not move it", File.ReadAllText(data.File("broken/settings.db")));
        // {dir}/saves is the data folder named in the screenshot and tuning rows; a refused start
        // must not have created it.
        Assert.False(Directory.Exists(data.File("saves")), $"{what}: nothing is created");
    }

    /// <summary>
    /// Returns the single non-empty line. No output or a second line fails Assert.Single, and "
    /// at " is how .NET begins a stack trace line, so an unhandled exception cannot pass as a
    /// message.
    /// </summary>
    private static string OneLine(string stderr)
    {
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
        return line;
    }

    /// <summary>Polls the file (read-only, as prefs does) until the running game has saved the key.</summary>
    private static void WaitForSavedKey(string db, string key, Process game)
    {
        // Gives up after 60 seconds, or at once when the game has exited, since a dead process
        // will not save the key any more.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            if (File.Exists(db))
            {
                try
                {
                    // Read-only mode neither creates the database nor writes to it, and without
                    // pooling no handle stays open between polls.
                    using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
                    c.Open();
                    using var q = c.CreateCommand();
                    q.CommandText = "SELECT count(*) FROM settings WHERE key = $k";
                    q.Parameters.AddWithValue("$k", key);
                    // SQLite returns count(*) as a long. Zero means the table is there but the key
                    // is not yet, so the loop polls again.
                    if (q.ExecuteScalar() is long n && n > 0) return;
                }
                catch (SqliteException)
                {
                    // Not created yet.
                }
            }
            Thread.Sleep(100);
        }
        // Whether the game had exited tells a crash or early stop apart from a game that ran on
        // without saving the key.
        throw new TimeoutException($"The game never saved {key} (exited: {game.HasExited}).");
    }
}
