using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Servery.Engine;

/// <summary>
/// Appends events to a JSON-lines file, one object per line: {"time": ISO-8601 UTC, "name", "value"} plus
/// "kind": "attribution" for attribution events. Lines are buffered and written every <see cref="FlushIntervalSeconds"/>
/// of real time (the game loop calls <see cref="Tick"/>), when the buffer grows large, and at Flush/Dispose; each
/// flush is one append of whole lines to a file opened for appending, so lines never interleave or overwrite.
/// A last line torn by a crash is left as it is and the next event starts on a new line. Past
/// <see cref="DefaultMaxBytes"/> the file is renamed to "NAME.1" (replacing the older one) and a new one begun.
/// Analytics never stops the game: a file that cannot be written is warned about once and the events are dropped.
/// </summary>
public sealed class JsonlAnalytics : IAnalytics, IDisposable
{
    public const double FlushIntervalSeconds = 5;
    private const int FlushBytes = 64 * 1024;

    /// <summary>The size past which the file is rotated: about a hundred thousand events.</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter json;
    private readonly HashSet<string> warnedIds = new(StringComparer.Ordinal);
    private readonly ILog log;
    private readonly TimeProvider clock;
    private readonly long maxBytes;
    private AppendOnlyFile? file;
    private long fileBytes;
    private double sinceFlush;
    private bool failed;
    private bool disposed;

    public JsonlAnalytics(string path, ILog log, TimeProvider clock, long maxBytes = DefaultMaxBytes)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        this.clock = clock;
        this.maxBytes = maxBytes;
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (EndsInTornLine(FilePath)) buffer.Write("\n"u8);
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public string FilePath { get; }

    /// <summary>The one older file kept by rotation.</summary>
    public string RotatedPath => FilePath + ".1";

    /// <summary>Bytes waiting to be written.</summary>
    public int PendingBytes => buffer.WrittenCount;

    public void DesignEvent(string name, float value)
    {
        if (DesignEventId.Problem(name) is string problem && warnedIds.Add(name))
            log.Warn($"Analytics: design event id \"{name}\" is invalid ({problem}); kept anyway.");
        Append(name, value, attribution: false);
    }

    public void AttributionEvent(string name, float value) => Append(name, value, attribution: true);

    /// <summary>Advances the flush timer by real (unscaled) seconds.</summary>
    public void Tick(double realSeconds)
    {
        if (!(realSeconds > 0)) return;
        sinceFlush += realSeconds;
        if (sinceFlush >= FlushIntervalSeconds) Flush();
    }

    public void Flush()
    {
        sinceFlush = 0;
        if (buffer.WrittenCount == 0 || disposed) return;
        if (file != null && !failed)
        {
            try
            {
                if (fileBytes > 0 && fileBytes + buffer.WrittenCount > maxBytes) Rotate();
                file!.Write(buffer.WrittenSpan);
                fileBytes += buffer.WrittenCount;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
        buffer.ResetWrittenCount();
    }

    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        json.Dispose();
        file?.Dispose();
        file = null;
    }

    private void Append(string name, float value, bool attribution)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        json.Reset();
        json.WriteStartObject();
        json.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteString("name", name ?? "");
        // JSON has no NaN or infinity; such a value is written as null rather than breaking the line.
        if (float.IsFinite(value)) json.WriteNumber("value", value);
        else json.WriteNull("value");
        if (attribution) json.WriteString("kind", "attribution");
        json.WriteEndObject();
        json.Flush();
        buffer.Write("\n"u8);
        if (buffer.WrittenCount >= FlushBytes) Flush();
    }

    private void OpenFile()
    {
        file = AppendOnlyFile.Open(FilePath);
        fileBytes = new FileInfo(FilePath).Length;
    }

    private void Rotate()
    {
        file?.Dispose();
        file = null;
        File.Move(FilePath, RotatedPath, overwrite: true);
        OpenFile();
    }

    /// <summary>Whether the file's last byte is not a line end: a crash cut its last line short.</summary>
    private static bool EndsInTornLine(string path)
    {
        if (!File.Exists(path)) return false;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0) return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    private void Fail(Exception e)
    {
        if (failed) return;
        failed = true;
        log.Warn($"Analytics file {FilePath} cannot be written ({e.Message}); events of this run are dropped.");
    }
}
