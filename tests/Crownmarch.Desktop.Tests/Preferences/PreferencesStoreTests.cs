/*
 * Checks that desktop preferences survive being closed and reopened in the same SQLite file the
 * game keeps its own settings in, and that bad stored values come back as usable ones. A
 * PreferencesStore is opened either over the game's SqliteSettingsStore or directly by path, and
 * both ways must read the same data. Tests of bad values put raw text into the table with Write,
 * then load it through a new store. Each test has its own temporary folder and so its own
 * database.
 */
using Crownmarch.Desktop.Preferences;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Crownmarch.Desktop.Tests.Preferences;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string database => _temp[SqliteSettingsStore.FileName];

    [Fact]
    public void PreferencesThroughTheGamesStoreNeverWaitForAnotherProgramsLockAndLandWithTheNextSave()
    {
        var log = new Log();
        using (var game = new SqliteSettingsStore(database, log))
        {
            using var store = PreferencesStore.Open(game, log);
            var p = store.Load();
            using var other = new SqliteConnection($"Data Source={database};Pooling=False");
            other.Open();
            using var hold = other.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything, so the
            // save below meets a database locked by another connection.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
            p.musicVolume = 0.25f;
            // The lock is held by this same thread, so waiting for it could not succeed; Save has
            // to give up and return.
            store.Save(p);
            hold.CommandText = "ROLLBACK";
            hold.ExecuteNonQuery();

            // Not saved while locked, so the next save writes it.
            store.Save(p);
        }

        using (var game = new SqliteSettingsStore(database, log))
        {
            using var store = PreferencesStore.Open(game, log);
            Assert.Equal(0.25f, store.Load().musicVolume);
            // Opening the file by its path must find the same value, which shows that both ways of
            // opening share one table.
            using var own = PreferencesStore.Open(database, log);
            Assert.Equal(0.25f, own.Load().musicVolume);
        }
    }

    [Fact]
    public void PreferencesComeBackInTheirOwnTableBesideTheGamesKeys()
    {
        var log = new Log();
        using (var game = new SqliteSettingsStore(database, log))
        {
            game.SetInt("Coins", 12);
            using var store = PreferencesStore.Open(database, log);
            var p = store.Load();
            p.masterVolume = 0.35f;
            p.muted = true;
            p.windowWidth = 1280;
            p.windowHeight = 720;
            // A negative position is valid, as on a screen to the left of the main one, and must
            // not be dropped or clamped.
            p.windowX = -20;
            p.windowY = 40;
            p.teamMarks = false;
            store.Save(p);
        }

        using (var store = PreferencesStore.Open(database, log))
        {
            var p = store.Load();
            // frameOverlay was not set before the save, so its false is the default coming through
            // the round trip.
            Assert.Equal((0.35f, true, 1280, 720, -20, 40, false, false), (p.masterVolume, p.muted, p.windowWidth, p.windowHeight, p.windowX, p.windowY, p.teamMarks, p.frameOverlay));
        }

        using var game2 = new SqliteSettingsStore(database, log);
        Assert.Equal(12, game2.GetInt("Coins"));
        // The game's snapshot must not pick up preference rows such as masterVolume, although they
        // are in the same file.
        Assert.DoesNotContain(game2.Snapshot(), e => e.Key.Contains("Volume", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSecondPlayersNameTheWinsAndTheSwapComeBack()
    {
        var log = new Log();
        using (var store = PreferencesStore.Open(database, log))
        {
            var p = store.Load();
            // An empty database gives these defaults, so the values read back later can only come
            // from the save.
            Assert.Equal(("Player 2", false, 0, 0, 0), (p.secondName, p.swapDevices, p.winsFirst, p.winsSecond, p.winsComputer));
            p.secondName = "Brunhild";
            p.swapDevices = true;
            p.winsFirst = 3;
            p.winsSecond = 5;
            p.winsComputer = 1;
            store.Save(p);
        }

        using (var store = PreferencesStore.Open(database, log))
        {
            var p = store.Load();
            Assert.Equal(("Brunhild", true, 3, 5, 1), (p.secondName, p.swapDevices, p.winsFirst, p.winsSecond, p.winsComputer));
        }
    }

    /// <summary>
    /// A name of only spaces and control characters falls back to the default, and a long one is
    /// cut to 16 characters. A tally that is negative or not a number becomes 0.
    /// </summary>
    [Theory]
    [InlineData("secondName", "  \u0001 ", "Player 2")]
    [InlineData("secondName", "An exceedingly long name indeed", "An exceedingly l")]
    [InlineData("winsFirst", "-4", "0")]
    [InlineData("winsFirst", "many", "0")]
    public void AStoredSecondNameOrTallyThatWillNotDoIsMadeSafe(string key, string text, string expected)
    {
        Write(key, System.Text.RegularExpressions.Regex.Unescape(text));

        using var store = PreferencesStore.Open(database, new Log());
        var p = store.Load();

        Assert.Equal(expected, key == "secondName" ? p.secondName : p.winsFirst.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Numbers out of range go to the nearest end: 7 becomes 1 and -1 becomes 0. NaN and text that
    /// is no number give the default of 1.
    /// </summary>
    [Theory]
    [InlineData("masterVolume", "NaN", 1f)]
    [InlineData("masterVolume", "7", 1f)]
    [InlineData("masterVolume", "-1", 0f)]
    [InlineData("masterVolume", "loud", 1f)]
    public void UnreadableVolumesFallBackSafely(string key, string text, float expected)
    {
        Write(key, text);

        using var store = PreferencesStore.Open(database, new Log());

        Assert.Equal(expected, store.Load().masterVolume);
    }

    /// <summary>
    /// One width is too small, one too large and one not a number. The height of 800 is stored each
    /// time, so a bad width alone must discard the whole size.
    /// </summary>
    [Theory]
    [InlineData("100")]
    [InlineData("99999")]
    [InlineData("wide")]
    public void AnImpossibleWindowSizeIsForgotten(string text)
    {
        Write("windowWidth", text);
        Write("windowHeight", "800");

        using var store = PreferencesStore.Open(database, new Log());

        Assert.False(store.Load().hasWindowSize);
    }

    [Fact]
    public void AFolderThatIsNotADatabaseLeavesThePreferencesInMemory()
    {
        var log = new Log();
        // The text takes the place of the database header, so SQLite refuses the file. Load and
        // Save must still run without throwing, with the failure visible only in isOpen and the
        // log.
        File.WriteAllText(database, "this is not a database, only text that fills the header and more");

        using var store = PreferencesStore.Open(database, log);
        var p = store.Load();
        p.muted = true;
        store.Save(p);

        Assert.False(store.isOpen);
        Assert.Contains(log.lines, l => l.StartsWith("desktop preferences cannot be", StringComparison.Ordinal));
    }

    private void Write(string key, string text)
    {
        // Opening and closing a store first creates the table that the INSERT below needs.
        using (PreferencesStore.Open(database, new Log()))
        {
        }

        // Without pooling, disposing the connection really closes the file, so no idle handle is
        // left when the store opens it or the folder is removed.
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"INSERT OR REPLACE INTO {PreferencesStore.Table} (key, value) VALUES ($k, $v)";
        command.Parameters.AddWithValue("$k", key);
        command.Parameters.AddWithValue("$v", text);
        command.ExecuteNonQuery();
    }
}
