using System.Numerics;
using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Menus;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Raylib_cs;
using Button = Crownmarch.Platform.UI.Button;
using Color = Raylib_cs.Color;

namespace Crownmarch.Desktop.Shell;

/// <summary>
/// The pause and settings panels and what leads to them: the window's keys and the first pad's presses, the
/// mouse while a panel has it, and the buttons the window adds at the screen's top left (pause during play,
/// Quit on the game's menu screen with a line of keys, a mark while the sound is off); and the pause after
/// a minimised window. The gamepad's focus on the game's own buttons is kept here too.
/// </summary>
internal sealed class PausePanels
{
    private const string KeysHint = "Esc pause · F11 fullscreen · M mute · F12 screenshot";

    private static readonly Color ButtonPlate = new(20, 25, 40, 170);
    private static readonly Color ButtonHover = new(20, 25, 40, 220);
    private static readonly Color ButtonInk = new(240, 242, 248, 255);
    private static readonly Color MuteRed = new(235, 80, 70, 255);

    private readonly FrameLoop _loop;
    private readonly WindowComforts _comforts;
    private readonly ShellWindow _window;
    private readonly DeviceInput _devices;
    private readonly ScreenshotNote _screenshot;
    private readonly ShellText _shellText;
    private readonly DesktopMenu _menu;
    private readonly GamePause _pause;
    private readonly MenuRenderer _menuRenderer;
    private readonly List<Button> _buttons = [];
    private bool _captured;
    private Button? _padFocus;
    private bool _wasMinimised;

    // The gamepad's d-pad has moved onto the pause button during play.
    private bool _padOnPause;

    public PausePanels(FrameLoop loop, WindowComforts comforts, ShellWindow window, DeviceInput devices, ScreenshotNote screenshot, ShellText shellText)
    {
        _loop = loop;
        _comforts = comforts;
        _window = window;
        _devices = devices;
        _screenshot = screenshot;
        _shellText = shellText;
        _menuRenderer = new MenuRenderer(shellText);
        _pause = new GamePause(loop.clock);
        _menu = new DesktopMenu(comforts.preferences, comforts.volume, window, comforts.store.Save);
    }

    public DesktopMenu menu => _menu;

    public bool paused => _pause.paused;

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

    /// <summary>After the devices and the script wrote the pointer: the panels take their keys and clicks, and keep them from the game.</summary>
    public void AfterInput()
    {
        var keys = _comforts.keys;
        for (var i = 0; i < keys.count; i++)
        {
            Handle(keys[i]);
        }

        keys.Clear();
        HandleGamepad();

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (_menu.isOpen)
        {
            if (pressed)
            {
                _menu.PointerDown(mouse, width, height);
            }
            else if (Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                _menu.PointerHeld(mouse, width, height);
            }
        }
        else if (pressed && GameMenuShown() && DesktopMenu.GearButton(width, height).Contains(mouse))
        {
            _menu.OpenSettingsFromGameMenu();
            _captured = true;
        }
        else if (pressed && PressCorner(mouse, width, height))
        {
            _captured = true;
        }

        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _menu.PointerUp();
        }

        if (_menu.isOpen || _captured)
        {
            // The game sees no press while a panel has the mouse: no drag starts, no button clicks.
            _loop.pointer.mousePressed = false;
        }

        if (_captured && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _captured = false;
        }

        _pause.Update(_menu.isOpen, _window.minimised);
    }

    /// <summary>Over the canvases: the gamepad's focus, the settings button, the corner and the open panel.</summary>
    public void Draw(int width, int height)
    {
        DrawPadFocus(height);
        var gear = DesktopMenu.GearButton(width, height);
        if (!_menu.isOpen && GameMenuShown())
        {
            MenuRenderer.DrawGear(gear, gear.Contains(Raylib.GetMousePosition()));
        }

        DrawCorner(width, height);
        if (_menu.isOpen)
        {
            _menuRenderer.Draw(_menu, width, height);
        }
    }

    /// <summary>The game's menu screen is up.</summary>
    public bool GameMenuShown()
    {
        var match = Match();
        var panel = match?.uiManager?.MenuPanel;
        return panel is not null && panel.activeInHierarchy;
    }

    /// <summary>A text field of the game's has the keyboard.</summary>
    public bool NicknameFocused()
    {
        var ui = Match()?.uiManager;
        return Focused(ui?.inputNickname) || Focused(ui?.inputSecondName);
    }

    private static bool Focused(Platform.UI.InputField? field) => field is not null && field.IsAlive() && field.isFocused;

    private GameManager? Match()
    {
        var match = GameManager.instance;
        var scene = _loop.scenes.activeScene;
        return scene is not null && match.IsAlive() && match!.scene == scene ? match : null;
    }

    private void Handle(DesktopKey key)
    {
        switch (key)
        {
            case DesktopKey.Escape:
                _menu.Back();
                return;
            case DesktopKey.P:
                _menu.TogglePause();
                return;
            case DesktopKey.F3:
                _menu.ToggleOverlay();
                return;
            case DesktopKey.F11:
                _menu.ToggleFullscreen();
                return;
            case DesktopKey.F12:
                _screenshot.Ask();
                return;
            case DesktopKey.M:
                // Not while the letter is being typed into the nickname.
                if (_loop.scenes.activeScene?.input.focusedField is null)
                {
                    _menu.Activate(MenuItem.Mute);
                }

                return;
        }

        if (!_menu.isOpen)
        {
            return;
        }

        switch (key)
        {
            case DesktopKey.W or DesktopKey.Up:
                _menu.MoveFocus(-1);
                break;
            case DesktopKey.S or DesktopKey.Down:
                _menu.MoveFocus(1);
                break;
            case DesktopKey.A or DesktopKey.Left:
                _menu.AdjustFocused(-1);
                break;
            case DesktopKey.D or DesktopKey.Right:
                _menu.AdjustFocused(1);
                break;
            case DesktopKey.Enter or DesktopKey.Space:
                _menu.ActivateFocused();
                break;
        }
    }

    private void HandleGamepad()
    {
        if (_devices.padStart)
        {
            _menu.TogglePause();
            return;
        }

        if (_menu.isOpen)
        {
            if (_devices.padUp)
            {
                _menu.MoveFocus(-1);
            }

            if (_devices.padDown)
            {
                _menu.MoveFocus(1);
            }

            if (_devices.padLeft)
            {
                _menu.AdjustFocused(-1);
            }

            if (_devices.padRight)
            {
                _menu.AdjustFocused(1);
            }

            if (_devices.padA)
            {
                _menu.ActivateFocused();
            }

            if (_devices.padB)
            {
                _menu.Back();
            }

            return;
        }

        // In play the screen has no buttons of the game's: the d-pad finds the pause button.
        if (PlayShown())
        {
            _padOnPause |= _devices.padUp || _devices.padDown;
            if (_devices.padA && _padOnPause)
            {
                _menu.TogglePause();
            }

            return;
        }

        _padOnPause = false;
        if (_devices.padUp || _devices.padDown)
        {
            MovePadFocus(_devices.padDown ? 1 : -1);
        }

        if (_devices.padA && _padFocus is { } focused && focused.IsAlive() && focused.isActiveAndEnabled && focused.interactable)
        {
            _loop.services.recorder?.Pressed(focused.gameObject.name);
            focused.Click();
        }
    }

    /// <summary>The gamepad's focus walks the game's live buttons from the top of the screen down.</summary>
    private void MovePadFocus(int by)
    {
        var scene = _loop.scenes.activeScene;
        if (scene is null)
        {
            return;
        }

        _buttons.Clear();
        scene.FindObjectsOfType(_buttons);
        _buttons.RemoveAll(b => !b.isActiveAndEnabled || !b.interactable);
        if (_buttons.Count == 0)
        {
            _padFocus = null;
            return;
        }

        _buttons.Sort((a, b) =>
        {
            var ay = a.screenRect.center.Y;
            var by = b.screenRect.center.Y;
            return ay != by ? by.CompareTo(ay) : a.screenRect.center.X.CompareTo(b.screenRect.center.X);
        });
        var at = _padFocus is null ? -1 : _buttons.IndexOf(_padFocus);
        var next = at < 0 ? (by > 0 ? 0 : _buttons.Count - 1) : (((at + by) % _buttons.Count) + _buttons.Count) % _buttons.Count;
        _padFocus = _buttons[next];
        _buttons.Clear();
    }

    private void DrawPadFocus(int height)
    {
        if (!_menu.isOpen && _padOnPause && PlayShown())
        {
            var pause = PauseButton(Raylib.GetScreenWidth(), height);
            Raylib.DrawCircleLinesV(pause.center, (pause.width / 2f) + 5f, new Color(255, 210, 63, 255));
            Raylib.DrawCircleLinesV(pause.center, (pause.width / 2f) + 6f, new Color(255, 210, 63, 255));
            return;
        }

        if (_menu.isOpen || _padFocus is not { } button || !button.IsAlive() || !button.isActiveAndEnabled)
        {
            return;
        }

        var r = button.screenRect;
        var box = new Rectangle(r.x - 6, height - (r.y + r.height) - 6, r.width + 12, r.height + 12);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, 6, 5f, new Color(255, 210, 63, 255));
    }
}
