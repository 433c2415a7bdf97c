using System.Diagnostics;
using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Menus;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Text;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Raylib_cs;
using Button = Crownmarch.Platform.UI.Button;

namespace Crownmarch.Desktop.Shell;

/// <summary>
/// The window's comforts around the game: pause and settings panels, the keys and the gamepad, the
/// frame overlay, the team marks, the window's icon and its remembered place.
/// </summary>
internal sealed partial class DesktopShell : IWindowControl, IDisposable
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
    private readonly ShellText _shellText;
    private readonly TeamMarkRenderer _marks = new();
    private readonly FrameStats _stats = new();
    private readonly List<Button> _buttons = [];
    private readonly SessionNotes _notes;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart = -1;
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

    /// <param name="windowed">Where the window was placed when it opened (its windowed place, even when it opened fullscreen).</param>
    public DesktopShell(FrameLoop loop, WindowComforts comforts, TextRenderer text, SceneRenderer sceneRenderer, WindowRect windowed = default)
    {
        _loop = loop;
        _comforts = comforts;
        _sceneRenderer = sceneRenderer;
        var shellText = new ShellText(text);
        _shellText = shellText;
        _menuRenderer = new MenuRenderer(shellText);
        _overlay = new FrameOverlay(shellText);
        _pause = new GamePause(loop.clock);
        _notes = new SessionNotes(loop.services.log);
        _menu = new DesktopMenu(comforts.preferences, comforts.volume, this, comforts.store.Save);
        SetIcon();
        _windowed = windowed;
        _settle = SettleFrames;
    }

    public DesktopMenu menu => _menu;

    public bool minimised { get; private set; }

    public bool quitRequested => _menu.quitRequested;

    public bool isFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public (int width, int height) windowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>First thing in a frame: the window's own keys, the gamepad, steering keys and minimising.</summary>
    public void BeforeInput()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        var since = _frameStart >= 0 ? now - _frameStart : 0;
        if (_frameStart >= 0)
        {
            _stats.Add(since, _simulation);
        }

        _frameStart = now;
        minimised = Raylib.IsWindowMinimized();
        PauseWhenMinimised(since);
        SettleWindow();
        if (Raylib.IsWindowResized())
        {
            _menu.WindowChanged();
        }

        SyncPlayers();
        var typing = NicknameFocused();
        var keys = _comforts.keys;
        var open = _menu.isOpen;

        // Raylib's queue of pressed keys keeps a tap that began and ended within one slow frame.
        var keyboard = _loop.pointer.keyboard;
        var control = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            control |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl;
            if (EditKey(key, control) is { } edit)
            {
                keyboard.AddKey(edit);
            }

            if (Named(key) is { } name && (name != DesktopKey.P || !typing))
            {
                keys.Add(name);
            }
        }

        AddHeldEditKeys(keyboard);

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

        _pause.Update(_menu.isOpen, minimised);
        _notes.Observe(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), isFullscreen, _pause.paused, _comforts.preferences);
    }

    /// <summary>Says in the log how the session ended.</summary>
    public void NoteQuit(string reason) => _notes.Quit(reason);

    /// <summary>How long the frame's game step took, for the overlay.</summary>
    public void SimulationTook(double milliseconds) => _simulation = milliseconds;

    /// <summary>With the scene's parts, on whichever thread collects them: the rings under the soldiers.</summary>
    public void CollectWorld(Scene scene, PartSet parts)
    {
        if (_menu.preferences.teamMarks)
        {
            _marks.CollectGround(scene, parts.rings);
        }
        else
        {
            parts.rings.Clear(0);
        }
    }

    /// <summary>Right after the 3D parts are drawn: the rings collected with them.</summary>
    public void DrawWorld(PartSet parts) => _marks.DrawGround(parts.rings, parts.view, parts.projection);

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

        DrawCorner(width, height);
        if (_menu.isOpen)
        {
            _menuRenderer.Draw(_menu, width, height);
        }

        if (_menu.preferences.frameOverlay)
        {
            DrawFrameOverlay(scene, width, height);
        }

        TakeScreenshotAndNote(width, height);
    }

    /// <summary>Stores the window's place (when this run remembers it) with the other preferences; frees the marks' mesh while the window is open.</summary>
    public void Dispose()
    {
        var p = _comforts.preferences;
        _settle = 0;
        Record(p);
        _comforts.store.Save(p);
        _marks.Dispose();
    }

    private bool GameMenuShown()
    {
        var match = Match();
        var panel = match?.uiManager?.MenuPanel;
        return panel is not null && panel.activeInHierarchy;
    }

    private bool NicknameFocused()
    {
        var ui = Match()?.uiManager;
        return Focused(ui?.inputNickname) || Focused(ui?.inputSecondName);
    }

    private static bool Focused(Platform.UI.InputField? field) => field is not null && field.IsAlive() && field.isFocused;

    private GameManager? Match()
    {
        return GameManager.instance.OfScene(_loop.scenes.activeScene);
    }

}
