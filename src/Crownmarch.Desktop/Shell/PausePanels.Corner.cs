using System.Numerics;
using Crownmarch.Desktop.Menus;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Crownmarch.Desktop.Shell;

// What the window adds at the screen's top left: the pause button during play, Quit on the game's menu
// screen with a line of keys, and a mark while the sound is off; and the pause after a minimised window.
internal sealed partial class PausePanels
{
    private const string KeysHint = "Esc pause · F11 fullscreen · M mute · F12 screenshot";

    private static readonly Color ButtonPlate = new(20, 25, 40, 170);
    private static readonly Color ButtonHover = new(20, 25, 40, 220);
    private static readonly Color ButtonInk = new(240, 242, 248, 255);
    private static readonly Color MuteRed = new(235, 80, 70, 255);

    /// <summary>The pause button during play, where the game's menu screen has its settings button (the coin counter has the right).</summary>
    public static MenuBox PauseButton(int width, int height) => DesktopMenu.GearButton(width, height);

    /// <summary>Quit, under the settings button on the game's menu screen.</summary>
    public static MenuBox QuitButton(int width, int height)
    {
        var gear = DesktopMenu.GearButton(width, height);
        var u = DesktopMenu.Unit(width, height);
        return new MenuBox(gear.x, gear.bottom + (12f * u), gear.width, 44f * u);
    }

    /// <summary>The mark while the sound is off: beside the corner's button.</summary>
    public static MenuBox MutedMark(int width, int height)
    {
        var gear = DesktopMenu.GearButton(width, height);
        var u = DesktopMenu.Unit(width, height);
        return new MenuBox(gear.right + (12f * u), gear.y + (18f * u), 48f * u, 48f * u);
    }

    /// <summary>A frame this long after the last means the window was away (many systems stop a minimised window's frames).</summary>
    private const double AwayMilliseconds = 1000;

    /// <summary>
    /// A window minimised in play comes back to the pause panel, not to a running game. Where the system
    /// stops drawing a minimised window the minimised state is never seen, so a long gap counts as well.
    /// </summary>
    public void PauseWhenMinimised(double sinceLastFrame)
    {
        var away = (_window.minimised && !_wasMinimised) || (sinceLastFrame > AwayMilliseconds && PlayShown());
        if (away && !_menu.isOpen)
        {
            _menu.TogglePause();
        }

        _wasMinimised = _window.minimised;
    }

    /// <summary>A press on a corner button; true when one took it.</summary>
    private bool PressCorner(Vector2 mouse, int width, int height)
    {
        if (PlayShown() && PauseButton(width, height).Contains(mouse))
        {
            _menu.TogglePause();
            return true;
        }

        if (GameMenuShown() && QuitButton(width, height).Contains(mouse))
        {
            _menu.Activate(MenuItem.Quit);
            return true;
        }

        return false;
    }

    private void DrawCorner(int width, int height)
    {
        if (_menu.isOpen)
        {
            return;
        }

        var mouse = Raylib.GetMousePosition();
        var u = DesktopMenu.Unit(width, height);
        if (PlayShown())
        {
            var pause = PauseButton(width, height);
            var c = pause.center;
            var r = pause.width / 2f;
            Raylib.DrawCircleV(c, r, pause.Contains(mouse) ? ButtonHover : ButtonPlate);
            var bar = new Rectangle(0f, c.Y - (r * 0.42f), r * 0.26f, r * 0.84f);
            Raylib.DrawRectangleRec(bar with { X = c.X - (r * 0.36f) }, ButtonInk);
            Raylib.DrawRectangleRec(bar with { X = c.X + (r * 0.1f) }, ButtonInk);
        }

        if (GameMenuShown())
        {
            var quit = QuitButton(width, height);
            Raylib.DrawRectangleRounded(new Rectangle(quit.x, quit.y, quit.width, quit.height), 0.5f, 6, quit.Contains(mouse) ? ButtonHover : ButtonPlate);
            _shellText.Centre("Quit", quit.center.X, quit.center.Y, 26f * u, ButtonInk, bold: true);
            var size = MathF.Max(11f, 22f * u);
            _shellText.Centre(KeysHint, width / 2f, height - (size * 0.9f), size, ButtonInk, bold: true);
        }

        if (_menu.preferences.muted && (PlayShown() || GameMenuShown()))
        {
            DrawMutedMark(MutedMark(width, height));
        }
    }

    /// <summary>A speaker with a red stroke through it.</summary>
    private static void DrawMutedMark(MenuBox box)
    {
        var c = box.center;
        var s = box.width / 2f;
        Raylib.DrawCircleV(c, s, ButtonPlate);
        Raylib.DrawRectangleRec(new Rectangle(c.X - (s * 0.55f), c.Y - (s * 0.2f), s * 0.3f, s * 0.4f), ButtonInk);
        Raylib.DrawTriangle(
            new Vector2(c.X - (s * 0.3f), c.Y - (s * 0.2f)),
            new Vector2(c.X - (s * 0.3f), c.Y + (s * 0.2f)),
            new Vector2(c.X + (s * 0.1f), c.Y + (s * 0.5f)),
            ButtonInk);
        Raylib.DrawTriangle(
            new Vector2(c.X - (s * 0.3f), c.Y - (s * 0.2f)),
            new Vector2(c.X + (s * 0.1f), c.Y + (s * 0.5f)),
            new Vector2(c.X + (s * 0.1f), c.Y - (s * 0.5f)),
            ButtonInk);
        Raylib.DrawLineEx(new Vector2(c.X - (s * 0.65f), c.Y + (s * 0.6f)), new Vector2(c.X + (s * 0.6f), c.Y - (s * 0.6f)), MathF.Max(2f, s * 0.16f), MuteRed);
    }

    /// <summary>A level is being played (the in-game screen is up).</summary>
    public bool PlayShown()
    {
        var match = Match();
        return match is not null && match.playing && !match.ended;
    }
}
