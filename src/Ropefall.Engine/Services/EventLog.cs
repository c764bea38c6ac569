using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ropefall.Engine.Services;

/// <summary>
/// Where the desktop analytics, social and attribution SDKs put what they receive: one JSON line per event in
/// <see cref="FileName"/> in the data directory (once the host has set it), and the recent events in memory.
/// A line is appended and flushed as the event happens, so a killed process loses nothing written before.
/// </summary>
public static class EventLog
{
    public const string FileName = "analytics.jsonl";

    private static readonly object Gate = new();
    private static readonly Queue<ServiceEvent> recent = new();
    private static string? filePath;
    private static Func<DateTimeOffset>? clock;
    private static bool writeFailed;

    /// <summary>How many recent events are kept for <see cref="Recent"/>.</summary>
    public static int Capacity { get; set; } = 2000;

    /// <summary>The file events are appended to; null until the host sets a data directory.</summary>
    public static string? FilePath { get { lock (Gate) return filePath; } }

    /// <summary>Raised after each event is recorded (on the thread that logged it).</summary>
    public static event Action<ServiceEvent>? Recorded;

    /// <summary>
    /// Appends events to <see cref="FileName"/> in <paramref name="dataDirectory"/> (created when missing), stamped with
    /// <paramref name="wallClock"/>; null stops writing to a file. Hosts call this; the engine never reads the clock itself.
    /// </summary>
    public static void WriteTo(string? dataDirectory, Func<DateTimeOffset>? wallClock = null)
    {
        lock (Gate)
        {
            writeFailed = false;
            clock = wallClock;
            if (string.IsNullOrWhiteSpace(dataDirectory))
            {
                filePath = null;
                return;
            }
            Directory.CreateDirectory(dataDirectory);
            filePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        }
    }

    /// <summary>A copy of the recent events, oldest first.</summary>
    public static IReadOnlyList<ServiceEvent> Recent { get { lock (Gate) return recent.ToArray(); } }

    /// <summary>The recent events of one SDK, oldest first.</summary>
    public static IReadOnlyList<ServiceEvent> Of(string sdk) { lock (Gate) return recent.Where(e => e.Sdk == sdk).ToArray(); }

    public static void Clear() { lock (Gate) recent.Clear(); }

    /// <summary>Records one event of an SDK.</summary>
    public static ServiceEvent Record(string sdk, string name, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(name);
        ServiceEvent e;
        string? path;
        lock (Gate)
        {
            e = new ServiceEvent(sdk, name, parameters?.ToArray() ?? [], Time.RealTime, clock?.Invoke());
            recent.Enqueue(e);
            while (recent.Count > Capacity) recent.Dequeue();
            path = filePath;
            if (path is not null) Append(path, e);
        }
        Recorded?.Invoke(e);
        return e;
    }

    /// <summary>The JSON line written for an event (no line break).</summary>
    public static string ToJsonLine(ServiceEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (e.Time is { } t) w.WriteString("time", t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteNumber("realTime", Math.Round(e.RealTime, 3));
            w.WriteString("sdk", e.Sdk);
            w.WriteString("name", e.Name);
            w.WriteStartObject("params");
            foreach (var (key, value) in e.Parameters)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    private static void Append(string path, ServiceEvent e)
    {
        try
        {
            var line = ToJsonLine(e) + "\n";
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var bytes = Encoding.UTF8.GetBytes(line);
            stream.Write(bytes);
            stream.Flush(flushToDisk: false);
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say so once per run of failures.
            if (!writeFailed) Log.Warning($"analytics: cannot append to {path}: {ex.Message}");
            writeFailed = true;
        }
    }
}
