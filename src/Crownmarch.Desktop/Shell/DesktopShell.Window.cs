using System.Numerics;
using Crownmarch.Desktop.Preferences;
using Crownmarch.Desktop.Rendering;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Crownmarch.Desktop.Shell;

// The window itself: fullscreen, size, its remembered place and its icon.
internal sealed partial class DesktopShell
{
    public void SetFullscreen(bool on)
    {
        if (on == isFullscreen)
        {
            return;
        }

        if (on)
        {
            RememberWindowedPlace();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    public void SetWindowSize(int width, int height)
    {
        // Keep the shape but fit the monitor, as the first window does.
        var monitor = Raylib.GetCurrentMonitor();
        var room = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor) * 0.92f);
        var scale = 1f;
        if (room.X > 0 && room.Y > 0)
        {
            scale = MathF.Min(1f, MathF.Min(room.X / width, room.Y / height));
        }

        Raylib.SetWindowSize(Math.Max(DesktopPreferences.MinimumWindowSide, (int)(width * scale)), Math.Max(DesktopPreferences.MinimumWindowSide, (int)(height * scale)));
    }

    private void RememberWindowedPlace()
    {
        if (!_comforts.rememberWindow || minimised)
        {
            return;
        }

        var p = _comforts.preferences;
        var position = Raylib.GetWindowPosition();
        p.windowWidth = Raylib.GetScreenWidth();
        p.windowHeight = Raylib.GetScreenHeight();
        p.windowX = (int)position.X;
        p.windowY = (int)position.Y;
    }

    /// <summary>Whether a window placed at (x, y) would show a good piece of itself on a monitor (one may have gone since).</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        const int Piece = 96;
        var count = Raylib.GetMonitorCount();
        for (var m = 0; m < count; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            var w = Raylib.GetMonitorWidth(m);
            var h = Raylib.GetMonitorHeight(m);
            if (x + Piece <= at.X + w && x >= at.X - Piece && y >= at.Y && y + Piece <= at.Y + h)
            {
                return true;
            }
        }

        return false;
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
