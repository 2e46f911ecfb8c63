using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Servery.Engine;

/// <summary>
/// The saved state: one SQLite file (WAL journal, synchronous=NORMAL) behind a write-through cache. Every set is
/// committed before it returns, so a crash of the game loses nothing that was set; reads never touch the file.
/// A write never waits for the file: when another program holds it, the value stays in the cache, is tried again a
/// moment later and on <see cref="Save"/>, and a warning is given once. A file that is proven broken (not a database,
/// malformed) is moved aside (never deleted) and a fresh store starts in its place; any other trouble is reported
/// with its real cause and nothing is moved.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    // Stored kinds are fixed numbers in the file, independent of the enum's order.
    private const long KindInt = 0;
    private const long KindFloat = 1;
    private const long KindString = 2;

    private const int SqliteOk = 0;
    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>How long after a refused write the store tries again on its own (a write or a tick after that).</summary>
    public const double RetrySeconds = 1.0;

    public const string SettingsTable = "settings";

    private readonly SettingsCache cache;
    private readonly SqliteConnection connection;
    // Sets run at every bill collected, so they go through statements of SQLite's own, bound in place: a command's
    // parameters box every value and each execution builds a reader, several hundred bytes a write.
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;
    private readonly sqlite3_stmt deleteAll;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    // Keys changed in the cache and not yet in the file; a key absent from the cache is written as a delete.
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private readonly ILog log;
    private bool deleteAllPending;
    private int batchDepth;
    private long retryAt;
    private bool writeFailing;
    private bool disposed;

    private SqliteSettingsStore(string path, SqliteConnection connection, SettingsCache cache, ILog log)
    {
        FilePath = path;
        this.connection = connection;
        this.cache = cache;
        this.log = log;
        upsert = Prepare("INSERT OR REPLACE INTO settings (key, kind, int_value, float_value, string_value) VALUES (?1, ?2, ?3, ?4, ?5)");
        delete = Prepare("DELETE FROM settings WHERE key = ?1");
        deleteAll = Prepare("DELETE FROM settings");
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unusable file found at open was moved to, or null when the file opened cleanly.</summary>
    public string? MovedAsidePath { get; private set; }

    public int Count => cache.Count;

    /// <summary>Changed keys the file has not taken yet (another program holds it, the disk is full...).</summary>
    public int PendingCount => pending.Count + (deleteAllPending ? 1 : 0);

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A file that is not a database, or fails its integrity
    /// check, is moved aside with its -wal and -shm as "NAME.corrupt-yyyyMMdd-HHmmss" and a fresh store is created,
    /// with a warning naming both paths. Throws <see cref="SettingsStoreException"/>, touching nothing, when the file
    /// is fine but cannot be used: held by another program, read-only, a journal beside it that is a folder or
    /// another user's, a read-only folder, or a database of another program.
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
        catch (Exception e) when (IsBrokenFile(e))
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
                throw new SettingsStoreException($"Cannot create a fresh settings file {full}: {Cause(full, e2)}", e2);
            }
        }
        catch (Exception e) when (IsStoreError(e))
        {
            throw new SettingsStoreException($"Cannot use the settings file {full}: {Cause(full, e)}; nothing was moved or changed.", e);
        }
    }

    /// <summary>
    /// Every saved key of the file at <paramref name="path"/>, read through a read-only connection that changes
    /// nothing (a running game may hold the file). Throws <see cref="SettingsStoreException"/> when it cannot be read.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, SettingValue>> ReadSnapshot(string path, ILog log)
    {
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            using var connection = new SqliteConnection(ConnectionString(full, SqliteOpenMode.ReadOnly));
            connection.Open();
            if (!HasSettingsTable(connection))
            {
                if (OtherTables(connection) is { Count: > 0 } others)
                    throw new SettingsStoreException(AnotherProgram(full, others));
                return [];
            }
            return Load(connection, full, log).Snapshot();
        }
        catch (Exception e) when (IsStoreError(e))
        {
            throw new SettingsStoreException($"Cannot read the settings file {full}: {Cause(full, e)}", e);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => cache.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => cache.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => cache.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Write(key, SettingValue.OfInt(value));
    public void SetFloat(string key, float value) => Write(key, SettingValue.OfFloat(value));
    public void SetString(string key, string value) => Write(key, SettingValue.OfString(value ?? ""));

    public bool HasKey(string key) => cache.HasKey(key);

    public bool TryGetValue(string key, out SettingValue value) => cache.TryGet(key, out value);

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        if (!cache.Remove(key)) return;
        pending.Add(key);
        FlushIfDue();
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        cache.Clear();
        pending.Clear();
        deleteAllPending = true;
        FlushIfDue();
    }

    /// <summary>Writes whatever the file refused before, now, without waiting for it.</summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (batchDepth == 0) Flush();
    }

    public void BeginBatch()
    {
        ThrowIfDisposed();
        batchDepth++;
    }

    public void EndBatch()
    {
        ThrowIfDisposed();
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--batchDepth == 0) FlushIfDue();
    }

    /// <summary>Called every frame: retries refused writes once their pause is over.</summary>
    public void Tick()
    {
        if (disposed || batchDepth > 0 || PendingCount == 0) return;
        FlushIfDue();
    }

    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => cache.Snapshot();

    public void Dispose()
    {
        if (disposed) return;
        // A last try for values the file refused during play; still refused, they are reported.
        batchDepth = 0;
        Flush();
        if (PendingCount > 0)
            log.Error($"Settings file {FilePath}: {PendingCount.ToString(CultureInfo.InvariantCulture)} changed value(s) could not be saved before quitting.");
        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        connection.Dispose();
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out var statement);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        return statement;
    }

    private void Write(string key, SettingValue value)
    {
        ThrowIfDisposed();
        if (cache.TryGet(key, out var old) && SameValue(old, value)) return;
        cache.Set(key, value);
        pending.Add(key);
        FlushIfDue();
    }

    private void FlushIfDue()
    {
        if (batchDepth > 0) return;
        // After a refusal the file is left alone for a moment rather than asked again at every bill collected.
        if (writeFailing && Stopwatch.GetTimestamp() < retryAt) return;
        Flush();
    }

    /// <summary>
    /// Writes every pending change in one transaction (a single change on its own), or none of them. Never waits:
    /// SQLite has no busy handler on this connection, so a held file answers BUSY at once.
    /// </summary>
    private void Flush()
    {
        if (PendingCount == 0) return;
        bool grouped = PendingCount > 1;
        int rc = SqliteOk;
        string failedKey = "";
        if (grouped && (rc = Step(begin)) != raw.SQLITE_DONE)
        {
            failedKey = "(a group of changes)";
        }
        else
        {
            if (deleteAllPending && (rc = Step(deleteAll)) != raw.SQLITE_DONE) failedKey = "(all keys)";
            if (failedKey.Length == 0)
            {
                foreach (var key in pending)
                {
                    rc = cache.TryGet(key, out var value) ? StepUpsert(key, value) : StepDelete(key);
                    if (rc != raw.SQLITE_DONE)
                    {
                        failedKey = key;
                        break;
                    }
                }
            }
            if (grouped && failedKey.Length == 0 && (rc = Step(commit)) != raw.SQLITE_DONE) failedKey = "(a group of changes)";
        }

        if (failedKey.Length > 0)
        {
            var failure = ToException(rc);
            if (grouped && raw.sqlite3_get_autocommit(connection.Handle) == 0) Step(rollback);
            WriteFailed(failedKey, failure);
            return;
        }
        pending.Clear();
        deleteAllPending = false;
        WriteSucceeded();
    }

    private static int Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc;
    }

    private int StepDelete(string key)
    {
        raw.sqlite3_bind_text16(delete, 1, key.AsSpan());
        int rc = raw.sqlite3_step(delete);
        raw.sqlite3_reset(delete);
        return rc;
    }

    private int StepUpsert(string key, SettingValue value)
    {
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
        int rc = raw.sqlite3_step(upsert);
        raw.sqlite3_reset(upsert);
        return rc;
    }

    private void BindText(int index, string text)
    {
        // SQLite copies the characters. An empty span has no address, which SQLite would bind as NULL.
        if (text.Length == 0) raw.sqlite3_bind_text(upsert, index, "");
        else raw.sqlite3_bind_text16(upsert, index, text.AsSpan());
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

    private void WriteSucceeded()
    {
        if (!writeFailing) return;
        writeFailing = false;
        log.Info($"Settings file {FilePath} is writable again; every kept value is saved.");
    }

    // A refused write keeps the value in the cache so the run stays consistent; it is reported once per streak rather
    // than thrown into the middle of a game rule that has already half-applied its change.
    private void WriteFailed(string key, SqliteException e)
    {
        retryAt = Stopwatch.GetTimestamp() + (long)(RetrySeconds * Stopwatch.Frequency);
        if (writeFailing) return;
        writeFailing = true;
        log.Warn($"Could not save '{key}' to the settings file {FilePath}: {Describe(e)}. Values are kept and saved as soon as the file can be written.");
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
            // No busy handler: a write that finds the file held answers at once, and the store keeps the value.
            raw.sqlite3_busy_timeout(connection.Handle, 0);
            // A write-protected file opens read-only without complaint and would only fail at the first write.
            // Its contents are fine, so it is not moved aside: the player fixes the permission.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SettingsStoreException($"The settings file {path} is read-only; make it writable (nothing was changed).");
            ProbeWriteLock(connection, path);
            // Looked at before anything is changed: even the journal mode would rewrite another program's header.
            bool ours = HasSettingsTable(connection);
            if (!ours && OtherTables(connection) is { Count: > 0 } others) throw new SettingsStoreException(AnotherProgram(path, others));
            var mode = Scalar(connection, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                log.Warn($"Settings file {path}: the WAL journal is not available here (journal mode {mode}).");
            Scalar(connection, "PRAGMA synchronous=NORMAL");
            if (!ours)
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

    /// <summary>
    /// Another program holding a write transaction would refuse every save of the run: found out at once, by taking
    /// the write lock and giving it back, rather than at the first bill collected.
    /// </summary>
    private static void ProbeWriteLock(SqliteConnection connection, string path)
    {
        int rc = raw.sqlite3_exec(connection.Handle, "BEGIN IMMEDIATE");
        if (rc is SqliteBusy or SqliteLocked)
            throw new SettingsStoreException($"The settings file {path} is in use by another program; close that program and start again (nothing was changed).");
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        SqliteException.ThrowExceptionForRC(raw.sqlite3_exec(connection.Handle, "ROLLBACK"), connection.Handle);
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // No pool: the file must be free to move the moment the store lets go of it.
        Pooling = false,
        // Only the checks at open go through commands; a held file is reported after a second, not five.
        DefaultTimeout = 1,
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
        if (!HasSettingsTable(connection)) return;
        try
        {
            Load(connection, path, new MemoryLog());
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            // Our own table with columns we never wrote: the file is malformed, not someone else's.
            throw new InvalidDataException("its settings table has an unexpected shape: " + e.Message.TrimEnd('.'), e);
        }
    }

    private static bool HasSettingsTable(SqliteConnection connection) =>
        Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings'") != "0";

    private static List<string> OtherTables(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    private static string AnotherProgram(string path, List<string> tables) =>
        $"The file {path} is a database of another program (tables {string.Join(", ", tables.Take(5))}{(tables.Count > 5 ? ", ..." : "")}), not this game's settings; it was left untouched. Move it away or choose another --data-dir.";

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
                    // Kept whole: a number beyond 32 bits is the reader's to judge (and warn about), not cut here.
                    cache.Set(key, new SettingValue(SettingKind.Int, bits ?? 0, 0, ""));
                    break;
                case KindFloat:
                    var f = bits is long b ? BitConverter.Int32BitsToSingle(unchecked((int)b)) : reader.IsDBNull(3) ? 0f : (float)reader.GetDouble(3);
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

    /// <summary>
    /// Only a file proven broken is moved aside: SQLite says it is not a database or is malformed, its integrity check
    /// fails, or its settings rows cannot be read. Trouble around the file (a journal that is a folder, another user's
    /// files, a read-only folder, a held lock) leaves a healthy save where it is.
    /// </summary>
    private static bool IsBrokenFile(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xff) is SqliteNotADatabase or SqliteCorrupt,
        InvalidDataException or InvalidCastException or FormatException => true,
        _ => false,
    };

    private static bool IsStoreError(Exception e) =>
        e is SqliteException or InvalidDataException or InvalidCastException or FormatException or IOException or UnauthorizedAccessException;

    private static string Describe(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => "it is in use by another program",
        SqliteException { SqliteErrorCode: SqliteReadOnly } => "it is read-only; make it writable",
        SqliteException s => s.Message.TrimEnd('.'),
        _ => e.Message.TrimEnd('.'),
    };

    /// <summary>What really stops the file from opening, looked for around it before falling back to SQLite's words.</summary>
    private static string Cause(string path, Exception e)
    {
        if (e is SettingsStoreException) return e.Message;
        var folder = System.IO.Path.GetDirectoryName(path) ?? ".";
        if (Directory.Exists(path)) return $"{path} is a folder, not a file";
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            var companion = path + suffix;
            if (Directory.Exists(companion)) return $"its journal {companion} is a folder, not a file; remove or rename it";
            if (File.Exists(companion) && !CanOpenForWriting(companion))
                return $"its journal {companion} cannot be written by this user (it belongs to someone else or is write-protected)";
        }
        if (File.Exists(path) && !CanOpenForWriting(path)) return $"it cannot be written by this user (it belongs to someone else or is write-protected)";
        if (!FolderIsWritable(folder)) return $"the folder {folder} is read-only";
        return Describe(e);
    }

    private static bool CanOpenForWriting(string file)
    {
        try
        {
            using var _ = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool FolderIsWritable(string folder)
    {
        var probe = System.IO.Path.Combine(folder, $".servery-probe-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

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
