using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Vortelin.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message, string? StackTrace);

/// <summary>Where log lines go: the console, a file, the in-game console.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The game's log. Thread-safe: lines from any thread reach every sink in order. The in-game console listens to
/// <see cref="MessageLogged"/>. One per process, not per engine: the console and the session's file are where
/// the process writes, whichever engine speaks (a sink that wants one thread's lines filters them itself).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Exception, context == null ? $"{exception.GetType().Name}: {exception.Message}"
            : $"{context}: {exception.GetType().Name}: {exception.Message}", exception.StackTrace);

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Replaces all sinks (tests silence the console this way).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) _sinks = sinks;
    }

    public static void Write(LogLevel level, string message, string? stackTrace)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(WallClock.Now, level, message, stackTrace);
        lock (Gate)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch
                {
                    // A broken sink (full disk, closed console) must never take the game down.
                }
            }
        }
        MessageLogged?.Invoke(entry);
    }

    internal static string Format(in LogEntry e)
    {
        var sb = new StringBuilder(e.Message.Length + 32);
        sb.Append(e.Time.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(e.Level switch
        {
            LogLevel.Info => " [info] ",
            LogLevel.Warning => " [warning] ",
            LogLevel.Error => " [error] ",
            _ => " [exception] ",
        });
        sb.Append(e.Message);
        if (e.StackTrace != null) sb.Append('\n').Append(e.StackTrace);
        return sb.ToString();
    }
}

[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
    Justification = "The console sink is where log lines reach the terminal; everything else writes through Log.")]
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var line = Log.Format(entry);
        if (entry.Level >= LogLevel.Error) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }
}

/// <summary>Appends lines to a file (one per session, under the data root's "logs" folder).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), Encoding.UTF8)
        {
            AutoFlush = true,
        };
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>A sink on "logs/vortelin-YYYYMMDD-HHMMSS.log" under <paramref name="root"/>, keeping the last ten files.</summary>
    public static FileLogSink ForSession(string root)
    {
        var dir = System.IO.Path.Combine(root, "logs");
        Directory.CreateDirectory(dir);
        var old = Directory.GetFiles(dir, "vortelin-*.log").OrderDescending(StringComparer.Ordinal).Skip(9);
        foreach (var file in old)
        {
            try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        var name = $"vortelin-{WallClock.Now:yyyyMMdd-HHmmss}.log";
        return new FileLogSink(System.IO.Path.Combine(dir, name));
    }

    public void Write(in LogEntry entry) => _writer.WriteLine(Log.Format(entry));

    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps lines in memory: the in-game console and tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly int? _threadId;

    public MemoryLogSink()
    {
    }

    private MemoryLogSink(int threadId) => _threadId = threadId;

    /// <summary>
    /// A sink that keeps only the lines logged on the calling thread. The log is one per process, so a test that
    /// reads what its engine logged takes this one: tests running beside it log on other threads.
    /// </summary>
    public static MemoryLogSink ForThisThread() => new(Environment.CurrentManagedThreadId);

    public void Write(in LogEntry entry)
    {
        if (_threadId is { } id && id != Environment.CurrentManagedThreadId) return;
        lock (_gate) _entries.Add(entry);
    }

    public List<LogEntry> Snapshot()
    {
        lock (_gate) return new List<LogEntry>(_entries);
    }

    public bool Contains(string text)
    {
        lock (_gate) return _entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
