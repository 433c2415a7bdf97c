/*
 * Drives the desktop menu and the pause logic with no real window, mixer or settings file behind
 * them. Make builds a menu over three recorders: Knobs keeps the last volumes sent, FakeWindow
 * takes on the size and fullscreen state it is given, and _saved gathers a copy of the preferences
 * at each save. Tests act through keys, items or pointer positions, then compare the menu's page
 * and focus with what the recorders hold. xUnit builds a new instance of the class for each test,
 * so the recorders start fresh and no test sees another's saves.
 */
using System.Numerics;
using Crownmarch.Desktop.Audio;
using Crownmarch.Desktop.Menus;
using Crownmarch.Desktop.Preferences;
using Crownmarch.Desktop.Replays;
using Crownmarch.Platform.Replays;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Desktop.Tests.Menus;

public sealed class DesktopMenuTests
{
    private sealed class Knobs : IVolumeControl
    {
        public (float master, float music, float effects, bool muted) last;

        public void SetVolumes(float master, float music, float effects, bool muted) => last = (master, music, effects, muted);
    }

    private sealed class FakeWindow : IWindowControl
    {
        public bool isFullscreen { get; set; }

        public (int width, int height) windowSize { get; set; } = (720, 1280);

        public void SetFullscreen(bool on) => isFullscreen = on;

        public void SetWindowSize(int width, int height) => windowSize = (width, height);
    }

    /// <summary>A window on a 1920 × 1080 screen that holds a window up to 993 pixels high.</summary>
    private sealed class ScreenWindow : IWindowControl
    {
        public bool isFullscreen { get; set; }

        public (int width, int height) windowSize { get; set; } = (720, 1280);

        public void SetFullscreen(bool on) => isFullscreen = on;

        public void SetWindowSize(int width, int height) => windowSize = (width, height);

        /// <summary>
        /// Both limits are inclusive. The starting 720×1280 fails on height (1280 &gt; 993), while
        /// 1600×900 passes on both counts.
        /// </summary>
        public bool Fits(int width, int height) => width <= 1920 && height <= 993;
    }

    private readonly Knobs _knobs = new();
    private readonly FakeWindow _window = new();
    private readonly List<DesktopPreferences> _saved = [];

    /// <summary>
    /// The copy freezes the values as they were at that save. Keeping the reference instead would
    /// let later changes to the same object show through in earlier entries.
    /// </summary>
    private DesktopMenu Make(DesktopPreferences? p = null) => new(p ?? new DesktopPreferences(), _knobs, _window, s => _saved.Add(s.Copy()));

    [Fact]
    public void EscapePausesAndEscapeAgainResumes()
    {
        var menu = Make();
        // Starting at half speed shows that resuming restores the scale found at the pause; a
        // resume that simply set 1 would fail here.
        var clock = new Clock { timeScale = 0.5f };
        var pause = new GamePause(clock);

        menu.Back();
        // The menu only changes its page; the clock stops or runs when GamePause is told whether
        // the menu is open, so an Update must follow each Back.
        pause.Update(menu.isOpen, minimised: false);
        Assert.Equal((MenuPage.Pause, 0f), (menu.page, clock.timeScale));

        menu.Back();
        pause.Update(menu.isOpen, minimised: false);
        Assert.Equal((MenuPage.Closed, 0.5f), (menu.page, clock.timeScale));
    }

    [Fact]
    public void AMinimisedWindowAndAnOpenPanelTogetherResumeOnlyWhenBothAreOver()
    {
        var clock = new Clock();
        var pause = new GamePause(clock);

        pause.Update(panelOpen: true, minimised: false);
        pause.Update(panelOpen: true, minimised: true);
        // The panel closes while the window is still minimised, so one reason to pause remains and
        // the clock must stay at 0. Only the next call, with both flags false, brings back 1.
        pause.Update(panelOpen: false, minimised: true);
        Assert.Equal(0f, clock.timeScale);

        pause.Update(panelOpen: false, minimised: false);
        Assert.Equal(1f, clock.timeScale);
    }

    [Fact]
    public void SettingsGoBackToThePausePanelOrToTheGameMenuTheyCameFrom()
    {
        var menu = Make();
        menu.Back();
        menu.Activate(MenuItem.Settings);
        Assert.Equal(MenuPage.Settings, menu.page);
        menu.Back();
        // Going back also puts the focus on the row that led to the settings, so the player
        // carries on from where they were.
        Assert.Equal((MenuPage.Pause, MenuItem.Settings), (menu.page, menu.items[menu.focus]));

        // This closes the pause panel first, so the settings are next opened from a closed menu
        // and going back has to lead to Closed, not Pause.
        menu.Back();
        menu.OpenSettingsFromGameMenu();
        menu.Back();
        Assert.Equal(MenuPage.Closed, menu.page);
    }

    [Fact]
    public void VolumesReachTheMixerAtOnceAndAreStored()
    {
        var menu = Make();
        menu.OpenSettingsFromGameMenu();

        // The settings open with the master volume focused, so one step down takes it from 1 to
        // 0.9 and leaves music and effects at 1.
        menu.AdjustFocused(-1);
        menu.Activate(MenuItem.Mute);

        Assert.Equal((0.9f, 1f, 1f, true), _knobs.last);
        Assert.Equal(0.9f, _saved[^1].masterVolume);
        Assert.True(_saved[^1].muted);
        Assert.Equal("90%", menu.Value(MenuItem.MasterVolume));
    }

    [Fact]
    public void SlidersFollowTheMouseAndStayWithinTheirEnds()
    {
        var menu = Make();
        menu.OpenSettingsFromGameMenu();
        // Row 1 is the music slider. The 720 × 1280 passed to Row must match what the pointer
        // calls get, as the layout is worked out from the window size each time.
        var row = menu.Row(1, 720, 1280);
        var track = DesktopMenu.Track(row);

        Assert.True(menu.PointerDown(new Vector2(track.x + (track.width * 0.25f), track.center.Y), 720, 1280));
        Assert.Equal(0.25f, menu.preferences.musicVolume);
        // The pointer is 500 pixels past the track's right end, yet the drag goes on and the value
        // stops at 1.
        menu.PointerHeld(new Vector2(track.right + 500f, track.center.Y), 720, 1280);
        Assert.Equal(1f, menu.preferences.musicVolume);
        menu.PointerUp();
        // With the button released, a pointer at the track's left end must no longer count as a
        // drag; if it did, the volume would drop to 0.
        menu.PointerHeld(new Vector2(track.x, track.center.Y), 720, 1280);
        Assert.Equal(1f, menu.preferences.musicVolume);
    }

    [Fact]
    public void FullscreenTeamMarksAndOverlayToggleAndWindowSizesTurn()
    {
        var menu = Make();
        Assert.True(menu.preferences.teamMarks);

        menu.ToggleFullscreen();
        menu.Activate(MenuItem.TeamMarks);
        menu.ToggleOverlay();
        Assert.True(_window.isFullscreen);
        Assert.Equal((true, false, true), (_saved[^1].fullscreen, _saved[^1].teamMarks, _saved[^1].frameOverlay));

        // Choosing a window size also leaves fullscreen, and that change is stored with the size.
        // From 720×1280 the next preset is index 1, 540×960.
        menu.Activate(MenuItem.WindowSize);
        Assert.False(_window.isFullscreen);
        Assert.Equal(DesktopMenu.WindowSizes[1], _window.windowSize);
        Assert.Equal((540, 960, false), (_saved[^1].windowWidth, _saved[^1].windowHeight, _saved[^1].fullscreen));
    }

    [Theory]
    [InlineData(1, "540×960 1280×720 1600×900 540×960 1280×720")]
    [InlineData(-1, "1600×900 1280×720 540×960 1600×900 1280×720")]
    public void BothWaysTheWindowSizesWalkEveryPresetThatFitsAndSkipTheRest(int sign, string walk)
    {
        var window = new ScreenWindow();
        var menu = new DesktopMenu(new DesktopPreferences(), _knobs, window, s => _saved.Add(s.Copy()));
        menu.OpenSettingsFromGameMenu();
        // Finds the row by its item, so the test does not depend on the order of the settings. It
        // would loop forever if the page had no WindowSize row.
        while (menu.items[menu.focus] != MenuItem.WindowSize)
        {
            menu.MoveFocus(1);
        }

        // Presets 1, 3 and 4 fit: 540×960, 1280×720 and 1600×900. Going forward therefore visits
        // 1, 3, 4, 1, 3 and going back visits 4, 3, 1, 4, 3; five steps are enough to pass the
        // wrap in both directions.
        Assert.Equal([false, true, false, true, true, false], Enumerable.Range(0, 6).Select(menu.PresetFits).ToArray());
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            menu.AdjustFocused(sign);
            seen.Add($"{window.windowSize.width}×{window.windowSize.height}");
            Assert.Equal(window.windowSize, DesktopMenu.WindowSizes[menu.presetIndex]);
        }

        Assert.Equal(walk, string.Join(' ', seen));
    }

    [Fact]
    public void QuitIsAskedForFromThePausePanel()
    {
        var menu = Make();
        menu.TogglePause();
        // One step back from the row focused when the panel opens lands on the quit row.
        menu.MoveFocus(-1);

        menu.ActivateFocused();

        Assert.True(menu.quitRequested);
    }

    /// <summary>
    /// Covers upright, wide, large and very small windows; at 240 × 240 the rows still have to stay
    /// inside the panel and clear of each other.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(240, 240)]
    public void ThePanelsFitTheWindow(int width, int height)
    {
        var menu = Make();
        menu.OpenSettingsFromGameMenu();
        var panel = menu.Panel(width, height);

        Assert.True(panel.x >= 0 && panel.right <= width && panel.y >= 0 && panel.bottom <= height, panel.ToString());
        for (var i = 0; i < menu.items.Count; i++)
        {
            var row = menu.Row(i, width, height);
            Assert.True(row.y >= panel.y && row.bottom <= panel.bottom, $"row {i} {row} outside {panel}");
            if (i > 0)
            {
                Assert.False(row.Overlaps(menu.Row(i - 1, width, height)));
            }
        }

        // The gear must keep out of the right 40% of the window's top tenth. At 720 × 1280 that is
        // x from 432 to 720 and y from 0 to 128.
        Assert.False(DesktopMenu.GearButton(width, height).Overlaps(new MenuBox(width * 0.6f, 0, width * 0.4f, height * 0.1f)));
    }

    [Fact]
    public void TheReplaysPanelListsTheNewestLevelsPlaysTheChosenOneAndGoesBackToThePause()
    {
        var menu = Make();
        var date = new DateTime(2027, 1, 4, 17, 12, 0);
        // The list is newest first: one unreadable recording with a reason in place of a level,
        // then levels 12 down to 1. That makes 13 entries, more than the panel shows.
        var entries = new List<ReplayListEntry> { new("broken.rec", date, null, "cut short") };
        for (var level = 12; level >= 1; level--)
        {
            entries.Add(new("run.rec", date, new ReplayLevel(level, level % 2 == 0, level * 100, (level * 100) + 50, 63.4f), null));
        }

        menu.listReplays = () => entries;
        menu.TogglePause();
        menu.MoveFocus(2);
        Assert.Equal(MenuItem.Replays, menu.items[menu.focus]);
        menu.ActivateFocused();

        Assert.Equal(MenuPage.Replays, menu.page);
        // The list is cut to ReplayRows entries, and the Back row comes on top of that number.
        Assert.Equal(DesktopMenu.ReplayRows + 1, menu.items.Count);
        Assert.Equal(("4 Jan 17:12", "cut short: can't play"), (menu.RowLabel(0), menu.RowValue(0)));
        // Level 12 is even, so it was built as won, and its 63.4 seconds are shown as 1:03.
        Assert.Equal(("4 Jan 17:12   Level 12", "won 1:03"), (menu.RowLabel(1), menu.RowValue(1)));
        Assert.Equal("Back", menu.RowLabel(menu.items.Count - 1));
        foreach (var (width, height) in new[] { (720, 1280), (1280, 720), (240, 240) })
        {
            var panel = menu.Panel(width, height);
            Assert.True(panel.y >= 0 && panel.bottom <= height, $"{panel} in {width} x {height}");
        }

        // The focus is on row 0, the broken recording. Activating it must choose nothing, since
        // there is no level to play.
        menu.ActivateFocused();
        Assert.Null(menu.TakeChosenReplay());
        menu.MoveFocus(1);
        menu.ActivateFocused();
        Assert.Equal(12, menu.TakeChosenReplay()?.level?.level);
        // Taking the choice clears it, so a caller that asks repeatedly starts a replay once.
        Assert.Null(menu.TakeChosenReplay());

        menu.Back();
        Assert.Equal((MenuPage.Pause, MenuItem.Replays), (menu.page, menu.items[menu.focus]));
        // The listing is read again when the panel is opened, so replacing the delegate is enough
        // to show the empty case.
        menu.listReplays = () => [];
        menu.ActivateFocused();
        Assert.Equal(["No replays yet", "Back"], Enumerable.Range(0, menu.items.Count).Select(menu.RowLabel));
    }
}
