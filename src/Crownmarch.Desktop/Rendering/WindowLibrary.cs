using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Whether raylib's native library can be loaded here: it has builds for a few platforms only, and a call
/// into a missing one kills the process instead of saying why.
/// </summary>
internal static class WindowLibrary
{
    /// <summary>The platforms the window library is built for, and so the game's release archives.</summary>
    public const string Platforms = "linux-x64, win-x64, osx-arm64 and osx-x64";

    /// <summary>Null when the library loads, else what is missing, in a few words.</summary>
    public static string? Problem()
    {
        // Loaded as the library's own calls would find it, and kept: the window needs it next.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _))
        {
            return null;
        }

        return $"the window library raylib is missing or has no build for {RuntimeInformation.RuntimeIdentifier}; the game's window runs on {Platforms}";
    }
}
