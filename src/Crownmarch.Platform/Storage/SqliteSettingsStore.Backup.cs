using System.Buffers.Binary;
using Crownmarch.Platform.Hosting;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Storage;

// The last good copy, and the -wal or -journal that belongs to some other database.
public sealed partial class SqliteSettingsStore
{
    private static ReadOnlySpan<byte> JournalMagic => [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7];

    private const uint WalMagic = 0x377f0682;

    /// <summary>The last good copy of this file: <see cref="BackupFileName"/> beside <see cref="FileName"/>.</summary>
    public string backupPath => Path.ChangeExtension(path, ".backup" + Path.GetExtension(path));

    /// <summary>Copies the store's settings, checked clean, to the backup; the old copy stays until the new one is whole.</summary>
    private void Backup()
    {
        var backup = backupPath;
        var fresh = backup + ".new";
        try
        {
            File.Delete(fresh);
            using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = fresh, Pooling = false }.ToString()))
            {
                target.Open();
                _connection!.BackupDatabase(target);
                using var mode = target.CreateCommand();
                // The copy is read alone, and only when the store is lost: no -wal of its own. It keeps the
                // progress, not the record of events, so it stays a few pages however long the game is played.
                mode.CommandText = "PRAGMA journal_mode = DELETE; DELETE FROM events; VACUUM";
                mode.ExecuteNonQuery();
            }

            File.Move(fresh, backup, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            TryDelete(fresh);
            TryDelete(fresh + "-journal");
            log.Write($"Settings: no fresh copy of {path} could be made ({SafeText.OneLine(e.Message)}); the last one is kept.");
        }
    }

    /// <summary>Puts the last good copy in place of the store (moved aside already); false when there is none fit to use.</summary>
    private bool RestoreBackup()
    {
        var backup = backupPath;
        if (FileKinds.Of(backup) != FileKind.Regular || HeaderProblem(backup) is not null)
        {
            return false;
        }

        try
        {
            using var source = Connect(backup, readOnly: true);
            if (QuickCheck(source).damage is not null || SchemaProblem(source) is not null)
            {
                return false;
            }

            using var target = Connect(path);
            source.BackupDatabase(target);
            return true;
        }
        catch (SqliteException)
        {
            foreach (var suffix in Companions)
            {
                TryDelete(path + suffix);
            }

            return false;
        }
    }

    /// <summary>
    /// A -wal or -journal whose page size or database identity differs from the file's is not its own (a
    /// copy left from another database): played back, it would replace the progress. It is set aside.
    /// </summary>
    private void SetAsideForeignCompanions(FoundFiles found)
    {
        var database = found.Bytes("");
        if (database is null || database.Length < 100)
        {
            return;
        }

        var pageSize = PageSize(BinaryPrimitives.ReadUInt16BigEndian(database.AsSpan(16)));
        var identity = Identity(database);
        if (identity.SequenceEqual((ReadOnlySpan<byte>)[0, 0, 0, 0]))
        {
            // A file from before identities: only the page size can tell.
            identity = default;
        }

        foreach (var suffix in (string[])["-wal", "-journal"])
        {
            var companion = found.Bytes(suffix);
            if (companion is null || companion.Length == 0)
            {
                continue;
            }

            var problem = suffix == "-wal" ? WalProblem(companion, pageSize, identity) : JournalProblem(companion, pageSize, identity);
            if (problem is null)
            {
                continue;
            }

            var target = AsideName(path, "foreign") + suffix;
            File.Move(path + suffix, target);
            found.Forget(suffix);
            log.Write($"Settings: {Path.GetFileName(path)}{suffix} belongs to another database ({problem}); set it aside as {Path.GetFileName(target)} and opened {path} without it.");
        }
    }

    private static string? WalProblem(byte[] wal, int pageSize, ReadOnlySpan<byte> identity)
    {
        if (wal.Length < 32 || (BinaryPrimitives.ReadUInt32BigEndian(wal) & ~1u) != WalMagic)
        {
            // Not a log SQLite would play back.
            return null;
        }

        var walPageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8));
        if (walPageSize != pageSize)
        {
            return $"its pages are {walPageSize} bytes, the file's {pageSize}";
        }

        var salts = wal.AsSpan(16, 8);
        for (var at = 32; at + 24 + walPageSize <= wal.Length; at += 24 + walPageSize)
        {
            var frame = wal.AsSpan(at);
            // Frames of an earlier generation of the log are not played back.
            if (!frame.Slice(8, 8).SequenceEqual(salts))
            {
                break;
            }

            if (!identity.IsEmpty && BinaryPrimitives.ReadUInt32BigEndian(frame) == 1 && !Identity(frame.Slice(24, 100)).SequenceEqual(identity))
            {
                return "its first page names another database";
            }
        }

        return null;
    }

    private static string? JournalProblem(byte[] journal, int pageSize, ReadOnlySpan<byte> identity)
    {
        if (journal.Length < 28 || !journal.AsSpan(0, 8).SequenceEqual(JournalMagic))
        {
            return null;
        }

        var sector = (int)BinaryPrimitives.ReadUInt32BigEndian(journal.AsSpan(20));
        var journalPageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(journal.AsSpan(24));
        if (journalPageSize != pageSize)
        {
            return $"its pages are {journalPageSize} bytes, the file's {pageSize}";
        }

        if (sector is < 512 or > 65536 || sector + 4 + 100 > journal.Length)
        {
            return null;
        }

        var record = journal.AsSpan(sector);
        if (!identity.IsEmpty && BinaryPrimitives.ReadUInt32BigEndian(record) == 1 && !Identity(record.Slice(4, 100)).SequenceEqual(identity))
        {
            return "its first page names another database";
        }

        return null;
    }

    // The header's page size field: 1 stands for 65536.
    private static int PageSize(ushort field) => field == 1 ? 65536 : field;

    /// <summary>What tells one of our databases from another: its page size and the number it was given when made.</summary>
    private static ReadOnlySpan<byte> Identity(ReadOnlySpan<byte> header) => header.Slice(IdentityOffset, 4);

    // The header's user version, which this store sets to a random number when it makes a file.
    private const int IdentityOffset = 60;

    // The identity again, as a row of the settings table: a -wal from another database that brings its
    // own settings page (not its first page) brings its own row too, which then differs from the header's.
    private const string IdentityKey = "\0identity";

    /// <summary>Gives a file that has no identity yet its own, in its header and its settings table.</summary>
    private static void Identify(SqliteConnection connection)
    {
        var (header, row) = Identities(connection);
        if (header != 0 && row == header)
        {
            return;
        }

        using var write = connection.CreateCommand();
        // Not game randomness: a file's name tag, never seen by the game.
        var identity = header != 0 ? header : Random.Shared.Next(1, int.MaxValue);
        var text = identity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        write.CommandText = "PRAGMA user_version = " + text + "; INSERT INTO settings (key, type, int_value) VALUES ($key, 'int', $id) "
            + "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value";
        write.Parameters.AddWithValue("$key", IdentityKey);
        write.Parameters.AddWithValue("$id", identity);
        write.ExecuteNonQuery();
        if (header == 0)
        {
            // Into the file itself at once: a log holding the only copy would read as another database's.
            using var fold = connection.CreateCommand();
            fold.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            fold.ExecuteNonQuery();
        }
    }

    /// <summary>The identity in the header and in the settings table (0 where there is none).</summary>
    private static (long header, long row) Identities(SqliteConnection connection)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "PRAGMA user_version";
        var header = Convert.ToInt64(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        read.CommandText = "SELECT int_value FROM settings WHERE key = $key";
        read.Parameters.AddWithValue("$key", IdentityKey);
        var row = read.ExecuteScalar() is long n ? n : 0;
        return (header, row);
    }

    /// <summary>
    /// After open: whether the -wal just played back put another database's settings page in place of
    /// ours. If so the file and its companions go back to how they were found, less that -wal.
    /// </summary>
    private SqliteConnection SetAsideForeignPages(SqliteConnection connection, FoundFiles? found)
    {
        if (found?.Bytes("-wal") is not { Length: > 0 } wal)
        {
            return connection;
        }

        long header, row;
        try
        {
            (header, row) = Identities(connection);
        }
        catch (SqliteException)
        {
            // No settings table to tell by: the checks that follow judge the file.
            return connection;
        }

        if (header == 0 || row == 0 || header == row)
        {
            return connection;
        }

        // Closing folds the foreign pages in; the file's own bytes are written back after.
        connection.Dispose();
        var target = AsideName(path, "foreign") + "-wal";
        File.WriteAllBytes(target, wal);
        found.Forget("-wal");
        found.Forget("-shm");
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        File.WriteAllBytes(path, found.Bytes("")!);
        log.Write($"Settings: {Path.GetFileName(path)}-wal belongs to another database (its settings name another file); set it aside as {Path.GetFileName(target)} and opened {path} without it.");
        return Connect(path);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    /// <summary>The database file and its companions as found, read before anything opened them.</summary>
    private sealed class FoundFiles
    {
        private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

        public static FoundFiles? Read(string path)
        {
            if (FileKinds.Of(path) != FileKind.Regular)
            {
                return null;
            }

            var found = new FoundFiles();
            foreach (var suffix in Companions)
            {
                if (FileKinds.Of(path + suffix) == FileKind.Regular)
                {
                    found._bytes[suffix] = File.ReadAllBytes(path + suffix);
                }
            }

            return found;
        }

        public byte[]? Bytes(string suffix) => _bytes.GetValueOrDefault(suffix);

        public void Forget(string suffix) => _bytes.Remove(suffix);

        public void WriteTo(string target)
        {
            foreach (var (suffix, bytes) in _bytes)
            {
                File.WriteAllBytes(target + suffix, bytes);
            }
        }
    }
}
