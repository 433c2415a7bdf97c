/*
 * Plays levels with the bot until the requested number is finished and reports speed, memory and
 * faults. Run drives the loop by hand: the bot acts before each tick and the tally observes after
 * it, so a finished level is noticed in the frame that ends it. Memory takes matching samples at
 * an early level and at the end, and Change expresses the growth between them. The services work
 * in a temporary folder that is removed afterwards, even when the run throws.
 */
using System.Diagnostics;
using System.Globalization;
using Crownmarch.Game.Bot;
using Crownmarch.Game.Content;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Bench;

/// <summary>
/// The soak: the bot plays level after level headless on the real on-disk services, as
/// <c>crownmarch --headless --autoplay --levels N</c> does, and the run's cost is printed: wall time, game
/// seconds per wall second, peak memory at level 20 and at the end, and the faults in the log.
/// </summary>
internal static class SoakRun
{
    /// <summary>
    /// The baseline for memory growth, taken after some levels so that start-up costs are less
    /// likely to pass for growth.
    /// </summary>
    public const int EarlyLevel = 20;

    public static void Run(int levels, long seed)
    {
        // The process id in the name keeps soaks running side by side out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), $"crownmarch-soak-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            // Disposed on leaving the try block, hence before the finally clause deletes the
            // folder these services use.
            using var services = PlatformServices.OpenOnDisk(folder, new Log(), seed);
            var loop = new FrameLoop(seed, services) { unseen = true };
            SceneCatalog.Register(loop.scenes);
            var tally = new LevelTally(loop);
            var bot = new AutoplayBot(loop);
            loop.scenes.StartWith(0);

            var process = Process.GetCurrentProcess();
            long peakEarly = 0, heapEarly = 0;
            var reported = 0;
            var wall = Stopwatch.StartNew();
            while (tally.levels < levels)
            {
                // The bot is told the number of the frame about to run, one past those already
                // counted.
                bot.BeforeFrame(loop.clock.frameCount + 1);
                loop.Tick(HeadlessHost.DefaultStep);
                tally.Observe();
                // A level lasts many frames; without this check the report for level 10 would be
                // printed again on each frame until level 11.
                if (tally.levels == reported)
                {
                    continue;
                }

                reported = tally.levels;
                // A run of fewer levels never gets here; both early figures then stay 0 and their
                // change prints as n/a.
                if (reported == EarlyLevel)
                {
                    (peakEarly, heapEarly) = Memory(process);
                }

                if (reported % 10 == 0)
                {
                    // Process keeps the values it has read, so they must be refreshed to be
                    // current. The collector's heap and committed sizes, by contrast, date from
                    // its last collection.
                    process.Refresh();
                    var gc = GC.GetGCMemoryInfo();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"soak: level {reported}, {wall.Elapsed.TotalSeconds:F0} s, working set {Mib(process.WorkingSet64)} MiB (peak {Mib(PeakResident(process))}), " +
                        $"private {Mib(process.PrivateMemorySize64)} MiB, managed heap {Mib(gc.HeapSizeBytes)} MiB, committed {Mib(gc.TotalCommittedBytes)} MiB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
                }
            }

            // Read before the closing memory sample, whose forced collection would otherwise count
            // as playing time.
            var seconds = wall.Elapsed.TotalSeconds;
            var (peak, heap) = Memory(process);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: {tally.levels} levels ({tally.won} won, {tally.lost} lost), {loop.clock.frameCount} frames, wall {seconds:F1} s, " +
                $"{loop.clock.timeAsDouble / seconds:F1} game s per wall s, level mean {tally.secondsMean:F1} s, longest {tally.secondsMax:F1} s, " +
                $"coins {tally.coins}, faults {tally.faults}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: peak working set at level {EarlyLevel} {Mib(peakEarly)} MiB, at the end {Mib(peak)} MiB ({Change(peakEarly, peak)}); " +
                $"managed heap after a full collection {Mib(heapEarly)} MiB, at the end {Mib(heap)} MiB ({Change(heapEarly, heap)})"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (long peak, long heap) Memory(Process process)
    {
        // A full collection first leaves mainly live objects in the figure, so the early and final
        // heaps can be compared.
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        return (PeakResident(process), heap);
    }

    /// <summary>The most resident memory the process has had: the kernel's high-water mark where there is one.</summary>
    private static long PeakResident(Process process)
    {
        const string Status = "/proc/self/status";
        if (File.Exists(Status))
        {
            foreach (var line in File.ReadLines(Status))
            {
                // The label takes six characters and the unit is trimmed off, so "VmHWM: 2048 kB"
                // gives 2048, returned as 2,097,152 bytes. A line that does not parse is passed
                // over, and the fallback below answers if none does.
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal) &&
                    long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kib))
                {
                    return kib * 1024;
                }
            }
        }

        process.Refresh();
        return process.PeakWorkingSet64;
    }

    private static string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// The change relative to the early figure, with its sign: 200 to 250 gives "+25.0 %". An early
    /// figure of 0 has nothing to compare with and gives "n/a".
    /// </summary>
    private static string Change(long early, long late) =>
        early <= 0 ? "n/a" : ((late - early) * 100.0 / early).ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + " %";
}
