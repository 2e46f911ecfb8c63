using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Servery.Engine;

/// <summary>
/// The saved state: one SQLite file (WAL journal, synchronous=NORMAL) behind a write-through cache. Every set is
/// committed before it returns, so a crash of the game loses nothing that was set; reads never touch the file.
/// A file that is not a usable database is moved aside (never deleted) and a fresh store starts in its place.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    // Stored kinds are fixed numbers in the file, independent of the enum's order.
    private const long KindInt = 0;
    private const long KindFloat = 1;
    private const long KindString = 2;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;

    // How long a write waits for a file another process holds, as the connection's DefaultTimeout does for commands.
    private const int BusyTimeoutSeconds = 5;
    private const int BusyRetryMilliseconds = 150;

    private readonly SettingsCache cache;
    private readonly SqliteConnection connection;
    // Sets run at every bill collected, so they go through a statement of SQLite's own, bound in place: a command's
    // parameters box every value and each execution builds a reader, several hundred bytes a write.
    private readonly sqlite3_stmt upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;
    private readonly SqliteParameter deleteKey;
    private readonly ILog log;
    private bool writeFailing;
    private bool disposed;

    private SqliteSettingsStore(string path, SqliteConnection connection, SettingsCache cache, ILog log)
    {
        FilePath = path;
        this.connection = connection;
        this.cache = cache;
        this.log = log;

        int rc = raw.sqlite3_prepare_v2(connection.Handle,
            "INSERT OR REPLACE INTO settings (key, kind, int_value, float_value, string_value) VALUES (?1, ?2, ?3, ?4, ?5)",
            out upsert);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM settings WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM settings";
        deleteAll.Prepare();
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unusable file found at open was moved to, or null when the file opened cleanly.</summary>
    public string? MovedAsidePath { get; private set; }

    public int Count => cache.Count;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a database, fails its integrity
    /// check or cannot be opened is moved aside with its -wal and -shm as "NAME.corrupt-yyyyMMdd-HHmmss" and a fresh
    /// store is created, with a warning naming both paths. Throws <see cref="SettingsStoreException"/> when the file is
    /// busy, read-only or cannot be moved aside: those are left untouched for the player to sort out.
    /// </summary>
    public static SqliteSettingsStore Open(string path, ILog log, TimeProvider? clock = null)
    {
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"Cannot create the folder of the settings file {full}: {e.Message}", e);
        }

        try
        {
            return OpenFile(full, log);
        }
        catch (Exception e) when (IsUnusableFile(e))
        {
            var reason = Describe(e);
            var aside = MoveAside(full, clock ?? TimeProvider.System, reason);
            log.Warn($"Settings file {full} was unusable ({reason}); moved it to {aside} and started a fresh settings store.");
            try
            {
                var store = OpenFile(full, log);
                store.MovedAsidePath = aside;
                return store;
            }
            catch (Exception e2) when (IsStoreError(e2))
            {
                throw new SettingsStoreException($"Cannot create a fresh settings file {full}: {Describe(e2)}", e2);
            }
        }
        catch (Exception e) when (IsStoreError(e))
        {
            throw new SettingsStoreException($"Cannot use the settings file {full}: {Describe(e)}", e);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => cache.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => cache.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => cache.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(key, SettingValue.OfInt(value));
    public void SetFloat(string key, float value) => Write(key, SettingValue.OfFloat(value));
    public void SetString(string key, string value) => Write(key, SettingValue.OfString(value ?? ""));

    public bool HasKey(string key) => cache.HasKey(key);

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        if (!cache.Remove(key)) return;
        deleteKey.Value = key;
        Execute(delete, key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        cache.Clear();
        Execute(deleteAll, "(all keys)");
    }

    /// <summary>Every set and delete is already committed; nothing is pending.</summary>
    public void Save() => ThrowIfDisposed();

    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => cache.Snapshot();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    private void Write(string key, SettingValue value)
    {
        ThrowIfDisposed();
        if (cache.TryGet(key, out var old) && SameValue(old, value)) return;
        cache.Set(key, value);

        BindText(1, key);
        switch (value.Kind)
        {
            case SettingKind.Int:
                raw.sqlite3_bind_int64(upsert, 2, KindInt);
                raw.sqlite3_bind_int64(upsert, 3, value.IntValue);
                raw.sqlite3_bind_null(upsert, 4);
                raw.sqlite3_bind_null(upsert, 5);
                break;
            case SettingKind.Float:
                // The float's bits are the stored truth (SQLite turns NaN into NULL and may store -0.0 as 0);
                // float_value is there for people reading the file with the sqlite3 shell.
                var f = (float)value.FloatValue;
                raw.sqlite3_bind_int64(upsert, 2, KindFloat);
                raw.sqlite3_bind_int64(upsert, 3, BitConverter.SingleToInt32Bits(f));
                if (float.IsNaN(f)) raw.sqlite3_bind_null(upsert, 4);
                else raw.sqlite3_bind_double(upsert, 4, f);
                raw.sqlite3_bind_null(upsert, 5);
                break;
            default:
                raw.sqlite3_bind_int64(upsert, 2, KindString);
                raw.sqlite3_bind_null(upsert, 3);
                raw.sqlite3_bind_null(upsert, 4);
                BindText(5, value.StringValue);
                break;
        }
        StepUpsert(key);
    }

    private void BindText(int index, string text)
    {
        // SQLite copies the characters. An empty span has no address, which SQLite would bind as NULL.
        if (text.Length == 0) raw.sqlite3_bind_text(upsert, index, "");
        else raw.sqlite3_bind_text16(upsert, index, text.AsSpan());
    }

    /// <summary>Runs the bound upsert, retrying while another process holds the file, then reports it as any write.</summary>
    private void StepUpsert(string key)
    {
        long deadline = Stopwatch.GetTimestamp() + BusyTimeoutSeconds * Stopwatch.Frequency;
        while (true)
        {
            int rc = raw.sqlite3_step(upsert);
            if (rc == raw.SQLITE_DONE)
            {
                raw.sqlite3_reset(upsert);
                WriteSucceeded();
                return;
            }
            bool busy = rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;
            if (busy && Stopwatch.GetTimestamp() < deadline)
            {
                raw.sqlite3_reset(upsert);
                Thread.Sleep(BusyRetryMilliseconds);
                continue;
            }
            // The exception is made before the reset, while SQLite's message still describes this step.
            var failure = ToException(rc);
            raw.sqlite3_reset(upsert);
            WriteFailed(key, failure);
            return;
        }
    }

    private SqliteException ToException(int rc)
    {
        try
        {
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }
        catch (SqliteException e)
        {
            return e;
        }
        return new SqliteException($"SQLite Error {rc.ToString(CultureInfo.InvariantCulture)}.", rc);
    }

    // A failed write keeps the value in the cache so the run stays consistent; the error is logged once per streak
    // rather than thrown into the middle of a game rule that has already half-applied its change.
    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WriteFailed(key, e);
            return;
        }
        WriteSucceeded();
    }

    private void WriteSucceeded()
    {
        if (!writeFailing) return;
        writeFailing = false;
        log.Info($"Settings file {FilePath} is writable again.");
    }

    private void WriteFailed(string key, SqliteException e)
    {
        if (writeFailing) return;
        writeFailing = true;
        log.Error($"Could not save '{key}' to the settings file {FilePath}: {Describe(e)}. Values are kept for this run only until writing works again.");
    }

    private static bool SameValue(SettingValue a, SettingValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            SettingKind.Int => a.IntValue == b.IntValue,
            SettingKind.Float => BitConverter.SingleToInt32Bits((float)a.FloatValue) == BitConverter.SingleToInt32Bits((float)b.FloatValue),
            _ => string.Equals(a.StringValue, b.StringValue, StringComparison.Ordinal),
        };

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private static SqliteSettingsStore OpenFile(string path, ILog log)
    {
        if (File.Exists(path)) Inspect(path);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // A write-protected file opens read-only without complaint and would only fail at the first write.
            // Its contents are fine, so it is not moved aside: the player fixes the permission.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SettingsStoreException($"The settings file {path} is read-only; make it writable (nothing was changed).");
            var mode = Scalar(connection, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                log.Warn($"Settings file {path}: the WAL journal is not available here (journal mode {mode}).");
            Scalar(connection, "PRAGMA synchronous=NORMAL");
            Scalar(connection,
                "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, float_value REAL, string_value TEXT)");
            var cache = Load(connection, path, log);
            return new SqliteSettingsStore(path, connection, cache, log);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // No pool: the file must be free to move the moment the store lets go of it.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString();

    /// <summary>
    /// Checks an existing file through a read-only connection first. A read-write connection that closes on a broken
    /// file lets SQLite reset and delete the -wal beside it; a read-only one leaves every file as it found it, so a
    /// broken file moves aside together with its journal untouched.
    /// </summary>
    private static void Inspect(string path)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        QuickCheck(connection);
        if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings'") != "0")
            Load(connection, path, new MemoryLog());
    }

    private static void QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            var line = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (!string.Equals(line, "ok", StringComparison.OrdinalIgnoreCase)) problems.Add(line);
        }
        if (problems.Count > 0) throw new InvalidDataException("integrity check failed: " + string.Join("; ", problems.Take(3)));
    }

    private static SettingsCache Load(SqliteConnection connection, string path, ILog log)
    {
        var cache = new SettingsCache();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, int_value, float_value, string_value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.IsDBNull(1) ? -1 : reader.GetInt64(1);
            long? bits = reader.IsDBNull(2) ? null : reader.GetInt64(2);
            switch (kind)
            {
                case KindInt:
                    cache.Set(key, SettingValue.OfInt((int)(bits ?? 0)));
                    break;
                case KindFloat:
                    var f = bits is long b ? BitConverter.Int32BitsToSingle((int)b) : reader.IsDBNull(3) ? 0f : (float)reader.GetDouble(3);
                    cache.Set(key, SettingValue.OfFloat(f));
                    break;
                case KindString:
                    cache.Set(key, SettingValue.OfString(reader.IsDBNull(4) ? "" : reader.GetString(4)));
                    break;
                default:
                    log.Warn($"Settings file {path}: key '{key}' has an unknown kind {kind.ToString(CultureInfo.InvariantCulture)}; it reads as absent.");
                    break;
            }
        }
        return cache;
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Failures that mean the file itself is broken or unopenable, as opposed to busy or write-protected.</summary>
    private static bool IsUnusableFile(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode is not (SqliteBusy or SqliteLocked or SqliteReadOnly),
        InvalidDataException or InvalidCastException or FormatException => true,
        _ => false,
    };

    private static bool IsStoreError(Exception e) =>
        e is SqliteException or InvalidDataException or InvalidCastException or FormatException or IOException or UnauthorizedAccessException;

    private static string Describe(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => "it is in use by another process (is another copy of the game running?)",
        SqliteException { SqliteErrorCode: SqliteReadOnly } => "it is read-only; make it writable",
        SqliteException s => s.Message.TrimEnd('.'),
        _ => e.Message.TrimEnd('.'),
    };

    private static string MoveAside(string path, TimeProvider clock, string reason)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        if (!File.Exists(path))
            throw new SettingsStoreException($"Cannot open the settings file {path} ({reason}), and there is no file there to move aside.");

        SqliteConnection.ClearAllPools();
        try
        {
            File.Move(path, target);
            // The journal files travel with the main file under matching names, so the pair can still be opened
            // together; a -wal may hold the last commits and is never deleted.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException(
                $"The settings file {path} is unusable ({reason}) and could not be moved aside to {target}: {e.Message}", e);
        }
        return target;
    }
}
