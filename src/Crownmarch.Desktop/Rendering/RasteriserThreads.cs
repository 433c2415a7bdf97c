using System.Runtime.InteropServices;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// How many threads llvmpipe fills pixels on. It makes one a core by default; its threads then take the
/// cores the window thread and the simulation need while a frame's pixels are filled beside the next
/// frame's drawing. Two cores are left to the game. Other drivers do not read the setting, and one the
/// player set is kept.
/// </summary>
internal static partial class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The threads to ask for on a machine of <paramref name="cores"/> cores; null to leave llvmpipe its default.</summary>
    public static int? For(int cores) => cores >= 4 ? cores - 2 : null;

    /// <summary>Sets the count for this process; to be called before the window opens.</summary>
    public static void LeaveCoresToTheGame()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null ||
            For(Environment.ProcessorCount) is not { } threads)
        {
            return;
        }

        // The driver reads the native environment, which the runtime's own setter leaves alone.
        _ = SetEnv(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
