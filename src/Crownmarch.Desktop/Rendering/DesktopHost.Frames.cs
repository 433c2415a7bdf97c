/*
 * Runs the window's frames one after another until the window closes, Quit is chosen, a screenshot
 * is saved, the caller's check ends the run or the bench's frame limit is reached. RunFrames picks
 * each step's length and calls Frame, which takes input, then hands over to OverlappedFrame or
 * PlainFrame and draws an empty frame itself if neither drew. Both fill a FrameRecord, whose tick
 * counts RunFrames gathers into FrameTimes for WriteBenchLine to print.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

// The frame loop: input, the step and the drawing, frame after frame, and the bench's line.
internal sealed partial class DesktopHost
{
    /// <summary>
    /// The one frame driver of window and bench runs: measured time (or the bench's fixed step) into the
    /// loop, frame after frame. A bench times the frames after its warm-up and prints one line.
    /// </summary>
    private int _benchCollections;
    /// <summary>
    /// Taken with _benchCollections as the last warm-up frame ends; WriteBenchLine subtracts both
    /// from the totals at the end.
    /// </summary>
    private long _benchBytes;

    /// <summary>
    /// _loop, _shell and _audio must be set before this runs; either callback may be null.
    /// </summary>
    private void RunFrames(Action<long>? beforeFrame, Func<bool>? finished)
    {
        var frames = isBench ? (int)Math.Min(_options.benchFrames, int.MaxValue - BenchWarmUpFrames) : 0;
        // A bench of 300 frames loops 360 times, the first 60 untimed; the cap above keeps that
        // sum within an int.
        var limit = isBench ? (long)frames + BenchWarmUpFrames : long.MaxValue;
        var times = new FrameTimes(frames);
        // Null means measured time: each frame then steps by the length of the one before, and the
        // first by 1/60 s.
        var step = isBench || _options.screenshotPath is not null ? _options.fixedStep : null;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var dt = 1f / 60f;
        // Stands when the loop reaches its limit; each break puts its own reason here.
        var reason = "the bench's frames were run";
        for (long i = 0; i < limit; i++)
        {
            if (Raylib.WindowShouldClose() || _shell.quitRequested)
            {
                reason = _shell.quitRequested ? "Quit chosen in the menu" : "the window was closed";
                break;
            }

            var start = Stopwatch.GetTimestamp();
            var frame = Frame(beforeFrame, step ?? dt);
            var done = frame.done;
            // Measured after the frame, so a frame that took 20 ms makes the next step 0.02 s.
            var now = clock.Elapsed.TotalSeconds;
            dt = (float)(now - last);
            last = now;
            if (isBench && i >= BenchWarmUpFrames)
            {
                var whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // GetElapsedTime from 0 turns a raw tick count into a duration: at 10,000,000
                // ticks a second, 25,000 ticks are 2.5 ms.
                var draw = Stopwatch.GetElapsedTime(0, frame.drawTicks).TotalMilliseconds;
                times.Add(
                    dt * 1000.0,
                    Stopwatch.GetElapsedTime(0, frame.simulationTicks).TotalMilliseconds,
                    draw,
                    Stopwatch.GetElapsedTime(0, frame.collectTicks).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(0, frame.showTicks).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(0, frame.waitTicks).TotalMilliseconds);
            }
            else if (isBench && i == BenchWarmUpFrames - 1)
            {
                // Frame 59 has just ended, so these baselines leave the warm-up out and frame 60
                // is the first one measured.
                _audio.ResetCost();
                _benchCollections = Collections();
                _benchBytes = GC.GetTotalAllocatedBytes();
            }

            if (done || (finished?.Invoke() ?? false))
            {
                reason = done ? "the screenshot was taken" : "the levels asked for were played";
                break;
            }

            if (_shell.menu.TakeChosenReplay() is { } chosen)
            {
                WatchFromPause(chosen);
                // Time spent watching the replay must not reach the game as one huge step; dt
                // still holds the frame before it.
                last = clock.Elapsed.TotalSeconds;
            }
        }

        _shell.NoteQuit(reason);

        if (isBench)
        {
            // A bench that broke off early is reported too, from the frames timed so far.
            WriteBenchLine(times);
        }
    }

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    private void WriteBenchLine(FrameTimes times)
    {
        var collections = Collections() - _benchCollections;
        // No frame is timed if the window closes during the warm-up, hence the guard against
        // dividing by zero.
        var bytes = times.count == 0 ? 0.0 : (GC.GetTotalAllocatedBytes() - _benchBytes) / (double)times.count;
        var slow = times.Slowest(0.99);
        var mean = times.mean;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"bench: {times.count} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} after {BenchWarmUpFrames} warm-up: mean {mean:F2} ms, p99 {times.Percentile(0.99):F2} ms, {(mean > 0 ? 1000.0 / mean : 0.0):F1} fps on {Environment.ProcessorCount} cores; simulation {times.meanSimulation:F2} ms, collect {times.meanCollect:F2} ms, show {times.meanShow:F2} ms (the three side by side on two threads), draw {times.meanDraw:F2} ms; {_scene.drawCalls} calls, {_scene.drawnInstances} instances, {_scene.submittedTriangles} triangles, {_scene.drawnRenderers} renderers, {_scene.drawnParticles} particles, {_scene.drawnTrailSegments} trail segments; first frame {_firstFrameMs:F0} ms, first game frame {_firstGameFrameMs:F0} ms after launch"));
        Console.Out.WriteLine(FormattableString.Invariant(
            $"bench slowest 1 %: {slow.count} frames of {slow.frame:F2} ms on average: show {slow.show:F2} ms, draw {slow.draw:F2} ms, waiting for the step {slow.wait:F2} ms (step {slow.simulation:F2} ms); {collections} collections and {bytes:F0} bytes allocated a frame while measured"));
        Console.Out.WriteLine(FormattableString.Invariant(
            $"bench audio: mean {_audio.meanUpdateMilliseconds:F4} ms a frame on the main thread (mixer {_audio.meanMixMilliseconds:F4} ms), {(_audio.audible ? "device open" : "silent, no device")}, {_audio.mixer.voicesStarted} voices started"));
    }

    /// <returns>What the frame did; <see cref="FrameRecord.done"/> when the run is over (the screenshot is taken).</returns>
    private FrameRecord Frame(Action<long>? beforeFrame, float dt)
    {
        _threads.AssertScene();
        _presenter.PollEvents();
        _shell.BeforeInput();
        ApplyRenderSettings();

        // The script goes after the real devices, so a scripted pointer wins while a script drives it.
        _input.Poll(_loop);
        beforeFrame?.Invoke(_loop.clock.frameCount + 1);
        _shell.AfterInput();
        stepping?.Invoke(dt);

        // Starts with drawn false; if the path taken below leaves it so, the empty frame further
        // down is drawn.
        var frame = default(FrameRecord);
        if (CanOverlap())
        {
            OverlappedFrame(ref frame, dt);
        }
        else
        {
            PlainFrame(ref frame, dt, draw: !_shell.minimised);
        }

        _shell.SimulationTook(Stopwatch.GetElapsedTime(0, frame.simulationTicks).TotalMilliseconds);
        _audio.Update(dt, _loop.scenes.activeScene);
        if (!frame.drawn)
        {
            // No scene, or minimised: an empty frame still shows the window and takes its events.
            var start = Stopwatch.GetTimestamp();
            // A frame flushed earlier goes on screen before a new picture is begun.
            ShowFlushedFrame(ref frame);
            Raylib.BeginDrawing();
            if (_loop.scenes.activeScene is null)
            {
                Raylib.ClearBackground(ToRaylib(_loop.renderSettings.clearColor));
            }

            TakeScreenshotIfDue(ref frame);
            Raylib.EndDrawing();
            // EndDrawing showed this frame without the presenter, so it is noted here, and not as
            // a game frame.
            Shown(game: false);
            frame.drawTicks = Stopwatch.GetTimestamp() - start;
        }

        frameEnded?.Invoke();
        if (_shell.minimised)
        {
            // Nothing to show: let the machine rest while the game stands still.
            Raylib.WaitTime(0.05);
        }

        return frame;
    }
}
