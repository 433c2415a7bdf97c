using Crownmarch.Desktop.CommandLine;
using Crownmarch.Desktop.Rendering;

namespace Crownmarch.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        RuntimeEndpoints.RemoveFromShippedProgram();
        RasteriserThreads.LeaveCoresToTheGame();
        return GameLauncher.Run(args, Console.Error);
    }
}
