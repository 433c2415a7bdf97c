using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Menus;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Raylib_cs;
using Button = Crownmarch.Platform.UI.Button;

namespace Crownmarch.Desktop.Shell;

/// <summary>
/// The pause and settings panels and what leads to them: the window's keys and the first pad's presses, the
/// mouse while a panel has it, and the buttons the window adds at the screen's top left (pause during play,
/// Quit on the game's menu screen with a line of keys, a mark while the sound is off); and the pause after
/// a minimised window. The gamepad's focus on the game's own buttons is kept here too.
/// </summary>
internal sealed partial class PausePanels
{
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
        return GameManager.instance.OfScene(_loop.scenes.activeScene);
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
            HandleFocusKey(key);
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
}
