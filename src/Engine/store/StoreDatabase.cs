using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Store;

/// <summary>
/// The progress and settings tables, held in memory and written to one SQLite file by a
/// <see cref="StoreWriter"/> off the game thread. Opening never throws: a damaged file has its readable
/// rows carried into a fresh store and is moved aside; a file that cannot be written (read-only, locked,
/// in use by a second copy of the game) is read as far as it can be and the run goes on in memory.
/// </summary>
internal sealed class StoreDatabase : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    internal const int DefaultBusyTimeoutSeconds = 2;
    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Action<string, bool> _report;
    private StoreWriter? _writer;
    private StoreLock? _fileLock;

    /// <summary>The file backing this database, or null when it lives in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True while writes reach the disk; false when this run keeps its changes in memory.</summary>
    public bool IsPersistent => _writer != null;

    /// <summary>Where a damaged file was moved to when this database was opened, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Set when a store file exists (or was asked for) but this run cannot save to it: what to tell the player.</summary>
    public string? NotSavedNotice { get; private set; }

    public bool IsDisposed { get; private set; }

    internal Dictionary<string, int> Progress { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    private StoreDatabase(string? filePath, Action<string, bool> report)
    {
        FilePath = filePath;
        _report = report;
    }

    /// <summary>Reports a problem; the flag tells an error (true) from a warning.</summary>
    public void Report(string message, bool isError) => _report(message, isError);

    public static StoreDatabase InMemory(Action<string, bool> report) => new(null, report);

    /// <summary>A store in memory for a run that wanted a file and could not have one.</summary>
    public static StoreDatabase Unsaved(string why, Action<string, bool> report, string? forThePlayer = null)
    {
        report($"Progress will not be saved: {why}.", true);
        string notice = $"Progress will not be saved in this run: {forThePlayer ?? "the log in the data folder says why"}.";
        return new StoreDatabase(null, report) { NotSavedNotice = notice };
    }

    public static StoreDatabase OpenFile(string path, Action<string, bool> report, Func<DateTime>? now = null, int busyTimeoutSeconds = DefaultBusyTimeoutSeconds)
    {
        path = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unsaved($"the folder of {path} could not be created ({e.Message})", report);
        }

        // Taken before anything else, so a second copy can never set aside the first copy's file.
        var fileLock = StoreLock.TryTake(path + ".lock", out string? lockProblem, out bool heldByAnother);
        if (fileLock == null)
        {
            string why = heldByAnother
                ? $"another copy of the game is using the data folder {folder}"
                : $"{path}.lock could not be made ({lockProblem})";
            return ReadOnly(path, why, report, forThePlayer: heldByAnother ? "another copy of the game is using the same saves" : null);
        }

        var db = Open(path, report, now ?? (() => DateTime.Now), busyTimeoutSeconds);
        db._fileLock = fileLock;
        return db;
    }

    private static StoreDatabase Open(string path, Action<string, bool> report, Func<DateTime> now, int busyTimeoutSeconds)
    {
        foreach (string suffix in JournalSuffixes)
        {
            if (!Directory.Exists(path + suffix)) continue;
            return ReadOnly(path, $"a folder named {path + suffix} is in the way of the store's journal; move or delete that folder", report);
        }

        if (Directory.Exists(path)) return SetAsideAndStartFresh(path, "a folder stands where the file should be", null, report, now, busyTimeoutSeconds);

        var db = new StoreDatabase(path, report);
        SqliteConnection? connection = null;
        try
        {
            connection = OpenConnection(path, busyTimeoutSeconds);
            // Nothing is written before the layout is known to be ours: no journal switch, no tables.
            string? foreign = StoreLayout.FindForeign(connection);
            if (foreign != null)
            {
                connection.Dispose();
                return SetAsideAndStartFresh(path, $"it was not written by this game: {foreign}", null, report, now, busyTimeoutSeconds);
            }
            string verdict = Convert.ToString(Scalar(connection, "PRAGMA quick_check;"), CultureInfo.InvariantCulture) ?? "";
            if (verdict != "ok")
            {
                connection.Dispose();
                return Salvage(path, $"integrity check failed: {Echo.Cut(verdict)}", report, now, busyTimeoutSeconds);
            }
            int skipped = StoreRows.ReadAll(connection, db.Progress, db.Settings);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                connection.Dispose();
                var kept = Unsaved($"{path} is read-only", report);
                kept.Adopt(db.Progress, db.Settings);
                return kept;
            }
            if (skipped > 0) report($"Progress store {path}: skipped {skipped} row(s) with a missing or mistyped value; every other row was read.", false);

            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=FULL;");
            if (!StoreLayout.HasBothTables(connection)) CreateTables(connection);
            // From here on only the writer waits on locks, and it retries rather than give up.
            Execute(connection, "PRAGMA busy_timeout=250;");
            db._writer = new StoreWriter(connection, path, report);
            return db;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection?.Dispose();
            string problem = e.SqliteErrorCode == SqliteCorrupt ? "database disk image is malformed" : "not a database";
            return Salvage(path, problem, report, now, busyTimeoutSeconds);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked, read-only, disk trouble: the file may well be fine, so it is left exactly as it is.
            connection?.Dispose();
            return ReadOnly(path, $"{path} cannot be written ({e.Message})", report);
        }
    }

    /// <summary>Carries every readable row of a damaged file into a fresh store and keeps the file aside.</summary>
    private static StoreDatabase Salvage(string path, string problem, Action<string, bool> report, Func<DateTime> now, int busyTimeoutSeconds)
    {
        var progress = new Dictionary<string, int>(StringComparer.Ordinal);
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        StoreRows.Salvage(path, progress, settings);
        return SetAsideAndStartFresh(path, problem, (progress, settings), report, now, busyTimeoutSeconds);
    }

    private static StoreDatabase SetAsideAndStartFresh(string path, string problem, (Dictionary<string, int>, Dictionary<string, string>)? rescued,
        Action<string, bool> report, Func<DateTime> now, int busyTimeoutSeconds)
    {
        string aside = SetAside(path, now(), out string? moveProblem);
        if (moveProblem != null)
        {
            var kept = ReadOnly(path, $"{path} is unusable ({problem}) and could not be moved aside ({moveProblem})", report, read: false);
            if (rescued is var (p, s)) kept.Adopt(p, s);
            return kept;
        }

        var fresh = Open(path, report, now, busyTimeoutSeconds);
        fresh.SetAsidePath = aside;
        string carried = "";
        if (rescued is var (progress, settings))
        {
            fresh.Adopt(progress, settings);
            carried = $" {progress.Count} progress value(s) and {settings.Count} setting(s) were rescued into it.";
        }
        report($"Progress store {path} was unreadable ({problem}); moved it aside to {Path.GetFileName(aside)} and started a fresh store.{carried}", false);
        return fresh;
    }

    private void Adopt(Dictionary<string, int> progress, Dictionary<string, string> settings)
    {
        foreach (var (key, value) in progress)
        {
            Progress[key] = value;
            _writer?.Enqueue(new StoreWriter.Change(false, false, key, value, null));
        }
        foreach (var (key, value) in settings)
        {
            Settings[key] = value;
            _writer?.Enqueue(new StoreWriter.Change(true, false, key, 0, value));
        }
    }

    /// <summary>Reads what can be read of a file this run cannot write, and keeps playing in memory.</summary>
    private static StoreDatabase ReadOnly(string path, string why, Action<string, bool> report, bool read = true, string? forThePlayer = null)
    {
        var db = Unsaved(why, report, forThePlayer);
        if (read) StoreRows.ReadWhatCanBeRead(path, db.Progress, db.Settings);
        return db;
    }

    private static string SetAside(string path, DateTime now, out string? problem)
    {
        problem = null;
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.broken-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            else if (Directory.Exists(path)) Directory.Move(path, aside);
            // The journal files belong to the damaged database; a fresh one must not replay them.
            foreach (string suffix in JournalSuffixes)
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return aside;
    }

    private static SqliteConnection OpenConnection(string dataSource, int busyTimeoutSeconds)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, so it could not be moved or reopened cleanly.
            Pooling = false,
            DefaultTimeout = Math.Max(1, busyTimeoutSeconds), // 0 would mean waiting for ever
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void CreateTables(SqliteConnection connection)
    {
        Execute(connection, "CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;");
        Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
    }

    public void WriteProgress(string key, int value) => Queue(new StoreWriter.Change(false, false, key, value, null));

    public void DeleteProgress(string key) => Queue(new StoreWriter.Change(false, true, key, 0, null));

    public void WriteSetting(string key, string value) => Queue(new StoreWriter.Change(true, false, key, 0, value));

    public void DeleteSetting(string key) => Queue(new StoreWriter.Change(true, true, key, 0, null));

    private void Queue(in StoreWriter.Change change)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _writer?.Enqueue(change);
    }

    /// <summary>Asks for the write-ahead log to be folded into the main file; changes are durable without it.</summary>
    public void Checkpoint()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _writer?.RequestCheckpoint();
    }

    /// <summary>Waits until every change made so far is committed. For tools and tests; the game never waits.</summary>
    public bool WaitForWrites(TimeSpan timeout) => _writer?.WaitForWrites(timeout) ?? true;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _writer?.Dispose();
        _fileLock?.Dispose();
    }
}
