namespace Engine.Store;

/// <summary>
/// The persisted table of named integers the game keeps between runs. Keys are case-sensitive; a key
/// never written reads 0. Reads are served from memory; every write is queued at once for a writer
/// thread that commits it durably within milliseconds, so the game never waits on the disk and a crash
/// loses nothing older than that.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    /// <summary>The file name used inside the data folder.</summary>
    public const string FileName = "progress.db";

    private readonly StoreDatabase _db;

    private ProgressStore(StoreDatabase db)
    {
        _db = db;
        Settings = new SettingsStore(db);
    }

    /// <summary>Opens (or creates) the store at a file path. A damaged file is moved aside and logged.</summary>
    public static ProgressStore OpenFile(string path, Logger? log = null) =>
        new(StoreDatabase.OpenFile(path, Reporter(log)));

    /// <summary>Opens (or creates) progress.db inside a data folder.</summary>
    public static ProgressStore OpenInFolder(string dataFolder, Logger? log = null) =>
        OpenFile(System.IO.Path.Combine(dataFolder, FileName), log);

    /// <summary>A store that lives only as long as this object; for tests and headless runs.</summary>
    public static ProgressStore InMemory(Logger? log = null) => new(StoreDatabase.InMemory(Reporter(log)));

    internal static ProgressStore OpenFile(string path, Logger? log, Func<DateTime> now, int busyTimeoutSeconds = StoreDatabase.DefaultBusyTimeoutSeconds) =>
        new(StoreDatabase.OpenFile(path, Reporter(log), now, busyTimeoutSeconds));

    private static Action<string, bool> Reporter(Logger? log) => (message, isError) =>
    {
        if (log == null) Console.Error.WriteLine(message);
        else if (isError) log.Error(message);
        else log.Warn(message);
    };

    /// <summary>The settings table kept in the same database.</summary>
    public SettingsStore Settings { get; }

    /// <summary>The database file, or null for an in-memory store.</summary>
    public string? Path => _db.FilePath;

    /// <summary>False when the file could not be used and this run keeps its progress in memory only.</summary>
    public bool IsPersistent => _db.IsPersistent;

    /// <summary>Where a damaged file was moved on opening, or null when the file was sound.</summary>
    public string? SetAsidePath => _db.SetAsidePath;

    /// <summary>
    /// Set when this run cannot save its progress (the file is read-only, locked, or in use by another copy
    /// of the game): a short line to show the player once. The log has the details.
    /// </summary>
    public string? NotSavedNotice => _db.NotSavedNotice;

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_db.IsDisposed, this);
        return _db.Progress.GetValueOrDefault(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_db.IsDisposed, this);
        if (_db.Progress.TryGetValue(key, out int old) && old == value) return;
        _db.Progress[key] = value;
        _db.WriteProgress(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_db.IsDisposed, this);
        return _db.Progress.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_db.IsDisposed, this);
        if (_db.Progress.Remove(key)) _db.DeleteProgress(key);
    }

    /// <summary>Every key currently stored, in no particular order.</summary>
    public IEnumerable<string> Keys => _db.Progress.Keys;

    /// <summary>Asks for the write-ahead file to be folded into the main file; writes are durable without it. Does not wait.</summary>
    public void Save() => _db.Checkpoint();

    /// <summary>Waits until every write made so far is on disk; false when that took longer than the timeout. For tools and tests.</summary>
    public bool WaitForWrites(TimeSpan timeout) => _db.WaitForWrites(timeout);

    /// <summary>A store in memory for a run that wanted to save and cannot: <see cref="NotSavedNotice"/> is set.</summary>
    public static ProgressStore Unsaved(string why, Logger? log = null) => new(StoreDatabase.Unsaved(why, Reporter(log)));

    public void Dispose() => _db.Dispose();
}
