using System.Diagnostics;
using Crownmarch.Desktop.Audio;
using Crownmarch.Desktop.Replays;
using Crownmarch.Desktop.Shell;
using Crownmarch.Platform.Hosting;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

// A replay in the window: recorded frames at the viewer's pace, the last of each drawn frame drawn,
// the picture held while paused; the game's own camera and interface, the viewer's bar on top.
internal sealed partial class DesktopHost
{
    private ReplayViewer? _viewer;
    private bool _replaySound;

    /// <summary>Shows the window and plays <paramref name="viewer"/>'s replay until Escape or the window closes.</summary>
    public int RunReplay(ReplayViewer viewer)
    {
        _viewer = viewer;
        try
        {
            _replaySound = true;
            ShellWindow.ShowWindow(WindowComforts.Transient(), _options.width, _options.height, _options.fullscreen);
            Use(viewer.run.loop);
            Watch(viewer);
            return 0;
        }
        finally
        {
            _viewer = null;
            Dispose();
        }
    }

    /// <summary>A level chosen from the pause panel's replays, watched in place of the game, which waits paused and comes back as it was.</summary>
    private void WatchFromPause(ReplayListEntry chosen)
    {
        var replay = ReplayFile.Read(chosen.path, out _);
        if (replay is null)
        {
            return;
        }

        var (gameLoop, gameShell, instances) = (_loop, _shell, GameInstances.Save());
        _worker?.Dispose();
        _worker = null;
        _shell = null!;
        _replaySound = false;
        var viewer = new ReplayViewer(replay, chosen.level);
        _viewer = viewer;
        try
        {
            Use(viewer.run.loop);
            Watch(viewer);
        }
        finally
        {
            _viewer = null;
            _worker?.Dispose();
            _worker = null;
            _shell?.Dispose();
            (_loop, _shell) = (gameLoop, gameShell);
            instances.Restore();
            _frontScene = null;
        }
    }

    private void Watch(ReplayViewer viewer)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var done = false;
        while (!Raylib.WindowShouldClose() && !viewer.left && !done)
        {
            var now = clock.Elapsed.TotalSeconds;
            done = ReplayFrame(viewer, now - last);
            last = now;
        }
    }

    /// <summary>The window on a replay's <paramref name="loop"/>: panels of its own, its sound when it is the window's only run, nothing kept of the loop before.</summary>
    private void Use(FrameLoop loop)
    {
        _worker?.Dispose();
        _worker = null;
        _frontScene = null;
        _shell?.Dispose();
        _loop = loop;
        IVolumeControl volume = NullVolumeControl.Instance;
        if (_replaySound)
        {
            _audio?.Dispose();
            // The recording holds the recorded window's line about its sound device; this one's is not the game's.
            _audio = DesktopAudio.Open(loop.services, _options.muted, _sounds, new Log());
            volume = _audio;
        }

        _shell = new DesktopShell(loop, WindowComforts.Transient() with { volume = volume }, _text, _scene);
    }

    /// <returns>True when the run is over (the screenshot is taken).</returns>
    private bool ReplayFrame(ReplayViewer viewer, double realSeconds)
    {
        _presenter.PollEvents();
        ApplyRenderSettings();
        viewer.ReadKeys();
        if (viewer.run.loop != _loop)
        {
            // Home: the replay starts again on a fresh loop.
            Use(viewer.run.loop);
        }

        var frame = default(FrameRecord);
        var steps = 0;
        if (viewer.catchingUp)
        {
            viewer.CatchUp();
        }
        else
        {
            steps = viewer.Steps(realSeconds);
        }

        for (var i = 0; i < steps - 1; i++)
        {
            viewer.run.BeforeStep();
            _loop.Tick(viewer.run.player.BeforeStep());
        }

        if (steps > 0)
        {
            viewer.run.BeforeStep();
            var step = viewer.run.player.BeforeStep();
            if (CanOverlap())
            {
                OverlappedFrame(ref frame, step);
            }
            else
            {
                PlainFrame(ref frame, step, draw: true);
            }
        }

        if (!frame.drawn)
        {
            DrawStill(ref frame);
        }

        if (_replaySound)
        {
            _audio.Update((float)realSeconds, _loop.scenes.activeScene);
        }

        return frame.done;
    }

    /// <summary>The last step's picture again (paused, slow or catching up): the parts collected then, the interface as it is.</summary>
    private void DrawStill(ref FrameRecord frame)
    {
        var scene = _loop.scenes.activeScene;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        ShowFlushedFrame(ref frame);
        Raylib.BeginDrawing();
        if (scene is null)
        {
            Raylib.ClearBackground(ToRaylib(_loop.renderSettings.clearColor));
            _viewer?.Draw(_text, width, height);
            _text.EndOutlines();
            Raylib.EndDrawing();
            return;
        }

        var parts = _frontScene == scene && !(_viewer?.catchingUp ?? false);
        Raylib.ClearBackground(ToRaylib(parts ? _scene.frontClearColor : scene.renderSettings.clearColor));
        if (parts)
        {
            DrawParts();
        }

        DrawOverParts(scene, parts ? LiveCamera(scene) : null, width, height);
        _presenter.Flush(game: scene.name == _gameSceneName);
    }
}
