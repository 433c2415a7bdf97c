using Crownmarch.Platform.Hosting;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Storage;

// Writing: every set straight to the file, failures kept in memory and retried, the connection made again.
public sealed partial class SqliteSettingsStore
{
    private void Set(string key, SettingValue value)
    {
        Check(key);
        _values[key] = value;
        _reads.Forget(key);
        _dirty.Add(key);
        Flush();
    }

    private void Check(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        SettingKeys.Validate(key);
    }

    /// <summary>Writes every value the file lacks, each its own commit; stops at the first that fails.</summary>
    private void Flush()
    {
        if (_unreadable || (_connection is null && !Reconnect()))
        {
            return;
        }

        _flushing.Clear();
        foreach (var key in _dirty)
        {
            _flushing.Add(key);
        }

        var failed = false;
        foreach (var key in _flushing)
        {
            try
            {
                // Outside a transaction every statement commits on its own (autocommit).
                Persist(key);
                _dirty.Remove(key);
            }
            catch (SqliteException e)
            {
                Failed(key, e);
                failed = true;
                break;
            }
        }

        _flushing.Clear();
        if (!failed && saveProblem != SaveProblem.None)
        {
            saveProblem = SaveProblem.None;
            _loggedFailures.Clear();
            log.Write($"Settings: {path} can be written again; it is up to date.");
        }
    }

    private void Persist(string key)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            _deleteKey!.Value = key;
            _delete!.ExecuteNonQuery();
            return;
        }

        _key!.Value = key;
        _type!.Value = TypeName(value.type);
        _int!.Value = value.type == SettingType.Int ? value.intValue : DBNull.Value;
        // SQLite keeps NaN as NULL; a float row with a NULL real reads back as NaN.
        _real!.Value = value.type == SettingType.Float && !float.IsNaN(value.floatValue) ? (double)value.floatValue : DBNull.Value;
        _text!.Value = value.type == SettingType.Text ? value.textValue! : DBNull.Value;
        _upsert!.ExecuteNonQuery();
    }

    // Losing a setting's write is better than stopping the game: the value stays in memory and is
    // written with the next write that succeeds. One line per kind of failure.
    private void Failed(string key, SqliteException e)
    {
        saveProblem = Classify(e);
        if (_loggedFailures.Add(Code(e)))
        {
            log.Write($"Settings: could not save '{SafeText.Quote(key)}' to {path} ({SafeText.OneLine(e.Message)}); the game goes on and saves it with the next write that succeeds.");
        }
    }

    /// <summary>The game starts although the file cannot be written now; values live in memory meanwhile.</summary>
    private void StartWithoutFile(string reason, SaveProblem problem, bool readable, bool fresh = false)
    {
        saveProblem = problem;
        _loggedFailures.Add(ErrorIo);
        if (fresh)
        {
            log.Write($"Settings: {path} cannot be made ({reason}); progress is kept in memory until it can be saved.");
            return;
        }

        if (readable && TryLoadReadOnly())
        {
            log.Write($"Settings: {path} cannot be written ({reason}); the game starts from what it holds and keeps new progress in memory until it can be saved.");
            return;
        }

        _values.Clear();
        _unreadable = true;
        log.Write($"Settings: {path} cannot be read ({reason}); this run's progress is kept in memory only and the file is left as it is.");
    }

    private bool TryLoadReadOnly()
    {
        try
        {
            // Immutable: reading needs no -shm file, so a full disk does not stand in the way.
            using var connection = Connect(path, readOnly: true);
            if (QuickCheck(connection) is not null || SchemaProblem(connection) is not null)
            {
                return false;
            }

            Load(connection);
            return true;
        }
        catch (SqliteException)
        {
            _values.Clear();
            return false;
        }
    }

    private bool Reconnect()
    {
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path);
            Prepare(connection);
            Attach(connection);
            return true;
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            Detach();
            if (_loggedFailures.Add(Code(e)))
            {
                log.Write($"Settings: {path} still cannot be written ({SafeText.OneLine(e.Message)}).");
            }

            saveProblem = Classify(e);
            return false;
        }
    }

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = """
            INSERT INTO settings (key, type, int_value, real_value, text_value) VALUES ($key, $type, $int, $real, $text)
            ON CONFLICT (key) DO UPDATE SET type = excluded.type, int_value = excluded.int_value,
                real_value = excluded.real_value, text_value = excluded.text_value
            """;
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _type = _upsert.Parameters.Add("$type", SqliteType.Text);
        _int = _upsert.Parameters.Add("$int", SqliteType.Integer);
        _real = _upsert.Parameters.Add("$real", SqliteType.Real);
        _text = _upsert.Parameters.Add("$text", SqliteType.Text);
        _key.Value = "";
        _type.Value = "int";
        _int.Value = _real.Value = _text.Value = DBNull.Value;
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = "";
        _delete.Prepare();
    }

    private void Detach()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = null;
        _connection = null;
    }
}
