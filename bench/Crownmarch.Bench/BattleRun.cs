using System.Diagnostics;
using System.Globalization;

namespace Crownmarch.Bench;

/// <summary>
/// A quick headless measurement outside the benchmark harness: frames of the full battle with their
/// mean and 99th-percentile time and the bytes allocated per frame after warm-up.
/// </summary>
internal static class BattleRun
{
    public static void Run(int frames, bool meet)
    {
        var host = GameBattle.Start(meet);
        host.RunFrames(300);
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.loop.Tick(Platform.Hosting.HeadlessHost.DefaultStep);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[(int)(frames * 0.99)];
        var match = host.scene!.FindObjectOfType<Game.Match.GameManager>()!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle {(meet ? "meeting" : "apart")}: {frames} frames, mean {mean:F3} ms, p99 {p99:F3} ms, {allocated / (double)frames:F1} bytes/frame, soldiers {match.unitsInGame.Count}"));
    }
}
