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

    /// <summary>
    /// The game's step runs on the worker, which then collects the scene's parts into the renderer's back
    /// set, while this thread shows the last frame and draws the parts collected from the step before.
    /// Effects, rings, panels and the interface of the new step go on top: they are a step ahead of the
    /// parts, a hundredth of a second or so.
    /// </summary>
    private void OverlappedFrame(float dt)
    {
        var worker = _worker ??= new SimulationWorker(_loop, _collectAfterStep);
        _backScene = null;
        _collectWidth = Raylib.GetScreenWidth();
        _collectHeight = Raylib.GetScreenHeight();
        worker.Start(dt);
        var start = Stopwatch.GetTimestamp();
        Scene? scene;
        long waited;
        try
        {
            ShowFlushedFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRaylib(_scene.frontClearColor));
            DrawParts();
        }
        finally
        {
            var waitStart = Stopwatch.GetTimestamp();
            scene = worker.Join();
            waited = Stopwatch.GetTimestamp() - waitStart;
            _waitTicks = waited;
        }

        _simulationTicks = worker.stepTicks;
        var drawnScene = _frontScene;
        var fresh = scene is not null && _backScene == scene;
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
            DrawOverParts(scene, fresh ? LiveCamera(scene) : null, _collectWidth, _collectHeight);
        }

        _presenter.Flush(game: scene is not null && scene.name == _gameSceneName);
        _drawn = true;
        _loop.EndFrame(scene);
        _drawTicks = Stopwatch.GetTimestamp() - start - waited - _showTicks;
    }

    /// <summary>On the worker, after the step: the parts of the scene as the step left them, into the back set.</summary>
    private void CollectAfterStep(Scene scene)
    {
        if (LiveCamera(scene) is { } camera)
        {
            CollectParts(scene, camera, _collectWidth, _collectHeight);
        }
    }

    /// <summary>The loop's drawing step when the game's step ran first, on this thread.</summary>
    private void DrawScene(Scene scene)
    {
        var start = Stopwatch.GetTimestamp();
        _simulationTicks = start - _tickStart;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var camera = LiveCamera(scene);
        _frontScene = null;
        if (camera is not null)
        {
            CollectParts(scene, camera, width, height);
            _scene.Flip();
            _frontScene = scene;
        }

        ShowFlushedFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(scene.renderSettings.clearColor));
        if (camera is not null)
        {
            DrawParts();
        }

        DrawOverParts(scene, camera, width, height);
        TakeScreenshotIfDue();
        _presenter.Flush(game: scene.name == _gameSceneName);
        if (_firstGameFrameMs < 0)
        {
            // Until the game is on screen, a frame is shown as soon as it is drawn.
            ShowFlushedFrame();
        }

        _drawn = true;
        _drawTicks = Stopwatch.GetTimestamp() - start - _collectTicks - _showTicks;
    }

    private void CollectParts(Scene scene, Camera camera, int width, int height)
    {
        var start = Stopwatch.GetTimestamp();
        if (SplitOf(scene) is { } cameras)
        {
            CollectSplit(scene, camera, cameras, width, height);
        }
        else
        {
            _scene.Collect(scene, camera, width, height);
            _shell.CollectWorld(scene, _scene.back);
        }

        _backScene = scene;
        _collectTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>The front parts, their effects and the rings collected with them.</summary>
    private void DrawParts()
    {
        if (_scene.frontSplit)
        {
            DrawSplitParts();
            return;
        }

        _scene.DrawCollected();
        _shell.DrawWorld(_scene.front);
    }

    /// <summary>What goes over the scene's parts, effects and rings: the panels, the interface, the ad card.</summary>
    private void DrawOverParts(Scene scene, Camera? camera, int width, int height)
    {
        if (camera is not null && SplitOf(scene) is { } cameras)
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

    private static Camera? LiveCamera(Scene? scene)
    {
        var output = scene?.cameraBrain.outputCamera;
        return output is not null && output.IsAlive() ? output : null;
    }
}
