using System.Diagnostics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

// Drawing a frame, in turn with the game's step or beside it.
internal sealed partial class DesktopHost
{
    /// <summary>
    /// The step and the gathering of its parts can run beside the showing of the last frame. Screenshots
    /// are taken from frames drawn the plain way; so are the first frames, while the game comes up.
    /// </summary>
    private bool CanOverlap() => !_shell.minimised && _options.screenshotPath is null && _firstGameFrameMs >= 0;

    /// <summary>
    /// The game's step runs on the worker, which then collects the scene's parts, while this thread shows
    /// the last frame; then the frame is drawn from what the step left.
    /// </summary>
    private void OverlappedFrame(float dt)
    {
        var worker = _worker ??= new SimulationWorker(_loop, _collectAfterStep);
        _collected = null;
        _collectWidth = Raylib.GetScreenWidth();
        _collectHeight = Raylib.GetScreenHeight();
        worker.Start(dt);
        Scene? scene;
        try
        {
            ShowFlushedFrame();
        }
        finally
        {
            scene = worker.Join();
        }

        _simulationTicks = worker.stepTicks;
        var start = Stopwatch.GetTimestamp();
        if (scene is not null)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRaylib(scene.renderSettings.clearColor));
            var camera = _collected == scene ? LiveCamera(scene) : null;
            if (camera is not null)
            {
                _scene.DrawCollected();
            }

            DrawOverParts(scene, camera, _collectWidth, _collectHeight);
            _presenter.Flush(game: scene.name == _gameSceneName);
            _drawn = true;
        }

        _loop.EndFrame(scene);
        _drawTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>On the worker, after the step: the parts of the scene as the step left them.</summary>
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
        if (camera is not null)
        {
            CollectParts(scene, camera, width, height);
        }

        ShowFlushedFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(scene.renderSettings.clearColor));
        if (camera is not null)
        {
            _scene.DrawCollected();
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
        _scene.Collect(scene, camera, width, height);
        _collected = scene;
        _collectTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>What goes over the scene's parts: effects, the rings, the panels, the interface, the ad card.</summary>
    private void DrawOverParts(Scene scene, Camera? camera, int width, int height)
    {
        if (camera is not null)
        {
            _scene.DrawEffects(scene, camera);
            _shell.DrawWorld(scene, camera, width, height);
            _interface.DrawWorldPanels(scene, height);
        }

        _interface.DrawCanvases(scene, height);
        _adCard.Draw(_loop, scene, width, height);
        _shell.DrawOverlay(scene, width, height);
    }

    private static Camera? LiveCamera(Scene? scene)
    {
        var output = scene?.cameraBrain.outputCamera;
        return output is not null && output.IsAlive() ? output : null;
    }
}
