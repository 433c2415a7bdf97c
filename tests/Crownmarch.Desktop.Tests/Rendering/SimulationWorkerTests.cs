/*
 * Checks that running the simulation step on a worker thread gives the same game as running it in
 * turn, and that the worker hands back faults and the scene properly. The window thread calls
 * Start, then Join, which returns the scene, and then EndFrame; the callback given to the worker
 * runs on the worker's thread after each step. Start here builds a headless host with a seeded
 * Wanderer, so two runs can be compared position by position. FrameThreads tells which thread may
 * touch the scene at a given moment.
 */
using System.Numerics;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Tests.Rendering;

public class SimulationWorkerTests
{
    /// <summary>Wanders on the scene's random draws; where it stood at each frame's end is the run's fingerprint.</summary>
    private sealed class Wanderer : Behaviour
    {
        public readonly List<Vector3> seenAtEnd = [];

        /// <summary>
        /// Each update takes two random draws, so one step or draw too many or too few shifts the
        /// positions that follow.
        /// </summary>
        public override void Update() =>
            transform.localPosition += new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f)) * time.deltaTime;

        public void NoteEnd() => seenAtEnd.Add(transform.localPosition);
    }

    private static (HeadlessHost Host, Wanderer Wanderer) Start(long seed)
    {
        var host = new HeadlessHost(seed);
        Wanderer? wanderer = null;
        host.loop.scenes.Register("test", Build);
        host.Start();
        // The wanderer is set inside Build, which is an iterator and does nothing until the host
        // enumerates it during Start; reading it any earlier would give null.
        return (host, wanderer!);

        IEnumerable<float> Build(Scene scene)
        {
            wanderer = scene.CreateObject("w").AddComponent<Wanderer>();
            yield break;
        }
    }

    [Fact]
    public void StepsOnTheWorkerPlayTheSameGameAsStepsInTurn()
    {
        var (inTurn, a) = Start(7);
        for (var i = 0; i < 120; i++)
        {
            inTurn.loop.Tick(1f / 60f, _ => a.NoteEnd());
        }

        var (beside, b) = Start(7);
        var afterStep = 0;
        // The counter is raised on the worker's thread and read only after the worker has been
        // disposed, so the two threads do not race for it.
        using (var worker = new SimulationWorker(beside.loop, _ => afterStep++, new FrameThreads()))
        {
            for (var i = 0; i < 120; i++)
            {
                worker.Start(1f / 60f);
                var scene = worker.Join();
                Assert.NotNull(scene);
                // Noted after the step and before EndFrame, the same point at which Tick's
                // callback runs in the other game, so the two lists can be compared directly.
                b.NoteEnd();
                beside.loop.EndFrame(scene);
            }
        }

        Assert.Equal(120, afterStep);
        Assert.Equal(a.seenAtEnd, b.seenAtEnd);
        Assert.Equal(inTurn.loop.clock.frameCount, beside.loop.clock.frameCount);
    }

    [Fact]
    public void AFaultInTheStepReachesTheWindowThreadAndTheWorkerGoesOn()
    {
        var (host, _) = Start(3);
        var failNext = true;
        using var worker = new SimulationWorker(host.loop, _ =>
        {
            if (failNext)
            {
                failNext = false;
                throw new InvalidOperationException("after the step");
            }
        }, new FrameThreads());

        worker.Start(1f / 60f);
        // The fault is kept until Join and thrown there, on the window thread, where the caller
        // can handle it.
        var fault = Assert.Throws<InvalidOperationException>(() => worker.Join());
        Assert.Equal("after the step", fault.Message);

        worker.Start(1f / 60f);
        Assert.NotNull(worker.Join());
        // No step was started since the last Join, so there is nothing to wait for; Join throws
        // rather than block.
        Assert.Throws<InvalidOperationException>(() => worker.Join());
    }

    [Fact]
    public void AWorkerLeftMidStepIsWaitedForWhenDisposed()
    {
        var (host, _) = Start(5);
        var frames = host.loop.clock.frameCount;
        // The sleep keeps the worker busy when Dispose is called. The frame count checked
        // afterwards has gone up by one only if the started step was carried out.
        var worker = new SimulationWorker(host.loop, _ => Thread.Sleep(50), new FrameThreads());
        worker.Start(1f / 60f);
        worker.Dispose();
        Assert.Equal(frames + 1, host.loop.clock.frameCount);
    }

    [Fact]
    public void TheSceneIsTheWorkersFromAStepsStartToItsJoinAndTheWindowThreadsOutside()
    {
        var (host, _) = Start(9);
        var threads = new FrameThreads();
        var seenOnWorker = new List<(bool Scene, bool Window)>();
        var gate = new ManualResetEventSlim();
        using var worker = new SimulationWorker(host.loop, _ =>
        {
            gate.Wait();
            seenOnWorker.Add((threads.hasScene, threads.isWindowThread));
        }, threads);

        Assert.True(threads.hasScene);
        for (var i = 0; i < 3; i++)
        {
            worker.Start(1f / 60f);
            // The worker holds in its after-step until the window thread has looked.
            Assert.False(threads.hasScene);
            Assert.True(threads.isWindowThread);
            gate.Set();
            Assert.NotNull(worker.Join());
            // Reset only after Join, when the worker is past the gate; otherwise the next round
            // would not hold it while the window thread looks.
            gate.Reset();
            Assert.True(threads.hasScene);
        }

        // The worker saw hasScene as true in the same steps in which the window thread saw false,
        // so the answer depends on the thread that asks.
        Assert.Equal([(true, false), (true, false), (true, false)], seenOnWorker);
    }

    [Fact]
    public void AFaultInTheStepStillHandsTheSceneBack()
    {
        var (host, _) = Start(11);
        var threads = new FrameThreads();
        using var worker = new SimulationWorker(host.loop, _ => throw new InvalidOperationException("after the step"), threads);
        worker.Start(1f / 60f);
        Assert.Throws<InvalidOperationException>(() => worker.Join());
        // Without the hand-back, a single failed step would leave the window thread shut out of
        // the scene.
        Assert.True(threads.hasScene);
    }
}
