using System.Runtime.InteropServices;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// On Windows the program is a window program, which gets no console: started from one (crownmarch --help,
/// --headless), it writes to that console instead; started from the desktop, nothing opens.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        // Started from the desktop there is no parent console, and nothing happens.
        _ = AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
