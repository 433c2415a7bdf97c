using System.Globalization;
using BenchmarkDotNet.Running;

namespace Crownmarch.Bench;

internal static class Program
{
    /// <summary>`--battle [FRAMES]` measures the full battle directly, `--audio` its sound; anything else goes to the benchmark switcher.</summary>
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--battle")
        {
            var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800;
            BattleRun.Run(frames, meet: false);
            BattleRun.Run(frames, meet: true);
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
