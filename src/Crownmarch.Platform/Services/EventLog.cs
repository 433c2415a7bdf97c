using Crownmarch.Platform.Storage;

namespace Crownmarch.Platform.Services;

/// <summary>
/// Every event the local services received, in order: in memory for the run report and, when opened on
/// the settings database, in its <c>events</c> table, written with the settings in the store's own
/// transactions (a level end's events land with its keys, or not at all).
/// </summary>
public sealed class EventLog : IDisposable
{
    public const string AnalyticsService = "analytics";
    public const string SocialService = "social";

    /// <summary>How many rows the table keeps; older ones are dropped as new ones are written.</summary>
    public const int KeptRows = SqliteSettingsStore.KeptEvents;

    private readonly List<LoggedEvent> _entries = [];
    private readonly SqliteSettingsStore? _database;
    private bool _disposed;

    /// <summary>A log kept in memory only.</summary>
    public EventLog()
    {
    }

    /// <summary>A log that also writes to the <c>events</c> table of the settings database.</summary>
    public EventLog(SqliteSettingsStore database)
    {
        ArgumentNullException.ThrowIfNull(database);
        _database = database;
    }

    /// <summary>Number of this run in the table (1 for the first run of a fresh database; 0 in memory).</summary>
    public long session => _database?.eventSession ?? 0;

    public IReadOnlyList<LoggedEvent> entries => _entries;

    public LoggedEvent Append(string service, string name, EventParameters parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(service);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var entry = new LoggedEvent(_entries.Count + 1, service, name, parameters.ToArray());
        _entries.Add(entry);
        // Events are a record, not progress: a write that fails is the store's to report and retry.
        _database?.AddEvent(service, name, EventParameters.ToJson(entry.parameters));
        return entry;
    }

    public void Dispose() => _disposed = true;
}
