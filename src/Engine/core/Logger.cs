namespace Engine;

/// <summary>
/// Declared in rising severity; ConsoleLogSink compares levels with less-than, so the order
/// matters.
/// </summary>
public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Engine and game log. Errors are counted so a headless run can report them.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    /// <summary>
    /// Guards the sink list and the counters. The lock is re-entrant, so a sink must not add or
    /// remove sinks from its own Write: that would change the list during the loop.
    /// </summary>
    private readonly object _gate = new();

    /// <summary>Longer messages are cut: room for a stack trace, not for a file that found its way into one.</summary>
    public const int MaxMessageLength = 16 * 1024;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public string? LastError { get; private set; }

    /// <summary>A logger that writes to standard error; used where no world exists yet.</summary>
    public static Logger Console() => new Logger().AddSink(new ConsoleLogSink());

    public Logger AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
        return this;
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        message = Echo.Cut(message, MaxMessageLength);
        lock (_gate)
        {
            if (level == LogLevel.Error) { ErrorCount++; LastError = message; }
            else if (level == LogLevel.Warning) WarningCount++;
            foreach (var sink in _sinks) sink.Write(level, message);
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var prefix = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" };
        System.Console.Error.WriteLine(prefix + message);
    }
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// A live view of the list, not a snapshot: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public bool Contains(string fragment) => _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
