using System.Globalization;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Storage;

/// <summary>
/// Settings in one SQLite file. Reads come from a copy loaded at open; every write goes straight to the
/// file as its own committed transaction, so a crash loses nothing whose set had returned. A file that is
/// not a usable database, or whose tables are not ours, is moved aside (with its -wal and -shm files) and a
/// fresh one is made. A row that cannot be read counts as missing. A write that fails (a full disk, an I/O
/// error) keeps the value in memory; the next write that succeeds brings the file up to date.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    private const int ErrorReadOnly = 8;
    private const int ErrorIo = 10;
    private const int ErrorCorrupt = 11;
    private const int ErrorFull = 13;
    private const int ErrorCantOpen = 14;
    private const int ErrorNotADatabase = 26;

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

    private static readonly string[] SettingsColumns = ["key", "type", "int_value", "real_value", "text_value"];

    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly SettingReads _reads;

    // Keys whose value in memory is not yet in the file (a failed write, or a start on a full disk).
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly List<string> _flushing = [];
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

    // The file could not be read at all: writing this run's values over it could lose more than it saves.
    private bool _unreadable;
    private bool _disposed;

    /// <summary>Opens (or makes) the database at <paramref name="databasePath"/>; its folder must exist.</summary>
    public SqliteSettingsStore(string databasePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        ArgumentNullException.ThrowIfNull(log);
        path = Path.GetFullPath(databasePath);
        this.log = log;
        _reads = new SettingReads(_values, log, path);

        SqliteConnection? connection = null;
        string? damage;
        try
        {
            // A file that is plainly no database is caught before SQLite opens it, which would rewrite its -shm.
            damage = HeaderProblem(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StartWithoutFile(e.Message, SaveProblem.WriteFailed, readable: false);
            return;
        }

        if (damage is null)
        {
            try
            {
                connection = Connect(path);
                damage = QuickCheck(connection) ?? SchemaProblem(connection);
                if (damage is null)
                {
                    Prepare(connection);
                    Load(connection);
                }
            }
            catch (SqliteException e) when (Code(e) is ErrorCorrupt or ErrorNotADatabase)
            {
                damage = SafeText.OneLine(e.Message);
            }
            catch (SqliteException e) when (IsWriteFault(e))
            {
                connection?.Dispose();
                _values.Clear();
                StartWithoutFile(SafeText.OneLine(e.Message), Classify(e), readable: true);
                return;
            }
            catch
            {
                connection?.Dispose();
                throw;
            }
        }

        if (damage is not null)
        {
            movedAsideTo = AsideName(path);
            MoveAside(connection, path, movedAsideTo);
            connection = null;
            _values.Clear();
            log.Write($"Settings: {path} could not be used ({damage}); moved it aside as {Path.GetFileName(movedAsideTo)} and started with fresh settings.");
            try
            {
                connection = Connect(path);
                Prepare(connection);
            }
            catch (SqliteException e) when (IsWriteFault(e))
            {
                connection?.Dispose();
                StartWithoutFile(SafeText.OneLine(e.Message), Classify(e), readable: false, fresh: true);
                return;
            }
        }

        Attach(connection!);
    }

    /// <summary>Full path of the database file.</summary>
    public string path { get; }

    /// <summary>Where an unusable file found at open was moved; null when the file was fine.</summary>
    public string? movedAsideTo { get; }

    public SaveProblem saveProblem { get; private set; }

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

    public bool HasKey(string key)
    {
        Check(key);
        return _values.ContainsKey(key);
    }

    public bool TryGetInt(string key, out int value)
    {
        Check(key);
        return _reads.TryInt(key, out value);
    }

    public bool TryGetFloat(string key, out float value)
    {
        Check(key);
        return _reads.TryFloat(key, out value);
    }

    public bool TryGetString(string key, out string value)
    {
        Check(key);
        return _reads.TryText(key, out value);
    }

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGetFloat(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGetString(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.OfText(value));
    }

    public void DeleteKey(string key)
    {
        Check(key);
        _values.Remove(key);
        _reads.Forget(key);
        _dirty.Add(key);
        Flush();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return SettingsSnapshot.Of(_values);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // A last try for values still only in memory (space may have come back since the last write).
        if (_dirty.Count > 0)
        {
            Flush();
        }

        _disposed = true;
        Detach();
    }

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

    private void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, int_value, real_value, text_value FROM settings";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key || key.Length is 0 or > SettingKeys.MaxLength)
            {
                log.Write($"Settings: a row of {path} has no usable key; it is left out.");
                continue;
            }

            var (value, problem) = ReadRow(reader);
            if (problem is null)
            {
                _values[key] = value;
            }
            else
            {
                log.Write($"Settings: '{SafeText.Quote(key)}' in {path} {problem}; it counts as missing.");
            }
        }
    }

    /// <summary>The row's value, or why it cannot be read (outside edits and other programs write such rows).</summary>
    private static (SettingValue value, string? problem) ReadRow(SqliteDataReader reader)
    {
        var type = reader.GetValue(1);
        switch (type)
        {
            case "int":
                var number = reader.GetValue(2);
                switch (number)
                {
                    case long n when n is >= int.MinValue and <= int.MaxValue:
                        return (SettingValue.OfInt((int)n), null);
                    case long:
                        return (default, "holds an integer too large for a setting");
                    case string text when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed):
                        return (SettingValue.OfInt(parsed), null);
                    case double d when double.IsFinite(d) && d == Math.Round(d) && d is >= int.MinValue and <= int.MaxValue:
                        return (SettingValue.OfInt((int)d), null);
                    default:
                        return (default, $"holds {Describe(number)} where an integer belongs");
                }

            case "float":
                var real = reader.GetValue(3);
                switch (real)
                {
                    case double d:
                        return (SettingValue.OfFloat((float)d), null);
                    case long n:
                        return (SettingValue.OfFloat(n), null);
                    // The form this store writes NaN in.
                    case DBNull:
                        return (SettingValue.OfFloat(float.NaN), null);
                    case string text when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                        return (SettingValue.OfFloat(parsed), null);
                    default:
                        return (default, $"holds {Describe(real)} where a number belongs");
                }

            case "text":
                var value = reader.GetValue(4);
                return value is string s ? (SettingValue.OfText(s), null) : (default, $"holds {Describe(value)} where a text belongs");

            default:
                return (default, $"has the unknown type {Describe(type)}");
        }
    }

    private static string Describe(object value) => value switch
    {
        DBNull => "no value (NULL)",
        string s => $"the text '{SafeText.Quote(s)}'",
        byte[] b => $"{b.Length} bytes of binary data",
        long n => "the integer " + n.ToString(CultureInfo.InvariantCulture),
        double d => "the number " + d.ToString("R", CultureInfo.InvariantCulture),
        _ => "an unknown value",
    };

    /// <summary>Null when the tables named settings and events are ours (or absent), else what is in their place.</summary>
    private static string? SchemaProblem(SqliteConnection connection)
    {
        return TableProblem(connection, "settings", SettingsColumns) ?? TableProblem(connection, "events", EventLog.Columns);
    }

    private static string? TableProblem(SqliteConnection connection, string name, string[] columns)
    {
        using var kind = connection.CreateCommand();
        kind.CommandText = "SELECT type FROM sqlite_schema WHERE lower(name) = $name";
        kind.Parameters.AddWithValue("$name", name);
        var found = kind.ExecuteScalar() as string;
        if (found is null)
        {
            return null;
        }

        if (found != "table")
        {
            return $"'{name}' is a {found}, not our table";
        }

        using var info = connection.CreateCommand();
        info.CommandText = $"SELECT name FROM pragma_table_info('{name}')";
        var names = new List<string>();
        using (var reader = info.ExecuteReader())
        {
            while (reader.Read())
            {
                names.Add(reader.GetValue(0) as string ?? "");
            }
        }

        var matches = names.Count == columns.Length;
        foreach (var column in columns)
        {
            matches &= names.Contains(column, StringComparer.OrdinalIgnoreCase);
        }

        return matches ? null : $"the table '{name}' is not ours: its columns are {SafeText.Quote(string.Join(", ", names))}";
    }

    private static bool IsWriteFault(SqliteException e) => Code(e) is ErrorReadOnly or ErrorIo or ErrorFull or ErrorCantOpen;

    private SaveProblem Classify(SqliteException e)
    {
        if (Code(e) == ErrorFull)
        {
            return SaveProblem.DiskFull;
        }

        try
        {
            var folder = Path.GetDirectoryName(path)!;
            if (Code(e) == ErrorIo && new DriveInfo(folder).AvailableFreeSpace < NearlyFullBytes)
            {
                return SaveProblem.DiskFull;
            }
        }
        catch (Exception x) when (x is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // No free-space figure: it stays a write failure.
        }

        return SaveProblem.WriteFailed;
    }

    private static int Code(SqliteException e) => e.SqliteErrorCode & 0xFF;

    private static SqliteConnection Connect(string path, bool readOnly = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = readOnly ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // Without pooling, Dispose really closes the file (it can then be moved or reopened).
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
    }

    /// <summary>Null when the file is missing, empty or starts like an SQLite database; else why it is none.</summary>
    private static string? HeaderProblem(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[16];
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return null;
            case FileKind.Directory:
            case FileKind.Other:
                // Never opened: a pipe with no writer would hold the start-up for ever.
                return "not a regular file";
        }

        int read;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (file.Length == 0)
            {
                return null;
            }

            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }

        return read == head.Length && head.SequenceEqual(magic) ? null : "not a database: it lacks the SQLite header";
    }

    /// <summary>Null when the file passes the quick check, else what the check reported.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        string? first = null;
        var problems = 0;
        while (reader.Read())
        {
            var line = reader.GetValue(0) as string ?? "";
            // A row against its table's constraints is a matter of content, not of a damaged file: such a
            // row is read as missing, and the rest of the progress stays.
            if (line == "ok" || line.StartsWith("CHECK constraint failed", StringComparison.Ordinal)
                || line.StartsWith("NULL value in", StringComparison.Ordinal))
            {
                continue;
            }

            first ??= SafeText.OneLine(line);
            problems++;
        }

        return first is null ? null : problems == 1 ? $"quick check: {first}" : $"quick check: {first} and {problems - 1} more";
    }

    private static void Prepare(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        // WAL with NORMAL sync: a commit survives the process dying; only a power cut can lose the last ones.
        command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; " + CreateTable;
        command.ExecuteNonQuery();
    }

    private static readonly string[] Companions = ["", "-wal", "-shm", "-journal"];

    private static string AsideName(string path)
    {
        // The one place a wall clock belongs: the name a person looks for later.
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var target = Path.Combine(folder, $"{stem}.damaged-{stamp}{extension}");
        for (var n = 2; AnyExists(target); n++)
        {
            target = Path.Combine(folder, $"{stem}.damaged-{stamp}-{n}{extension}");
        }

        return target;
    }

    private static bool AnyExists(string path)
    {
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
            {
                return true;
            }
        }

        return false;
    }

    // Copied while still open and removed after the close: SQLite deletes a -wal and -shm it does not like
    // when the connection closes, and they belong with the damaged file. With no room for a copy (a full
    // disk) the files are renamed instead.
    private static void MoveAside(SqliteConnection? connection, string path, string target)
    {
        var kind = FileKinds.Of(path);
        if (kind != FileKind.Regular)
        {
            // A folder, pipe or device in the file's place: renamed, never read.
            connection?.Dispose();
            if (kind == FileKind.Directory)
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            return;
        }

        try
        {
            foreach (var suffix in Companions)
            {
                if (File.Exists(path + suffix))
                {
                    File.Copy(path + suffix, target + suffix);
                }
            }

            connection?.Dispose();
            foreach (var suffix in Companions)
            {
                File.Delete(path + suffix);
            }
        }
        catch (IOException)
        {
            connection?.Dispose();
            foreach (var suffix in Companions)
            {
                File.Delete(target + suffix);
            }

            foreach (var suffix in Companions)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }
        }
    }

    private static string TypeName(SettingType type) => type switch
    {
        SettingType.Int => "int",
        SettingType.Float => "float",
        _ => "text",
    };
}
