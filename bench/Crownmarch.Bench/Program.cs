using System.Globalization;
using BenchmarkDotNet.Running;

namespace Crownmarch.Bench;

internal static class Program
{
    /// <summary>`--battle [FRAMES]` measures the full battle directly; anything else goes to the benchmark switcher.</summary>
    private static void Main(string[] args)
    {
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
