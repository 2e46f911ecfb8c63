/*
 * Opens real SQLite settings files in a temporary folder, causes trouble through a second
 * connection or the file system, and checks the store's exceptions, pending writes and file
 * contents. HoldWriteLock plays the other program, ReadInt shows what a given connection sees in
 * the file, and Exec runs raw SQL. The tests of a refused open prepare a file and close it first,
 * so that the trouble is the only thing in the way. The tests of writes compare PendingCount with
 * what another connection can read.
 */
using Microsoft.Data.Sqlite;
using Servery.Engine;

namespace Servery.Tests.Services;

/// <summary>
/// The settings file under trouble that is not its own fault: another program holding it, odd files around it, a
/// database that is not ours. A healthy save is never moved aside for any of these, and no write ever waits.
/// </summary>
public class SettingsStoreFaultTests
{
    [Fact]
    public void A_file_held_by_another_program_at_open_is_refused_with_that_cause_and_left_as_it_was()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        // The store is disposed at the end of this line, so it holds no lock of its own when the
        // other program takes the file.
        using (var store = SqliteSettingsStore.Open(path, new MemoryLog())) store.SetFloat("valuemoney", 500f);

        using (var holder = HoldWriteLock(path))
        {
            var e = Assert.Throws<SettingsStoreException>(() => SqliteSettingsStore.Open(path, new MemoryLog()));
            Assert.Contains("in use by another program", e.Message, StringComparison.Ordinal);
            Assert.Contains(path, e.Message, StringComparison.Ordinal);
        }
        // A file judged damaged would have been renamed with this mark; being busy must not count
        // as damage.
        Assert.DoesNotContain(dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        // With the holder gone, the same file opens and still has the 500 saved before.
        using var again = SqliteSettingsStore.Open(path, new MemoryLog());
        Assert.Equal(500f, again.GetFloat("valuemoney"));
    }

    [Fact]
    public void While_another_program_holds_the_file_writes_return_at_once_keep_their_values_and_land_when_it_lets_go()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        var log = new MemoryLog();
        using var store = SqliteSettingsStore.Open(path, log);
        // Reaches the file before the lock is taken, and is the old value that the holder still
        // sees further down.
        store.SetInt("Upgrade_Plates", 1);

        var holder = HoldWriteLock(path);
        store.SetInt("Upgrade_Plates", 2);
        store.SetFloat("valuemoney", 75f);
        // Save and Tick both come while the lock is held; neither may block, throw or drop the two
        // waiting values.
        store.Save();
        store.Tick();

        // The writes could not have reached the file (the other program still holds it), yet they returned and the
        // game reads its own values.
        Assert.Equal(2, store.PendingCount);
        Assert.Equal((2, 75f), (store.GetInt("Upgrade_Plates"), store.GetFloat("valuemoney")));
        // The holder sees committed data and its own changes, so a 1 here proves that the 2 has
        // not been written.
        Assert.Equal(1L, ReadInt(holder, "Upgrade_Plates"));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("kept", warning, StringComparison.Ordinal);

        // Disposing the connection drops its unfinished transaction and with it the lock, so the
        // Save below can write.
        holder.Dispose();
        store.Save();
        Assert.Equal(0, store.PendingCount);
        // The late success adds no second warning.
        Assert.Single(log.Warnings);
        // A separate read-only connection sees only what was committed, not what the store
        // remembers.
        using (var reader = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
        {
            reader.Open();
            Assert.Equal(2L, ReadInt(reader, "Upgrade_Plates"));
        }
    }

    [Fact]
    public void A_batch_reaches_the_file_whole_when_it_ends_and_reads_see_it_at_once()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        using var store = SqliteSettingsStore.Open(path, new MemoryLog());
        store.SetFloat("valuemoney", 100f);
        // Opened after the first write, so the file and its table exist. Each query runs outside a
        // transaction and sees the latest commit.
        using var reader = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        reader.Open();

        using (SettingsBatch.Begin(store))
        {
            store.SetFloat("valuemoney", 40f);
            // The inner batch begins and ends within this line; only the end of the outermost one
            // writes.
            using (SettingsBatch.Begin(store)) store.SetInt("Upgrade_Plates", 3);
            Assert.Equal((40f, 3), (store.GetFloat("valuemoney"), store.GetInt("Upgrade_Plates")));
            // The inner batch ended, the outer did not: nothing of the purchase is in the file yet.
            Assert.Null(ReadInt(reader, "Upgrade_Plates"));
            // The two waiting writes are the 40 and the 3; the 100 was written before the batch.
            Assert.Equal(2, store.PendingCount);
        }
        // Ending the outer batch writes both values without a call to Save.
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(3L, ReadInt(reader, "Upgrade_Plates"));
    }

    /// <summary>
    /// The first text selects the setup, the second is a piece of the message that the refused open
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> Surroundings => new()
    {
        { "journal is a folder", "-wal is a folder, not a file" },
        { "shared memory is a folder", "-shm is a folder, not a file" },
        { "database of another program", "is a database of another program (tables orders, products)" },
    };

    [Theory]
    [MemberData(nameof(Surroundings))]
    public void Trouble_around_a_healthy_file_names_the_real_cause_and_moves_nothing(string trouble, string cause)
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        if (trouble == "database of another program")
        {
            using var other = new SqliteConnection($"Data Source={path};Pooling=False");
            other.Open();
            // Gives the file tables but no settings table, so it is a valid database that belongs
            // to someone else.
            Exec(other, "CREATE TABLE orders (id INTEGER); CREATE TABLE products (name TEXT); INSERT INTO orders VALUES (7)");
        }
        else
        {
            using (var store = SqliteSettingsStore.Open(path, new MemoryLog())) store.SetInt("Tutorial_Step", 3);
            // SQLite keeps its write-ahead log and shared memory beside the database under these
            // suffixes, and a folder of that name blocks the file.
            Directory.CreateDirectory(path + (trouble == "journal is a folder" ? "-wal" : "-shm"));
        }
        // Comparing all bytes before and after also catches a change made in place, which the
        // check of names would miss.
        var before = File.ReadAllBytes(path);

        var e = Assert.Throws<SettingsStoreException>(() => SqliteSettingsStore.Open(path, new MemoryLog()));
        Assert.Contains(cause, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_read_only_folder_is_reported_as_a_read_only_folder()
    {
        // root writes through every permission bit, so there is nothing to show there.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
        using var dir = new TempDir();
        var folder = dir.File("saves");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "settings.db");
        using (var store = SqliteSettingsStore.Open(path, new MemoryLog())) store.SetInt("Tutorial_Step", 3);
        // Leaves the database alone in the folder. This has to come before the permission change,
        // because deleting a file needs write access to its folder.
        foreach (var f in Directory.GetFiles(folder).Where(f => f != path)) File.Delete(f);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var e = Assert.Throws<SettingsStoreException>(() => SqliteSettingsStore.Open(path, new MemoryLog()));
            Assert.Contains($"the folder {folder} is read-only", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assert fails, since the temporary folder cannot be emptied while
            // this one is read-only.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void Saved_integers_beyond_32_bits_read_as_the_nearest_that_fits_not_their_low_bits()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        using (var store = SqliteSettingsStore.Open(path, new MemoryLog())) store.SetInt("seed", 1);
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            // The numbers are 2 to the power 32 plus 1, and its negative. Keeping only the low 32
            // bits would give 1 and -1, which look like ordinary values.
            Exec(other, "INSERT INTO settings VALUES ('huge', 0, 4294967297, NULL, NULL), ('tiny', 0, -4294967297, NULL, NULL)");
        }
        using var reopened = SqliteSettingsStore.Open(path, new MemoryLog());
        Assert.Equal((int.MaxValue, int.MinValue), (reopened.GetInt("huge"), reopened.GetInt("tiny")));
        Assert.True(reopened.TryGetValue("huge", out var raw));
        // The raw read still gives all 64 bits; only GetInt narrows.
        Assert.Equal(4294967297L, raw.IntValue);
    }

    /// <summary>Another program's connection in the middle of a write transaction.</summary>
    private static SqliteConnection HoldWriteLock(string path)
    {
        // Without pooling, Dispose closes the connection for real, which is how the tests release
        // the lock.
        var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        // BEGIN IMMEDIATE takes the write lock at once, and no COMMIT follows, so the 'held' row
        // never becomes permanent. The settings table must exist already.
        Exec(holder, "BEGIN IMMEDIATE; INSERT OR REPLACE INTO settings VALUES ('held', 0, 1, NULL, NULL)");
        // The caller owns the connection, and the lock lasts until it is disposed.
        return holder;
    }

    /// <summary>
    /// Null stands for a missing row as well as a NULL column: ExecuteScalar gives null for the one
    /// and DBNull for the other, and neither is a long.
    /// </summary>
    private static long? ReadInt(SqliteConnection connection, string key)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT int_value FROM settings WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar() is long v ? v : null;
    }

    /// <summary>
    /// The text may hold several statements split by semicolons; they run in order in this one
    /// call.
    /// </summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
