using System.Globalization;
using Crownmarch.Platform.Hosting;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Storage;

/// <summary>
/// Settings in one SQLite file. Reads come from a copy loaded at open; every write goes to the file at
/// once, in one transaction with whatever else the file still lacks (a batch, such as a level end, lands
/// whole or not at all). A file that is not a usable database is moved aside with its -wal and -journal as
/// they were found, and the store starts from the last good copy (<see cref="BackupFileName"/>). A table of
/// ours in the wrong shape is rebuilt in place. A row that cannot be read counts as missing. A write that
/// fails or meets another program's lock keeps the value in memory and is tried again later.
/// </summary>
public sealed partial class SqliteSettingsStore : HeldSettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    /// <summary>The last good copy, made at each start after a clean check.</summary>
    public const string BackupFileName = "settings.backup.db";

    /// <summary>How many event rows the table keeps; older ones are dropped as new ones are written.</summary>
    public const int KeptEvents = 10_000;

    private const int ErrorReadOnly = 8;
    private const int ErrorIo = 10;
    private const int ErrorCorrupt = 11;
    private const int ErrorFull = 13;
    private const int ErrorCantOpen = 14;
    private const int ErrorNotADatabase = 26;

    /// <summary>How long the last write at close waits for another program's lock.</summary>
    private const int ExitWaitMilliseconds = 2000;

    /// <summary>Below this much free space an I/O error is taken for a full disk.</summary>
    private const long NearlyFullBytes = 256 * 1024;

    private const string CreateTable = """
        CREATE TABLE IF NOT EXISTS settings (
            key TEXT NOT NULL PRIMARY KEY,
            type TEXT NOT NULL CHECK (type IN ('int', 'float', 'text')),
            int_value INTEGER CHECK ((int_value IS NOT NULL) = (type = 'int')),
            real_value REAL CHECK (real_value IS NULL OR type = 'float'),
            text_value TEXT CHECK ((text_value IS NOT NULL) = (type = 'text'))
        ) STRICT, WITHOUT ROWID
        """;

    private const string CreateEvents = """
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY,
            session INTEGER NOT NULL,
            service TEXT NOT NULL,
            name TEXT NOT NULL,
            parameters TEXT NOT NULL
        ) STRICT
        """;

    private static readonly string[] SettingsColumns = ["key", "type", "int_value", "real_value", "text_value"];

    private static readonly string[] EventColumns = ["id", "session", "service", "name", "parameters"];

    // Keys whose value in memory is not yet in the file (a failed write, or a start on a full disk).
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly List<string> _flushing = [];
    private readonly List<PendingEvent> _pendingEvents = [];
    private readonly HashSet<int> _loggedFailures = [];
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _key;
    private SqliteParameter? _type;
    private SqliteParameter? _int;
    private SqliteParameter? _real;
    private SqliteParameter? _text;
    private SqliteCommand? _delete;
    private SqliteParameter? _deleteKey;
    private SqliteCommand? _insertEvent;
    private SqliteParameter? _eventSession;
    private SqliteParameter? _eventService;
    private SqliteParameter? _eventName;
    private SqliteParameter? _eventParameters;
    private SqliteCommand? _pruneEvents;

    // The file could not be read at all: writing this run's values over it could lose more than it saves.
    private bool _unreadable;
    private bool _disposed;

    /// <summary>Opens (or makes) the database at <paramref name="databasePath"/>; its folder must exist.</summary>
    public SqliteSettingsStore(string databasePath, Log log)
        : base(log, FullPath(databasePath, log))
    {
        path = Path.GetFullPath(databasePath);
        this.log = log;
        opened = Open();
    }

    /// <summary>Full path of the database file.</summary>
    public string path { get; }

    /// <summary>This run's number in the events table (0 until the file could be read).</summary>
    public long eventSession { get; private set; }

    /// <summary>Where an unusable file found at open was moved; null when the file was fine.</summary>
    public string? movedAsideTo { get; private set; }

    /// <summary>What the open found and what this run starts from.</summary>
    public SettingsOpenOutcome opened { get; }

    internal Log log { get; }

    /// <summary>The open connection, shared with the event log's table; null while the file cannot be written.</summary>
    internal SqliteConnection? connection
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _connection;
        }
    }

    /// <summary>For tests: caps the file at this many pages, so that writes fail as on a full disk.</summary>
    internal void LimitPages(int pages)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // A last try for values still only in memory (space may have come back since the last write).
        _batchDepth = 0;
        // No frame to keep now: another program's lock is worth a short wait.
        if (Flush(ExitWaitMilliseconds))
        {
            Checkpoint();
        }

        _disposed = true;
        Detach();
    }
}
