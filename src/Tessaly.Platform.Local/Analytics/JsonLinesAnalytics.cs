using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;
using Tessaly.Engine;

namespace Tessaly.Platform.Local;

/// <summary>
/// Appends every event as one JSON line (time, name, values) to analytics/events.jsonl in the data folder. The caller
/// only queues; a writer task does the file work, so a slow disk never holds up a frame. A failing write is logged
/// once and the events of that batch are dropped: analytics is never worth an error on screen, and nothing the
/// writer meets ends it. At <see cref="MaxFileBytes"/> the file becomes events.jsonl.1 (replacing the one before), so
/// that it never grows without end. The writer's messages reach the log through the main thread's scheduler.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics/events.jsonl";

    /// <summary>The size at which the file is set aside as events.jsonl.1 and a new one begun.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly record struct Entry(double WallMilliseconds, string Name, KeyValuePair<string, object>[] Values);

    private readonly Channel<Entry> queue = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IDataFolder data;
    private readonly IClock clock;
    private readonly ILog log;
    private readonly Scheduler? scheduler;
    private readonly Task writer;
    private readonly object gate = new();
    private long queued;
    private long done;
    private bool failureLogged;

    /// <param name="scheduler">Where the writer hands its messages to the main thread; logged from the writer when none.</param>
    public JsonLinesAnalytics(IDataFolder data, IClock clock, ILog log, Scheduler? scheduler = null)
    {
        this.data = data;
        this.clock = clock;
        this.log = log;
        this.scheduler = scheduler;
        writer = Task.Run(WriteLoop);
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object> values)
    {
        var copy = new KeyValuePair<string, object>[values.Count];
        var i = 0;
        foreach (var kv in values) copy[i++] = kv;
        Interlocked.Increment(ref queued);
        if (!queue.Writer.TryWrite(new Entry(clock.WallMilliseconds, name, copy))) Interlocked.Increment(ref done);
    }

    /// <summary>Waits until every event queued so far has been written (or dropped); false on timeout.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref queued);
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (Interlocked.Read(ref done) < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
    }

    /// <summary>Writes what is queued and stops the writer.</summary>
    public void Dispose()
    {
        queue.Writer.TryComplete();
        writer.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task WriteLoop()
    {
        var batch = new List<Entry>();
        var reader = queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (reader.TryRead(out var e)) batch.Add(e);
            try
            {
                Append(batch);
            }
            catch (Exception e) // the writer's boundary: a fault loses this batch, never the writer or the process
            {
                Report(LogLevel.Error, "Analytics: {0} events were lost ({1}).", batch.Count, e);
            }
            finally
            {
                lock (gate)
                {
                    Interlocked.Add(ref done, batch.Count);
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    private void Append(List<Entry> batch)
    {
        try
        {
            var path = data.FullPath(FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            RotateIfFull(path);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            foreach (var e in batch)
            {
                stream.Write(Line(e));
                stream.WriteByte((byte)'\n');
            }
            stream.Flush();
            failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureLogged) return;
            failureLogged = true;
            Report(LogLevel.Warning, "Analytics: could not append to {0} ({1}); events are dropped until it works again.", FileName, e.Message);
        }
    }

    private static void RotateIfFull(string path)
    {
        var file = new FileInfo(path);
        if (file.Exists && file.Length >= MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
    }

    private void Report(LogLevel level, string format, object first, object second)
    {
        var text = LogExtensions.Format(format, first, second);
        if (scheduler is null) log.Write(level, text);
        else scheduler.Post(() => log.Write(level, text));
    }

    /// <summary>One event as a JSON object on one line, without the line break.</summary>
    public static byte[] Line(double wallMilliseconds, string name, IEnumerable<KeyValuePair<string, object>> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            var time = DateTime.UnixEpoch.AddMilliseconds(wallMilliseconds);
            json.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                switch (value)
                {
                    case string s: json.WriteString(key, s); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    case int n: json.WriteNumber(key, n); break;
                    case long n: json.WriteNumber(key, n); break;
                    case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
                    case null: json.WriteNull(key); break;
                    default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static byte[] Line(Entry e) => Line(e.WallMilliseconds, e.Name, e.Values);
}
