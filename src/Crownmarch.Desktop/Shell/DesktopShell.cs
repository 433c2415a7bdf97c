using Crownmarch.Desktop.Menus;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Text;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Raylib_cs;

namespace Crownmarch.Desktop.Shell;

/// <summary>
/// The window's comforts around the game, in the order a frame needs them: the window's state
/// (<see cref="ShellWindow"/>), the keyboard and gamepads (<see cref="DeviceInput"/>), the pause and settings
/// panels (<see cref="PausePanels"/>), the frame overlay (<see cref="ShellOverlay"/>), F12's screenshot
/// (<see cref="ScreenshotNote"/>), the team marks and the log's notes on the session.
/// </summary>
internal sealed partial class DesktopShell : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly WindowComforts _comforts;
    private readonly ShellWindow _window;
    private readonly DeviceInput _devices;
    private readonly PausePanels _panels;
    private readonly ShellOverlay _overlay;
    private readonly ScreenshotNote _screenshot;
    private readonly TeamMarkRenderer _marks = new();
    private readonly SessionNotes _notes;

    /// <param name="windowed">Where the window was placed when it opened (its windowed place, even when it opened fullscreen).</param>
    public DesktopShell(FrameLoop loop, WindowComforts comforts, TextRenderer text, SceneRenderer sceneRenderer, WindowRect windowed = default)
    {
        _loop = loop;
        _comforts = comforts;
        var shellText = new ShellText(text);
        _screenshot = new ScreenshotNote(shellText, loop.services.log);
        _notes = new SessionNotes(loop.services.log);
        _devices = new DeviceInput(loop, comforts);
        _window = new ShellWindow(comforts, windowed);
        _panels = new PausePanels(loop, comforts, _window, _devices, _screenshot, shellText);
        _overlay = new ShellOverlay(shellText, sceneRenderer, _panels);
    }

    public DesktopMenu menu => _panels.menu;

    public bool minimised => _window.minimised;

    public bool quitRequested => _panels.menu.quitRequested;

    /// <summary>First thing in a frame: the window's own keys, the gamepad, steering keys and minimising.</summary>
    public void BeforeInput()
    {
        var since = _overlay.FrameBegins();
        _window.ReadMinimised();
        _panels.PauseWhenMinimised(since);
        _window.Settle();
        if (Raylib.IsWindowResized())
        {
            _panels.menu.WindowChanged();
        }

        SyncPlayers();
        _devices.Read(_panels.menu.isOpen, _panels.NicknameFocused());
    }

    /// <summary>After the devices and the script wrote the pointer: the panels take their keys and clicks, and keep them from the game.</summary>
    public void AfterInput()
    {
        _panels.AfterInput();
        _notes.Observe(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _window.isFullscreen, _panels.paused, _comforts.preferences);
    }

    /// <summary>Says in the log how the session ended.</summary>
    public void NoteQuit(string reason) => _notes.Quit(reason);

    /// <summary>How long the frame's game step took, for the overlay.</summary>
    public void SimulationTook(double milliseconds) => _overlay.SimulationTook(milliseconds);

    /// <summary>Whether the player has the team marks on (rings, label marks).</summary>
    public bool teamMarks => menu.preferences.teamMarks;

    /// <summary>The team marks: the collector gathers their rings with the parts, this shell draws them.</summary>
    public TeamMarkRenderer marks => _marks;

    /// <summary>Inside the 3D pass, after the solid figures: the rings collected with the parts.</summary>
    public void DrawWorld(PartSet parts) => _marks.DrawGround(parts.rings, parts.view, parts.projection);

    /// <summary>After the canvases: marks, the settings button, the panels and the overlay.</summary>
    public void DrawOverlay(Scene scene, int width, int height)
    {
        if (menu.preferences.teamMarks)
        {
            _marks.DrawInterface(scene, height);
        }

        _panels.Draw(width, height);
        if (menu.preferences.frameOverlay)
        {
            _overlay.Draw(scene, width, height);
        }

        _screenshot.TakeAndNote(width, height);
    }

    /// <summary>Stores the window's place (when this run remembers it) with the other preferences; frees the marks' mesh while the window is open.</summary>
    public void Dispose()
    {
        var p = _comforts.preferences;
        _window.StopSettling();
        _window.Record(p);
        _comforts.store.Save(p);
        _marks.Dispose();
    }
}
