using System.Diagnostics;
using Crownmarch.Desktop.Input;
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
internal sealed class DesktopHost : IDisposable
{
    public const string Title = "Crownmarch";

    /// <summary>Frames drawn before a bench starts timing, so start-up work stays out of the figures.</summary>
    public const int BenchWarmUpFrames = 60;

    /// <summary>Share of the monitor's height the window may take (room for a title bar and a panel).</summary>
    private const float MonitorHeightShare = 0.92f;

    private FrameLoop _loop = null!;
    private readonly WindowOptions _options;
    private readonly SceneRenderer _scene;
    private readonly TextRenderer _text;
    private readonly InterfaceRenderer _interface;
    private readonly DesktopInput _input = new();
    private readonly Action<Scene> _draw;
    private readonly string? _gameSceneName;
    private bool _open;
    private bool _drawn;
    private bool _done;
    private long _drawTicks;
    private double _firstFrameMs = -1;
    private double _firstGameFrameMs = -1;
    private bool _vsync;
    private int _targetFps = int.MinValue;
    private bool _minimised;
    private float _timeScaleBeforeMinimise = 1f;

    /// <summary>Opens the window and makes the renderers; the loop comes to <see cref="Run"/>, so it can be made meanwhile.</summary>
    /// <param name="options">Size, and the screenshot or bench run.</param>
    /// <param name="settings">The render settings the window opens with (synchronisation, antialiasing).</param>
    /// <param name="gameSceneName">The scene whose first frame the bench line reports as the first game frame.</param>
    /// <param name="fonts">The interface's faces, rasterised meanwhile on another thread; found and loaded here when null.</param>
    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    public DesktopHost(WindowOptions options, RenderSettings settings, string? gameSceneName = null, Task<FontFaces>? fonts = null)
    {
        _options = options;
        _gameSceneName = gameSceneName;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new DisplayUnavailableException(
                "no display to open a window on: neither DISPLAY nor WAYLAND_DISPLAY is set (run it in a desktop session, or use --headless)");
        }

        _vsync = settings.vSyncCount > 0 && !isBench;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (_vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (settings.antiAliasing > 0)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var width = Math.Max(64, options.width);
        var height = Math.Max(64, options.height);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException("the window did not open: no OpenGL 3.3 context could be made on this display");
        }

        _open = true;
        FitToMonitor(width, height);
        Raylib.SetWindowMinSize(240, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        try
        {
            _scene = new SceneRenderer();
            _text = fonts is null ? new TextRenderer() : new TextRenderer(fonts.GetAwaiter().GetResult());
            _interface = new InterfaceRenderer(_text);
        }
        catch
        {
            Dispose();
            throw;
        }

        _draw = DrawScene;
    }

    private bool isBench => _options.benchFrames > 0;

    /// <summary>Runs <paramref name="loop"/> until the window closes, or the screenshot or bench run is done; returns the exit code.</summary>
    public int Run(FrameLoop loop, Action<long>? beforeFrame = null)
    {
        _loop = loop;
        try
        {
            RunFrames(beforeFrame);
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
        _scene?.Dispose();
        _text?.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The one frame driver of window and bench runs: measured time (or the bench's fixed step) into the
    /// loop, frame after frame. A bench times the frames after its warm-up and prints one line.
    /// </summary>
    private void RunFrames(Action<long>? beforeFrame)
    {
        var frames = isBench ? (int)Math.Min(_options.benchFrames, int.MaxValue - BenchWarmUpFrames) : 0;
        var limit = isBench ? (long)frames + BenchWarmUpFrames : long.MaxValue;
        var times = new FrameTimes(frames);
        var step = isBench || _options.screenshotPath is not null ? _options.fixedStep : null;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var dt = 1f / 60f;
        for (long i = 0; i < limit && !Raylib.WindowShouldClose(); i++)
        {
            var start = Stopwatch.GetTimestamp();
            _drawTicks = 0;
            var done = Frame(beforeFrame, step ?? dt);
            var now = clock.Elapsed.TotalSeconds;
            dt = (float)(now - last);
            last = now;
            if (isBench && i >= BenchWarmUpFrames)
            {
                var whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var draw = Stopwatch.GetElapsedTime(0, _drawTicks).TotalMilliseconds;
                times.Add(dt * 1000.0, whole - draw, draw);
            }

            if (done)
            {
                break;
            }
        }

        if (isBench)
        {
            WriteBenchLine(times);
        }
    }

    private void WriteBenchLine(FrameTimes times)
    {
        var mean = times.mean;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"bench: {times.count} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} after {BenchWarmUpFrames} warm-up: mean {mean:F2} ms, p99 {times.Percentile(0.99):F2} ms, {(mean > 0 ? 1000.0 / mean : 0.0):F1} fps on {Environment.ProcessorCount} cores; simulation {times.meanSimulation:F2} ms, draw {times.meanDraw:F2} ms; {_scene.drawCalls} calls, {_scene.drawnInstances} instances, {_scene.submittedTriangles} triangles, {_scene.drawnRenderers} renderers; first frame {_firstFrameMs:F0} ms, first game frame {_firstGameFrameMs:F0} ms after launch"));
    }

    /// <returns>True when the run is over (the screenshot is taken).</returns>
    private bool Frame(Action<long>? beforeFrame, float dt)
    {
        HandleWindowKeys();
        TrackMinimised();
        ApplyRenderSettings();

        // The script goes after the real devices, so a scripted pointer wins while a script drives it.
        _input.Poll(_loop);
        beforeFrame?.Invoke(_loop.clock.frameCount + 1);

        _drawn = false;
        _done = false;
        _loop.Tick(dt, _minimised ? null : _draw);
        if (!_drawn)
        {
            // No scene, or minimised: an empty frame still shows the window and takes its events.
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (_loop.scenes.activeScene is null)
            {
                Raylib.ClearBackground(ToRaylib(_loop.renderSettings.clearColor));
            }

            TakeScreenshotIfDue();
            EndDrawing(game: false);
            _drawTicks = Stopwatch.GetTimestamp() - start;
        }

        if (_minimised)
        {
            // Nothing to show: let the machine rest while the game stands still.
            Raylib.WaitTime(0.05);
        }

        return _done;
    }

    /// <summary>The loop's drawing step: the only place a frame is drawn and presented.</summary>
    private void DrawScene(Scene scene)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(ToRaylib(scene.renderSettings.clearColor));
        var camera = scene.cameraBrain.outputCamera;
        if (camera is not null && camera.IsAlive())
        {
            _scene.Draw(scene, camera, width, height);
            _interface.DrawWorldPanels(scene, height);
        }

        _interface.DrawCanvases(scene, height);
        TakeScreenshotIfDue();
        EndDrawing(game: scene.name == _gameSceneName);
        _drawn = true;
        _drawTicks = Stopwatch.GetTimestamp() - start;
    }

    private void EndDrawing(bool game)
    {
        Raylib.EndDrawing();
        if (_firstFrameMs < 0)
        {
            _firstFrameMs = SinceLaunch();
        }

        if (game && _firstGameFrameMs < 0)
        {
            _firstGameFrameMs = SinceLaunch();
        }
    }

    private void TakeScreenshotIfDue()
    {
        if (_options.screenshotPath is not null && !isBench && _loop.clock.frameCount >= Math.Max(1, _options.screenshotFrame))
        {
            SaveScreenshot(_options.screenshotPath);
            _done = true;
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

    private static void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void TrackMinimised()
    {
        var minimised = Raylib.IsWindowMinimized();
        if (minimised == _minimised)
        {
            return;
        }

        _minimised = minimised;
        if (minimised)
        {
            _timeScaleBeforeMinimise = _loop.clock.timeScale;
            _loop.clock.timeScale = 0f;
        }
        else
        {
            _loop.clock.timeScale = _timeScaleBeforeMinimise;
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
        }
    }

    /// <summary>Shrinks the window, keeping its shape, when it is taller than the monitor allows.</summary>
    private static void FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var available = (int)(Raylib.GetMonitorHeight(monitor) * MonitorHeightShare);
        if (available <= 0 || height <= available)
        {
            return;
        }

        var scale = (float)available / height;
        Raylib.SetWindowSize(Math.Max(64, (int)(width * scale)), available);
    }

    private static RlColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
