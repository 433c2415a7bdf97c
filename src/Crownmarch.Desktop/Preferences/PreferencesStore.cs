/*
 * Loads and saves the desktop preferences as text rows, through the game store's connection,
 * through a connection of its own, or not at all. Load starts from defaults and lets Read overlay
 * the rows that pass its checks; Save turns the object into rows with Rows and writes them if
 * something changed. Both paths share _saved, the last state known to be stored, which decides
 * whether a write is needed. Call Load before the first Save, or the comparison is made against
 * plain defaults. A fault on the store's own connection goes through Fail, which closes it, and
 * later calls then work without a database.
 */
using System.Globalization;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Desktop.Preferences;

/// <summary>
/// The desktop preferences in their own table, "preferences", of the game's database: one row a key.
/// Never fails the game: a store that cannot be read or written is logged once and the preferences
/// live on in memory for the run.
/// </summary>
internal sealed class PreferencesStore : IDisposable
{
    public const string Table = "preferences";

    private readonly Log _log;
    /// <summary>
    /// At most one of these two is set, and with both null nothing is stored. This connection is
    /// owned and disposed here; the shared store is only borrowed.
    /// </summary>
    private SqliteConnection? _connection;
    private SqliteSettingsStore? _shared;
    /// <summary>
    /// A copy and not the caller's object, as later edits to that object would otherwise change
    /// this too and Save would see no difference.
    /// </summary>
    private DesktopPreferences _saved = new();

    private PreferencesStore(Log log)
    {
        _log = log;
    }

    /// <summary>Whether the database is open (false once a fault closed it, or after <see cref="Dispose"/>).</summary>
    public bool isOpen => _connection is not null || _shared is not null;

    /// <summary>
    /// The table in the game's own database, through its store's connection: one connection to the file,
    /// and a write that meets another program's lock is left for the next save instead of waited for.
    /// </summary>
    public static PreferencesStore Open(SqliteSettingsStore store, Log log) => new(log) { _shared = store };

    /// <summary>Opens the table in the database at <paramref name="databasePath"/> (made if missing).</summary>
    public static PreferencesStore Open(string databasePath, Log log)
    {
        var store = new PreferencesStore(log);
        try
        {
            // Pooling is off so that disposing the connection really closes the file, and a locked
            // database is retried for about two seconds before the command fails.
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = databasePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 2,
            }.ToString());
            // Set before Open is called, so that Fail can dispose the connection if opening
            // throws; Execute also reads this field.
            store._connection = connection;
            connection.Open();
            store.Execute($"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) STRICT");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The caller still gets a usable store, now without a connection: Load gives defaults
            // and Save does nothing.
            store.Fail("opened", e);
        }

        return store;
    }

    /// <summary>A store that keeps nothing (runs whose window must not remember, tests).</summary>
    public static PreferencesStore InMemory(Log log) => new(log);

    /// <summary>The stored preferences; defaults for anything missing or unreadable.</summary>
    public DesktopPreferences Load()
    {
        var p = new DesktopPreferences();
        if (_shared is not null)
        {
            // A null result counts as an empty table, which leaves the defaults standing.
            foreach (var (key, text) in _shared.ReadTable(Table) ?? [])
            {
                Read(p, key, text);
            }

            _saved = p.Copy();
            return p;
        }

        if (_connection is null)
        {
            return p;
        }

        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = $"SELECT key, value FROM {Table}";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                Read(p, reader.GetString(0), reader.GetString(1));
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // Rows read before the fault stay in p, and the rest keep their defaults.
            Fail("read", e);
        }

        _saved = p.Copy();
        return p;
    }

    /// <summary>Writes <paramref name="p"/> in one transaction when it differs from what was last stored.</summary>
    public void Save(DesktopPreferences p)
    {
        // Preferences that still equal the defaults of an empty table are not written; the next
        // Load yields the same values without them.
        if (p.SameAs(_saved))
        {
            return;
        }

        if (_shared is not null)
        {
            var rows = new List<KeyValuePair<string, string>>();
            foreach (var (name, text) in Rows(p))
            {
                rows.Add(new(name, text));
            }

            // On false _saved stays as it was, so the next Save still sees the difference and
            // tries again.
            if (_shared.WriteTable(Table, rows))
            {
                _saved = p.Copy();
            }

            return;
        }

        if (_connection is null)
        {
            return;
        }

        try
        {
            // If a row fails, the transaction is disposed uncommitted and rolls back before the
            // catch body closes the connection, so the table never holds half a save.
            using var transaction = _connection.BeginTransaction();
            using var command = _connection.CreateCommand();
            command.Transaction = transaction;
            // Inserts a new key or overwrites the value of an existing one; rows under other keys
            // are left alone.
            command.CommandText = $"INSERT INTO {Table} (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            // The two parameters are created once and given new values for each row.
            var key = command.Parameters.Add("$key", SqliteType.Text);
            var value = command.Parameters.Add("$value", SqliteType.Text);
            foreach (var (name, text) in Rows(p))
            {
                key.Value = name;
                value.Value = text;
                command.ExecuteNonQuery();
            }

            transaction.Commit();
            // Only reached after the commit, so _saved never claims more than the database holds.
            _saved = p.Copy();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Fail("written", e);
        }
    }

    /// <summary>
    /// Saves nothing itself, so call Save first. The shared store is let go without being disposed,
    /// since its connection belongs to the game.
    /// </summary>
    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        _shared = null;
    }

    /// <summary>
    /// The keys here must match the cases in Read, or a value is written and then ignored on
    /// loading. A new preference needs a row here, a case there and a term in
    /// DesktopPreferences.SameAs, without which a change to it alone would not be saved.
    /// </summary>
    private static IEnumerable<(string, string)> Rows(DesktopPreferences p)
    {
        yield return ("masterVolume", Number(p.masterVolume));
        yield return ("musicVolume", Number(p.musicVolume));
        yield return ("effectsVolume", Number(p.effectsVolume));
        yield return ("muted", Flag(p.muted));
        yield return ("windowWidth", Number(p.windowWidth));
        yield return ("windowHeight", Number(p.windowHeight));
        yield return ("windowX", Number(p.windowX));
        yield return ("windowY", Number(p.windowY));
        yield return ("fullscreen", Flag(p.fullscreen));
        yield return ("teamMarks", Flag(p.teamMarks));
        yield return ("frameOverlay", Flag(p.frameOverlay));
        yield return ("secondName", p.secondName);
        yield return ("swapDevices", Flag(p.swapDevices));
        yield return ("winsFirst", Number(p.winsFirst));
        yield return ("winsSecond", Number(p.winsSecond));
        yield return ("winsComputer", Number(p.winsComputer));
    }

    /// <summary>
    /// Applies one stored row to p. An unknown key, or a value that fails its case's guard, changes
    /// nothing, so the default remains.
    /// </summary>
    private static void Read(DesktopPreferences p, string key, string text)
    {
        // The text is tried as both kinds of number, and the case picks the one it needs: "0.5" is
        // a number but not whole, so it can set a volume but not a width.
        var isNumber = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number);
        var isWhole = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole);
        // Any text other than "1" means false, even for teamMarks, whose default is true.
        var flag = text == "1";
        switch (key)
        {
            case "masterVolume" when isNumber:
                // Volume clamps the number, so "1.5" loads as 1, and "NaN", which parses, becomes
                // 1 too.
                p.masterVolume = DesktopPreferences.Volume(number);
                break;
            case "musicVolume" when isNumber:
                p.musicVolume = DesktopPreferences.Volume(number);
                break;
            case "effectsVolume" when isNumber:
                p.effectsVolume = DesktopPreferences.Volume(number);
                break;
            case "muted":
                p.muted = flag;
                break;
            // An unset width is stored as "0", which falls below the minimum of 240 and is skipped
            // here, so it stays 0 after loading.
            case "windowWidth" when isWhole && whole is >= DesktopPreferences.MinimumWindowSide and <= DesktopPreferences.MaximumWindowSide:
                p.windowWidth = whole;
                break;
            case "windowHeight" when isWhole && whole is >= DesktopPreferences.MinimumWindowSide and <= DesktopPreferences.MaximumWindowSide:
                p.windowHeight = whole;
                break;
            // Positions may be negative, down to -65536. Unset is stored as -2147483648, fails
            // this test and so remains Unset; the cast to long matters because Math.Abs throws on
            // that value as an int.
            case "windowX" when isWhole && Math.Abs((long)whole) <= DesktopPreferences.MaximumWindowSide * 4L:
                p.windowX = whole;
                break;
            case "windowY" when isWhole && Math.Abs((long)whole) <= DesktopPreferences.MaximumWindowSide * 4L:
                p.windowY = whole;
                break;
            case "fullscreen":
                p.fullscreen = flag;
                break;
            case "teamMarks":
                p.teamMarks = flag;
                break;
            case "frameOverlay":
                p.frameOverlay = flag;
                break;
            case "secondName":
                p.secondName = Game.Match.GameManager.SecondName(text);
                break;
            case "swapDevices":
                p.swapDevices = flag;
                break;
            // Win counts below zero are refused and stay at 0.
            case "winsFirst" when isWhole && whole >= 0:
                p.winsFirst = whole;
                break;
            case "winsSecond" when isWhole && whole >= 0:
                p.winsSecond = whole;
                break;
            case "winsComputer" when isWhole && whole >= 0:
                p.winsComputer = whole;
                break;
        }
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Dropping the connection makes later Load and Save calls return early, so the fault is logged
    /// once and not at each save. The line breaks in the message are replaced to keep the log entry
    /// on one line.
    /// </summary>
    private void Fail(string what, Exception e)
    {
        _log.Write($"desktop preferences cannot be {what} ({e.Message.ReplaceLineEndings(" ").Trim()}); they are kept for this run only");
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point, so 0.5 is stored as "0.5" on a machine that writes "0,5".
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Flag(bool value) => value ? "1" : "0";
}
