using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Storage;

// A table of ours by name and columns but not by shape (no key, no checks, rows against its rules), as
// another tool or a copy by hand leaves it: rebuilt in place, keeping every row that can be read.
public sealed partial class SqliteSettingsStore
{
    /// <summary>Rebuilds the tables whose shape is not ours; the settings come from what <see cref="Load"/> read.</summary>
    private void Reshape(SqliteConnection connection, bool rowProblems)
    {
        var settings = !SameShape(connection, "settings", CreateTable) || (rowProblems && HasBadRows(connection, "settings"));
        var events = !SameShape(connection, "events", CreateEvents) || (rowProblems && HasBadRows(connection, "events"));
        if (!settings && !events)
        {
            return;
        }

        using var command = connection.CreateCommand();
        using (var transaction = connection.BeginTransaction())
        {
            command.Transaction = transaction;
            if (settings)
            {
                command.CommandText = "DROP TABLE settings; " + CreateTable;
                command.ExecuteNonQuery();
                command.CommandText = "INSERT INTO settings (key, type, int_value, real_value, text_value) VALUES ($key, $type, $int, $real, $text)";
                var key = command.Parameters.Add("$key", SqliteType.Text);
                var type = command.Parameters.Add("$type", SqliteType.Text);
                var number = command.Parameters.Add("$int", SqliteType.Integer);
                var real = command.Parameters.Add("$real", SqliteType.Real);
                var text = command.Parameters.Add("$text", SqliteType.Text);
                foreach (var (name, value) in values)
                {
                    key.Value = name;
                    Bind(value, type, number, real, text);
                    command.ExecuteNonQuery();
                }

                command.Parameters.Clear();
            }

            if (events)
            {
                // Rows in their columns' types only; the order and numbers of the rest stay.
                command.CommandText = "DROP TABLE IF EXISTS events_reshaped; ALTER TABLE events RENAME TO events_reshaped; " + CreateEvents + "; "
                    + "INSERT OR IGNORE INTO events (id, session, service, name, parameters) "
                    + "SELECT id, session, service, name, parameters FROM events_reshaped "
                    + "WHERE typeof(id) = 'integer' AND typeof(session) = 'integer' AND typeof(service) = 'text' "
                    + "AND typeof(name) = 'text' AND typeof(parameters) = 'text' ORDER BY id; "
                    + "DROP TABLE events_reshaped";
                command.ExecuteNonQuery();
            }

            transaction.Commit();
        }

        var tables = settings && events ? "settings and events tables" : settings ? "settings table" : "events table";
        log.Write($"Settings: the {tables} of {path} had a shape of their own; rebuilt them in place, keeping every row that could be read.");
    }

    private static bool SameShape(SqliteConnection connection, string table, string create)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", table);
        var sql = command.ExecuteScalar() as string;
        // SQLite keeps the statement as it was given, less its IF NOT EXISTS.
        return sql is null || Squeeze(sql) == Squeeze(create.Replace(" IF NOT EXISTS", "", StringComparison.Ordinal));
    }

    private static string Squeeze(string sql) => string.Join(' ', sql.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries));

    private static bool HasBadRows(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        // The table name is one of ours, never outside input.
        command.CommandText = $"PRAGMA quick_check({table})";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is string line && line != "ok")
            {
                return true;
            }
        }

        return false;
    }
}
