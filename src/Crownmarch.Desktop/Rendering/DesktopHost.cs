using System.Diagnostics;
using Crownmarch.Desktop.Audio;
using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Shell;
using Crownmarch.Desktop.Text;
using Crownmarch.Platform.Hosting;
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

    private readonly FrameLoop _loop;
    private readonly WindowOptions _options;
    private readonly SceneRenderer _scene;
    private readonly TextRenderer _text;
    private readonly InterfaceRenderer _interface;
    private readonly AdCardRenderer _adCard;
    private readonly SkinPortraits _portraits;
    private readonly DesktopAudio _audio;
    private readonly DesktopInput _input = new();
    private readonly Action<Scene> _draw;
    private readonly DesktopShell _shell = null!;
    private bool _open;
    private bool _vsync;
    private int _targetFps = int.MinValue;

    /// <exception cref="DisplayUnavailableException">No window can be opened.</exception>
    public DesktopHost(FrameLoop loop, WindowOptions options, WindowComforts? comforts = null)
    {
        _loop = loop;
        _options = options;
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new DisplayUnavailableException(problem);
        }

        var settings = loop.renderSettings;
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
            _text = new TextRenderer();
            _portraits = new SkinPortraits();
            _interface = new InterfaceRenderer(_text) { portraits = _portraits };
            _adCard = new AdCardRenderer(_text);
            _audio = DesktopAudio.Open(loop.services, options.muted);
            var shell = comforts ?? WindowComforts.Transient();
            if (options.muted)
            {
                // --mute: this run starts silent whatever the preferences say.
                shell.preferences.muted = true;
            }

            _shell = new DesktopShell(loop, shell with { volume = _audio }, _text, _scene);
        }
        catch
        {
            Dispose();
            throw;
        }

        _draw = DrawScene;
    }

    private bool isBench => _options.benchFrames > 0;

    /// <summary>The sound's volume knobs, for the settings.</summary>
    public IVolumeControl volume => _audio;

    /// <summary>Runs until the window closes, or the screenshot or bench run is done; returns the exit code.</summary>
    /// <param name="finished">Asked after every frame of a window run: true ends it, as closing the window would.</param>
    public int Run(Action<long>? beforeFrame = null, Func<bool>? finished = null)
    {
        try
        {
            return isBench ? RunBench(beforeFrame) : RunWindow(beforeFrame, finished);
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
        _portraits?.Dispose();
        _audio?.Dispose();
        _shell?.Dispose();
        _scene?.Dispose();
        _text?.Dispose();
        Raylib.CloseWindow();
    }

    private int RunWindow(Action<long>? beforeFrame, Func<bool>? finished)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var dt = 1f / 60f;
        while (!Raylib.WindowShouldClose() && !_shell.quitRequested)
        {
            if (Frame(beforeFrame, dt) || (finished?.Invoke() ?? false))
            {
                return 0;
            }

            var now = clock.Elapsed.TotalSeconds;
            dt = (float)(now - last);
            last = now;
        }

        return 0;
    }

    private int RunBench(Action<long>? beforeFrame)
    {
        var frames = (int)Math.Min(_options.benchFrames, int.MaxValue - BenchWarmUpFrames);
        var times = new FrameTimes(frames);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var dt = 1f / 60f;
        for (var i = 0; i < frames + BenchWarmUpFrames && !Raylib.WindowShouldClose(); i++)
        {
            Frame(beforeFrame, dt);
            var now = clock.Elapsed.TotalSeconds;
            dt = (float)(now - last);
            last = now;
            if (i >= BenchWarmUpFrames)
            {
                times.Add(dt * 1000.0);
            }
            else if (i == BenchWarmUpFrames - 1)
            {
                _audio.ResetCost();
            }
        }

        var mean = times.mean;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"bench: {times.count} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} after {BenchWarmUpFrames} warm-up: mean {mean:F2} ms, p99 {times.Percentile(0.99):F2} ms, {(mean > 0 ? 1000.0 / mean : 0.0):F1} fps on {Environment.ProcessorCount} cores, {_scene.drawnRenderers} renderers, {_scene.submittedTriangles} triangles, {_scene.drawCalls} calls"));
        Console.Out.WriteLine(FormattableString.Invariant(
            $"bench audio: mean {_audio.meanUpdateMilliseconds:F4} ms a frame on the main thread (mixer {_audio.meanMixMilliseconds:F4} ms), {(_audio.audible ? "device open" : "silent, no device")}, {_audio.mixer.voicesStarted} voices started"));
        return 0;
    }

    /// <returns>True when the run is over (the screenshot is taken).</returns>
    private bool Frame(Action<long>? beforeFrame, float dt)
    {
        _shell.BeforeInput();
        ApplyRenderSettings();

        // The script goes after the real devices, so a scripted pointer wins while a script drives it.
        _input.Poll(_loop);
        beforeFrame?.Invoke(_loop.clock.frameCount + 1);
        _shell.AfterInput();

        Raylib.BeginDrawing();
        if (_loop.scenes.activeScene is null)
        {
            Raylib.ClearBackground(ToRaylib(_loop.renderSettings.clearColor));
        }

        _shell.BeforeTick();
        _loop.Tick(dt, _shell.minimised ? null : _draw);
        _audio.Update(dt, _loop.scenes.activeScene);

        var done = false;
        if (_options.screenshotPath is not null && !isBench && _loop.clock.frameCount >= Math.Max(1, _options.screenshotFrame))
        {
            SaveScreenshot(_options.screenshotPath);
            done = true;
        }

        Raylib.EndDrawing();
        if (_shell.minimised)
        {
            // Nothing to show: let the machine rest while the game stands still.
            Raylib.WaitTime(0.05);
        }

        return done;
    }

    private void DrawScene(Scene scene)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(ToRaylib(scene.renderSettings.clearColor));
        var camera = scene.cameraBrain.outputCamera;
        if (camera is not null && camera.IsAlive())
        {
            _scene.Draw(scene, camera, width, height);
            _shell.DrawWorld(scene, camera, width, height);
            _interface.DrawWorldPanels(scene, camera, width, height);
        }

        _interface.DrawCanvases(scene, width, height);
        _adCard.Draw(_loop, scene, width, height);
        _shell.DrawOverlay(scene, width, height);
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
