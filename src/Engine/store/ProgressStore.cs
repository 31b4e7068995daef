namespace Engine.Store;

/// <summary>
/// The persisted table of named integers the game keeps between runs. Keys are case-sensitive; a key
/// never written reads 0. Every write goes to the database at once, so a crash loses nothing.
/// Reads are served from memory.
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

    /// <summary>Persists now. Writes are durable already; this also folds the journal into the file.</summary>
    public void Save() => _db.Checkpoint();

    public void Dispose() => _db.Dispose();
}
