using System.Globalization;
using Crownmarch.Platform.Hosting;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Storage;

/// <summary>
/// Settings in one SQLite file. Reads come from a copy loaded at open; every write goes straight to the
/// file as its own committed transaction, so a crash loses nothing whose set had returned. A file that is
/// not a usable database is moved aside (with its -wal and -shm files) and a fresh one is made.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";

    private const int ErrorCorrupt = 11;
    private const int ErrorNotADatabase = 26;

    private const string CreateTable = """
        CREATE TABLE IF NOT EXISTS settings (
            key TEXT NOT NULL PRIMARY KEY,
            type TEXT NOT NULL CHECK (type IN ('int', 'float', 'text')),
            int_value INTEGER CHECK ((int_value IS NOT NULL) = (type = 'int')),
            real_value REAL CHECK (real_value IS NULL OR type = 'float'),
            text_value TEXT CHECK ((text_value IS NOT NULL) = (type = 'text'))
        ) STRICT, WITHOUT ROWID
        """;

    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _type;
    private readonly SqliteParameter _int;
    private readonly SqliteParameter _real;
    private readonly SqliteParameter _text;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private bool _disposed;

    /// <summary>Opens (or makes) the database at <paramref name="databasePath"/>; its folder must exist.</summary>
    public SqliteSettingsStore(string databasePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        ArgumentNullException.ThrowIfNull(log);
        path = Path.GetFullPath(databasePath);
        this.log = log;

        SqliteConnection? connection = null;
        // A file that is plainly no database is caught before SQLite opens it, which would rewrite its -shm.
        var damage = HeaderProblem(path);
        if (damage is null)
        {
            try
            {
                connection = Connect(path);
                damage = QuickCheck(connection);
                if (damage is null)
                {
                    Prepare(connection);
                    Load(connection);
                }
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is ErrorCorrupt or ErrorNotADatabase)
            {
                damage = OneLine(e.Message);
            }
            catch
            {
                connection?.Dispose();
                throw;
            }
        }

        if (damage is not null)
        {
            // Copied while still open and removed after the close: SQLite deletes a -wal and -shm it
            // does not like when the connection closes, and they belong with the damaged file.
            movedAsideTo = AsideName(path);
            CopyWithCompanions(path, movedAsideTo);
            connection?.Dispose();
            DeleteWithCompanions(path);
            _values.Clear();
            log.Write($"Settings: {path} could not be used ({damage}); moved it aside as {Path.GetFileName(movedAsideTo)} and started with fresh settings.");
            connection = Connect(path);
            Prepare(connection);
        }

        _connection = connection!;
        _upsert = _connection.CreateCommand();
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
        SetParameters(SettingType.Int, "", DBNull.Value, DBNull.Value, DBNull.Value);
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = "";
        _delete.Prepare();
    }

    /// <summary>Full path of the database file.</summary>
    public string path { get; }

    /// <summary>Where an unusable file found at open was moved; null when the file was fine.</summary>
    public string? movedAsideTo { get; }

    internal Log log { get; }

    /// <summary>The open connection, shared with the event log's table.</summary>
    internal SqliteConnection connection
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _connection;
        }
    }

    public bool HasKey(string key)
    {
        Check(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Check(key);
        return _values.TryGetValue(key, out var v) && v.type == SettingType.Int ? v.intValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Check(key);
        return _values.TryGetValue(key, out var v) && v.type == SettingType.Float ? v.floatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Check(key);
        return _values.TryGetValue(key, out var v) && v.type == SettingType.Text ? v.textValue! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        Check(key);
        SetParameters(SettingType.Int, key, value, DBNull.Value, DBNull.Value);
        Write(_upsert, key);
        _values[key] = SettingValue.OfInt(value);
    }

    public void SetFloat(string key, float value)
    {
        Check(key);
        // SQLite keeps NaN as NULL; a float row with a NULL real reads back as NaN.
        SetParameters(SettingType.Float, key, DBNull.Value, float.IsNaN(value) ? DBNull.Value : (double)value, DBNull.Value);
        Write(_upsert, key);
        _values[key] = SettingValue.OfFloat(value);
    }

    public void SetString(string key, string value)
    {
        Check(key);
        ArgumentNullException.ThrowIfNull(value);
        SetParameters(SettingType.Text, key, DBNull.Value, DBNull.Value, value);
        Write(_upsert, key);
        _values[key] = SettingValue.OfText(value);
    }

    public void DeleteKey(string key)
    {
        Check(key);
        _deleteKey.Value = key;
        Write(_delete, key);
        _values.Remove(key);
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

        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private void Check(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        SettingKeys.Validate(key);
    }

    private void SetParameters(SettingType type, string key, object intValue, object realValue, object textValue)
    {
        _key.Value = key;
        _type.Value = TypeName(type);
        _int.Value = intValue;
        _real.Value = realValue;
        _text.Value = textValue;
    }

    // Outside a transaction every statement commits on its own (autocommit), which is what each set wants.
    // A failed write (disk full, file gone) is logged and the value is kept for this run: losing a setting
    // is better than stopping the game.
    private void Write(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            log.Write($"Settings: could not save '{key}' to {path} ({OneLine(e.Message)}); it is kept until the game closes.");
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, int_value, real_value, text_value FROM settings";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch (reader.GetString(1))
            {
                case "int":
                    var number = reader.GetInt64(2);
                    // Only an outside edit can put a wider integer here; such a row counts as missing.
                    if (number is >= int.MinValue and <= int.MaxValue)
                    {
                        _values[key] = SettingValue.OfInt((int)number);
                    }

                    break;
                case "float":
                    _values[key] = SettingValue.OfFloat(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3));
                    break;
                case "text":
                    _values[key] = SettingValue.OfText(reader.GetString(4));
                    break;
            }
        }
    }

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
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
        if (!File.Exists(path))
        {
            return null;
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
            var line = reader.GetString(0);
            if (line == "ok")
            {
                continue;
            }

            first ??= OneLine(line);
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

    private static void CopyWithCompanions(string path, string target)
    {
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Copy(path + suffix, target + suffix);
            }
        }
    }

    private static void DeleteWithCompanions(string path)
    {
        foreach (var suffix in Companions)
        {
            File.Delete(path + suffix);
        }
    }

    private static string TypeName(SettingType type) => type switch
    {
        SettingType.Int => "int",
        SettingType.Float => "float",
        _ => "text",
    };

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
