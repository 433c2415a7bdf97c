/*
 * Checks that a level's end becomes visible to another database connection all at once. The game
 * runs on a settings file in a temporary folder while a second connection holds the write lock, so
 * the end cannot be stored at first. That connection compares level, money, deaths and finish
 * events before the end, under the lock and after its release. Both a win and a loss take this
 * path.
 */
using System.Globalization;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>A level's end reaches the settings file in one transaction: its keys and events whole, or none of them.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class LevelEndSavingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the win and the loss get a folder of their own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crownmarch-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelEndShowsInTheFileWholeOnceAnotherProgramsLockLetsGoAndNotAtAllBefore(bool win)
    {
        using var services = PlatformServices.OpenOnDisk(_folder, new Log(), seed: 3);
        var run = LevelEndTests.Started(seed: 3, services: services);
        run.RunSeconds(2.5f);
        var m = run.match;
        for (var i = 0; i < 3; i++)
        {
            m.enemyKings[i].king.DieAnimation();
        }

        // Pooling is off so that disposing the connection really closes the file before Dispose
        // deletes the folder.
        using var other = new SqliteConnection($"Data Source={Path.Combine(_folder, SqliteSettingsStore.FileName)};Pooling=False");
        other.Open();
        var before = Row(other);
        // Takes SQLite's write lock at once, without writing; this connection can still read
        // through Row.
        Execute(other, "BEGIN IMMEDIATE");

        if (win)
        {
            m.enemyKings[3].king.DieAnimation();
        }
        else
        {
            m.GameOver();
        }

        Assert.True(m.ended);
        run.RunSeconds(0.5f);
        Assert.Equal(before, Row(other));

        Execute(other, "ROLLBACK");
        // The frames go on; within a second the store tries again.
        run.RunSeconds(1.2f);
        var after = Row(other);
        Assert.Equal(before.level + (win ? 1 : 0), after.level);
        Assert.True(after.money >= before.money + 10, $"{before} then {after}");
        Assert.Equal(before.deaths + (win ? 0 : 1), after.deaths);
        Assert.Equal(before.finished + 1, after.finished);
    }

    /// <summary>
    /// A key with no row yet reads as 0: ExecuteScalar gives null for Level and Money, and coalesce
    /// covers deathPlayer.
    /// </summary>
    private static (long level, long money, long deaths, long finished) Row(SqliteConnection connection)
    {
        long Read(string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return Convert.ToInt64(command.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
        }

        return (
            Read("SELECT int_value FROM settings WHERE key = 'Level'"),
            Read("SELECT int_value FROM settings WHERE key = 'Money'"),
            Read("SELECT coalesce(max(int_value), 0) FROM settings WHERE key = 'deathPlayer'"),
            Read("SELECT count(*) FROM events WHERE name = 'level_finish'"));
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
