/*
 * Plays the other program with a second SQLite connection in the same process. One test takes the
 * write lock while a store is open, the other shuts the file before a store opens. In both, values
 * set under the lock wait in the store, and a later Update call writes them once the lock is gone.
 * Time is only what is passed to Update, so the retries are driven without sleeping.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>Another program holding the database's write lock: the game never waits for it, and catches up after.</summary>
public sealed class SqliteBusyTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void WritesWhileAnotherProgramHoldsTheLockStayInMemoryAndLandTogetherOnceItLetsGo()
    {
        var log = new Log();
        using var services = PlatformServices.OpenOnDisk(_folder.path, log);
        var store = (SqliteSettingsStore)services.settings;
        store.SetInt("Level", 4);

        // Unpooled, so that disposing the connection closes the file and gives up its locks
        // instead of keeping the handle for reuse.
        using var other = new SqliteConnection($"Data Source={store.path};Pooling=False");
        other.Open();
        using var hold = other.CreateCommand();
        // IMMEDIATE takes the write lock at once; a plain BEGIN would take none before its first
        // statement. Readers still get in.
        hold.CommandText = "BEGIN IMMEDIATE";
        hold.ExecuteNonQuery();

        using (store.BeginBatch())
        {
            store.SetInt("Level", 5);
            store.SetInt("Money", 10);
            services.analytics.LogEvent("level_finish", new EventParameters().Add("level", 4));
        }

        store.SetString("Nickname", "Ann");
        Assert.Equal(5, store.GetInt("Level"));
        Assert.True(store.Pending);
        // A lock held by another program leaves the writes pending but does not count as a save
        // problem in an open store.
        Assert.Equal(SaveProblem.None, store.saveProblem);
        Assert.Single(log.lines, l => l.Contains("locked by another program"));

        // Still held: the retries a frame brings change nothing and say nothing more.
        store.Update(SqliteSettingsStore.RetrySeconds);
        Assert.True(store.Pending);
        // Read through the connection that holds the lock: the file still has 4, so the 5 returned
        // above came from memory.
        Assert.Equal("4", Read(other, "SELECT int_value FROM settings WHERE key = 'Level'"));

        hold.CommandText = "ROLLBACK";
        hold.ExecuteNonQuery();
        // The failed retry started the interval anew. Half of it is too little even though the
        // lock is free, and the second half completes it.
        store.Update(SqliteSettingsStore.RetrySeconds / 2);
        Assert.True(store.Pending);
        store.Update(SqliteSettingsStore.RetrySeconds / 2);
        Assert.False(store.Pending);
        Assert.Equal("5", Read(other, "SELECT int_value FROM settings WHERE key = 'Level'"));
        Assert.Equal("10", Read(other, "SELECT int_value FROM settings WHERE key = 'Money'"));
        Assert.Equal("Ann", Read(other, "SELECT text_value FROM settings WHERE key = 'Nickname'"));
        Assert.Equal("1", Read(other, "SELECT count(*) FROM events WHERE name = 'level_finish'"));
        Assert.Single(log.lines, l => l.Contains("locked by another program"));
        Assert.Contains(log.lines, l => l.Contains("can be written again"));
    }

    [Fact]
    public void AFileAnotherProgramHoldsExclusivelyAtStartIsReadAsItIsAndWrittenOnceItIsFree()
    {
        var path = _folder[SqliteSettingsStore.FileName];
        using (var first = new SqliteSettingsStore(path, new Log()))
        {
            first.SetInt("Level", 6);
        }

        // Not a using declaration, because the test must close this connection midway to let the
        // file go.
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // Exclusive locking keeps even readers out, in a write-ahead log as well.
            hold.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE settings SET int_value = 6 WHERE key = 'Level'; COMMIT";
            // In exclusive locking mode the lock outlives the COMMIT and lasts until the
            // connection closes. The update writes the 6 already there, so the data stays the
            // same.
            hold.ExecuteNonQuery();
        }

        var log = new Log();
        using var store = new SqliteSettingsStore(path, log);
        Assert.Equal(6, store.GetInt("Level"));
        store.SetInt("Level", 7);
        // Unlike the lock met by an open store, a file held at start is reported as a save problem
        // until a retry succeeds.
        Assert.NotEqual(SaveProblem.None, store.saveProblem);

        other.Dispose();
        store.Update(SqliteSettingsStore.RetrySeconds);
        Assert.Equal(SaveProblem.None, store.saveProblem);
        Assert.False(store.Pending);
    }

    private static string Read(SqliteConnection connection, string sql)
    {
        // Gives the first column of the first row as culture-free text, so an integer 4 compares
        // as "4"; no row gives an empty string.
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}
