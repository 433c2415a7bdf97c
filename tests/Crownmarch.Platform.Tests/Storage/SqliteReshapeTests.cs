/*
 * Each test fills a database through PlatformServices, closes it, changes a table with raw SQL
 * through Execute, and opens the services again, which does the rebuild. The checks then cover the
 * surviving rows, the single log line and, for settings, the table's stored definition and a
 * further quiet start. The services must be closed before Execute runs, so that the tables change
 * while no store has them open. Query reads the file past the store.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Platform.Tests.Storage;

/// <summary>Our tables in a shape of their own (another tool, a copy by hand): rebuilt in place, the valid rows kept.</summary>
public sealed class SqliteReshapeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string database => _folder[SqliteSettingsStore.FileName];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The definition a rebuilt settings table must end up with, also planted by one of the shapes.
    /// The checks tie the filled column to the type: an 'int' row with only a text value fails
    /// twice, as int_value is missing and text_value is present. The real_value rule works one way
    /// only, so a 'float' row may hold NULL there.
    /// </summary>
    private const string Ours = """
        CREATE TABLE settings (
            key TEXT NOT NULL PRIMARY KEY,
            type TEXT NOT NULL CHECK (type IN ('int', 'float', 'text')),
            int_value INTEGER CHECK ((int_value IS NOT NULL) = (type = 'int')),
            real_value REAL CHECK (real_value IS NULL OR type = 'float'),
            text_value TEXT CHECK ((text_value IS NOT NULL) = (type = 'text'))
        ) STRICT, WITHOUT ROWID
        """;

    /// <summary>
    /// The name comes first and the SQL that makes the shape second; the test looks for "duplicate"
    /// in the name. CREATE TABLE AS copies columns and rows but no key or checks. The last shape
    /// stores 'lots' in a table that is not strict, then swaps the strict definition into
    /// sqlite_schema, which does not recheck existing rows.
    /// </summary>
    public static TheoryData<string, string> Shapes => new()
    {
        { "no primary key", "CREATE TABLE s2 AS SELECT * FROM settings; DROP TABLE settings; ALTER TABLE s2 RENAME TO settings" },
        {
            "duplicate keys, the last written wins",
            "CREATE TABLE s2 AS SELECT * FROM settings; DROP TABLE settings; ALTER TABLE s2 RENAME TO settings; "
                + "INSERT INTO settings VALUES ('Level', 'int', 4, NULL, NULL); INSERT INTO settings VALUES ('Level', 'int', 12, NULL, NULL)"
        },
        {
            "no checks, one row against them",
            "CREATE TABLE s2 (key TEXT PRIMARY KEY, type TEXT, int_value, real_value, text_value); INSERT INTO s2 SELECT * FROM settings; "
                + "DROP TABLE settings; ALTER TABLE s2 RENAME TO settings; INSERT INTO settings VALUES ('Broken', 'int', NULL, NULL, 'x')"
        },
        {
            // The strict table's own rules broken from outside: a text where an integer belongs.
            "a wrong-typed row in our strict table",
            "INSERT INTO settings VALUES ('Money', 'int', 250, NULL, NULL) ON CONFLICT DO NOTHING; "
                + "CREATE TABLE s2 (key TEXT NOT NULL PRIMARY KEY, type TEXT, int_value INTEGER, real_value REAL, text_value TEXT) WITHOUT ROWID; "
                + "INSERT INTO s2 SELECT * FROM settings; INSERT INTO s2 VALUES ('Broken', 'int', 'lots', NULL, NULL); DROP TABLE settings; "
                + "ALTER TABLE s2 RENAME TO settings; PRAGMA writable_schema = ON; "
                + "UPDATE sqlite_schema SET sql = $ours WHERE name = 'settings'; PRAGMA writable_schema = RESET"
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ATableOursByNameButNotByShapeIsRebuiltInPlaceKeepingEveryValidRow(string what, string sql)
    {
        using (var services = PlatformServices.OpenOnDisk(_folder.path, new Log()))
        {
            services.settings.SetInt("Level", 11);
            services.settings.SetInt("Money", 250);
            services.settings.SetString("Nickname", "Ann");
            services.settings.SetFloat("Reward", 0.68f);
            services.analytics.LogEvent("level_start", new EventParameters().Add("level", 11));
        }

        Execute(sql);

        var log = new Log();
        using (var services = PlatformServices.OpenOnDisk(_folder.path, log))
        {
            var store = (SqliteSettingsStore)services.settings;
            Assert.Null(store.movedAsideTo);
            // The duplicate shape holds Level as 11, then 4, then 12, and the row written last
            // counts. Every other shape leaves the 11 saved above.
            Assert.Equal(what.Contains("duplicate") ? 12 : 11, store.GetInt("Level"));
            Assert.Equal(250, store.GetInt("Money"));
            Assert.Equal("Ann", store.GetString("Nickname"));
            Assert.Equal(0.68f, store.GetFloat("Reward"));
            // Holds when the key is gone or when it does not read as an integer; only a readable
            // integer under this key fails.
            Assert.False(store.HasKey("Broken") && store.TryGetInt("Broken", out _), what);
            Assert.Single(log.lines, l => l.Contains("rebuilt them in place"));
            Assert.DoesNotContain(log.lines, l => l.Contains("moved it aside"));
            // A value seen in no shape, so reading 13 later proves that the rebuilt table takes
            // writes and replaces the old row.
            store.SetInt("Level", 13);
        }

        // The file is ours in shape now: the next start has nothing to say.
        Assert.Equal(Squeeze(Ours), Squeeze(Query("SELECT sql FROM sqlite_schema WHERE name = 'settings'")));
        // A new log, so that its being empty speaks for this start alone.
        var again = new Log();
        using var reopened = PlatformServices.OpenOnDisk(_folder.path, again);
        Assert.Equal(13, reopened.settings.GetInt("Level"));
        // The event logged before the settings table was changed must outlive the rebuild, once
        // and not doubled.
        Assert.Equal("1", Query("SELECT count(*) FROM events WHERE name = 'level_start'"));
        Assert.Empty(again.lines);
    }

    [Fact]
    public void AnEventsTableWithoutItsChecksIsRebuiltAndKeepsItsRowsInOrder()
    {
        using (var services = PlatformServices.OpenOnDisk(_folder.path, new Log()))
        {
            services.analytics.LogEvent("level_start", new EventParameters().Add("level", 1));
            services.analytics.LogEvent("level_finish", new EventParameters().Add("level", 1));
        }

        // The copy keeps ids and rows but loses column types and checks. The extra row gets the
        // next id from its NULL, and has a text for its session and numbers for its name and
        // parameters.
        Execute("CREATE TABLE e2 (id INTEGER PRIMARY KEY, session, service, name, parameters); INSERT INTO e2 SELECT * FROM events; "
            + "DROP TABLE events; ALTER TABLE e2 RENAME TO events; INSERT INTO events VALUES (NULL, 'x', 1, 2, 3)");

        var log = new Log();
        using (var services = PlatformServices.OpenOnDisk(_folder.path, log))
        {
            Assert.Single(log.lines, l => l.Contains("rebuilt them in place"));
            // Session numbering goes on across the rebuild: the first opening was 1, and the row
            // with session 'x' does not upset the count.
            Assert.Equal(2, services.events.session);
            services.analytics.LogEvent("level_start", new EventParameters().Add("level", 2));
        }

        // The inner query sorts because group_concat joins rows as they reach it. The planted row
        // would show as a "2" between the names, so this also proves it was dropped.
        Assert.Equal("level_start,level_finish,level_start", Query("SELECT group_concat(name) FROM (SELECT name FROM events ORDER BY id)"));
    }

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Bound on every call, though only the shape that edits sqlite_schema names it.
        command.Parameters.AddWithValue("$ours", Ours);
        // Runs all statements of the text in turn on one connection, which the shapes need:
        // writable_schema is a setting of the connection and must still be on for the UPDATE.
        command.ExecuteNonQuery();
    }

    private string Query(string sql)
    {
        // Read-only, so that looking can neither change the file nor create a missing one.
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// Makes every run of spaces and line breaks one space, so "(\n    key" and "( key" compare
    /// equal, while case and punctuation still count.
    /// </summary>
    private static string Squeeze(string sql) => string.Join(' ', sql.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries));
}
