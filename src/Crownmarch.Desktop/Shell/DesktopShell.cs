using System.Diagnostics;
using System.Numerics;
using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Menus;
using Crownmarch.Desktop.Preferences;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Text;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Raylib_cs;
using Button = Crownmarch.Platform.UI.Button;
using Camera = Crownmarch.Platform.Rendering.Camera;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Crownmarch.Desktop.Shell;

/// <summary>
/// The window's comforts around the game: pause and settings panels, the keys and the gamepad, the
/// frame overlay, the team marks, the window's icon and its remembered place.
/// </summary>
internal sealed class DesktopShell : IWindowControl, IDisposable
{
    private static readonly KeyboardKey[] SteeringKeys =
    [
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D,
        KeyboardKey.Up, KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Right,
    ];

    private static readonly DesktopKey[] SteeringNames =
    [
        DesktopKey.W, DesktopKey.A, DesktopKey.S, DesktopKey.D,
        DesktopKey.Up, DesktopKey.Left, DesktopKey.Down, DesktopKey.Right,
    ];

    private readonly FrameLoop _loop;
    private readonly WindowComforts _comforts;
    private readonly SceneRenderer _sceneRenderer;
    private readonly DesktopMenu _menu;
    private readonly GamePause _pause;
    private readonly MenuRenderer _menuRenderer;
    private readonly FrameOverlay _overlay;
    private readonly TeamMarkRenderer _marks = new();
    private readonly FrameStats _stats = new();
    private readonly List<Button> _buttons = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart = -1;
    private double _tickStart;
    private double _simulation;
    private bool _captured;
    private Button? _padFocus;
    private bool _padUp;
    private bool _padDown;
    private bool _padLeft;
    private bool _padRight;
    private bool _padA;
    private bool _padB;
    private bool _padStart;
    private bool _stickWasCentred = true;

    public DesktopShell(FrameLoop loop, WindowComforts comforts, TextRenderer text, SceneRenderer sceneRenderer)
    {
        _loop = loop;
        _comforts = comforts;
        _sceneRenderer = sceneRenderer;
        var shellText = new ShellText(text);
        _menuRenderer = new MenuRenderer(shellText);
        _overlay = new FrameOverlay(shellText);
        _pause = new GamePause(loop.clock);
        _menu = new DesktopMenu(comforts.preferences, comforts.volume, this, comforts.store.Save);
        SetIcon();

        var p = comforts.preferences;
        if (comforts.rememberWindow && p.hasWindowPosition && !isFullscreen && OnSomeMonitor(p.windowX, p.windowY))
        {
            Raylib.SetWindowPosition(p.windowX, p.windowY);
        }
    }

    public DesktopMenu menu => _menu;

    public bool minimised { get; private set; }

    public bool quitRequested => _menu.quitRequested;

    public bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public (int width, int height) windowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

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

    /// <summary>First thing in a frame: the window's own keys, the gamepad, steering keys and minimising.</summary>
    public void BeforeInput()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        if (_frameStart >= 0)
        {
            _stats.Add(now - _frameStart, _simulation);
        }

        _frameStart = now;
        minimised = Raylib.IsWindowMinimized();
        if (Raylib.IsWindowResized())
        {
            _menu.WindowChanged();
        }

        var typing = NicknameFocused();
        var keys = _comforts.keys;
        var open = _menu.isOpen;

        // Raylib's queue of pressed keys keeps a tap that began and ended within one slow frame.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (Named(key) is { } name && (name != DesktopKey.P || !typing))
            {
                keys.Add(name);
            }
        }

        if (open)
        {
            for (var i = 0; i < SteeringKeys.Length; i++)
            {
                if (Raylib.IsKeyPressedRepeat(SteeringKeys[i]))
                {
                    keys.Add(SteeringNames[i]);
                }
            }
        }

        var steering = _comforts.steering;
        for (var i = 0; i < SteeringKeys.Length; i++)
        {
            steering.Set(SteeringNames[i], false, fromScript: false);
        }

        if (!open && !typing)
        {
            for (var i = 0; i < SteeringKeys.Length; i++)
            {
                if (Raylib.IsKeyDown(SteeringKeys[i]))
                {
                    steering.Set(SteeringNames[i], true, fromScript: false);
                }
            }
        }

        ReadGamepad(open);
        steering.suspended = open;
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

        _pause.Update(_menu.isOpen, minimised);
    }

    /// <summary>Just before the frame loop ticks.</summary>
    public void BeforeTick() => _tickStart = _clock.Elapsed.TotalMilliseconds;

    /// <summary>Right after the 3D scene is drawn: the rings under the soldiers.</summary>
    public void DrawWorld(Scene scene, Camera camera, int width, int height)
    {
        // The frame's steps before the draw are the simulation's share.
        _simulation = _clock.Elapsed.TotalMilliseconds - _tickStart;
        if (_menu.preferences.teamMarks)
        {
            _marks.DrawGround(scene, camera, width, height);
        }
    }

    /// <summary>After the canvases: marks, the settings button, the panels and the overlay.</summary>
    public void DrawOverlay(Scene scene, int width, int height)
    {
        if (_menu.preferences.teamMarks)
        {
            _marks.DrawInterface(scene, height);
        }

        DrawPadFocus(height);
        var gear = DesktopMenu.GearButton(width, height);
        if (!_menu.isOpen && GameMenuShown())
        {
            MenuRenderer.DrawGear(gear, gear.Contains(Raylib.GetMousePosition()));
        }

        if (_menu.isOpen)
        {
            _menuRenderer.Draw(_menu, width, height);
        }

        if (_menu.preferences.frameOverlay)
        {
            var u = DesktopMenu.Unit(width, height);
            _overlay.Draw(_stats, _sceneRenderer, scene, GameMenuShown() ? gear.bottom + (12f * u) : 12f * u, u);
        }
    }

    /// <summary>Stores the window's place (when this run remembers it) with the other preferences.</summary>
    public void Dispose()
    {
        var p = _comforts.preferences;
        if (_comforts.rememberWindow)
        {
            p.fullscreen = isFullscreen;
            if (!p.fullscreen)
            {
                RememberWindowedPlace();
            }
        }

        _comforts.store.Save(p);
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

    private static DesktopKey? Named(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => DesktopKey.Escape,
        KeyboardKey.P => DesktopKey.P,
        KeyboardKey.F3 => DesktopKey.F3,
        KeyboardKey.F11 => DesktopKey.F11,
        KeyboardKey.Enter or KeyboardKey.KpEnter => DesktopKey.Enter,
        KeyboardKey.Space => DesktopKey.Space,
        KeyboardKey.W => DesktopKey.W,
        KeyboardKey.A => DesktopKey.A,
        KeyboardKey.S => DesktopKey.S,
        KeyboardKey.D => DesktopKey.D,
        KeyboardKey.Up => DesktopKey.Up,
        KeyboardKey.Down => DesktopKey.Down,
        KeyboardKey.Left => DesktopKey.Left,
        KeyboardKey.Right => DesktopKey.Right,
        _ => null,
    };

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

    private void ReadGamepad(bool open)
    {
        _padUp = _padDown = _padLeft = _padRight = _padA = _padB = _padStart = false;
        var steering = _comforts.steering;
        if (!Raylib.IsGamepadAvailable(0))
        {
            steering.stick = Vector2.Zero;
            return;
        }

        var stick = new Vector2(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        steering.stick = open ? Vector2.Zero : stick;
        _padUp = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp);
        _padDown = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown);
        _padLeft = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft);
        _padRight = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight);
        _padA = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        _padB = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        _padStart = Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);

        // In a panel the stick moves the focus a row a push.
        if (open)
        {
            var centred = stick.Length() < KeySteering.DeadZone;
            if (!centred && _stickWasCentred)
            {
                if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X))
                {
                    _padUp |= stick.Y > 0;
                    _padDown |= stick.Y < 0;
                }
                else
                {
                    _padLeft |= stick.X < 0;
                    _padRight |= stick.X > 0;
                }
            }

            _stickWasCentred = centred;
        }
    }

    private void HandleGamepad()
    {
        if (_padStart)
        {
            _menu.TogglePause();
            return;
        }

        if (_menu.isOpen)
        {
            if (_padUp)
            {
                _menu.MoveFocus(-1);
            }

            if (_padDown)
            {
                _menu.MoveFocus(1);
            }

            if (_padLeft)
            {
                _menu.AdjustFocused(-1);
            }

            if (_padRight)
            {
                _menu.AdjustFocused(1);
            }

            if (_padA)
            {
                _menu.ActivateFocused();
            }

            if (_padB)
            {
                _menu.Back();
            }

            return;
        }

        if (_padUp || _padDown)
        {
            MovePadFocus(_padDown ? 1 : -1);
        }

        if (_padA && _padFocus is { } focused && focused.IsAlive() && focused.isActiveAndEnabled && focused.interactable)
        {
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
        if (_menu.isOpen || _padFocus is not { } button || !button.IsAlive() || !button.isActiveAndEnabled)
        {
            return;
        }

        var r = button.screenRect;
        var box = new Rectangle(r.x - 6, height - (r.y + r.height) - 6, r.width + 12, r.height + 12);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, 6, 5f, new Color(255, 210, 63, 255));
    }

    private bool GameMenuShown()
    {
        var match = Match();
        var panel = match?.uiManager?.MenuPanel;
        return panel is not null && panel.activeInHierarchy;
    }

    private bool NicknameFocused()
    {
        var field = Match()?.uiManager?.inputNickname;
        return field is not null && field.IsAlive() && field.isFocused;
    }

    private GameManager? Match()
    {
        var match = GameManager.instance;
        var scene = _loop.scenes.activeScene;
        return scene is not null && match.IsAlive() && match!.scene == scene ? match : null;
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
