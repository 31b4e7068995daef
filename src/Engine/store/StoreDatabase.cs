using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Store;

/// <summary>
/// One SQLite connection shared by the progress and settings tables. Opening a damaged or unreadable
/// file never throws: the file is moved aside and a fresh database takes its place.
/// </summary>
internal sealed class StoreDatabase : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    internal const int DefaultBusyTimeoutSeconds = 5;

    private readonly SqliteConnection _connection;
    private readonly Action<string, bool> _report;

    /// <summary>The file backing this database, or null when it lives in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True while writes reach the disk; false after falling back to memory.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Where a damaged file was moved to when this database was opened, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    public bool IsDisposed { get; private set; }

    private StoreDatabase(SqliteConnection connection, string? filePath, Action<string, bool> report)
    {
        _connection = connection;
        FilePath = filePath;
        IsPersistent = filePath != null;
        _report = report;
    }

    /// <summary>Reports a problem; the flag tells an error (true) from a warning.</summary>
    public void Report(string message, bool isError) => _report(message, isError);

    public static StoreDatabase InMemory(Action<string, bool> report)
    {
        var db = new StoreDatabase(OpenConnection(":memory:"), null, report);
        db.CreateTables();
        return db;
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
            return FallBackToMemory(path, $"its folder could not be created ({e.Message})", report);
        }

        var attempt = TryOpen(path, busyTimeoutSeconds, report);
        if (attempt.Database != null) return attempt.Database;
        if (!attempt.Damaged)
        {
            // Locked by another copy of the game, no permission, disk trouble: the file may be fine,
            // so it is left exactly as it is.
            return FallBackToMemory(path, attempt.Problem!, report);
        }

        string aside = SetAside(path, (now ?? (() => DateTime.Now))(), out string? moveProblem);
        if (moveProblem != null)
            return FallBackToMemory(path, $"it is damaged ({attempt.Problem}) and could not be moved aside ({moveProblem})", report);

        var second = TryOpen(path, busyTimeoutSeconds, report);
        if (second.Database == null)
            return FallBackToMemory(path, $"a fresh store could not be created after moving the damaged one aside ({second.Problem})", report);

        second.Database.SetAsidePath = aside;
        report($"Progress store {path} was unreadable ({attempt.Problem}); moved it aside to {Path.GetFileName(aside)} and started a fresh store.", false);
        return second.Database;
    }

    private static StoreDatabase FallBackToMemory(string path, string why, Action<string, bool> report)
    {
        report($"Progress store {path} could not be used: {why}. Progress is kept in memory for this run only.", true);
        return InMemory(report);
    }

    private readonly record struct OpenAttempt(StoreDatabase? Database, string? Problem, bool Damaged);

    /// <summary>Opens and checks the file. A failure says whether the file itself is damaged.</summary>
    private static OpenAttempt TryOpen(string path, int busyTimeoutSeconds, Action<string, bool> report)
    {
        if (Directory.Exists(path)) return new(null, "a folder stands where the file should be", Damaged: true);
        SqliteConnection? connection = null;
        try
        {
            connection = OpenConnection(path, busyTimeoutSeconds);
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                string verdict = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
                if (verdict != "ok")
                {
                    connection.Dispose();
                    return new(null, $"integrity check failed: {verdict}", Damaged: true);
                }
            }
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=FULL;");
            var db = new StoreDatabase(connection, path, report);
            db.CreateTables();
            db.ReadAllProgress();
            db.ReadAllSettings();
            return new(db, null, Damaged: false);
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            return e.SqliteErrorCode switch
            {
                SqliteNotADatabase => new(null, "not a database", Damaged: true),
                SqliteCorrupt => new(null, "database disk image is malformed", Damaged: true),
                _ => new(null, e.Message, Damaged: false),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or InvalidCastException)
        {
            // Rows of the wrong shape: the tables were written by something else.
            connection?.Dispose();
            return new(null, e.Message, Damaged: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return new(null, e.Message, Damaged: false);
        }
    }

    private static string SetAside(string path, DateTime now, out string? problem)
    {
        problem = null;
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.broken-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            else if (Directory.Exists(path)) Directory.Move(path, aside);
            // The journal files belong to the damaged database; a fresh one must not replay them.
            foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return aside;
    }

    private static SqliteConnection OpenConnection(string dataSource, int busyTimeoutSeconds = DefaultBusyTimeoutSeconds)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, so it could not be moved or reopened cleanly.
            Pooling = false,
            // Also how long a write waits for a lock held by another copy of the game.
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

    private void CreateTables()
    {
        Execute(_connection, "CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;");
        Execute(_connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
    }

    internal Dictionary<string, int> Progress { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    private void ReadAllProgress()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM progress;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            long value = reader.GetInt64(1);
            // A value outside 32 bits can only come from another writer; clamp rather than wrap.
            Progress[reader.GetString(0)] = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
        }
    }

    private void ReadAllSettings()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM settings;";
        using var reader = command.ExecuteReader();
        while (reader.Read()) Settings[reader.GetString(0)] = reader.GetString(1);
    }

    private SqliteCommand? _upsertProgress, _deleteProgress, _upsertSetting, _deleteSetting;

    public void WriteProgress(string key, int value) =>
        Run(ref _upsertProgress, "INSERT INTO progress (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", key, value, "progress");

    public void DeleteProgress(string key) =>
        Run(ref _deleteProgress, "DELETE FROM progress WHERE key = $k;", key, null, "progress");

    public void WriteSetting(string key, string value) =>
        Run(ref _upsertSetting, "INSERT INTO settings (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", key, value, "setting");

    public void DeleteSetting(string key) =>
        Run(ref _deleteSetting, "DELETE FROM settings WHERE key = $k;", key, null, "setting");

    private void Run(ref SqliteCommand? command, string sql, string key, object? value, string what)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        try
        {
            if (command == null)
            {
                command = _connection.CreateCommand();
                command.CommandText = sql;
                command.Parameters.Add("$k", SqliteType.Text);
                if (sql.Contains("$v", StringComparison.Ordinal)) command.Parameters.Add("$v", value is int ? SqliteType.Integer : SqliteType.Text);
                command.Prepare();
            }
            command.Parameters[0].Value = key;
            if (command.Parameters.Count > 1) command.Parameters[1].Value = value;
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays readable for this run; losing the write is reported, never thrown at a script.
            _report($"Could not write {what} \"{key}\" to {FilePath ?? "memory"}: {e.Message}", true);
        }
    }

    /// <summary>Folds the write-ahead log into the main file. Writes are already durable without it.</summary>
    public void Checkpoint()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (FilePath == null) return;
        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException e)
        {
            _report($"Could not save the progress store {FilePath}: {e.Message}", true);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _upsertProgress?.Dispose();
        _deleteProgress?.Dispose();
        _upsertSetting?.Dispose();
        _deleteSetting?.Dispose();
        _connection.Dispose();
    }
}
