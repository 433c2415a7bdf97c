using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>What the log's header line says of a session: the program, the system, and how it was started.</summary>
internal static class SessionDescription
{
    public static string Of(RunOptions options)
    {
        var version = typeof(SessionDescription).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        var mode = options.headless ? "headless" : "window";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"crownmarch {version}; {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}; {RuntimeInformation.FrameworkDescription}; {mode}; seed {options.seed}");
    }
}
