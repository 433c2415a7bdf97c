using Crownmarch.Desktop.CommandLine;
using Crownmarch.Desktop.Packaging;
using Crownmarch.Desktop.Rendering;

namespace Crownmarch.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        ParentConsole.Attach();
        RuntimeEndpoints.RemoveFromShippedProgram();

        // A build step, not a player's option: it stays out of the command line and its help.
        if (args is [IconExport.Option, var folder])
        {
            return IconExport.Run(folder, Console.Error);
        }

        RasteriserThreads.LeaveCoresToTheGame();
        return GameLauncher.Run(args, Console.Error);
    }
}
