/*
 * Plays a table purchase against a real SQLite file whose write lock is held by a second
 * connection. While the lock is held, the game's writes can only gather in the store's cache, so
 * the purchase must finish from there. Disposing the holder frees the file and Save then empties
 * the cache into it. A separate read-only connection checks the result in the file itself, since
 * the store could answer from memory.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Servery.Engine;
using Servery.Game.Core;
using Servery.Tests.Game.Chunks;
using Servery.Tests.Services;
using Xunit.Abstractions;

namespace Servery.Tests.Game.Core;

/// <summary>Play goes on while another program holds the settings file; what was bought meanwhile is saved once it lets go.</summary>
public class HeldSettingsFileTests(ITestOutputHelper output)
{
    [Fact]
    public void Buying_a_table_while_another_program_holds_the_file_plays_on_and_is_saved_when_it_lets_go()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.db");
        var log = new MemoryLog();
        using var store = SqliteSettingsStore.Open(path, log);
        var w = ChunkWorld.Start(store).Give(10_000);
        var chunk = w.Chunk(8);
        string remainingKey = Chunk.PriceRemainingKey(ChunkWorld.Usa, 8);

        // With pooling off, Dispose closes the connection for good, which is what releases the
        // lock later; a pooled one could keep the file open.
        var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        using (var take = holder.CreateCommand())
        {
            // BEGIN IMMEDIATE takes the write lock at once. There is no COMMIT, so the lock lasts
            // as long as the connection and the 'held' row is rolled back with it.
            take.CommandText = "BEGIN IMMEDIATE; INSERT OR REPLACE INTO settings VALUES ('held', 0, 1, NULL, NULL)";
            take.ExecuteNonQuery();
        }

        // Every frame of the purchase is timed: the figure is printed, the test itself checks what was kept.
        w.StandOn(chunk);
        double slowest = 0;
        // Ends at the unlock or after 400 frames, so a purchase that stalls fails the assertion
        // below instead of hanging.
        for (int i = 0; i < 400 && !chunk.unlocked; i++)
        {
            long start = Stopwatch.GetTimestamp();
            w.Steps(1);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        output.WriteLine($"slowest frame while the file was held: {slowest:F2} ms");

        Assert.True(chunk.unlocked);
        Assert.True(store.PendingCount >= 3, "the wallet, the price left and the table count wait in the cache");
        Assert.Equal(0, store.GetInt(remainingKey));
        Assert.Single(log.Warnings, l => l.Contains("Values are kept and saved as soon as the file can be written", StringComparison.Ordinal));

        holder.Dispose();
        store.Save();
        Assert.Equal(0, store.PendingCount);
        using var reader = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var read = reader.CreateCommand();
        read.CommandText = "SELECT int_value FROM settings WHERE key = $k";
        read.Parameters.AddWithValue("$k", remainingKey);
        // SQLite integers come back as long, hence 0L. A missing row would give null, so this also
        // proves that the row was written.
        Assert.Equal(0L, read.ExecuteScalar());
        Assert.Contains(log.Lines, l => l.Message.Contains("writable again", StringComparison.Ordinal));
    }
}
