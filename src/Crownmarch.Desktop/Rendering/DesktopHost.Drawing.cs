using System.Diagnostics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

// Drawing a frame, in turn with the game's step or beside it.
internal sealed partial class DesktopHost
{
    /// <summary>
    /// The step can run beside the drawing once the parts of its scene were collected the frame before.
    /// Screenshots are taken from frames drawn the plain way, so every part of the picture shows the same
    /// step; so are the first frames, while the game comes up.
    /// </summary>
    private bool CanOverlap() =>
        !_shell.minimised && _options.screenshotPath is null && _firstGameFrameMs >= 0 &&
        _frontScene is not null && _frontScene == _loop.scenes.activeScene;

    /// <summary>The game's step, then its drawing (when <paramref name="draw"/>), both on this thread.</summary>
    private void PlainFrame(ref FrameRecord frame, float dt, bool draw)
    {
        _frontScene = null;
        var tickStart = Stopwatch.GetTimestamp();
        var scene = _loop.Simulate(dt);
        if (scene is not null && draw)
        {
            DrawScene(ref frame, scene, tickStart);
        }

        _loop.EndFrame(scene);
        if (!frame.drawn)
        {
            frame.simulationTicks = Stopwatch.GetTimestamp() - tickStart;
        }
    }

    /// <summary>
    /// The game's step runs on the worker, which then collects the scene's parts into the renderer's back
    /// set, while this thread shows the last frame and draws the parts collected from the step before.
    /// Effects, rings, panels and the interface of the new step go on top: they are a step ahead of the
    /// parts, a hundredth of a second or so.
    /// </summary>
    private void OverlappedFrame(ref FrameRecord frame, float dt)
    {
        var worker = _worker ??= new SimulationWorker(_loop, _collectAfterStep, _threads);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        _collector.Prepare(width, height, _shell);
        worker.Start(dt);
        var start = Stopwatch.GetTimestamp();
        Scene? scene;
        long waited;
        try
        {
            ShowFlushedFrame(ref frame);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRaylib(_scene.frontClearColor));
            DrawParts();
        }
        finally
        {
            var waitStart = Stopwatch.GetTimestamp();
            scene = worker.Join();
            waited = Stopwatch.GetTimestamp() - waitStart;
            frame.waitTicks = waited;
        }

        frame.simulationTicks = worker.stepTicks;
        frame.collectTicks = _collector.ticks;
        var drawnScene = _frontScene;
        var fresh = scene is not null && _collector.collected == scene;
        _frontScene = null;
        if (fresh)
        {
            _scene.Flip();
            _frontScene = scene;
        }

        if (scene is not null && scene != drawnScene)
        {
            // The step changed scenes: the parts drawn were the old scene's.
            Raylib.ClearBackground(ToRaylib(scene.renderSettings.clearColor));
            if (fresh)
            {
                DrawParts();
            }
        }

        if (scene is not null)
        {
            DrawOverParts(scene, fresh ? LiveCamera(scene) : null, width, height);
        }

        _presenter.Flush(game: scene is not null && scene.name == _gameSceneName);
        frame.drawn = true;
        _loop.EndFrame(scene);
        frame.drawTicks = Stopwatch.GetTimestamp() - start - waited - frame.showTicks;
    }

    /// <summary>A plain frame's drawing, once the game's step ran on this thread.</summary>
    private void DrawScene(ref FrameRecord frame, Scene scene, long tickStart)
    {
        var start = Stopwatch.GetTimestamp();
        frame.simulationTicks = start - tickStart;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var camera = LiveCamera(scene);
        _frontScene = null;
        if (camera is not null)
        {
            _collector.Prepare(width, height, _shell);
            _collector.Collect(scene, camera);
            frame.collectTicks = _collector.ticks;
            _scene.Flip();
            _frontScene = scene;
        }

        ShowFlushedFrame(ref frame);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(scene.renderSettings.clearColor));
        if (camera is not null)
        {
            DrawParts();
        }

        DrawOverParts(scene, camera, width, height);
        TakeScreenshotIfDue(ref frame);
        _presenter.Flush(game: scene.name == _gameSceneName);
        if (_firstGameFrameMs < 0)
        {
            // Until the game is on screen, a frame is shown as soon as it is drawn.
            ShowFlushedFrame(ref frame);
        }

        frame.drawn = true;
        frame.drawTicks = Stopwatch.GetTimestamp() - start - frame.collectTicks - frame.showTicks;
    }

    /// <summary>The front parts, the rings collected with them and their effects.</summary>
    private void DrawParts()
    {
        _threads.AssertGl();
        if (_scene.frontSplit)
        {
            DrawSplitParts();
            return;
        }

        _scene.DrawCollected();
    }

    /// <summary>The rings collected with <paramref name="parts"/>, on the ground under see-through parts.</summary>
    private void DrawGroundMarks(PartSet parts) => _shell.DrawWorld(parts);

    /// <summary>What goes over the scene's parts, effects and rings: the panels, the interface, the ad card.</summary>
    private void DrawOverParts(Scene scene, Camera? camera, int width, int height)
    {
        _threads.AssertGl();
        _threads.AssertScene();
        if (camera is not null && _collector.SplitOf(scene) is { } cameras)
        {
            DrawSplitWorldPanels(scene, camera, cameras, width, height);
        }
        else if (camera is not null)
        {
            _interface.DrawWorldPanels(scene, height);
        }

        _interface.DrawCanvases(scene, height);
        _adCard.Draw(_loop, scene, width, height);
        _shell.DrawOverlay(scene, width, height);
        _viewer?.Draw(_text, width, height);
        _text.EndOutlines();
    }

    private static Camera? LiveCamera(Scene? scene) => PartsCollector.LiveCamera(scene);
}
