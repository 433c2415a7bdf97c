using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Services;

/// <summary>
/// Every event the local services received, in order: in memory for the run report and, when opened on
/// the settings database, in its <c>events</c> table (one row an event, each its own commit).
/// </summary>
public sealed class EventLog : IDisposable
{
    public const string AnalyticsService = "analytics";
    public const string SocialService = "social";

    /// <summary>How many rows the table keeps from earlier runs; older ones are dropped at open.</summary>
    public const int KeptRows = 10_000;

    /// <summary>The columns of the table, by which the store knows it for ours.</summary>
    internal static readonly string[] Columns = ["id", "session", "service", "name", "parameters"];

    private const string CreateTable = """
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY,
            session INTEGER NOT NULL,
            service TEXT NOT NULL,
            name TEXT NOT NULL,
            parameters TEXT NOT NULL
        ) STRICT
        """;

    private readonly List<LoggedEvent> _entries = [];
    private readonly HashSet<int> _failures = [];
    private readonly Log? _log;
    private readonly string? _databasePath;
    private readonly SqliteCommand? _insert;
    private readonly SqliteParameter? _service;
    private readonly SqliteParameter? _name;
    private readonly SqliteParameter? _parameters;
    private bool _disposed;

    /// <summary>A log kept in memory only.</summary>
    public EventLog()
    {
    }

    /// <summary>
    /// A log that also writes to the <c>events</c> table of the settings database. While the database
    /// cannot be written (a full disk at start-up), events are kept in memory only.
    /// </summary>
    public EventLog(SqliteSettingsStore database)
    {
        ArgumentNullException.ThrowIfNull(database);
        _log = database.log;
        _databasePath = database.path;
        var connection = database.connection;
        if (connection is null)
        {
            _log.Write($"Events: {_databasePath} cannot be written; this run's events are kept in memory only.");
            return;
        }

        try
        {
            using (var setUp = connection.CreateCommand())
            {
                setUp.CommandText = CreateTable + "; SELECT coalesce(max(session), 0) + 1 FROM events";
                session = (long)setUp.ExecuteScalar()!;
            }

            using (var prune = connection.CreateCommand())
            {
                prune.CommandText = "DELETE FROM events WHERE id <= (SELECT max(id) FROM events) - $kept";
                prune.Parameters.AddWithValue("$kept", KeptRows);
                prune.ExecuteNonQuery();
            }
        }
        catch (SqliteException e)
        {
            _log.Write($"Events: the events table of {_databasePath} cannot be used ({SafeText.OneLine(e.Message)}); this run's events are kept in memory only.");
            return;
        }

        _insert = connection.CreateCommand();
        _insert.CommandText = "INSERT INTO events (session, service, name, parameters) VALUES ($session, $service, $name, $parameters)";
        _insert.Parameters.AddWithValue("$session", session);
        _service = _insert.Parameters.Add("$service", SqliteType.Text);
        _name = _insert.Parameters.Add("$name", SqliteType.Text);
        _parameters = _insert.Parameters.Add("$parameters", SqliteType.Text);
        _service.Value = _name.Value = _parameters.Value = "";
        _insert.Prepare();
    }

    /// <summary>Number of this run in the table (1 for the first run of a fresh database; 0 in memory).</summary>
    public long session { get; }

    public IReadOnlyList<LoggedEvent> entries => _entries;

    public LoggedEvent Append(string service, string name, EventParameters parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(service);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var entry = new LoggedEvent(_entries.Count + 1, service, name, parameters.ToArray());
        _entries.Add(entry);
        if (_insert is not null)
        {
            _service!.Value = service;
            _name!.Value = name;
            _parameters!.Value = EventParameters.ToJson(entry.parameters);
            try
            {
                _insert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                // Events are a record, not progress: a failed write is noted (once per kind) and the game goes on.
                if (_failures.Add(e.SqliteErrorCode & 0xFF))
                {
                    _log!.Write($"Events: could not save '{SafeText.Quote(name)}' to {_databasePath} ({SafeText.OneLine(e.Message)}); later failures of this kind are not logged.");
                }
            }
        }

        return entry;
    }

    public void Dispose()
    {
        _disposed = true;
        _insert?.Dispose();
    }
}
