using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Servery.Tests.Desktop;

/// <summary>
/// A settings file read from outside, through a read-only connection, as another program would: what it holds has
/// been committed, so the game has been told it is saved.
/// </summary>
internal static class SavedFile
{
    /// <summary>Every key with its value as a number (ints and floats) or null (text), or null when nothing is there yet.</summary>
    public static Dictionary<string, double?>? Read(string db)
    {
        if (!File.Exists(db)) return null;
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False;Default Timeout=5");
            c.Open();
            using var q = c.CreateCommand();
            q.CommandText = "SELECT key, kind, int_value FROM settings";
            using var r = q.ExecuteReader();
            var values = new Dictionary<string, double?>(StringComparer.Ordinal);
            while (r.Read())
            {
                long kind = r.GetInt64(1);
                double? value = kind switch
                {
                    0 => r.GetInt64(2),
                    1 => BitConverter.Int32BitsToSingle((int)r.GetInt64(2)),
                    _ => null,
                };
                values[r.GetString(0)] = value;
            }
            return values;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1 && e.Message.Contains("no such table", StringComparison.Ordinal))
        {
            return null;
        }
    }

    /// <summary>SQLite's full integrity check of the file: "ok", or what is wrong.</summary>
    public static string IntegrityCheck(string db)
    {
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "PRAGMA integrity_check";
        return Convert.ToString(q.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Polls the file until the running game has saved <paramref name="key"/>.</summary>
    public static Dictionary<string, double?> WaitForKey(string db, string key, Process game, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(60));
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            if (Read(db) is { } values && values.ContainsKey(key)) return values;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"The game never saved {key} (exited: {game.HasExited}).");
    }
}
