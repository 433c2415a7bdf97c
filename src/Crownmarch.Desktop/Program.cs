using Crownmarch.Desktop.CommandLine;

namespace Crownmarch.Desktop;

internal static class Program
{
    private static int Main(string[] args) => GameLauncher.Run(args, Console.Error);
}
