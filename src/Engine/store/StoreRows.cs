using Microsoft.Data.Sqlite;

namespace Engine.Store;

/// <summary>Reads the store's two tables, and salvages what can still be read from a damaged file.</summary>
internal static class StoreRows
{
    /// <summary>
    /// Reads every row. Rows whose key or value is missing or of the wrong kind are skipped and counted,
    /// never allowed to sink the rest.
    /// </summary>
    public static int ReadAll(SqliteConnection connection, Dictionary<string, int> progress, Dictionary<string, string> settings)
    {
        int skipped = 0;
        // A table missing from a new file has nothing to read yet.
        if (StoreLayout.HasTable(connection, "progress"))
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, value FROM progress;";
            using var reader = command.ExecuteReader();
            while (reader.Read()) if (!TryProgress(reader, progress)) skipped++;
        }
        if (StoreLayout.HasTable(connection, "settings"))
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, value FROM settings;";
            using var reader = command.ExecuteReader();
            while (reader.Read()) if (!TrySetting(reader, settings)) skipped++;
        }
        return skipped;
    }

    private static bool TryProgress(SqliteDataReader reader, Dictionary<string, int> into)
    {
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.GetFieldType(0) != typeof(string) || reader.GetFieldType(1) != typeof(long)) return false;
        // A value outside 32 bits can only come from another writer; clamp rather than wrap.
        into.TryAdd(reader.GetString(0), (int)Math.Clamp(reader.GetInt64(1), int.MinValue, int.MaxValue));
        return true;
    }

    private static bool TrySetting(SqliteDataReader reader, Dictionary<string, string> into)
    {
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.GetFieldType(0) != typeof(string) || reader.GetFieldType(1) != typeof(string)) return false;
        into.TryAdd(reader.GetString(0), reader.GetString(1));
        return true;
    }

    /// <summary>
    /// Gets every readable row out of a damaged file. SQLite reads it first, by key forwards and then
    /// backwards, so a bad page only costs the rows on it; a raw scan of the file's pages then adds any
    /// keys still missing. Never throws.
    /// </summary>
    public static void Salvage(string path, Dictionary<string, int> progress, Dictionary<string, string> settings)
    {
        foreach (bool immutable in new[] { false, true })
        {
            SqliteConnection? connection = null;
            try
            {
                connection = OpenReadOnly(path, immutable);
                // A file another program holds locked fails here once, instead of once per query below.
                using (var probe = connection.CreateCommand())
                {
                    probe.CommandText = "SELECT count(*) FROM sqlite_schema;";
                    probe.ExecuteScalar();
                }
                foreach (string order in new[] { "ASC", "DESC" })
                {
                    ReadUntilFailure(connection, $"SELECT key, value FROM progress ORDER BY key {order};", r => TryProgress(r, progress));
                    ReadUntilFailure(connection, $"SELECT key, value FROM settings ORDER BY key {order};", r => TrySetting(r, settings));
                }
                break;
            }
            catch (SqliteException)
            {
                // Could not even open it this way; try the next way.
            }
            finally
            {
                connection?.Dispose();
            }
        }
        StorePageScanner.Scan(path, progress, settings);
    }

    /// <summary>Reads whatever can be read from a file that cannot be written (locked, read-only, in use).</summary>
    public static void ReadWhatCanBeRead(string path, Dictionary<string, int> progress, Dictionary<string, string> settings)
    {
        if (File.Exists(path)) Salvage(path, progress, settings);
    }

    private static void ReadUntilFailure(SqliteConnection connection, string sql, Func<SqliteDataReader, bool> take)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            while (reader.Read()) take(reader);
        }
        catch (SqliteException)
        {
            // The rest of this direction is behind a bad page.
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException)
        {
        }
    }

    /// <summary>
    /// A read-only connection. The immutable form ignores locks and the journal, so it can read a file that
    /// another program holds, or one whose journal cannot be opened.
    /// </summary>
    public static SqliteConnection OpenReadOnly(string path, bool immutable)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }
}
