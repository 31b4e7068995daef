using Microsoft.Data.Sqlite;

namespace Engine.Store;

/// <summary>
/// Commits the store's changes on a thread of its own, so the game never waits on the disk. Changes are
/// queued in call order; the thread commits whatever is waiting as one durable transaction. A commit that
/// fails (a lock held by another program, a full disk) keeps its changes queued and is retried with a
/// growing pause; the log hears about each kind of problem once.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    internal readonly record struct Change(bool IsSetting, bool IsDelete, string Key, int Number, string? Text);

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(1);

    private readonly SqliteConnection _connection;
    private readonly Action<string, bool> _report;
    private readonly string _path;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private readonly HashSet<string> _reportedProblems = new(StringComparer.Ordinal);
    private List<Change> _pending = new();
    private List<Change> _spare = new();
    private long _queued, _committed;
    private bool _checkpointWanted, _stopping;
    private SqliteCommand? _upsertProgress, _deleteProgress, _upsertSetting, _deleteSetting;

    public StoreWriter(SqliteConnection connection, string path, Action<string, bool> report)
    {
        _connection = connection;
        _path = path;
        _report = report;
        _thread = new Thread(Run) { IsBackground = true, Name = "progress store writer" };
        _thread.Start();
    }

    /// <summary>Changes queued and not yet committed.</summary>
    public int Waiting
    {
        get { lock (_gate) return (int)(_queued - _committed); }
    }

    public void Enqueue(in Change change)
    {
        lock (_gate)
        {
            _pending.Add(change);
            _queued++;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Asks for the write-ahead log to be folded into the file; does not wait for it.</summary>
    public void RequestCheckpoint()
    {
        lock (_gate)
        {
            _checkpointWanted = true;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits until every change queued so far (and an asked-for checkpoint) is done.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            long target = _queued;
            while (_committed < target || _checkpointWanted)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _committed >= target && !_checkpointWanted;
            }
            return true;
        }
    }

    private void Run()
    {
        TimeSpan retry = FirstRetry;
        while (true)
        {
            List<Change> batch;
            bool checkpoint;
            lock (_gate)
            {
                while (_pending.Count == 0 && !_checkpointWanted && !_stopping) Monitor.Wait(_gate);
                if (_pending.Count == 0 && !_checkpointWanted && _stopping) return;
                batch = _pending;
                _pending = _spare;
                checkpoint = _checkpointWanted;
            }

            string? problem = batch.Count == 0 ? null : Commit(batch);
            // Folding the log in is housekeeping: the changes are durable without it, so it is not retried.
            if (problem == null && checkpoint) Checkpoint();
            lock (_gate)
            {
                if (problem == null)
                {
                    _committed += batch.Count;
                    batch.Clear();
                    _spare = batch;
                    if (checkpoint) _checkpointWanted = false;
                    retry = FirstRetry;
                    Monitor.PulseAll(_gate);
                    continue;
                }
                // Put the failed batch back in front of what arrived meanwhile, keeping the order.
                batch.AddRange(_pending);
                _pending = batch;
                _spare = new List<Change>();
                if (_stopping) return;
                Monitor.Wait(_gate, retry);
                retry = retry * 2 > LongestRetry ? LongestRetry : retry * 2;
            }
        }
    }

    private string? Commit(List<Change> batch)
    {
        bool open = false;
        try
        {
            Execute("BEGIN IMMEDIATE;");
            open = true;
            foreach (var change in batch) Apply(change);
            Execute("COMMIT;");
            open = false;
            return null;
        }
        catch (SqliteException e)
        {
            if (open)
            {
                try { Execute("ROLLBACK;"); }
                catch (SqliteException) { }
            }
            ReportOnce(e, $"{batch.Count} change(s) are waiting and will be retried");
            return e.Message;
        }
    }

    private void Checkpoint()
    {
        try
        {
            Execute("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException e)
        {
            ReportOnce(e, "the write-ahead file is folded in at a later save");
        }
    }

    private void ReportOnce(SqliteException e, string consequence)
    {
        string kind = e.SqliteErrorCode is SqliteBusy or SqliteLocked ? "locked" : e.SqliteErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        lock (_reportedProblems)
        {
            if (!_reportedProblems.Add(kind)) return;
        }
        string why = kind == "locked" ? "another program holds a lock on it" : e.Message;
        _report($"Could not write the progress store {_path}: {why}; {consequence}.", true);
    }

    private void Apply(in Change change)
    {
        SqliteCommand command = (change.IsSetting, change.IsDelete) switch
        {
            (false, false) => Prepare(ref _upsertProgress, "INSERT INTO progress (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", SqliteType.Integer),
            (false, true) => Prepare(ref _deleteProgress, "DELETE FROM progress WHERE key = $k;", null),
            (true, false) => Prepare(ref _upsertSetting, "INSERT INTO settings (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", SqliteType.Text),
            (true, true) => Prepare(ref _deleteSetting, "DELETE FROM settings WHERE key = $k;", null),
        };
        command.Parameters[0].Value = change.Key;
        if (!change.IsDelete) command.Parameters[1].Value = change.IsSetting ? change.Text : change.Number;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(ref SqliteCommand? command, string sql, SqliteType? valueType)
    {
        if (command != null) return command;
        command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$k", SqliteType.Text);
        if (valueType != null) command.Parameters.Add("$v", valueType.Value);
        return command;
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Waits up to five seconds for the queue to drain, folds the write-ahead log in and closes
    /// the connection. Changes still queued after that are reported as lost.
    /// </summary>
    public void Dispose() => Close(TimeSpan.FromSeconds(5));

    public void Close(TimeSpan timeout)
    {
        RequestCheckpoint();
        bool drained = WaitForWrites(timeout);
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        if (!drained)
        {
            int lost;
            lock (_gate) lost = (int)(_queued - _committed);
            if (lost > 0) _report($"The progress store {_path} could not be written while closing; {lost} change(s) of this run were not saved.", true);
        }
        _upsertProgress?.Dispose();
        _deleteProgress?.Dispose();
        _upsertSetting?.Dispose();
        _deleteSetting?.Dispose();
        _connection.Dispose();
    }
}
