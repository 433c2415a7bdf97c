using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// Loads the window's native libraries (the X client library the display check opens, and raylib) on a
/// thread of its own while the main thread starts the run's other work, so the display check and the
/// window's first call find them loaded. Only a head start: a library that will not load here is reported
/// by the code that needs it, as before.
/// </summary>
internal static class WindowLibraries
{
    private const string X11 = "libX11.so.6";

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void StartLoading()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        try
        {
            new Thread(Load) { IsBackground = true, Name = "window libraries" }.Start();
        }
        catch (Exception e) when (e is ThreadStartException or OutOfMemoryException)
        {
            // The window loads them itself.
        }
    }

    private static void Load()
    {
        // Loaded once for the run and never let go: the window holds them until the process ends anyway.
        NativeLibrary.TryLoad(X11, out _);
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _);
    }
}
