using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Services.Analytics;

/// <summary>
/// The desktop's analytics service: every event becomes one JSON object on a line of
/// <see cref="FILE_NAME"/> in the data folder, written by a background task so no frame waits on the
/// disk. When the file would grow past <see cref="MaxBytes"/> it becomes <see cref="PREVIOUS_FILE_NAME"/>
/// (replacing the one before) and a new file starts, so the log never holds more than two files' worth.
/// Both are the data folder's files: opened without following a link, and anything but a regular file at
/// their names is set aside as itself (one warning each) instead of being written through. A log that
/// cannot be written costs one warning line; the game goes on without it. The lines go to the log of the
/// world it was made in (or the one given), also from the background task. Made with <c>startWriting: false</c>,
/// events wait in the queue until <see cref="StartWriting"/> (the window calls it once its first frame is shown,
/// so the task and the file cost the start nothing).
/// </summary>
public sealed class AnalyticsEventLog : IAnalyticsService, IDisposable
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string PREVIOUS_FILE_NAME = "analytics.previous.jsonl";
    public const long DEFAULT_MAX_BYTES = 1024 * 1024;

    /// <summary>Events waiting for the disk; beyond this many, new ones are dropped rather than held.</summary>
    public const int QUEUE_CAPACITY = 4096;

    private readonly record struct Entry(DateTimeOffset Time, string Name, KeyValuePair<string, object?>[] Parameters);

    private readonly Channel<Entry> queue = Channel.CreateBounded<Entry>(
        new BoundedChannelOptions(QUEUE_CAPACITY) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
    private readonly Func<DateTimeOffset> clock;
    private readonly LogBook log;
    private readonly DataFile current;
    private readonly DataFile previous;
    private readonly object starting = new();
    private Task? writer;
    private int dropped;
    private bool failed;

    public AnalyticsEventLog(string folder, long maxBytes = DEFAULT_MAX_BYTES, Func<DateTimeOffset>? clock = null, LogBook? log = null,
        ISaveFiles? files = null, bool startWriting = true)
    {
        this.log = log ?? Log.Current;
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        current = new DataFile(Path.Combine(folder, FILE_NAME), files);
        previous = new DataFile(Path.Combine(folder, PREVIOUS_FILE_NAME), files);
        FilePath = current.Path;
        PreviousFilePath = previous.Path;
        MaxBytes = Math.Max(1, maxBytes);
        this.clock = clock ?? (static () => DateTimeOffset.UtcNow);
        if (startWriting)
            StartWriting();
    }

    /// <summary>Starts the background writer (once); events queued before it are written first.</summary>
    public void StartWriting()
    {
        lock (starting)
            writer ??= Task.Run(WriteAllAsync);
    }

    public string FilePath { get; }
    public string PreviousFilePath { get; }
    public long MaxBytes { get; }

    /// <summary>True once writing failed; later events are dropped.</summary>
    public bool Failed => Volatile.Read(ref failed);

    /// <summary>Events dropped because the queue was full.</summary>
    public int Dropped => Volatile.Read(ref dropped);

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var entry = new Entry(clock(), name ?? "", [.. parameters]);
        if (!queue.Writer.TryWrite(entry))
            Interlocked.Increment(ref dropped);
    }

    /// <summary>Writes what is queued and stops; waits at most <paramref name="timeout"/> for the disk.</summary>
    public void Close(TimeSpan timeout)
    {
        queue.Writer.TryComplete();
        StartWriting();
        try
        {
            if (!writer!.Wait(timeout))
                log.Warning($"Analytics: the event log {FilePath} did not finish writing in time; the last events may be missing.");
        }
        catch (AggregateException ex)
        {
            // The game's quit goes on: the events are what is lost, not the save that follows.
            log.Warning($"Analytics: the event log {FilePath} stopped with an error: {ex.InnerException?.Message ?? ex.Message}");
        }
    }

    public void Dispose() => Close(TimeSpan.FromSeconds(2));

    private async Task WriteAllAsync()
    {
        FileStream? file = null;
        var buffer = new MemoryStream();
        try
        {
            var reader = queue.Reader;
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var entry))
                {
                    if (failed)
                        continue;
                    try
                    {
                        buffer.SetLength(0);
                        WriteLine(buffer, entry);
                        file = Append(file, buffer);
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                    {
                        Volatile.Write(ref failed, true);
                        CloseQuietly(file);
                        file = null;
                        log.Warning($"Analytics: cannot write the event log {FilePath}: {ex.Message} Events of this run are not recorded.");
                    }
                }
                try
                {
                    file?.Flush();
                }
                catch (IOException ex)
                {
                    log.Warning($"Analytics: cannot write the event log {FilePath}: {ex.Message}");
                }
            }
        }
        finally
        {
            CloseQuietly(file);
        }
    }

    // Closing writes what is buffered; on a full disk that fails too, and the failure is already logged.
    private static void CloseQuietly(FileStream? file)
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
        }
    }

    private FileStream Append(FileStream? file, MemoryStream line)
    {
        file ??= Open();
        if (file.Length > 0 && file.Length + line.Length > MaxBytes)
        {
            file.Dispose();
            current.RotateTo(previous, out string? setAside);
            Report(setAside);
            file = Open();
        }
        line.WriteTo(file);
        return file;
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var file = current.OpenAppend(out string? setAside);
        Report(setAside);
        return file;
    }

    private void Report(string? setAside)
    {
        if (setAside is not null)
            log.Warning($"Analytics: {setAside}; the events go to a fresh file.");
    }

    // A log read by people: "+", quotes of other languages and Cyrillic stay as they are; what JSON must escape still is.
    private static readonly JsonWriterOptions LINE_OPTIONS = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static void WriteLine(MemoryStream into, in Entry entry)
    {
        using (var json = new Utf8JsonWriter(into, LINE_OPTIONS))
        {
            json.WriteStartObject();
            json.WriteString("time", entry.Time.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", entry.Name);
            json.WriteStartObject("params");
            foreach (var (key, value) in entry.Parameters)
            {
                json.WritePropertyName(key ?? "");
                WriteValue(json, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        into.WriteByte((byte)'\n');
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or byte or uint or ushort or sbyte:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
