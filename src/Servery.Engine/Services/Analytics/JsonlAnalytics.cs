using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Servery.Engine;

/// <summary>
/// Appends events to a JSON-lines file, one object per line: {"time": ISO-8601 UTC, "name", "value"} plus
/// "kind": "attribution" for attribution events. Lines are buffered and written every <see cref="FlushIntervalSeconds"/>
/// of real time (the game loop calls <see cref="Tick"/>), when the buffer grows large, and at Flush/Dispose.
/// Analytics never stops the game: a file that cannot be written is warned about once and the events are dropped.
/// </summary>
public sealed class JsonlAnalytics : IAnalytics, IDisposable
{
    public const double FlushIntervalSeconds = 5;
    private const int FlushBytes = 64 * 1024;

    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter json;
    private readonly HashSet<string> warnedIds = new(StringComparer.Ordinal);
    private readonly ILog log;
    private readonly TimeProvider clock;
    private FileStream? file;
    private double sinceFlush;
    private bool failed;
    private bool disposed;

    public JsonlAnalytics(string path, ILog log, TimeProvider clock)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        this.clock = clock;
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public string FilePath { get; }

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
                file.Write(buffer.WrittenSpan);
                file.Flush();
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

    private void Fail(Exception e)
    {
        if (failed) return;
        failed = true;
        log.Warn($"Analytics file {FilePath} cannot be written ({e.Message}); events of this run are dropped.");
    }
}
