using System.Diagnostics;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>
/// Runs the built program as a child process: the crownmarch.dll that the project reference copies
/// next to this test assembly, so it is always the build of the same configuration.
/// </summary>
internal static class CrownmarchProgram
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static string dll => Path.Combine(AppContext.BaseDirectory, "crownmarch.dll");

    /// <summary>The dotnet host running these tests (the test platform says which), else the one on the path.</summary>
    public static string dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>With no display in the environment.</summary>
    public static ProgramResult Run(string workingDirectory, params string[] args) =>
        Start(dotnet, [dll, .. args], workingDirectory);

    /// <summary>With exactly these display variables (null leaves one out), and no XDG runtime folder.</summary>
    public static ProgramResult RunWithDisplay(string workingDirectory, string? display, string? wayland, params string[] args) =>
        Start(dotnet, [dll, .. args], workingDirectory, start =>
        {
            start.Environment.Remove("XDG_RUNTIME_DIR");
            if (display is not null)
            {
                start.Environment["DISPLAY"] = display;
            }

            if (wayland is not null)
            {
                start.Environment["WAYLAND_DISPLAY"] = wayland;
            }
        });

    public static ProgramResult RunDll(string programDll, string workingDirectory, params string[] args) =>
        Start(dotnet, [programDll, .. args], workingDirectory);

    /// <summary>
    /// Under a virtual X server of its own. The search for a free display starts at a number of its own
    /// (another server on the usual :99 may come and go meanwhile), and a server that went away before the
    /// window library reached it, or that xvfb-run itself reports failing, is tried again: that is the machine's fault, not the program's.
    /// </summary>
    public static ProgramResult RunUnderXvfb(string workingDirectory, params string[] args)
    {
        ProgramResult result;
        var tries = 0;
        do
        {
            var first = Random.Shared.Next(200, 900).ToString(System.Globalization.CultureInfo.InvariantCulture);
            result = Start("xvfb-run", ["-a", "-n", first, "-s", "-screen 0 1024x1024x24", dotnet, dll, .. args], workingDirectory);
        }
        while (++tries < 3 && ServerFailed(result));

        return result;
    }

    // xvfb-run's own faults on a busy machine: its server went away under the window library, could not
    // start, or its temporary folder could not be cleaned up after the program had finished.
    private static bool ServerFailed(ProgramResult result) =>
        (result.exitCode == 139 && result.stdout.Contains("Failed to open display", StringComparison.Ordinal)) ||
        result.stderr.Contains("xvfb-run: error: ", StringComparison.Ordinal);

    /// <summary>Whether xvfb-run is on the path.</summary>
    public static bool HasXvfbRun() => FindOnPath("xvfb-run") is not null;

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static ProgramResult Start(string fileName, string[] args, string workingDirectory, Action<ProcessStartInfo>? environment = null)
    {
        var start = new ProcessStartInfo(fileName)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // No display: a headless run must not need one, and a window run must say that it has none.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        environment?.Invoke(start);

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{fileName} did not start.");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} {string.Join(' ', args)} ran longer than {Timeout}.");
        }

        process.WaitForExit();
        return new ProgramResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
