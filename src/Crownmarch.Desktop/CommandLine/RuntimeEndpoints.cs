namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The runtime opens a diagnostics socket and two debugger pipes in the temporary folder for every process,
/// and removes them only at a clean exit: a killed game would leave them behind. The runtime's own switch
/// for them is read from the environment alone, before any code of ours runs, so the shipped program takes
/// its own endpoints away at start instead. Developer builds keep them for the debugger and the tracing tools.
/// </summary>
internal static class RuntimeEndpoints
{
    public static void RemoveFromShippedProgram()
    {
#if !DEBUG
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable("DOTNET_EnableDiagnostics") == "0")
        {
            // Windows names pipes that go with the process; with the switch off there is nothing to remove.
            return;
        }

        var pid = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            var temp = Path.GetTempPath();
            foreach (var pattern in (string[])[$"clr-debug-pipe-{pid}-*", $"dotnet-diagnostic-{pid}-*-socket"])
            {
                foreach (var file in Directory.EnumerateFiles(temp, pattern))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers in the temporary folder are untidy, never a reason not to play.
        }
#endif
    }
}
