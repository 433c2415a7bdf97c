using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Bench;

/// <summary>
/// Quick headless measurements outside the benchmark harness: frames of the full battle (mean, 99th
/// percentile, worst, worst frame in which objects left the scene, bytes allocated per frame after
/// warm-up), level reloads from a full battle, and the simulation's growth with the number of soldiers.
/// </summary>
internal static class BattleRun
{
    /// <summary>Frames run before the measurement by default: the battle is set up and moving, its first soldiers have not fallen yet.</summary>
    public const int DefaultWarmUp = 300;

    /// <param name="record">The mouse moves every frame and a recorder takes it down, into a file on its own thread.</param>
    public static void Run(int frames, bool meet, bool reuse = true, bool print = true, int warmUp = DefaultWarmUp, bool record = false)
    {
        var host = GameBattle.Start(meet);
        host.loop.reuseDestroyedTrees = reuse;
        using var recording = record ? new BenchRecording(host.loop) : null;
        for (var i = 0; i < warmUp; i++)
        {
            recording?.Stepping();
            host.RunFrames(1);
            recording?.FrameEnded();
        }

        var madeBefore = host.scene!.createdObjectCount;
        var reusedBefore = host.scene!.reusedObjectCount;
        var reusedPartsBefore = host.scene!.reusedComponentCount;
        var times = new double[frames];
        var worstAtRemoval = 0.0;
        var removalFrames = 0;
        var worstAtSpawn = 0.0;
        var spawnFrames = 0;
        long spawnBytes = 0, removalBytes = 0, otherBytes = 0;

        // Spawn frames that made objects no fallen tree could lend: a battle still growing, or reuse off.
        long newTreeBytes = 0;
        var newTreeFrames = 0;
        var gcs = GC.CollectionCount(0);
        var worstAtCollection = 0.0;
        var recorderBefore = recording?.allocated ?? 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var created = host.scene!.createdObjectCount;
            var destroyed = host.scene!.destroyedObjectCount;
            var lent = host.scene!.reusedObjectCount;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            recording?.Stepping();
            host.loop.Tick(HeadlessHost.DefaultStep);
            recording?.FrameEnded();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A frame that made objects is a spawn frame even when as many left in it; one that only lost some is a removal frame.
            if (host.scene!.createdObjectCount > created)
            {
                spawnFrames++;
                spawnBytes += bytes;
                if (host.scene!.createdObjectCount - created > host.scene!.reusedObjectCount - lent)
                {
                    newTreeFrames++;
                    newTreeBytes += bytes;
                }

                worstAtSpawn = Math.Max(worstAtSpawn, times[i]);
            }
            else if (host.scene!.destroyedObjectCount > destroyed)
            {
                removalFrames++;
                removalBytes += bytes;
                worstAtRemoval = Math.Max(worstAtRemoval, times[i]);
            }
            else
            {
                otherBytes += bytes;
            }

            if (GC.CollectionCount(0) != gcs)
            {
                gcs = GC.CollectionCount(0);
                worstAtCollection = Math.Max(worstAtCollection, times[i]);
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var recorderAllocated = (recording?.allocated ?? 0) - recorderBefore;
        var made = host.scene!.createdObjectCount - madeBefore;
        var reused = host.scene!.reusedObjectCount - reusedBefore;
        var reusedParts = host.scene!.reusedComponentCount - reusedPartsBefore;
        var match = host.scene!.FindObjectOfType<Game.Match.GameManager>()!;
        var mean = times.Average();
        Array.Sort(times);
        var p99 = times[(int)(frames * 0.99)];
        if (!print)
        {
            return;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle {(meet ? "meeting" : "apart")}: {frames} frames after {warmUp}, mean {mean:F3} ms, p99 {p99:F3} ms, worst {times[^1]:F3} ms, worst at removals {worstAtRemoval:F3} ms ({removalFrames} frames), at spawns {worstAtSpawn:F3} ms ({spawnFrames} frames), at collections {worstAtCollection:F3} ms, {allocated / (double)frames:F1} bytes/frame (spawn frames {spawnBytes}, {newTreeBytes} of it in {newTreeFrames} frames that made new objects; removal frames {removalBytes}, others {otherBytes}), soldiers {match.unitsInGame.Count}, objects made {made} ({reused} of them and {reusedParts} components reused{(reuse ? "" : ", reuse off")}){(recording is null ? "" : $", recorded {recording.bytes} bytes, the recorder allocating {recorderAllocated} bytes of the frames'")}"));
    }

    /// <summary>
    /// <paramref name="count"/> reloads, each from a full battle that has run for a while: the worst frame
    /// from the restart until the next level's first frames have run, and the frame it fell on.
    /// </summary>
    public static void Reloads(int count)
    {
        var host = GameBattle.Start(meet: false);
        var worstOfAll = 0.0;
        var worsts = new double[count];
        for (var r = 0; r < count; r++)
        {
            host.RunFrames(120);
            var frames = new List<double>();
            var collected = new List<string>();
            var restart = Restart(host);

            // Out of the battle into the loading scene, through it, and the new level's first frames.
            var loads = host.loop.scenes.loadCount;
            while (host.loop.scenes.loadCount < loads + 2)
            {
                frames.Add(Tick(host, collected));
            }

            for (var i = 0; i < 5; i++)
            {
                frames.Add(Tick(host, collected));
            }

            // The restart call itself builds the loading scene inside the frame that asks for it.
            frames[0] += restart;
            var worst = frames.Max();
            worsts[r] = worst;
            worstOfAll = Math.Max(worstOfAll, worst);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"reload {r + 1}: {frames.Count} frames, worst {worst:F3} ms at frame {frames.IndexOf(worst) + 1}, sum {frames.Sum():F1} ms: {string.Join(" ", frames.Select((f, i) => f.ToString("F1", CultureInfo.InvariantCulture) + collected[i]))} (* a collection, ** a full one)"));
            GameBattle.Populate(host, new Game.Match.FullBattle(meet: false));
        }

        Array.Sort(worsts);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"reloads: {count}, median worst frame {worsts[count / 2]:F3} ms, worst {worstOfAll:F3} ms"));
    }

    /// <summary>
    /// Asks the match to restart; its milliseconds. A method of its own, so nothing of the old level stays
    /// on the bench's stack: a level kept alive by the bench would be gone through by every collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double Restart(HeadlessHost host)
    {
        var match = host.scene!.FindObjectOfType<Game.Match.GameManager>()!;
        var start = Stopwatch.GetTimestamp();
        match.RestartGame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// The simulation with 1×, 2×, 4× and 8× the soldiers, 8× being the full battle (armies of 60 and
    /// 200 neutral soldiers), each scale measured over the same phase: mean frame after warm-up.
    /// </summary>
    public static void Scaling(int frames, bool meet)
    {
        // The first scale would otherwise pay for the compiler's warm-up.
        GameBattle.Start(meet).RunFrames(300);
        double? first = null;
        var firstSoldiers = 0;
        foreach (var scale in new[] { 1, 2, 4, 8 })
        {
            var army = (GameBattle.ArmySize * scale + 4) / 8;
            var neutral = GameBattle.Neutral * scale / 8;
            var host = GameBattle.Start(meet, army, neutral);
            host.RunFrames(120);
            var soldiers = host.scene!.FindObjectOfType<Game.Match.GameManager>()!.unitsInGame.Count;
            var total = 0.0;
            for (var i = 0; i < frames; i++)
            {
                total += Tick(host);
            }

            var mean = total / frames;
            first ??= mean;
            if (firstSoldiers == 0)
            {
                firstSoldiers = soldiers;
            }

            var growth = mean / first.Value;
            var soldierGrowth = soldiers / (double)firstSoldiers;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scaling {(meet ? "meeting" : "apart")} {scale}x: soldiers {soldiers}, mean {mean:F3} ms, cost {growth:F2}x for {soldierGrowth:F2}x soldiers, ratio {growth / soldierGrowth:F2}"));
        }
    }

    /// <summary>One frame; notes in <paramref name="collected"/> whether the collector ran in it (* young, ** full).</summary>
    private static double Tick(HeadlessHost host, List<string> collected)
    {
        var young = GC.CollectionCount(0);
        var full = GC.CollectionCount(2);
        var ms = Tick(host);
        collected.Add(GC.CollectionCount(2) != full ? "**" : GC.CollectionCount(0) != young ? "*" : "");
        return ms;
    }

    private static double Tick(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.loop.Tick(HeadlessHost.DefaultStep);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
