/*
 * Puts the settings store, the log, the log file writer and the folder lock through bad input and
 * failing disks. The settings tests first prepare a file, by raw SQL through Edit or by an earlier
 * run, then open it afresh and check three things: the values read, the lines logged and whether
 * the file was moved aside. The disk tests fill the disk under an open or existing store, free it
 * again and reopen the file to see what really reached it. Across them runs one rule: a problem is
 * reported once and the program carries on.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>Stores written by others or by hand, full disks and the log that must never throw.</summary>
public sealed class HardStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Handed only to the store under test; Edit uses a log of its own, so counts of lines here are
    /// not upset by the preparation.
    /// </summary>
    private readonly Log _log = new();

    private string database => _folder[SqliteSettingsStore.FileName];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Saves three known rows through the real store, closes it, then runs the given SQL on the
    /// file. It has to run before the test opens its own store. Pooling is off so that disposing
    /// the connection really closes the file.
    /// </summary>
    private void Edit(string sql)
    {
        using (var store = new SqliteSettingsStore(database, new Log()))
        {
            store.SetInt("Level", 11);
            store.SetInt("Money", 250);
            store.SetString("Nickname", "Ann");
        }

        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Rebuilds the table under the same five column names but with no declared type or check on
    /// the value columns. SQLite then keeps whatever is put there, so '11' stays a text and a blob
    /// stays a blob. The rows pass through s2 because the old table must be dropped before its name
    /// can be used again. The trailing semicolon lets a caller append one more statement.
    /// </summary>
    private const string LooseTable = "CREATE TABLE s2 AS SELECT * FROM settings; DROP TABLE settings; "
        + "CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, int_value, real_value, text_value); "
        + "INSERT INTO settings SELECT * FROM s2; DROP TABLE s2; ";

    public static TheoryData<string, string> BadRows => new()
    {
        { "NULL in our own table", "PRAGMA ignore_check_constraints = 1; UPDATE settings SET int_value = NULL WHERE key = 'Money'" },
        { "NULL in a table without checks", LooseTable + "UPDATE settings SET int_value = NULL WHERE key = 'Money'" },
        { "a blob for an integer", LooseTable + "UPDATE settings SET int_value = x'00ff' WHERE key = 'Money'" },
        { "an unknown type", LooseTable + "UPDATE settings SET type = 'blob' WHERE key = 'Money'" },
        { "a text that is no number", "UPDATE settings SET type = 'text', int_value = NULL, text_value = 'lots' WHERE key = 'Money'" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void ARowThatCannotBeReadCountsAsMissingWithOneLineAndTheRestStays(string what, string sql)
    {
        Edit(sql);
        using var store = new SqliteSettingsStore(database, _log);

        Assert.False(store.TryGetInt("Money", out _), what);
        // The seeded 250 must not show through: an unreadable row gives the default of 0.
        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal(11, store.GetInt("Level"));
        Assert.Equal("Ann", store.GetString("Nickname"));
        Assert.Null(store.movedAsideTo);
        var line = Assert.Single(_log.lines, l => l.Contains("'Money'"));
        Assert.Contains("settings.db", line);
        // A second read of the same bad row must add no second line.
        store.GetInt("Money");
        Assert.Single(_log.lines, l => l.Contains("'Money'"));

        // The next write puts a sound row in its place.
        store.SetInt("Money", 5);
        Assert.Equal(SaveProblem.None, store.saveProblem);
    }

    [Theory]
    [InlineData("1099511627776", int.MaxValue)]
    [InlineData("-9223372036854775808", int.MinValue)]
    public void AnIntegerPastTheRangeOfASettingIsReadAsItsNearestEndWithOneLine(string stored, int expected)
    {
        Edit($"UPDATE settings SET int_value = {stored} WHERE key = 'Money'");
        using var store = new SqliteSettingsStore(database, _log);

        Assert.True(store.TryGetInt("Money", out var money));
        Assert.Equal(expected, money);
        Assert.Equal(11, store.GetInt("Level"));
        Assert.Single(_log.lines, l => l.Contains("'Money'") && l.Contains("read as"));
        // The clamped value is the only thing worth a line; the other rows add none.
        Assert.Single(_log.lines);
    }

    [Theory]
    [InlineData("int", "'11'", 11)]
    [InlineData("text", "' 42 '", 42)]
    public void ATextThatReadsAsTheNumberIsTaken(string type, string value, int expected)
    {
        // The first row leaves the type as int but stores the text '11' in an untyped column. The
        // second marks the row as text and pads the number with spaces, so ' 42 ' must give 42,
        // whereas 'lots' in BadRows counts as missing.
        Edit(type == "int"
            ? LooseTable + $"UPDATE settings SET int_value = {value} WHERE key = 'Level'"
            : $"UPDATE settings SET type = 'text', int_value = NULL, text_value = {value} WHERE key = 'Level'");
        using var store = new SqliteSettingsStore(database, _log);
        Assert.True(store.TryGetInt("Level", out var level));
        Assert.Equal(expected, level);
    }

    /// <summary>
    /// Each script leaves a valid SQLite database whose tables have the wrong shape, so a check for
    /// file damage alone would not notice it.
    /// </summary>
    public static TheoryData<string, string> ForeignTables => new()
    {
        { "another program's settings", "DROP TABLE settings; CREATE TABLE settings (name TEXT, value TEXT); INSERT INTO settings VALUES ('theme', 'dark')" },
        { "a view named settings", "DROP TABLE settings; CREATE VIEW settings AS SELECT 'Level' AS key, 'int' AS type, 3 AS int_value, NULL AS real_value, NULL AS text_value" },
        { "a changed events table", "DROP TABLE IF EXISTS events; CREATE TABLE events (id INTEGER PRIMARY KEY, what TEXT)" },
    };

    [Theory]
    [MemberData(nameof(ForeignTables))]
    public void ATableThatIsNotOursIsMovedAsideLikeADamagedFile(string what, string sql)
    {
        Edit(sql);
        var log = new Log();
        // Opened through PlatformServices rather than the store alone, because the last case
        // changes the events table and not the settings.
        using var services = PlatformServices.OpenOnDisk(_folder.path, log);

        var store = (SqliteSettingsStore)services.settings;
        Assert.NotNull(store.movedAsideTo);
        Assert.True(File.Exists(store.movedAsideTo), what);
        // The seeded values do not carry over, even where the settings table was left alone: the
        // run starts empty.
        Assert.Empty(store.Snapshot());
        Assert.Single(log.lines, l => l.Contains("moved it aside"));
        store.SetInt("Level", 2);
        // Nothing is asserted here; the call passes by not throwing, which shows that the new file
        // has a usable events table.
        services.events.Append(EventLog.AnalyticsService, "level_start", new EventParameters());
    }

    [Theory]
    [InlineData("settings.db", "pipe")]
    [InlineData("settings.db", "folder")]
    [InlineData("log.txt", "pipe")]
    [InlineData("log.txt", "folder")]
    public async Task APipeOrFolderInPlaceOfAFileIsNeverOpenedAndTheGameStarts(string name, string kind)
    {
        var path = _folder[name];
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // Opening a named pipe for reading normally blocks until a writer appears, so a
            // careless open would hang instead of failing.
            System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        }

        var log = new Log { fallback = TextWriter.Null };
        var open = Task.Run(() => PlatformServices.OpenOnDisk(_folder.path, log));
        // The open runs on another thread with a limit, so a hang ends as a TimeoutException after
        // 20 seconds and does not stall the test run.
        using var services = await open.WaitAsync(TimeSpan.FromSeconds(20));
        services.settings.SetInt("Level", 3);
        Assert.Equal(3, services.settings.GetInt("Level"));
        Assert.Contains(log.lines, l => l.Contains("not a regular file"));
    }

    [Fact]
    public void WritesThatFailKeepTheirValuesSaySoOnceAndTheNextGoodWriteBringsTheFileUpToDate()
    {
        // A null result is allowed, and using accepts it; the test then works in the temp folder
        // with a page limit.
        using var disk = SmallDisk.TryMount();
        var folder = disk?.path ?? _folder.path;
        var path = Path.Combine(folder, SqliteSettingsStore.FileName);
        using (var store = new SqliteSettingsStore(path, _log))
        {
            store.SetInt("Level", 1);
            if (disk is null)
            {
                // No tmpfs here: SQLite's own page limit fails writes as a full disk does.
                store.LimitPages(1);
            }
            else
            {
                disk.Fill();
            }

            // Each value is 64 KiB, so the store soon needs room that is not there. Level goes
            // from 2 to 6 over the five rounds.
            var big = new string('x', 64 * 1024);
            for (var i = 0; i < 5; i++)
            {
                store.SetString("Blob" + i, big);
                store.SetInt("Level", 2 + i);
            }

            Assert.Equal(SaveProblem.DiskFull, store.saveProblem);
            // The last value set is still read back although saving it failed, and the whole loop
            // gave one line in the log.
            Assert.Equal(6, store.GetInt("Level"));
            Assert.Single(_log.lines, l => l.Contains("could not save"));

            if (disk is null)
            {
                store.LimitPages(100_000);
            }
            else
            {
                disk.MakeRoom();
            }

            // One new key is written, yet it must carry the earlier unsaved values with it; the
            // reopened store below checks Level and Blob4 for that.
            store.SetInt("Money", 10);
            Assert.Equal(SaveProblem.None, store.saveProblem);
            Assert.Contains(_log.lines, l => l.Contains("can be written again"));
        }

        using var reopened = new SqliteSettingsStore(path, new Log());
        Assert.Equal(6, reopened.GetInt("Level"));
        Assert.Equal(10, reopened.GetInt("Money"));
        Assert.Equal(64 * 1024, reopened.GetString("Blob4").Length);
    }

    [Fact]
    public void ADiskFullAtStartUpIsNoReasonToRefuseAndNothingIsLostOnceSpaceReturns()
    {
        using var disk = SmallDisk.TryMount();
        if (disk is null)
        {
            // Only a real full disk shows this; elsewhere the test above covers failing writes.
            return;
        }

        var data = Path.Combine(disk.path, "data");
        // The first run makes the files while there is room, so the second start meets a full disk
        // with an existing store.
        using (var services = PlatformServices.OpenOnDisk(data, new Log()))
        {
            services.settings.SetInt("Level", 7);
        }

        disk.Fill();
        var log = new Log { fallback = TextWriter.Null };
        using (var services = PlatformServices.OpenOnDisk(data, log))
        {
            var settings = services.settings;
            Assert.Equal(7, settings.GetInt("Level"));
            settings.SetInt("Level", 8);
            // Only the presence of a problem is required here, not its kind.
            Assert.NotEqual(SaveProblem.None, settings.saveProblem);
            Assert.Equal(8, settings.GetInt("Level"));
            // From here one successful write of Money must also save Level 8, which was set while
            // the disk was full.
            disk.MakeRoom();
            settings.SetInt("Money", 3);
            Assert.Equal(SaveProblem.None, settings.saveProblem);
        }

        using var reopened = new SqliteSettingsStore(Path.Combine(data, SqliteSettingsStore.FileName), new Log());
        Assert.Equal(8, reopened.GetInt("Level"));
        Assert.Equal(3, reopened.GetInt("Money"));
    }

    [Fact]
    public void ALogWhoseSinkFailsNeverThrowsAndSaysSoOnceOnItsFallback()
    {
        var fallback = new StringWriter();
        var broken = new StreamWriter(new MemoryStream());
        // Writing to a disposed StreamWriter fails, which gives the log a broken sink.
        broken.Dispose();
        var log = new Log(broken) { fallback = fallback };

        log.Write("one");
        log.Write("two");

        Assert.Equal(["one", "two"], log.lines);
        var said = fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One notice about the failure, then both lines; the notice does not appear in log.lines.
        Assert.Equal(3, said.Length);
        Assert.Contains("could not be written", said[0]);
        Assert.Equal(["one", "two"], said[1..]);
    }

    [Fact]
    public void TheLogFileOnlyEverGrowsEvenWhenTwoWritersShareIt()
    {
        var path = _folder[LogFileWriter.FileName];
        using var a = new LogFileWriter(path, null);
        using var b = new LogFileWriter(path, null);
        for (var i = 0; i < 10; i++)
        {
            a.WriteLine("a" + i);
            // The writers take turns, so one that kept its own position in the file would
            // overwrite the other's lines and leave fewer than 20.
            b.WriteLine("b" + i);
        }

        Assert.Equal(20, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void ASecondLockOnOneFolderIsRefusedAndAReleasedOneCanBeTakenAgain()
    {
        // Not in a using, since the lock must be released by hand before it is taken again.
        var first = DataFolderLock.Take(_folder.path);
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(_folder.path));
        using var other = new TempFolder();
        // The lock belongs to a folder, so another folder can be locked while the first is still
        // held.
        using (DataFolderLock.Take(other.path))
        {
        }

        first.Dispose();
        using var again = DataFolderLock.Take(_folder.path);
    }
}
