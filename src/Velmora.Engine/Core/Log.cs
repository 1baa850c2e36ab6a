using System.Text;

namespace Velmora.Engine;

/// <summary>Severity of a diagnostic line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One diagnostic line as it was written.</summary>
public readonly record struct LogEntry(DateTime Utc, LogLevel Level, string Message);

/// <summary>Receives every diagnostic line.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The application's diagnostic log: information, warning and error lines go to every
/// installed sink (standard error and the rotating file on the desktop). Tests capture the
/// lines written on their own logical flow with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static ILogSink[] sinks = Array.Empty<ILogSink>();
    private static readonly AsyncLocal<LogCapture?> capture = new();

    /// <summary>Adds a sink; lines written afterwards reach it.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Append(sink).ToArray();
    }

    /// <summary>Removes a sink added earlier.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error object as an error line with its type, message and stack.</summary>
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        capture.Value?.Add(entry);
        foreach (var s in sinks)
        {
            try { s.Write(entry); }
            catch { /* a broken sink must never take the program down */ }
        }
    }

    /// <summary>
    /// Starts collecting the lines written on this logical flow (and the tasks it starts)
    /// until the returned capture is disposed.
    /// </summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(capture.Value);
        capture.Value = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (ReferenceEquals(capture.Value, c)) capture.Value = c.Outer;
    }
}

/// <summary>Lines collected by <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();
    internal LogCapture? Outer { get; }

    internal LogCapture(LogCapture? outer) { Outer = outer; }

    internal void Add(in LogEntry e)
    {
        lock (entries) entries.Add(e);
        Outer?.Add(e);
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public IEnumerable<string> All => Entries.Select(e => e.Message);
    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);

    public void Dispose() => Log.EndCapture(this);
}

/// <summary>Writes lines to standard error as "LEVEL message".</summary>
public sealed class StdErrSink : ILogSink
{
    /// <summary>Lines below this level go only to the other sinks (the log file).</summary>
    public LogLevel MinLevel { get; init; } = LogLevel.Info;

    /// <summary>
    /// The level that standard error shows, from a setting such as <c>VELMORA_LOG_LEVEL</c>
    /// ("info", "warning", "error"); warnings and errors when it is missing or unknown.
    /// </summary>
    public static LogLevel LevelFrom(string? setting) => setting?.Trim().ToLowerInvariant() switch
    {
        "info" or "information" => LogLevel.Info,
        "error" => LogLevel.Error,
        _ => LogLevel.Warning,
    };

    public void Write(in LogEntry e)
    {
        if (e.Level < MinLevel) return;
        var tag = e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        Console.Error.WriteLine($"{tag} {e.Message}");
    }
}

/// <summary>
/// A log file in the data directory that is rolled over to "name.1" (keeping a few older
/// generations) once it grows past a size limit.
/// </summary>
public sealed class RotatingFileSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private StreamWriter? writer;
    private readonly object gate = new();

    public RotatingFileSink(string path, long maxBytes = 2 * 1024 * 1024, int keep = 3)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.keep = keep;
    }

    public string Path => path;

    public void Write(in LogEntry e)
    {
        lock (gate)
        {
            try
            {
                writer ??= Open();
                var tag = e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
                writer.WriteLine($"{e.Utc:yyyy-MM-dd HH:mm:ss.fff} {tag} {e.Message}");
                writer.Flush();
                if (writer.BaseStream.Length > maxBytes) Rotate();
            }
            catch (IOException)
            {
                // A full disk or a removed directory stops file logging; standard error goes on.
                writer?.Dispose();
                writer = null;
            }
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(fs, new UTF8Encoding(false));
    }

    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        for (int i = keep - 1; i >= 1; i--)
        {
            var from = $"{path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{path}.{i + 1}", true);
        }
        File.Move(path, $"{path}.1", true);
    }

    public void Dispose()
    {
        lock (gate) { writer?.Dispose(); writer = null; }
    }
}
