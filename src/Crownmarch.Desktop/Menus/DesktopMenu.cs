using System.Globalization;
using System.Numerics;
using Crownmarch.Desktop.Audio;
using Crownmarch.Desktop.Preferences;

namespace Crownmarch.Desktop.Menus;

/// <summary>
/// The pause and settings panels: which is open, the focused row, what each row does, and where the rows
/// sit in a window of a given size. Drawing is the shell's; this holds no graphics, so a test can drive it.
/// Every change is applied at once and stored with the desktop preferences.
/// </summary>
internal sealed class DesktopMenu
{
    public const float VolumeStep = 0.1f;

    /// <summary>The window-size presets, portrait then landscape, the default first; those the screen cannot hold are skipped, never shrunk.</summary>
    public static readonly (int width, int height)[] WindowSizes =
    [
        (720, 1280), (540, 960), (1080, 1920), (1280, 720), (1600, 900), (1920, 1080),
    ];

    /// <summary>Rows of recorded levels the replays panel shows (the newest).</summary>
    public const int ReplayRows = 8;

    private static readonly MenuItem[] PauseItems = [MenuItem.Resume, MenuItem.Settings, MenuItem.Replays, MenuItem.Quit];

    private static readonly MenuItem[] SettingsItems =
    [
        MenuItem.MasterVolume, MenuItem.MusicVolume, MenuItem.EffectsVolume, MenuItem.Mute, MenuItem.Fullscreen,
        MenuItem.WindowSize, MenuItem.TeamMarks, MenuItem.FrameOverlay, MenuItem.SwapDevices, MenuItem.Back,
    ];

    private readonly IVolumeControl _volume;
    private readonly IWindowControl _window;
    private readonly Action<DesktopPreferences> _save;
    private readonly string[] _values = new string[Enum.GetValues<MenuItem>().Length];
    private readonly MenuBox[] _rows = new MenuBox[SettingsItems.Length];
    private MenuItem? _dragging;
    private (int width, int height)? _requestedSize;
    private bool _fromGameMenu;
    private IReadOnlyList<Replays.ReplayListEntry> _replays = [];
    private MenuItem[] _replayItems = [MenuItem.Back];

    public DesktopMenu(DesktopPreferences preferences, IVolumeControl volume, IWindowControl window, Action<DesktopPreferences> save)
    {
        this.preferences = preferences;
        _volume = volume;
        _window = window;
        _save = save;
        RefreshValues();
        ApplyVolumes();
    }

    public DesktopPreferences preferences { get; }

    public MenuPage page { get; private set; }

    public bool isOpen => page != MenuPage.Closed;

    /// <summary>Quit was chosen: the window closes at the end of this frame.</summary>
    public bool quitRequested { get; private set; }

    public int focus { get; private set; }

    public IReadOnlyList<MenuItem> items => page switch
    {
        MenuPage.Settings => SettingsItems,
        MenuPage.Replays => _replayItems,
        _ => PauseItems,
    };

    /// <summary>The recorded levels, read when the replays panel opens; null where the window keeps none.</summary>
    public Func<IReadOnlyList<Replays.ReplayListEntry>>? listReplays { get; set; }

    /// <summary>A recorded level was chosen: the window plays it, then takes it back with <see cref="TakeChosenReplay"/>.</summary>
    public Replays.ReplayListEntry? chosenReplay { get; private set; }

    public Replays.ReplayListEntry? TakeChosenReplay()
    {
        var chosen = chosenReplay;
        chosenReplay = null;
        return chosen;
    }

    /// <summary>Row <paramref name="index"/>'s label: the item's, or a recorded level's.</summary>
    public string RowLabel(int index) => page == MenuPage.Replays && index < _replays.Count
        ? _replays[index].label
        : page == MenuPage.Replays && _replays.Count == 0 && index == 0 ? "No replays yet" : Label(items[index]);

    /// <summary>Row <paramref name="index"/>'s value: the item's, or a recorded level's result and length.</summary>
    public string RowValue(int index) => page == MenuPage.Replays && index < _replays.Count ? _replays[index].value : Value(items[index]);

    /// <summary>Bumped whenever a row's text changes, so a drawing cache knows to refresh.</summary>
    public int version { get; private set; }

    public string title => page switch
    {
        MenuPage.Settings => "Settings",
        MenuPage.Replays => "Replays",
        _ => "Paused",
    };

    public static string Label(MenuItem item) => item switch
    {
        MenuItem.Resume => "Resume",
        MenuItem.Settings => "Settings",
        MenuItem.Quit => "Quit",
        MenuItem.MasterVolume => "Master volume",
        MenuItem.MusicVolume => "Music",
        MenuItem.EffectsVolume => "Effects",
        MenuItem.Mute => "Mute",
        MenuItem.Fullscreen => "Fullscreen",
        MenuItem.WindowSize => "Window size",
        MenuItem.TeamMarks => "Team marks",
        MenuItem.FrameOverlay => "Frame overlay (F3)",
        MenuItem.SwapDevices => "Two players: swap devices",
        MenuItem.Replays => "Replays",
        MenuItem.Replay => "Replay",
        _ => "Back",
    };

    /// <summary>The row's value as shown ("80%", "On", "720 × 1280"), empty for plain buttons.</summary>
    public string Value(MenuItem item) => _values[(int)item] ?? "";

    public static bool IsSlider(MenuItem item) => item is MenuItem.MasterVolume or MenuItem.MusicVolume or MenuItem.EffectsVolume;

    public float SliderValue(MenuItem item) => item switch
    {
        MenuItem.MasterVolume => preferences.masterVolume,
        MenuItem.MusicVolume => preferences.musicVolume,
        MenuItem.EffectsVolume => preferences.effectsVolume,
        _ => 0f,
    };

    /// <summary>Escape: opens the pause panel, or goes back one panel.</summary>
    public void Back()
    {
        _dragging = null;
        switch (page)
        {
            case MenuPage.Closed:
                Open(MenuPage.Pause);
                break;
            case MenuPage.Settings when !_fromGameMenu:
                Open(MenuPage.Pause);
                focus = Array.IndexOf(PauseItems, MenuItem.Settings);
                break;
            case MenuPage.Replays:
                Open(MenuPage.Pause);
                focus = Array.IndexOf(PauseItems, MenuItem.Replays);
                break;
            default:
                Open(MenuPage.Closed);
                break;
        }
    }

    /// <summary>P and the gamepad's Start: pause, or resume from any panel.</summary>
    public void TogglePause() => Open(isOpen ? MenuPage.Closed : MenuPage.Pause);

    /// <summary>The settings panel straight from the game's own menu screen.</summary>
    public void OpenSettingsFromGameMenu()
    {
        Open(MenuPage.Settings);
        _fromGameMenu = true;
    }

    public void MoveFocus(int by)
    {
        var count = items.Count;
        focus = (((focus + by) % count) + count) % count;
    }

    /// <summary>Enter, Space or the gamepad's A on the focused row.</summary>
    public void ActivateFocused() => ActivateRow(focus);

    /// <summary>The row's item; on the replays panel, a recorded level's row plays it.</summary>
    private void ActivateRow(int index)
    {
        if (page == MenuPage.Replays && items[index] == MenuItem.Replay)
        {
            if (index < _replays.Count && _replays[index].level is not null)
            {
                chosenReplay = _replays[index];
            }

            return;
        }

        Activate(items[index]);
    }

    /// <summary>Left and right on the focused row: sliders move a step, choices turn.</summary>
    public void AdjustFocused(int sign)
    {
        var item = items[focus];
        if (IsSlider(item))
        {
            SetSlider(item, MathF.Round((SliderValue(item) + (sign * VolumeStep)) * 20f) / 20f);
        }
        else if (item == MenuItem.WindowSize)
        {
            TurnWindowSize(sign);
        }
        else if (item is MenuItem.Mute or MenuItem.Fullscreen or MenuItem.TeamMarks or MenuItem.FrameOverlay or MenuItem.SwapDevices)
        {
            Activate(item);
        }
    }

    public void Activate(MenuItem item)
    {
        var p = preferences;
        switch (item)
        {
            case MenuItem.Resume:
                Open(MenuPage.Closed);
                return;
            case MenuItem.Settings:
                Open(MenuPage.Settings);
                return;
            case MenuItem.Replays:
                OpenReplays();
                return;
            case MenuItem.Replay:
                return;
            case MenuItem.Quit:
                quitRequested = true;
                return;
            case MenuItem.Back:
                Back();
                return;
            case MenuItem.Mute:
                p.muted = !p.muted;
                ApplyVolumes();
                break;
            case MenuItem.Fullscreen:
                _requestedSize = null;
                _window.SetFullscreen(!_window.isFullscreen);
                _window.Record(p);
                break;
            case MenuItem.WindowSize:
                TurnWindowSize(1);
                return;
            case MenuItem.TeamMarks:
                p.teamMarks = !p.teamMarks;
                break;
            case MenuItem.FrameOverlay:
                p.frameOverlay = !p.frameOverlay;
                break;
            case MenuItem.SwapDevices:
                p.swapDevices = !p.swapDevices;
                break;
            default:
                // A slider activated by a key goes up a step, and round from full to silent.
                SetSlider(item, SliderValue(item) >= 1f ? 0f : MathF.Round((SliderValue(item) + VolumeStep) * 20f) / 20f);
                return;
        }

        Changed();
    }

    /// <summary>F3 outside the panels.</summary>
    public void ToggleOverlay() => Activate(MenuItem.FrameOverlay);

    /// <summary>F11 outside the panels.</summary>
    public void ToggleFullscreen() => Activate(MenuItem.Fullscreen);

    public void SetSlider(MenuItem item, float value)
    {
        value = DesktopPreferences.Volume(value);
        var p = preferences;
        switch (item)
        {
            case MenuItem.MasterVolume:
                p.masterVolume = value;
                break;
            case MenuItem.MusicVolume:
                p.musicVolume = value;
                break;
            case MenuItem.EffectsVolume:
                p.effectsVolume = value;
                break;
            default:
                return;
        }

        ApplyVolumes();
        Changed();
    }

    /// <summary>The window moved to fullscreen or back by other means (F11): keep the row and the store in step.</summary>
    public void WindowChanged()
    {
        // A window manager may take a few pixels for its frame: that is still the preset turned to.
        var (width, height) = _window.windowSize;
        if (_requestedSize is { } asked && !_window.isFullscreen && (Math.Abs(asked.width - width) > 8 || Math.Abs(asked.height - height) > 8))
        {
            _requestedSize = null;
        }

        _window.Record(preferences);
        Changed();
    }

    // Layout, in window pixels with y downward.

    /// <summary>
    /// Window pixels per panel unit: the panels are drawn for a 720 × 1000 window and scaled, no smaller than
    /// lets every settings row fit the smallest window.
    /// </summary>
    public static float Unit(int width, int height) => MathF.Max(0.28f, MathF.Min(width / 720f, height / 1000f));

    public MenuBox Panel(int width, int height)
    {
        var u = Unit(width, height);
        var rows = items.Count;
        var w = MathF.Min(width - (24f * u), 600f * u);
        var h = (110f * u) + (rows * RowStep(u)) + (24f * u);
        return new MenuBox((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>Row <paramref name="index"/> of the open panel.</summary>
    public MenuBox Row(int index, int width, int height)
    {
        var u = Unit(width, height);
        var panel = Panel(width, height);
        return new MenuBox(panel.x + (24f * u), panel.y + (110f * u) + (index * RowStep(u)), panel.width - (48f * u), 62f * u);
    }

    /// <summary>The slider's track inside its row.</summary>
    public static MenuBox Track(MenuBox row) =>
        new(row.x + (row.width * 0.42f), row.y + (row.height * 0.38f), row.width * 0.34f, row.height * 0.24f);

    /// <summary>The settings button over the game's menu screen, at the top left (the coin counter has the right).</summary>
    public static MenuBox GearButton(int width, int height)
    {
        var u = Unit(width, height);
        return new MenuBox(16f * u, 16f * u, 84f * u, 84f * u);
    }

    /// <summary>A press of the mouse at <paramref name="p"/>; true when it landed on a row or the panel.</summary>
    public bool PointerDown(Vector2 p, int width, int height)
    {
        if (!isOpen)
        {
            return false;
        }

        for (var i = 0; i < items.Count; i++)
        {
            var row = Row(i, width, height);
            if (!row.Contains(p))
            {
                continue;
            }

            focus = i;
            var item = items[i];
            if (IsSlider(item))
            {
                _dragging = item;
                Drag(p, width, height);
            }
            else
            {
                ActivateRow(i);
            }

            return true;
        }

        return Panel(width, height).Contains(p);
    }

    /// <summary>The mouse held down and moved: a slider that was pressed follows it.</summary>
    public void PointerHeld(Vector2 p, int width, int height) => Drag(p, width, height);

    public void PointerUp() => _dragging = null;

    private void Drag(Vector2 p, int width, int height)
    {
        if (_dragging is not { } item || !isOpen)
        {
            return;
        }

        var index = -1;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] == item)
            {
                index = i;
            }
        }

        if (index < 0)
        {
            return;
        }

        var track = Track(Row(index, width, height));
        var value = (p.X - track.x) / MathF.Max(1f, track.width);
        SetSlider(item, MathF.Round(Math.Clamp(value, 0f, 1f) * 20f) / 20f);
    }

    private static float RowStep(float u) => 70f * u;

    private void Open(MenuPage next)
    {
        if (next == MenuPage.Closed)
        {
            _fromGameMenu = false;
        }

        page = next;
        focus = 0;
        _dragging = null;
        RefreshValues();
        version++;
    }

    /// <summary>Whether preset <paramref name="index"/> fits the screen at its own size.</summary>
    public bool PresetFits(int index) => _window.Fits(WindowSizes[index].width, WindowSizes[index].height);

    /// <summary>The preset the window is at (or was last turned to), -1 when it is at a size of its own.</summary>
    public int presetIndex
    {
        get
        {
            var (width, height) = _requestedSize ?? _window.windowSize;
            return Array.FindIndex(WindowSizes, s => s.width == width && s.height == height);
        }
    }

    private void OpenReplays()
    {
        IReadOnlyList<Replays.ReplayListEntry> entries;
        try
        {
            entries = listReplays?.Invoke() ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            entries = [];
        }

        _replays = entries.Count > ReplayRows ? [.. entries.Take(ReplayRows)] : entries;
        var rows = new MenuItem[Math.Max(1, _replays.Count) + 1];
        Array.Fill(rows, MenuItem.Replay);
        rows[^1] = MenuItem.Back;
        _replayItems = rows;
        Open(MenuPage.Replays);
    }

    /// <summary>On to the next preset that fits, either way round the list; nothing when no other fits.</summary>
    private void TurnWindowSize(int sign)
    {
        var current = presetIndex;
        var count = WindowSizes.Length;
        var next = -1;
        for (var step = 1; step <= count && next < 0; step++)
        {
            var i = current < 0
                ? (sign > 0 ? step - 1 : count - step)
                : (((current + (sign * step)) % count) + count) % count;
            if (i != current && PresetFits(i))
            {
                next = i;
            }
        }

        if (next < 0)
        {
            return;
        }

        var (w, h) = WindowSizes[next];
        if (_window.isFullscreen)
        {
            _window.SetFullscreen(false);
        }

        _window.SetWindowSize(w, h);
        _requestedSize = (w, h);
        _window.Record(preferences);
        Changed();
    }

    private void ApplyVolumes()
    {
        var p = preferences;
        _volume.SetVolumes(p.masterVolume, p.musicVolume, p.effectsVolume, p.muted);
    }

    private void Changed()
    {
        RefreshValues();
        version++;
        _save(preferences);
    }

    private void RefreshValues()
    {
        var p = preferences;
        _values[(int)MenuItem.MasterVolume] = Percent(p.masterVolume);
        _values[(int)MenuItem.MusicVolume] = Percent(p.musicVolume);
        _values[(int)MenuItem.EffectsVolume] = Percent(p.effectsVolume);
        _values[(int)MenuItem.Mute] = OnOff(p.muted);
        _values[(int)MenuItem.Fullscreen] = OnOff(_window.isFullscreen);
        var (w, h) = _requestedSize ?? _window.windowSize;
        _values[(int)MenuItem.WindowSize] = string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");
        _values[(int)MenuItem.TeamMarks] = OnOff(p.teamMarks);
        _values[(int)MenuItem.FrameOverlay] = OnOff(p.frameOverlay);
        _values[(int)MenuItem.SwapDevices] = OnOff(p.swapDevices);
    }

    private static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0}%");

    private static string OnOff(bool on) => on ? "On" : "Off";
}
