using System.Globalization;
using BenchmarkDotNet.Running;

namespace Crownmarch.Bench;

internal static class Program
{
    /// <summary>
    /// `--battle [FRAMES]` measures the full battle directly; `--soak [LEVELS [SEED]]` lets the bot play that many
    /// levels (200 by default); anything else goes to the benchmark switcher.
    /// </summary>
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--soak")
        {
            var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
            var seed = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 1;
            SoakRun.Run(levels, seed);
            return;
        }

        if (args.Length > 0 && args[0] == "--battle")
        {
            var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800;
            BattleRun.Run(frames, meet: false);
            BattleRun.Run(frames, meet: true);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
