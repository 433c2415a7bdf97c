using System.Reflection;

namespace Crownmarch.Desktop.Replays;

/// <summary>The version --version prints; a recording plays only on the version that made it.</summary>
internal static class ProgramVersion
{
    public static string text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
}
