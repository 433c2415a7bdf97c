using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>The last good copy, a damaged file kept as it was found, and companions left by another database.</summary>
public sealed class SqliteBackupTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string database => _folder[SqliteSettingsStore.FileName];

    private string backup => _folder[SqliteSettingsStore.BackupFileName];

    public void Dispose() => _folder.Dispose();

    private void Save(string path, int level, int money)
    {
        using var store = new SqliteSettingsStore(path, new Log());
        store.SetInt("Level", level);
        store.SetInt("Money", money);
    }

    [Fact]
    public void ADamagedFileIsMovedAsideWithItsWalAsFoundAndTheGameStartsFromTheLastGoodCopy()
    {
        Save(database, 9, 777);
        // This start checks the file clean and copies it; what it writes later is not in the copy.
        using (var store = new SqliteSettingsStore(database, new Log()))
        {
            Assert.True(File.Exists(backup));
            store.SetInt("Level", 10);
        }

        // A crash leaves a -wal beside a file whose pages are then overwritten.
        using (var writer = new SqliteConnection($"Data Source={database};Pooling=False"))
        {
            writer.Open();
            using var command = writer.CreateCommand();
            command.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE settings SET int_value = 11 WHERE key = 'Level'";
            command.ExecuteNonQuery();
            File.Copy(database + "-wal", _folder["wal.copy"]);
        }

        var bytes = File.ReadAllBytes(database);
        for (var i = 2 * 4096; i < 3 * 4096; i++)
        {
            bytes[i] = (byte)(i * 37);
        }

        File.WriteAllBytes(database, bytes);
        File.Copy(_folder["wal.copy"], database + "-wal");
        var wal = File.ReadAllBytes(database + "-wal");

        var log = new Log();
        using var opened = new SqliteSettingsStore(database, log);
        Assert.Equal(bytes, File.ReadAllBytes(opened.movedAsideTo!));
        Assert.Equal(wal, File.ReadAllBytes(opened.movedAsideTo + "-wal"));
        Assert.Equal(9, opened.GetInt("Level"));
        Assert.Equal(777, opened.GetInt("Money"));
        var line = Assert.Single(log.lines);
        Assert.Contains("last good copy", line);
    }

    [Fact]
    public void AWalLeftByAnotherDatabaseIsSetAsideAndTheProgressStays()
    {
        Save(database, 9, 777);
        var other = _folder["other.db"];
        Save(other, 1, 0);
        // The other file's -wal as a crash leaves it: its settings page, not yet folded in.
        using (var writer = new SqliteConnection($"Data Source={other};Pooling=False"))
        {
            writer.Open();
            using var command = writer.CreateCommand();
            command.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE settings SET int_value = 5 WHERE key = 'Money'";
            command.ExecuteNonQuery();
            File.Copy(other + "-wal", database + "-wal");
        }

        var log = new Log();
        using (var store = new SqliteSettingsStore(database, log))
        {
            Assert.Equal(9, store.GetInt("Level"));
            Assert.Equal(777, store.GetInt("Money"));
            Assert.Null(store.movedAsideTo);
            Assert.Single(log.lines, l => l.Contains("belongs to another database"));
        }

        Assert.Single(Directory.GetFiles(_folder.path, "settings.foreign-*-wal"));
    }

    [Fact]
    public void AHotJournalLeftByAnotherDatabaseIsNotPlayedBack()
    {
        Save(database, 9, 777);
        var other = _folder["other.db"];
        using (var writer = new SqliteConnection($"Data Source={other};Pooling=False"))
        {
            writer.Open();
            using var command = writer.CreateCommand();
            // A cache of one page spills the transaction into the file, so its journal is hot (synced, with its header).
            command.CommandText = "PRAGMA journal_mode = DELETE; CREATE TABLE t (x); INSERT INTO t VALUES (zeroblob(20000)); PRAGMA cache_size = 1; "
                + "BEGIN; UPDATE t SET x = zeroblob(30000); INSERT INTO t VALUES (zeroblob(50000));";
            command.ExecuteNonQuery();
            // A copy taken mid-transaction is a hot journal of that other file.
            File.Copy(other + "-journal", database + "-journal");
            command.CommandText = "ROLLBACK";
            command.ExecuteNonQuery();
        }

        var log = new Log();
        using var store = new SqliteSettingsStore(database, log);
        Assert.Equal(9, store.GetInt("Level"));
        Assert.Equal(777, store.GetInt("Money"));
        Assert.Null(store.movedAsideTo);
        Assert.Single(log.lines, l => l.Contains("belongs to another database"));
        Assert.Single(Directory.GetFiles(_folder.path, "settings.foreign-*-journal"));
    }
}
