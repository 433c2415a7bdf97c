using Crownmarch.Desktop.Preferences;

namespace Crownmarch.Desktop.Shell;

/// <summary>
/// Where a window goes on the monitors: a stored place kept when it is on a monitor, pulled onto one
/// when it is not, a size larger than the monitor shrunk to it with its shape kept. Plain arithmetic,
/// so the rules are tested without a window.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>Of a monitor's height a window may take: the rest is left to the desktop's panels and the title bar.</summary>
    public const float HeightShare = 0.92f;

    /// <summary>
    /// The window of <paramref name="width"/> × <paramref name="height"/> at (<paramref name="x"/>, <paramref name="y"/>)
    /// (<see cref="DesktopPreferences.Unset"/> for no place) on the monitor it shows most on, else on
    /// <paramref name="fallback"/>: fitted to that monitor and wholly on it. With no place it is centred.
    /// </summary>
    public static WindowRect Place(int width, int height, int x, int y, ReadOnlySpan<WindowRect> monitors, int fallback)
    {
        var placed = x != DesktopPreferences.Unset && y != DesktopPreferences.Unset;
        var monitor = placed ? MostOf(new WindowRect(x, y, width, height), monitors) : -1;
        if (monitor < 0)
        {
            placed = false;
            monitor = Math.Clamp(fallback, 0, Math.Max(0, monitors.Length - 1));
        }

        if (monitors.Length == 0)
        {
            return new WindowRect(placed ? x : 0, placed ? y : 0, width, height);
        }

        var m = monitors[monitor];
        var (w, h) = Fit(width, height, m);
        if (!placed)
        {
            return new WindowRect(m.x + ((m.width - w) / 2), m.y + ((m.height - h) / 2), w, h);
        }

        return new WindowRect(Clamp(x, m.x, m.width, w), Clamp(y, m.y, m.height, h), w, h);
    }

    /// <summary>The window resized to <paramref name="width"/> × <paramref name="height"/> about its centre, and kept on its monitor.</summary>
    public static WindowRect Resize(WindowRect window, int width, int height, ReadOnlySpan<WindowRect> monitors, int fallback)
    {
        var monitor = MostOf(window, monitors);
        if (monitor < 0)
        {
            monitor = fallback;
        }

        var (w, h) = monitors.Length == 0 ? (width, height) : Fit(width, height, monitors[Math.Clamp(monitor, 0, monitors.Length - 1)]);
        var cx = window.x + (window.width / 2);
        var cy = window.y + (window.height / 2);
        return Place(w, h, cx - (w / 2), cy - (h / 2), monitors, monitor);
    }

    /// <summary>Whether a window of this size fits the monitor without shrinking.</summary>
    public static bool Fits(int width, int height, WindowRect monitor) =>
        width <= monitor.width && height <= (int)(monitor.height * HeightShare);

    /// <summary>The size shrunk, shape kept, until it fits the monitor; never below the smallest window.</summary>
    public static (int width, int height) Fit(int width, int height, WindowRect monitor)
    {
        var room = (w: monitor.width, h: (int)(monitor.height * HeightShare));
        if (room.w <= 0 || room.h <= 0 || (width <= room.w && height <= room.h))
        {
            return (width, height);
        }

        var scale = MathF.Min((float)room.w / width, (float)room.h / height);
        return (Math.Max(DesktopPreferences.MinimumWindowSide, (int)(width * scale)), Math.Max(DesktopPreferences.MinimumWindowSide, (int)(height * scale)));
    }

    /// <summary>The monitor that shows the most of <paramref name="window"/>; -1 when it is on none.</summary>
    public static int MostOf(WindowRect window, ReadOnlySpan<WindowRect> monitors)
    {
        var best = -1;
        long most = 0;
        for (var i = 0; i < monitors.Length; i++)
        {
            var m = monitors[i];
            long w = Math.Min(window.x + window.width, m.x + m.width) - Math.Max(window.x, m.x);
            long h = Math.Min(window.y + window.height, m.y + m.height) - Math.Max(window.y, m.y);
            if (w > 0 && h > 0 && w * h > most)
            {
                most = w * h;
                best = i;
            }
        }

        return best;
    }

    private static int Clamp(int at, int start, int room, int size) =>
        size >= room ? start : Math.Clamp(at, start, start + room - size);
}
