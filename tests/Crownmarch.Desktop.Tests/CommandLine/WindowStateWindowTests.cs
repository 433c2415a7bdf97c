/*
 * Checks what window state the preferences database holds after a real run under a virtual X
 * server. A test writes a starting state with Store, runs the program with Play and reads the
 * outcome with Stored. The three meet in one database file inside the temp folder's data
 * directory, which Play passes as --data-dir. Each helper disposes its stores before returning, so
 * the program and the test take turns at the file.
 */
using Crownmarch.Desktop.Preferences;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>The window's stored state through real runs: stored, opened, toggled by a script's F11, stored again.</summary>
[Trait("Needs", "window")]
[Collection(WindowCollection.Name)]
public sealed class WindowStateWindowTests : IDisposable
{
    // The X server of the runs is 1024 × 1024 with no window manager, so a place is kept to the pixel.
    private const int Screen = 1024;

    // Quit through the pause panel: its last row, reached by going up from the first.
    private const string Quit = "at 2 key Escape down\nat 2.05 key Escape up\nat 2.2 key Up down\nat 2.25 key Up up\nat 2.4 key Enter down\nat 2.45 key Enter up\n";

    private const string F11 = "at 1 key F11 down\nat 1.05 key F11 up\n";

    /// <summary>
    /// Two toggles end in the mode they began in, and both fall before second 2, when Quit starts
    /// pressing keys.
    /// </summary>
    private const string F11Twice = F11 + "at 1.5 key F11 down\nat 1.55 key F11 up\n";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string database => Path.Combine(_temp["data"], SqliteSettingsStore.FileName);

    /// <summary>
    /// Preferences are loaded, changed in five fields and saved, so the others keep their loaded
    /// values. The settings store is opened first on the same file and, by the order of using
    /// declarations, disposed last.
    /// </summary>
    private void Store(int width, int height, int x, int y, bool fullscreen)
    {
        Directory.CreateDirectory(_temp["data"]);
        var log = new Log();
        using var game = new SqliteSettingsStore(database, log);
        using var store = PreferencesStore.Open(database, log);
        var p = store.Load();
        (p.windowWidth, p.windowHeight, p.windowX, p.windowY, p.fullscreen) = (width, height, x, y, fullscreen);
        store.Save(p);
    }

    private DesktopPreferences Stored()
    {
        using var store = PreferencesStore.Open(database, new Log());
        return store.Load();
    }

    /// <summary>
    /// Quit is appended to the script, so a script's own events belong before second 2. A run that
    /// fails to end cleanly fails here, before any state is compared.
    /// </summary>
    private void Play(string script, params string[] options)
    {
        var file = _temp.Write("script.txt", script + Quit);
        var result = CrownmarchProgram.RunUnderXvfb(_temp.path, ["--data-dir", _temp["data"], "--script", file, .. options]);
        Assert.True(result.exitCode == 0, result.ToString());
    }

    [XvfbFact]
    public void LeavingAStoredFullscreenGoesBackToTheStoredWindowAndStoresIt()
    {
        // The run opens fullscreen, so a single F11 leaves it; the size expected afterwards is the
        // stored 360 × 640 and not the screen's.
        Store(360, 640, 100, 50, fullscreen: true);
        Play(F11);
        var p = Stored();
        Assert.Equal((360, 640, 100, 50, false), (p.windowWidth, p.windowHeight, p.windowX, p.windowY, p.fullscreen));
    }

    [XvfbTheory]
    [InlineData("--fullscreen")]
    [InlineData("--width", "300")]
    [InlineData("--height", "500")]
    public void AWindowGivenOnTheCommandLineLeavesTheStoredStateAlone(params string[] options)
    {
        // The toggles give the run a reason to store its window, yet the row must come back as
        // written, without the 300 or 500 from the options.
        Store(360, 640, 100, 50, fullscreen: false);
        Play(F11Twice, options);
        var p = Stored();
        Assert.Equal((360, 640, 100, 50, false), (p.windowWidth, p.windowHeight, p.windowX, p.windowY, p.fullscreen));
    }

    [XvfbTheory]
    [InlineData(360, 640, 5000, -3000)]
    [InlineData(360, 640, 900, 600)]
    [InlineData(1600, 2400, 0, 0)]
    public void AStoredPlaceOffTheScreenOrTooLargeComesBackWhollyOnIt(int width, int height, int x, int y)
    {
        // For example, 360 wide at x 900 would end at 1260, past the 1024 of the screen, and 1600
        // × 2400 fits at no place without shrinking.
        Store(width, height, x, y, fullscreen: false);
        Play("");
        var p = Stored();
        Assert.True(p.windowX >= 0 && p.windowY >= 0 && p.windowX + p.windowWidth <= Screen && p.windowY + p.windowHeight <= Screen, $"{p.windowWidth}×{p.windowHeight} at {p.windowX},{p.windowY}");
        // The shape is compared to two decimals, since whole pixels cannot keep a ratio such as
        // 1600 / 2400 exactly.
        Assert.Equal((double)width / height, (double)p.windowWidth / p.windowHeight, 2);
    }
}
