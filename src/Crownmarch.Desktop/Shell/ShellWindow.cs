using Crownmarch.Desktop.Menus;
using Crownmarch.Desktop.Preferences;
using Crownmarch.Desktop.Rendering;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Crownmarch.Desktop.Shell;

/// <summary>The window itself: fullscreen, size, minimised, its remembered place and its icon.</summary>
internal sealed class ShellWindow : IWindowControl
{
    /// <summary>Frames after the shell moved or resized the window in which the window system may still report the old place.</summary>
    private const int SettleFrames = 30;

    /// <summary>The window's last windowed place: where leaving fullscreen goes back to, and what is stored.</summary>
    private WindowRect _windowed;

    private readonly WindowComforts _comforts;
    private int _settle;

    /// <param name="windowed">Where the window was placed when it opened (its windowed place, even when it opened fullscreen).</param>
    public ShellWindow(WindowComforts comforts, WindowRect windowed)
    {
        _comforts = comforts;
        SetIcon();
        _windowed = windowed;
        _settle = SettleFrames;
    }

    public bool minimised { get; private set; }

    public bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public (int width, int height) windowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Sizes and places the hidden window, shows it, and makes it fullscreen when asked: the stored state
    /// when this run remembers the window, else the command line's one-off. Returns the windowed place.
    /// </summary>
    public static WindowRect ShowWindow(WindowComforts comforts, int width, int height, bool fullscreen)
    {
        var p = comforts.preferences;
        int x = DesktopPreferences.Unset, y = DesktopPreferences.Unset;
        if (comforts.rememberWindow)
        {
            if (p.hasWindowSize)
            {
                (width, height) = (p.windowWidth, p.windowHeight);
            }

            (x, y, fullscreen) = (p.windowX, p.windowY, p.fullscreen);
        }

        var place = WindowPlacement.Place(Math.Max(64, width), Math.Max(64, height), x, y, Monitors(), Raylib.GetCurrentMonitor());
        Raylib.SetWindowSize(place.width, place.height);
        Raylib.SetWindowPosition(place.x, place.y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        return place;
    }

    public void SetFullscreen(bool on)
    {
        if (on == isFullscreen)
        {
            return;
        }

        if (on)
        {
            CaptureWindowed();
            Raylib.ToggleBorderlessWindowed();
            _settle = SettleFrames;
            return;
        }

        Raylib.ToggleBorderlessWindowed();
        // Raylib goes back to a place of its own, which need not be on the screen: ours is the last windowed one.
        Apply(WindowPlacement.Place(_windowed.width, _windowed.height, _windowed.x, _windowed.y, Monitors(), Raylib.GetCurrentMonitor()));
    }

    public void SetWindowSize(int width, int height)
    {
        CaptureWindowed();
        Apply(WindowPlacement.Resize(_windowed, width, height, Monitors(), Raylib.GetCurrentMonitor()));
    }

    /// <summary>Whether a window of this size fits the monitor the window is on without shrinking.</summary>
    public bool Fits(int width, int height)
    {
        var monitors = Monitors();
        var at = WindowPlacement.MostOf(_windowed, monitors);
        var m = monitors.Length == 0 ? -1 : Math.Clamp(at < 0 ? Raylib.GetCurrentMonitor() : at, 0, monitors.Length - 1);
        return m < 0 || WindowPlacement.Fits(width, height, monitors[m]);
    }

    /// <summary>Writes the window's state into <paramref name="p"/>, when this run remembers the window; sizes only from a windowed state.</summary>
    public void Record(DesktopPreferences p)
    {
        if (!_comforts.rememberWindow)
        {
            return;
        }

        CaptureWindowed();
        p.fullscreen = isFullscreen;
        if (_windowed.width >= DesktopPreferences.MinimumWindowSide && _windowed.height >= DesktopPreferences.MinimumWindowSide)
        {
            (p.windowWidth, p.windowHeight, p.windowX, p.windowY) = (_windowed.width, _windowed.height, _windowed.x, _windowed.y);
        }
    }

    /// <summary>First in a frame: whether the window is minimised now.</summary>
    public void ReadMinimised() => minimised = Raylib.IsWindowMinimized();

    /// <summary>At the end: the window's place now is its own, however recently the shell moved it.</summary>
    public void StopSettling() => _settle = 0;

    /// <summary>Once a frame: the place the shell set has had time to arrive.</summary>
    public void Settle()
    {
        if (_settle > 0)
        {
            _settle--;
        }
    }

    /// <summary>The window's place now, when it is windowed, shown and not just moved by the shell.</summary>
    private void CaptureWindowed()
    {
        if (isFullscreen || minimised || _settle > 0)
        {
            return;
        }

        var position = Raylib.GetWindowPosition();
        _windowed = new WindowRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void Apply(WindowRect place)
    {
        Raylib.SetWindowSize(place.width, place.height);
        Raylib.SetWindowPosition(place.x, place.y);
        _windowed = place;
        _settle = SettleFrames;
    }

    private static WindowRect[] Monitors()
    {
        var count = Math.Max(0, Raylib.GetMonitorCount());
        var monitors = new WindowRect[count];
        for (var m = 0; m < count; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            monitors[m] = new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }

        return monitors;
    }

    private static unsafe void SetIcon()
    {
        var pixels = CrownIcon.Pixels();
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = CrownIcon.Size,
                Height = CrownIcon.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };

            // Raylib copies the pixels into the window system's icon; nothing to unload.
            Raylib.SetWindowIcon(image);
        }
    }
}
