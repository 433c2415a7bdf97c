/*
 * Checks that events sent through the analytics and social services reach both the in-memory list
 * and the SQLite table. Most tests open PlatformServices over a temporary folder, send events,
 * then compare the entries list or the rows that ReadTable fetches through its own connection.
 * SendLostLevel supplies the same four events to the on-disk and in-memory tests, so their
 * expectations depend on its order. The last test turns to the log file that shares the data
 * folder, and follows lines written before, during and after the services' lifetime.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Tests.Services;

/// <summary>Events from the analytics and social services, kept in order in memory and in the database.</summary>
public sealed class EventLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees a database or log
    /// left by another. Within one test the folder outlives the services, which is what lets a
    /// second run find the first run's rows.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EventsLandInTheTableInOrderWithTheirTypedParameters()
    {
        using (var services = PlatformServices.OpenOnDisk(_folder.path, new Log()))
        {
            SendLostLevel(services);
            Assert.Equal(
                ["analytics level_finish", "social Level Complite", "social Lose Level", "social app_activation"],
                services.events.entries.Select(e => $"{e.service} {e.name}"));
            var finish = services.events.entries[0];
            // Values keep the type they were added with: the int 7 equals an integer value, not
            // the text "7". A missing key gives null instead of throwing.
            Assert.Equal(EventValue.Of(7), finish.Get("level"));
            Assert.Equal(EventValue.Of("lose"), finish.Get("result"));
            Assert.Equal(EventValueKind.Integer, finish.Get("time")!.Value.kind);
            Assert.Null(finish.Get("missing"));
        }

        // A second run appends under its own session number.
        using (var services = PlatformServices.OpenOnDisk(_folder.path, new Log()))
        {
            Assert.Equal(2, services.events.session);
            services.analytics.LogEvent("level_start", new EventParameters().Add("level", 8));
        }

        // The JSON shows the types surviving storage: level was added as an int and is written
        // bare, while EndLvl was added as the string "7" and keeps its quotes. An event without
        // parameters is stored as {}, and row order runs on across sessions.
        Assert.Equal(
            [
                "1|analytics|level_finish|{\"level\":7,\"result\":\"lose\",\"time\":83}",
                "1|social|Level Complite|{\"EndLvl\":\"7\"}",
                "1|social|Lose Level|{\"Lose\":\"1\"}",
                "1|social|app_activation|{}",
                "2|analytics|level_start|{\"level\":8}",
            ],
            ReadTable());
    }

    [Fact]
    public void TheTableKeepsItsNewestRowsAsTheyAreWrittenNotOnlyAtTheNextStart()
    {
        using var services = PlatformServices.OpenOnDisk(_folder.path, new Log());
        var store = (SqliteSettingsStore)services.settings;
        // The batch alone writes 25 rows more than the limit. The count is read only after one
        // more event outside the batch, so trimming has to happen during writing, with the
        // services still open.
        using (store.BeginBatch())
        {
            for (var i = 0; i < EventLog.KeptRows + 25; i++)
            {
                services.analytics.LogEvent("level_start", new EventParameters().Add("level", i));
            }
        }

        // The loop counts up from 0, so -1 marks this row as the newest. KeptRows + 26 events have
        // been written by now, and the 26 oldest must be gone.
        services.analytics.LogEvent("level_start", new EventParameters().Add("level", -1));
        Assert.Equal(EventLog.KeptRows, ReadTable().Count);
        Assert.EndsWith("{\"level\":-1}", ReadTable()[^1]);
    }

    [Fact]
    public void InMemoryServicesKeepTheEventsWithoutAFile()
    {
        using var services = PlatformServices.InMemory();
        SendLostLevel(services);
        Assert.Equal(4, services.events.entries.Count);
        Assert.Equal([1L, 2L, 3L, 4L], services.events.entries.Select(e => e.sequence));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.path));
    }

    [Fact]
    public void ParametersKeepTheirOrderAndRefuseASecondValueForAKey()
    {
        var parameters = new EventParameters().Add("ad_type", "inter").Add("connection", "false").Add("level_count", 3);
        Assert.Equal(["ad_type", "connection", "level_count"], Enumerable.Range(0, parameters.count).Select(i => parameters[i].key));
        // The key decides, not the value. The refused call must also leave the map as it was,
        // because the logged copy below is expected to hold exactly three parameters.
        Assert.Throws<ArgumentException>(() => parameters.Add("connection", "true"));

        // What was logged does not change when the caller reuses its map.
        var events = new EventLog();
        var logged = events.Append(EventLog.AnalyticsService, "video_ads_watch", parameters);
        parameters.Add("later", 1);
        Assert.Equal(3, logged.parameters.Count);
    }

    [Fact]
    public void TheDataFolderGetsTheLogFileWithLinesFromBeforeAndAfterItWasOpened()
    {
        var console = new StringWriter();
        var log = new Log(console);
        // Written before a data folder is known, so the log has to hold this line back and put it
        // in the file once that opens, after the session header.
        log.Write("starting");
        // Opening must survive a settings file that is not a database. It reports this in the
        // "Settings: " line, and the SetInt below must still work.
        File.WriteAllText(_folder[SqliteSettingsStore.FileName], "garbage where the settings were, long enough for a header");
        using (var services = PlatformServices.OpenOnDisk(_folder.path, log))
        {
            log.Write("running");
            services.settings.SetInt("Money", 10);
        }

        log.Write("after close");
        // Each line behind its local time; the session's header first.
        var stamped = File.ReadAllLines(_folder[LogFileWriter.FileName]);
        Assert.All(stamped, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", l));
        // The stamp takes 23 characters (10 for the date, a space, 8 for the time, 4 for the
        // milliseconds) and one space follows, so the text starts at index 24.
        var file = stamped.Select(l => l[24..]).ToArray();
        Assert.StartsWith("==== session started ", file[0]);
        Assert.EndsWith("; data folder " + _folder.path, file[0]);
        Assert.Equal("starting", file[1]);
        Assert.StartsWith("Settings: ", file[2]);
        Assert.Equal("running", file[3]);
        Assert.Equal(4, file.Length);

        // The console saw every line once, the closing one included.
        Assert.Equal(4, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // Closing the services gives the log its first writer back. That is why "after close"
        // reaches the console but not the file.
        Assert.Same(console, log.sink);
    }

    private static void SendLostLevel(PlatformServices services)
    {
        services.analytics.LogEvent("level_finish", new EventParameters().Add("level", 7).Add("result", "lose").Add("time", 83));
        services.social.LogAppEvent("Level Complite", new EventParameters().Add("EndLvl", "7"));
        services.social.LogAppEvent("Lose Level", new EventParameters().Add("Lose", "1"));
        services.social.ActivateApp();
    }

    private List<string> ReadTable()
    {
        var rows = new List<string>();
        var path = _folder[SqliteSettingsStore.FileName];
        // Read-only mode keeps the check from creating or changing the database. Without pooling,
        // disposing the connection closes the file handle, which could otherwise hold the file
        // open when the folder is cleaned up.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        // Sorting by id gives insertion order, which the callers rely on when they compare whole
        // lists or take the last row.
        select.CommandText = "SELECT session, service, name, parameters FROM events ORDER BY id";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            rows.Add($"{reader.GetInt64(0)}|{reader.GetString(1)}|{reader.GetString(2)}|{reader.GetString(3)}");
        }

        return rows;
    }
}
