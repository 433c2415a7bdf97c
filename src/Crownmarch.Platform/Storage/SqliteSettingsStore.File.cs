using System.Globalization;
using Crownmarch.Platform.Hosting;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Storage;

// The file itself: loading its rows, the checks of its header, tables and pages, and moving a damaged one aside.
public sealed partial class SqliteSettingsStore
{
    private void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, int_value, real_value, text_value FROM settings";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is IdentityKey)
            {
                continue;
            }

            if (reader.GetValue(0) is not string key || key.Length is 0 or > SettingKeys.MaxLength)
            {
                log.Write($"Settings: a row of {path} has no usable key; it is left out.");
                continue;
            }

            var (value, problem) = ReadRow(reader);
            if (problem is null)
            {
                values[key] = value;
            }
            else if (Clamped(reader) is { } clamped)
            {
                // Edited from outside past what a setting holds: the nearest end of the range, not nothing.
                values[key] = SettingValue.OfInt(clamped);
                log.Write($"Settings: '{SafeText.Quote(key)}' in {path} {problem}; it is read as {clamped.ToString(CultureInfo.InvariantCulture)}.");
            }
            else
            {
                log.Write($"Settings: '{SafeText.Quote(key)}' in {path} {problem}; it counts as missing.");
            }
        }
    }

    /// <summary>An integer row whose number is past the 32-bit range, brought to its nearest end; else null.</summary>
    private static int? Clamped(SqliteDataReader reader) =>
        reader.GetValue(1) is "int" && reader.GetValue(2) is long n ? (int)Math.Clamp(n, int.MinValue, int.MaxValue) : null;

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
        return TableProblem(connection, "settings", SettingsColumns) ?? TableProblem(connection, "events", EventColumns);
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
            // The driver's own wait on another program's lock, for the few writes of an open (a table
            // rebuilt, an identity given); every later write waits through SQLite itself, 20 ms at most.
            DefaultTimeout = 1,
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

    /// <summary>
    /// What the quick check found: damage to the file, or only rows against their table's rules (a matter
    /// of content: such rows are read as missing and the table is rebuilt without them).
    /// </summary>
    private static (string? damage, bool rowProblems) QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        string? first = null;
        var problems = 0;
        var rows = false;
        while (reader.Read())
        {
            var line = reader.GetValue(0) as string ?? "";
            if (line == "ok")
            {
                continue;
            }

            if (line.StartsWith("CHECK constraint failed", StringComparison.Ordinal)
                || line.StartsWith("NULL value in", StringComparison.Ordinal)
                || line.StartsWith("non-", StringComparison.Ordinal))
            {
                rows = true;
                continue;
            }

            first ??= SafeText.OneLine(line);
            problems++;
        }

        var damage = first is null ? null : problems == 1 ? $"quick check: {first}" : $"quick check: {first} and {problems - 1} more";
        return (damage, rows);
    }

    private static void Prepare(SqliteConnection connection, bool identify = true)
    {
        using var command = connection.CreateCommand();
        // WAL with NORMAL sync: a commit survives the process dying; only a power cut can lose the last ones.
        // The log is folded back often and cut short, so it never holds much more than a level's writes.
        command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 16; "
            + "PRAGMA journal_size_limit = 65536; " + CreateTable + "; " + CreateEvents;
        command.ExecuteNonQuery();
        if (identify)
        {
            Identify(connection);
        }
    }

    private static readonly string[] Companions = ["", "-wal", "-shm", "-journal"];

    private static string AsideName(string path, string why)
    {
        // The one place a wall clock belongs: the name a person looks for later.
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var target = Path.Combine(folder, $"{stem}.{why}-{stamp}{extension}");
        for (var n = 2; AnyExists(target); n++)
        {
            target = Path.Combine(folder, $"{stem}.{why}-{stamp}-{n}{extension}");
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

    // The files are kept as they were found, before SQLite opened them: opening plays back a journal and
    // deletes a -wal it does not like when the connection closes. Without that copy (no room for it, or a
    // folder, pipe or device in the file's place) the files are renamed as they are now.
    private static void MoveAside(SqliteConnection? connection, string path, string target, FoundFiles? found)
    {
        connection?.Dispose();
        var kind = FileKinds.Of(path);
        if (kind != FileKind.Regular)
        {
            // Never read.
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

        if (found is not null)
        {
            try
            {
                found.WriteTo(target);
                foreach (var suffix in Companions)
                {
                    File.Delete(path + suffix);
                }

                return;
            }
            catch (IOException)
            {
                foreach (var suffix in Companions)
                {
                    File.Delete(target + suffix);
                }
            }
        }

        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }
    }

    /// <summary>A value as a row's type and three value columns: the one that fits its type, the others NULL.</summary>
    private static void Bind(SettingValue value, SqliteParameter type, SqliteParameter number, SqliteParameter real, SqliteParameter text)
    {
        type.Value = value.type switch
        {
            SettingType.Int => "int",
            SettingType.Float => "float",
            _ => "text",
        };
        number.Value = value.type == SettingType.Int ? value.intValue : DBNull.Value;
        // SQLite keeps NaN as NULL; a float row with a NULL real reads back as NaN.
        real.Value = value.type == SettingType.Float && !float.IsNaN(value.floatValue) ? (double)value.floatValue : DBNull.Value;
        text.Value = value.type == SettingType.Text ? value.textValue! : DBNull.Value;
    }
}
