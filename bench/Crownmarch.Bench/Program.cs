using System.Globalization;
using BenchmarkDotNet.Running;

namespace Crownmarch.Bench;

internal static class Program
{
    /// <summary>
    /// `--battle [FRAMES] [--no-reuse] [--warm-up FRAMES]` measures the full battle directly, `--audio` its sound, `--audio-render DIR` writes it out, `--reload [COUNT]` level
    /// reloads from it, `--scaling [FRAMES]` the simulation at 1×, 2×, 4× and 8× the soldiers,
    /// `--soak [LEVELS [SEED]]` lets the bot play that many levels (200 by default); anything else goes to
    /// the benchmark switcher.
    /// </summary>
    private static void Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        if (mode == "--soak")
        {
            var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
            var seed = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 1;
            SoakRun.Run(levels, seed);
            return;
        }

        int Count(int fallback) => args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[1], CultureInfo.InvariantCulture) : fallback;
        switch (mode)
        {
            case "--battle":
                // `--no-reuse` makes every soldier anew, to show what reusing destroyed trees saves. A
                // throwaway battle first: the code deaths and spawns run is compiled once per process, and
                // its first frames would be the worst of whichever battle came first.
                // `--warm-up` starts the measurement later, e.g. once fallen soldiers' trees serve new ones.
                var reuse = !args.Contains("--no-reuse");
                var at = Array.IndexOf(args, "--warm-up");
                var warmUp = at > 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : BattleRun.DefaultWarmUp;
                // `--record` moves the mouse every frame and records it, as a window run is recorded.
                var record = args.Contains("--record");
                BattleRun.Run(Count(1800), meet: false, reuse, print: false, warmUp, record);
                BattleRun.Run(Count(1800), meet: false, reuse, warmUp: warmUp, record: record);
                BattleRun.Run(Count(1800), meet: true, reuse, warmUp: warmUp, record: record);
                return;
            case "--reload":
                BattleRun.Reloads(Count(10));
                return;
            case "--scaling":
                BattleRun.Scaling(Count(600), meet: false);
                BattleRun.Scaling(Count(600), meet: true);
                return;
        }

        if (mode == "--audio-render")
        {
            // `--audio-render DIR [FRAMES] [--script FILE]`: the run's sound written out as WAV files.
            if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine("--audio-render needs a folder to write to");
                Environment.Exit(2);
            }

            var frameCount = args.Length > 2 && !args[2].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1800;
            var scriptAt = Array.IndexOf(args, "--script");
            AudioRender.Run(args[1], frameCount, scriptAt > 0 && scriptAt + 1 < args.Length ? args[scriptAt + 1] : null);
            return;
        }

        if (args.Length > 0 && args[0] == "--audio")
        {
            // `--audio [FRAMES] [--device]`: the sound's share of the full battle's frame.
            var frames = args.Length > 1 && args[1] != "--device" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800;
            AudioRun.Run(frames, device: args.Contains("--device"));
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
