using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA writes a screenful of errors while the audio device is
/// looked for. Its error handler is swapped for a silent one for that moment only, so the run says it in
/// our one line. Where ALSA is not installed there is nothing to quiet.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    /// <returns>Whether the handler was swapped (and must be given back with <see cref="Restore"/>).</returns>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return SetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>ALSA's own handler again (a null handler means its default).</summary>
    public static void Restore()
    {
        try
        {
            _ = SetErrorHandler(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    // The handler is variadic in C; taking the fixed arguments and ignoring the rest is safe on the callee side.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(nint handler);
}
