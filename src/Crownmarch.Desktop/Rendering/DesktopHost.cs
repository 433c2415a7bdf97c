using System.Diagnostics;
using Crownmarch.Desktop.Audio;
using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Menus;
using Crownmarch.Desktop.Replays;
using Crownmarch.Desktop.Shell;
using Crownmarch.Desktop.Text;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Raylib_cs;
using Color = Crownmarch.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The game in a window: opens it, feeds measured time and input into the frame loop and draws each
/// frame. Also runs the screenshot and bench runs, which end the window early.
/// </summary>
internal sealed partial class DesktopHost : IDisposable
{
    public const string Title = "Crownmarch";

    /// <summary>Frames drawn before a bench starts timing, so start-up work stays out of the figures.</summary>
    public const int BenchWarmUpFrames = 60;

    private FrameLoop _loop = null!;
    private readonly WindowOptions _options;
    private readonly SceneRenderer _scene;
    private readonly TextRenderer _text;
    private readonly InterfaceRenderer _interface;
    private readonly AdCardRenderer _adCard;
    private readonly SkinPortraits _portraits;
    private readonly DesktopInput _input = new();
    private readonly FramePresenter _presenter = new();
    private readonly Task<CueBank> _sounds;
    private DesktopAudio _audio = null!;
    private DesktopShell _shell = null!;
    private readonly string? _gameSceneName;
    private bool _open;
    private SimulationWorker? _worker;

    // Made on the window thread, which GL belongs to.
    private readonly FrameThreads _threads = new();
    private readonly PartsCollector _collector;

    // The scene whose parts the renderer's front set holds: what an overlapped frame may draw while the next step runs.
    private Scene? _frontScene;
    private readonly Action<Scene> _collectAfterStep;
    private double _firstFrameMs = -1;
    private double _firstGameFrameMs = -1;
    private bool _vsync;
    private int _targetFps = int.MinValue;

    /// <summary>
    /// Opens the window, hidden, and makes the renderers; the loop and the desktop preferences come to
    /// <see cref="Run"/>, so they can be made meanwhile, and the window shows at its remembered size.
    /// </summary>
    /// <param name="options">Size, and the screenshot or bench run.</param>
    /// <param name="settings">The render settings the window opens with (synchronisation, antialiasing).</param>
    /// <param name="gameSceneName">The scene whose first frame the bench line reports as the first game frame.</param>
    /// <param name="fonts">The interface's faces, rasterised meanwhile on another thread; found and loaded here when null.</param>
    /// <param name="opened">The window the launcher opened while it read the command line, taken over here; opened here when null.</param>
    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    public DesktopHost(WindowOptions options, RenderSettings settings, string? gameSceneName = null, Task<FontFaces>? fonts = null, EarlyWindow? opened = null)
    {
        _options = options;
        _gameSceneName = gameSceneName;
        var width = Math.Max(64, options.width);
        var height = Math.Max(64, options.height);
        if (opened is not null)
        {
            // Opened with the default settings' synchronisation; the first frame sets the run's own.
            (_sounds, _vsync) = (opened.TakeOver(), opened.vsync);
            if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            {
                Raylib.SetWindowSize(width, height);
            }
        }
        else
        {
            // The sounds are synthesised while the window opens and the run is made.
            _sounds = Task.Run(CueBank.Make);
            _vsync = settings.vSyncCount > 0 && !isBench;
            Open(width, height, _vsync, settings.antiAliasing > 0);
        }

        _open = true;
        try
        {
            _scene = new SceneRenderer { groundMarks = DrawGroundMarks };
            _text = fonts is null ? new TextRenderer() : new TextRenderer(fonts.GetAwaiter().GetResult());
            _portraits = new SkinPortraits();
            _interface = new InterfaceRenderer(_text) { portraits = _portraits };
            _adCard = new AdCardRenderer(_text);
        }
        catch
        {
            Dispose();
            throw;
        }

        _collector = new PartsCollector(_scene, _threads);
        _collectAfterStep = _collector.AfterStep;
    }

    /// <summary>Opens raylib's window, hidden; it is closed with <see cref="Raylib.CloseWindow"/>.</summary>
    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    internal static void Open(int width, int height, bool vsync, bool antiAliasing)
    {
        if ((WindowLibrary.Problem() ?? DisplayCheck.Problem()) is { } problem)
        {
            throw new DisplayUnavailableException(problem);
        }

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (OperatingSystem.IsMacOS())
        {
            // A Retina screen's own pixels: macOS scales the window and the mouse itself, raylib the picture.
            // Elsewhere the process is high-density aware already (sharp, one pixel a pixel): raylib's
            // scaling there leaves a resized window's picture in a corner (measured under X11 at scale 2).
            flags |= ConfigFlags.HighDpiWindow;
        }

        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (antiAliasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException("the window did not open: no OpenGL 3.3 context could be made on this display");
        }

        Raylib.SetWindowMinSize(240, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private bool isBench => _options.benchFrames > 0;

    /// <summary>Told each frame's step just before it runs, once every input has reached the loop (a recording listens).</summary>
    public Action<float>? stepping { get; set; }

    /// <summary>Told after every frame.</summary>
    public Action? frameEnded { get; set; }

    /// <summary>The data folder whose replays the pause panel lists; none are listed without it.</summary>
    public string? dataFolder { get; set; }

    /// <summary>This run's own file among them, listed once a level of it has ended.</summary>
    public string? recordingFile { get; set; }

    /// <summary>
    /// Shows the window and runs <paramref name="loop"/> until the window closes, Quit is chosen, the
    /// screenshot or bench run is done, or <paramref name="finished"/> says so; returns the exit code.
    /// </summary>
    /// <param name="comforts">The desktop preferences, panels and keys; a bench or test run gets passing ones.</param>
    /// <param name="finished">Asked after every frame: true ends the run, as closing the window would.</param>
    public int Run(FrameLoop loop, WindowComforts? comforts = null, Action<long>? beforeFrame = null, Func<bool>? finished = null)
    {
        _loop = loop;
        try
        {
            _audio = DesktopAudio.Open(loop.services, _options.muted, _sounds);
            var shell = comforts ?? WindowComforts.Transient();
            if (_options.muted)
            {
                // --mute: this run starts silent whatever the preferences say.
                shell.preferences.muted = true;
            }

            var windowed = ShellWindow.ShowWindow(shell, _options.width, _options.height, _options.fullscreen);
            _shell = new DesktopShell(loop, shell with { volume = _audio }, _text, _scene, windowed);
            if (dataFolder is { } folder)
            {
                _shell.menu.listReplays = () => ReplayListEntry.List(folder, DesktopMenu.ReplayRows, recordingFile);
            }

            RunFrames(beforeFrame, finished);
            return 0;
        }
        finally
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        _worker?.Dispose();
        _portraits?.Dispose();
        _audio?.Dispose();
        _shell?.Dispose();
        _scene?.Dispose();
        _text?.Dispose();
        Raylib.CloseWindow();
    }

    private void ShowFlushedFrame(ref FrameRecord frame)
    {
        _threads.AssertGl();
        var start = Stopwatch.GetTimestamp();
        if (_presenter.Show() is { } game)
        {
            Shown(game);
        }

        frame.showTicks += Stopwatch.GetTimestamp() - start;
    }

    private void Shown(bool game)
    {
        if (_firstFrameMs < 0)
        {
            _firstFrameMs = SinceLaunch();
        }

        if (game && _firstGameFrameMs < 0)
        {
            _firstGameFrameMs = SinceLaunch();
        }
    }

    private void TakeScreenshotIfDue(ref FrameRecord frame)
    {
        if (_options.screenshotPath is not null && !isBench && _loop.clock.frameCount >= Math.Max(1, _options.screenshotFrame))
        {
            SaveScreenshot(_options.screenshotPath);
            frame.done = true;
        }
    }

    private static double SinceLaunch()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // TakeScreenshot would drop the folder and write into the working directory.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"could not write the screenshot to {full}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void ApplyRenderSettings()
    {
        var settings = _loop.renderSettings;

        // A bench measures the drawing itself: no frame cap and no waiting for the display.
        var vsync = settings.vSyncCount > 0 && !isBench;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        var fps = isBench || settings.targetFrameRate <= 0 ? 0 : settings.targetFrameRate;
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(fps);
            _presenter.SetTargetFps(fps);
        }
    }

    private static RlColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
