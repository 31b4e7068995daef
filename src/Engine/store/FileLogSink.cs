using System.Globalization;
using System.Text;

namespace Engine.Store;

/// <summary>
/// Appends every log line to a file with a timestamp and level. Each line is flushed, so the file holds
/// everything up to a crash. A log grown past <see cref="MaxBytesBeforeRoll"/> is rolled to the same name
/// with ".1" added, when the sink opens or during a long run.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytesBeforeRoll = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Func<DateTime> _now;
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    public string Path { get; }
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    /// <summary>Opens the log file in the folder; throws <see cref="IOException"/> when it cannot.</summary>
    public static FileLogSink OpenInFolder(string dataFolder, string fileName) =>
        new(System.IO.Path.Combine(dataFolder, fileName), () => DateTime.Now);

    internal FileLogSink(string path, Func<DateTime> now, long maxBytes = MaxBytesBeforeRoll)
    {
        Path = System.IO.Path.GetFullPath(path);
        _now = now;
        _maxBytes = maxBytes;
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var info = new FileInfo(Path);
        if (info.Exists && info.Length >= maxBytes) Roll();
        _writer = OpenWriter();
    }

    private StreamWriter OpenWriter()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Roll() => File.Move(Path, Path + ".1", overwrite: true);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (_gate)
        {
            if (_writer == null) return;
            string label = level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", _ => "INFO " };
            string stamp = _now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            try
            {
                // Multi-line messages (stack traces) keep their lines together under one stamp.
                _writer.Write(stamp);
                _writer.Write(' ');
                _writer.Write(label);
                _writer.Write(' ');
                _writer.WriteLine(message.ReplaceLineEndings("\n    "));
                if (_writer.BaseStream.Length >= _maxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    Roll();
                    _writer = OpenWriter();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not take the game down; the console sink still has the line.
                try { _writer?.Dispose(); } catch (IOException) { }
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
