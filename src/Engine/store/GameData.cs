namespace Engine.Store;

/// <summary>
/// The data folder of a run with what lives in it: the progress store (and its settings table) and
/// the log file, which is attached to the given log. Opening never fails over a damaged store or an
/// unwritable folder: the run then keeps its progress in memory and the log says why.
/// </summary>
public sealed class GameData : IDisposable
{
    private readonly Logger _log;

    private GameData(string? folder, ProgressStore progress, FileLogSink? logFile, Logger log)
    {
        Folder = folder;
        Progress = progress;
        LogFile = logFile;
        _log = log;
    }

    /// <summary>The data folder, or null when none could be made.</summary>
    public string? Folder { get; }
    public ProgressStore Progress { get; }
    public SettingsStore Settings => Progress.Settings;
    public FileLogSink? LogFile { get; }

    /// <summary>
    /// Opens the log file and the store in the data folder: <paramref name="chosen"/> when the player named
    /// one, else where <see cref="DataFolder"/> finds it for the program.
    /// </summary>
    public static GameData Open(string? chosen, AppIdentity app, Logger log) => Open(chosen, app, Environment.GetEnvironmentVariable, log);

    public static GameData Open(string? chosen, AppIdentity app, Func<string, string?> environment, Logger log)
    {
        string folder;
        try
        {
            folder = DataFolder.Resolve(chosen, app, environment);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return new GameData(null, ProgressStore.Unsaved($"no data folder ({e.Message}); progress and settings are kept in memory for this run only", log), null, log);
        }

        FileLogSink? sink = null;
        try
        {
            sink = FileLogSink.OpenInFolder(folder, app.LogFileName);
            log.AddSink(sink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Cannot write {Path.Combine(folder, app.LogFileName)}: {e.Message}");
        }
        return new GameData(folder, ProgressStore.OpenInFolder(folder, log), sink, log);
    }

    public void Dispose()
    {
        Progress.Dispose();
        if (LogFile != null)
        {
            _log.RemoveSink(LogFile);
            LogFile.Dispose();
        }
    }
}
