using Microsoft.Data.Sqlite;

namespace Engine.Store;

/// <summary>
/// Checks that a database holds only the store's own tables, before anything is written into it. A file
/// laid out by some other program is not ours to change.
/// </summary>
internal static class StoreLayout
{
    private static readonly string[] OurTables = ["progress", "settings"];

    /// <summary>Null when the layout is ours (or the file is empty), else what is foreign about it.</summary>
    public static string? FindForeign(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name, tbl_name FROM sqlite_schema;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.GetString(0), name = reader.GetString(1), table = reader.GetString(2);
                bool ours = Array.IndexOf(OurTables, table) >= 0;
                if (type == "table" && ours) tables.Add(name);
                else if (!(type == "index" && ours && name.StartsWith("sqlite_autoindex_", StringComparison.Ordinal)))
                    return $"it holds the {type} \"{Echo.Cut(name)}\", which is not one of the store's";
            }
        }
        foreach (string table in tables)
        {
            var columns = new List<string>();
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT name FROM pragma_table_info('{table}') ORDER BY cid;";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
            if (columns is not ["key", "value"])
                return $"its table \"{table}\" has the columns ({Echo.Cut(string.Join(", ", columns))}) instead of (key, value)";
        }
        return null;
    }

    /// <summary>True when both tables exist, so opening needs to create nothing.</summary>
    public static bool HasBothTables(SqliteConnection connection) => HasTable(connection, "progress") && HasTable(connection, "settings");

    public static bool HasTable(SqliteConnection connection, string name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $name;";
        command.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 1;
    }
}
