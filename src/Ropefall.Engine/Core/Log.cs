namespace Ropefall.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The log facade for the engine's and the game's messages. Hosts attach a sink (console, file);
/// tests read <see cref="Recent"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly Queue<LogLine> recent = new();

    /// <summary>How many recent lines are kept for <see cref="Recent"/>.</summary>
    public static int Capacity { get; set; } = 2000;

    /// <summary>Called for every line written.</summary>
    public static event Action<LogLine>? Written;

    /// <summary>A copy of the most recent lines, oldest first.</summary>
    public static IReadOnlyList<LogLine> Recent { get { lock (Gate) return recent.ToArray(); } }

    /// <summary>True when a recent line contains the text.</summary>
    public static bool Contains(string text) { lock (Gate) return recent.Any(l => l.Message.Contains(text, StringComparison.Ordinal)); }

    public static void Clear() { lock (Gate) recent.Clear(); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (Gate)
        {
            recent.Enqueue(line);
            while (recent.Count > Capacity) recent.Dequeue();
        }
        Written?.Invoke(line);
    }
}
