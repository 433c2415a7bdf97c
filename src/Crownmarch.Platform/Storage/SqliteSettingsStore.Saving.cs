using Crownmarch.Platform.Hosting;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Crownmarch.Platform.Storage;

// Writing: what the file lacks goes in one transaction (settings and events together); a failed or
// blocked write keeps everything in memory and is retried, never waited for.
public sealed partial class SqliteSettingsStore
{
    /// <summary>How long a write waits for another program's lock before it is left for later.</summary>
    public const int BusyMilliseconds = 20;

    /// <summary>Seconds between tries while the file is locked by someone else or cannot be written.</summary>
    public const float RetrySeconds = 1f;

    private const int ErrorBusy = 5;
    private const int ErrorLocked = 6;

    private readonly object _gate = new();
    private int _batchDepth;
    private float _retryIn;
    private bool _busyLogged;

    public override SettingsBatch BeginBatch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _batchDepth++;
        return new SettingsBatch(this);
    }

    public override void EndBatch()
    {
        if (_batchDepth == 0 || _disposed)
        {
            return;
        }

        if (--_batchDepth == 0)
        {
            // A level end: its keys and events land together, then the log is folded back into the file.
            if (Flush())
            {
                Checkpoint();
            }
        }
    }

    /// <summary>Once a frame: values the file still lacks (a locked or full file) are tried again now and then.</summary>
    public void Update(float realDt)
    {
        if (_disposed || _batchDepth > 0 || !Pending)
        {
            return;
        }

        _retryIn -= realDt;
        if (_retryIn <= 0f)
        {
            Flush(waitMilliseconds: 0);
        }
    }

    /// <summary>Whether some value or event is only in memory so far.</summary>
    public bool Pending => _dirty.Count > 0 || _pendingEvents.Count > 0;

    internal void AddEvent(string service, string name, string parameters)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _pendingEvents.Add(new PendingEvent(service, name, parameters));
        Flush();
    }

    private protected override void CheckOpen() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>A set or deleted key: written now with whatever else the file lacks.</summary>
    private protected override void Changed(string key)
    {
        _dirty.Add(key);
        Flush();
    }

    /// <summary>Writes every value and event the file lacks in one transaction; true when the file is up to date.</summary>
    private bool Flush(int waitMilliseconds = BusyMilliseconds)
    {
        // The window thread writes its own table through the same connection (see WriteTable).
        lock (_gate)
        {
            return FlushNow(waitMilliseconds);
        }
    }

    private bool FlushNow(int waitMilliseconds, bool folded = false)
    {
        if (_batchDepth > 0 || !Pending)
        {
            return !Pending;
        }

        _retryIn = RetrySeconds;
        if (_unreadable || (_connection is null && !Reconnect()))
        {
            return false;
        }

        var db = _connection!.Handle!;
        // Once the file is known to be locked, writes do not wait at all until one gets through.
        raw.sqlite3_busy_timeout(db, _busyLogged && waitMilliseconds <= BusyMilliseconds ? 0 : waitMilliseconds);
        var begun = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (begun is ErrorBusy or ErrorLocked)
        {
            Busy();
            return false;
        }

        var key = "";
        try
        {
            if (begun != 0)
            {
                throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), begun);
            }

            _flushing.Clear();
            foreach (var dirty in _dirty)
            {
                _flushing.Add(dirty);
            }

            foreach (var dirty in _flushing)
            {
                key = dirty;
                Persist(dirty);
            }

            key = "events";
            WriteEvents();
            var committed = raw.sqlite3_exec(db, "COMMIT");
            if (committed != 0)
            {
                throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), committed);
            }
        }
        catch (SqliteException e)
        {
            raw.sqlite3_exec(db, "ROLLBACK");
            _flushing.Clear();
            if (!folded && Code(e) is ErrorFull or ErrorIo)
            {
                // The write-ahead log's own pages may be what fills the disk: folded back and cut, they
                // make room for this very write.
                Checkpoint();
                return FlushNow(waitMilliseconds, folded: true);
            }

            if (Code(e) is ErrorBusy or ErrorLocked)
            {
                Busy();
            }
            else
            {
                Failed(key, e);
            }

            return false;
        }

        foreach (var done in _flushing)
        {
            _dirty.Remove(done);
        }

        _flushing.Clear();
        _pendingEvents.Clear();
        if (saveProblem != SaveProblem.None || _busyLogged)
        {
            saveProblem = SaveProblem.None;
            _loggedFailures.Clear();
            _busyLogged = false;
            log.Write($"Settings: {path} can be written again; it is up to date.");
        }

        return true;
    }

    private void Busy()
    {
        if (!_busyLogged)
        {
            _busyLogged = true;
            log.Write($"Settings: {path} is locked by another program; the game goes on and saves once it is free.");
        }
    }

    private void Persist(string key)
    {
        if (!values.TryGetValue(key, out var value))
        {
            _deleteKey!.Value = key;
            _delete!.ExecuteNonQuery();
            return;
        }

        _key!.Value = key;
        Bind(value, _type!, _int!, _real!, _text!);
        _upsert!.ExecuteNonQuery();
    }

    private void WriteEvents()
    {
        if (_pendingEvents.Count == 0)
        {
            return;
        }

        if (eventSession == 0)
        {
            eventSession = NextSession(_connection!);
        }

        _eventSession!.Value = eventSession;
        foreach (var e in _pendingEvents)
        {
            _eventService!.Value = e.service;
            _eventName!.Value = e.name;
            _eventParameters!.Value = e.parameters;
            _insertEvent!.ExecuteNonQuery();
        }

        // Pruned as they are written, so the table never holds more than its share.
        _pruneEvents!.ExecuteNonQuery();
    }

    /// <summary>Folds the write-ahead log into the file and cuts it back to nothing, when no one else reads.</summary>
    private void Checkpoint()
    {
        lock (_gate)
        {
            if (_connection?.Handle is not { } db)
            {
                return;
            }

            raw.sqlite3_busy_timeout(db, 0);
            // A reader elsewhere makes this a partial checkpoint; the next level end tries again.
            raw.sqlite3_wal_checkpoint_v2(db, null, raw.SQLITE_CHECKPOINT_TRUNCATE, out _, out _);
        }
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

        _insertEvent = connection.CreateCommand();
        _insertEvent.CommandText = "INSERT INTO events (session, service, name, parameters) VALUES ($session, $service, $name, $parameters)";
        _eventSession = _insertEvent.Parameters.Add("$session", SqliteType.Integer);
        _eventService = _insertEvent.Parameters.Add("$service", SqliteType.Text);
        _eventName = _insertEvent.Parameters.Add("$name", SqliteType.Text);
        _eventParameters = _insertEvent.Parameters.Add("$parameters", SqliteType.Text);
        _eventSession.Value = 0L;
        _eventService.Value = _eventName.Value = _eventParameters.Value = "";
        _insertEvent.Prepare();

        _pruneEvents = connection.CreateCommand();
        _pruneEvents.CommandText = "DELETE FROM events WHERE id <= last_insert_rowid() - $kept";
        _pruneEvents.Parameters.AddWithValue("$kept", KeptEvents);
        _pruneEvents.Prepare();

        if (eventSession == 0)
        {
            eventSession = NextSession(connection);
        }
    }

    private static long NextSession(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT coalesce(max(session), 0) + 1 FROM events";
        return (long)command.ExecuteScalar()!;
    }

    private void Detach()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _insertEvent?.Dispose();
        _pruneEvents?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = _insertEvent = _pruneEvents = null;
        _connection = null;
    }

    private readonly record struct PendingEvent(string service, string name, string parameters);
}
