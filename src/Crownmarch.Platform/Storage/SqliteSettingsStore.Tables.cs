using Crownmarch.Platform.Hosting;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Crownmarch.Platform.Storage;

// Key and text tables of other parts of the program in the same file (the desktop preferences), through
// this store's one connection, so they never wait for another program's lock either.
public sealed partial class SqliteSettingsStore
{
    /// <summary>The rows of <paramref name="table"/> (made if missing); null while the file cannot be used.</summary>
    public List<KeyValuePair<string, string>>? ReadTable(string table)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CheckTableName(table);
        lock (_gate)
        {
            return ReadTableNow(table);
        }
    }

    /// <summary>Writes the rows in one transaction; false when the file is locked or cannot be written (nothing written then).</summary>
    public bool WriteTable(string table, IReadOnlyList<KeyValuePair<string, string>> rows, int waitMilliseconds = BusyMilliseconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CheckTableName(table);
        lock (_gate)
        {
            return WriteTableNow(table, rows, waitMilliseconds);
        }
    }

    private List<KeyValuePair<string, string>>? ReadTableNow(string table)
    {
        if (_connection is null)
        {
            return null;
        }

        try
        {
            // Made through SQLite itself: its driver would wait out its whole timeout on another program's lock.
            var db = _connection.Handle!;
            raw.sqlite3_busy_timeout(db, BusyMilliseconds);
            raw.sqlite3_exec(db, $"CREATE TABLE IF NOT EXISTS {table} (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) STRICT");
            var rows = new List<KeyValuePair<string, string>>();
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = $table";
            command.Parameters.AddWithValue("$table", table);
            if ((long)command.ExecuteScalar()! == 0)
            {
                // Not made yet (the file was locked): made with the first write.
                return rows;
            }

            command.CommandText = $"SELECT key, value FROM {table}";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetValue(0) is string key && reader.GetValue(1) is string value)
                {
                    rows.Add(new(key, value));
                }
            }

            return rows;
        }
        catch (SqliteException e)
        {
            log.Write($"Settings: the table {table} of {path} cannot be read ({SafeText.OneLine(e.Message)}).");
            return null;
        }
    }

    private bool WriteTableNow(string table, IReadOnlyList<KeyValuePair<string, string>> rows, int waitMilliseconds)
    {
        if (_connection is null)
        {
            return false;
        }

        var db = _connection.Handle!;
        raw.sqlite3_busy_timeout(db, waitMilliseconds);
        if (raw.sqlite3_exec(db, "BEGIN IMMEDIATE") != 0)
        {
            return false;
        }

        try
        {
            if (raw.sqlite3_exec(db, $"CREATE TABLE IF NOT EXISTS {table} (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) STRICT") != 0)
            {
                raw.sqlite3_exec(db, "ROLLBACK");
                return false;
            }

            using var command = _connection.CreateCommand();
            command.CommandText = $"INSERT INTO {table} (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            var key = command.Parameters.Add("$key", SqliteType.Text);
            var value = command.Parameters.Add("$value", SqliteType.Text);
            foreach (var row in rows)
            {
                key.Value = row.Key;
                value.Value = row.Value;
                command.ExecuteNonQuery();
            }

            if (raw.sqlite3_exec(db, "COMMIT") != 0)
            {
                raw.sqlite3_exec(db, "ROLLBACK");
                return false;
            }

            return true;
        }
        catch (SqliteException)
        {
            raw.sqlite3_exec(db, "ROLLBACK");
            return false;
        }
    }

    // Names are the program's own, never outside input; checked all the same, since they go into the SQL.
    private static void CheckTableName(string table)
    {
        ArgumentException.ThrowIfNullOrEmpty(table);
        foreach (var c in table)
        {
            if (!char.IsAsciiLetterLower(c) && c != '_')
            {
                throw new ArgumentException($"'{table}' is not a table name of ours.", nameof(table));
            }
        }

        if (table is "settings" or "events")
        {
            throw new ArgumentException($"'{table}' is the store's own table.", nameof(table));
        }
    }
}
