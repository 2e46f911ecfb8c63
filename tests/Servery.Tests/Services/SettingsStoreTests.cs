/*
 * Exercises the settings stores, first through the interface that the memory and SQLite stores
 * share, then through what the SQLite store leaves on disk. The disk tests follow one path: open a
 * store on a file in a TempDir, write, dispose, and open the same path again to see what survived.
 * Damage is put in place before Open, and the results are read from MovedAsidePath, the MemoryLog
 * and the files beside the database. Every test builds its own folder and log, so none depends on
 * another having run.
 */
using Microsoft.Data.Sqlite;
using Servery.Engine;

namespace Servery.Tests.Services;

public class SettingsStoreTests
{
    /// <summary>
    /// Each string becomes the kind argument of a theory. Make treats anything but "memory" as
    /// SQLite, so a new kind needs a branch there too.
    /// </summary>
    public static TheoryData<string> StoreKinds => new() { "memory", "sqlite" };

    /// <summary>
    /// Only the SQLite store uses the folder and the log. The return type is the interface, so the
    /// caller disposes through a cast to IDisposable.
    /// </summary>
    private static ISettingsStore Make(string kind, TempDir dir, MemoryLog log) =>
        kind == "memory" ? new MemorySettingsStore() : SqliteSettingsStore.Open(dir.File("settings.db"), log);

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Reads_of_absent_keys_and_of_keys_stored_as_another_type_give_the_default(string kind)
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        var store = Make(kind, dir, log);
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        // Text that would parse as a number: a store that converted would answer 12, not the
        // default, to the int and float reads below.
        store.SetString("s", "12");

        Assert.Equal(7, store.GetInt("i"));
        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.Equal("12", store.GetString("s"));

        // Another type reads as absent, never as a conversion.
        Assert.Equal(0f, store.GetFloat("i"));
        Assert.Equal("", store.GetString("i"));
        Assert.Equal(0, store.GetInt("f"));
        Assert.Equal("", store.GetString("f"));
        Assert.Equal(0, store.GetInt("s"));
        Assert.Equal(0f, store.GetFloat("s"));
        // A default other than zero shows that the caller's value comes back, not just the empty
        // value of the type.
        Assert.Equal(9, store.GetInt("f", 9));
        Assert.Equal(1.5f, store.GetFloat("s", 1.5f));
        Assert.Equal("d", store.GetString("i", "d"));

        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal(3, store.GetInt("absent", 3));
        Assert.False(store.HasKey("absent"));
        Assert.True(store.HasKey("i") && store.HasKey("f") && store.HasKey("s"));

        // Deleting a key that isn't there must pass without an exception.
        store.DeleteKey("absent");
        store.DeleteKey("i");
        Assert.False(store.HasKey("i"));

        // Writing under a new type replaces the old one.
        store.SetString("f", "now text");
        Assert.Equal(0f, store.GetFloat("f"));
        // The comparison is by sequence, so the snapshot's order counts: "f" before "s", with "i"
        // gone. The index on the next line relies on it.
        Assert.Equal(new[] { "f", "s" }, store.Snapshot().Select(p => p.Key));
        Assert.Equal(SettingValue.OfString("now text"), store.Snapshot()[0].Value);

        (store as IDisposable)?.Dispose();
        // Checked after disposal, so warnings logged while closing count as well.
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Every_type_survives_close_and_reopen_exactly()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        var log = new MemoryLog();
        // Values that a careless round trip would change: the sign of -0, NaN, the smallest and
        // largest magnitudes, and fractions with no exact binary form.
        float[] floats = { 0.1f, -0f, float.NaN, float.Epsilon, float.MaxValue, float.NegativeInfinity, 123456.78f, 20f };
        int[] ints = { int.MinValue, -1, 0, int.MaxValue };
        string[] strings = { "", "plain", "ünïcødé ☕ 'quoted' \"double\"", "line\nbreak", new string('x', 10_000) };

        using (var store = SqliteSettingsStore.Open(path, log))
        {
            for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
            for (int i = 0; i < ints.Length; i++) store.SetInt("i" + i, ints[i]);
            for (int i = 0; i < strings.Length; i++) store.SetString("s" + i, strings[i]);
            // One key written under two types, and one written then deleted, must both reach the
            // disk in their final state only.
            store.SetInt("retyped", 5);
            store.SetString("retyped", "five");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using (var store = SqliteSettingsStore.Open(path, log))
        {
            // Bits are compared because -0 equals 0 as a float, so a lost sign would otherwise
            // pass.
            for (int i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat("f" + i)));
            for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], store.GetInt("i" + i));
            for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], store.GetString("s" + i));
            Assert.Equal("five", store.GetString("retyped"));
            // An answer of 5 here would mean the earlier int had outlived the string that replaced
            // it.
            Assert.Equal(0, store.GetInt("retyped"));
            Assert.False(store.HasKey("gone"));
            Assert.Null(store.MovedAsidePath);
        }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Delete_all_leaves_an_empty_store_after_reopen()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        using (var store = SqliteSettingsStore.Open(path, new MemoryLog()))
        {
            store.SetInt("Tutorial_Step", 4);
            store.SetFloat("valuemoney", 250f);
            store.DeleteAll();
            Assert.Empty(store.Snapshot());
            // Written after DeleteAll to show that the store stays usable, and that a later key is
            // kept while the earlier two stay gone.
            store.SetInt("sound", 1);
        }
        using (var store = SqliteSettingsStore.Open(path, new MemoryLog()))
        {
            Assert.Equal(new[] { "sound" }, store.Snapshot().Select(p => p.Key));
            // No write follows this one, so the third open shows that the deletion persists by
            // itself.
            store.DeleteAll();
        }
        using (var store = SqliteSettingsStore.Open(path, new MemoryLog()))
            Assert.Empty(store.Snapshot());
    }

    /// <summary>
    /// MakeBroken has a branch for the first two names; the third is handled by its default branch.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new() { "garbage", "truncated", "foreign table" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_with_its_journal_and_a_fresh_store_starts(string damage)
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        // Must run before the fake journal is written: two of the cases open SQLite on this path,
        // and it would meet those four bytes.
        MakeBroken(path, damage);
        // A stale journal beside a broken file travels with it, under the matching name.
        File.WriteAllBytes(path + "-wal", new byte[] { 1, 2, 3, 4 });
        // Read before Open moves the file, to compare byte for byte with the moved copy.
        var original = File.ReadAllBytes(path);

        var log = new MemoryLog();
        // A fixed clock makes the new name predictable: 2026-03-04 05:06:07 becomes the suffix
        // 20260304-050607.
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
        using (var store = SqliteSettingsStore.Open(path, log, clock))
        {
            var aside = path + ".corrupt-20260304-050607";
            Assert.Equal(aside, store.MovedAsidePath);
            Assert.Empty(store.Snapshot());
            var warning = Assert.Single(log.Warnings);
            Assert.Contains(path, warning);
            Assert.Contains(aside, warning);
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(aside + "-wal"));

            store.SetInt("fresh", 1);
        }

        // The same log is passed again, so the final count of one shows that reopening the fresh
        // file adds no warning.
        using (var store = SqliteSettingsStore.Open(path, log, clock))
        {
            Assert.Equal(1, store.GetInt("fresh"));
            Assert.Null(store.MovedAsidePath);
        }
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_second_broken_file_in_the_same_second_does_not_overwrite_the_first()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        // Never advanced, so both opens work out the same time stamp and compete for one name.
        var clock = new ManualTimeProvider();
        File.WriteAllText(path, "first broken file");
        // This open moves the first file aside and puts a new database at the path; disposing
        // releases it before the next line overwrites it.
        SqliteSettingsStore.Open(path, new MemoryLog(), clock).Dispose();
        File.WriteAllText(path, "second broken file");
        using var store = SqliteSettingsStore.Open(path, new MemoryLog(), clock);

        Assert.Equal("first broken file", File.ReadAllText(path + ".corrupt-20260101-120000"));
        // The taken name gets "-2" appended, and the first copy keeps its content.
        Assert.Equal(path + ".corrupt-20260101-120000-2", store.MovedAsidePath);
        Assert.Equal("second broken file", File.ReadAllText(store.MovedAsidePath!));
    }

    [Fact]
    public void Commits_left_in_the_journal_by_a_crash_are_recovered_at_open()
    {
        using var dir = new TempDir();
        var live = dir.File("live.db");
        var crashed = dir.File("crashed.db");
        using (var store = SqliteSettingsStore.Open(live, new MemoryLog()))
        {
            store.SetFloat("valuemoney", 1234.5f);
            store.SetString("sysString", "638712345678901234");
            // Copying the files while the store is open is what a crash leaves behind: the commits sit in the -wal,
            // not yet in the main file.
            Assert.True(File.Exists(live + "-wal"));
            // Both copies must be made inside the using block: closing the last connection makes
            // SQLite fold the journal into the main file and delete it.
            File.Copy(live, crashed);
            // SQLite finds a journal by the database's own name plus "-wal", so the copy has to be
            // renamed along with its main file.
            File.Copy(live + "-wal", crashed + "-wal");
        }

        var log = new MemoryLog();
        using (var store = SqliteSettingsStore.Open(crashed, log))
        {
            Assert.Equal(1234.5f, store.GetFloat("valuemoney"));
            Assert.Equal("638712345678901234", store.GetString("sysString"));
            Assert.Null(store.MovedAsidePath);
        }
        Assert.Empty(log.Warnings);
        // Recovery has to happen in place; a leftover journal must not be taken for damage.
        Assert.DoesNotContain(dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_path_that_cannot_be_moved_aside_fails_with_a_message_naming_it()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        // A folder standing where the database should be can't be opened as a file.
        Directory.CreateDirectory(path);

        var e = Assert.Throws<SettingsStoreException>(() => SqliteSettingsStore.Open(path, new MemoryLog()));
        Assert.Contains(path, e.Message);
        // The failed open must leave the folder where it was.
        Assert.True(Directory.Exists(path));
    }

    /// <summary>
    /// Leaves a file at the path that Open must reject, with every handle on it closed so that it
    /// can be moved.
    /// </summary>
    private static void MakeBroken(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                // 2000 values of 100 characters fill many database pages, so half the file surely
                // lacks some. The using ends before the file is read, by which time the journal
                // has been folded in.
                using (var store = SqliteSettingsStore.Open(path, new MemoryLog()))
                    for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 100));
                var full = File.ReadAllBytes(path);
                File.WriteAllBytes(path, full[..(full.Length / 2)]);
                break;
            default:
                // Without pooling, disposal really closes the file; a pooled connection would keep
                // it open.
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // Sound SQLite with a settings table of unfamiliar columns, so the table's
                    // shape must be checked and not only the file format.
                    command.CommandText = "CREATE TABLE settings (name TEXT, payload BLOB); INSERT INTO settings VALUES ('x', x'00')";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }
}
