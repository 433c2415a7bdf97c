using System.Runtime.InteropServices;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Tries to really open the display before the window library does: the library crashes the process
/// when DISPLAY names a server that is not there, or when only a Wayland session is offered.
/// </summary>
internal static class DisplayCheck
{
    private const string X11 = "libX11.so.6";
    private const string Wayland = "libwayland-client.so.0";

    /// <summary>Null when a window can be opened here, else what is missing, in a few words.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (string.IsNullOrEmpty(wayland))
            {
                return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
            }

            // The bundled window library speaks X11 only: a Wayland session needs its X server (XWayland).
            return CanConnectWayland(wayland)
                ? $"no X display: only the Wayland display {wayland} is set and the window needs X11 (set DISPLAY to its XWayland server)"
                : $"no X display, and the Wayland display {wayland} cannot be opened";
        }

        return Connect(X11, "XOpenDisplay", "XCloseDisplay", x) switch
        {
            Outcome.Open => null,
            Outcome.NoLibrary => $"no X11 client library ({X11}) to open the display {x}",
            _ => $"the X display {x} cannot be opened, no server answers there",
        };
    }

    /// <summary>Whether a Wayland compositor answers on <paramref name="name"/> (null for the default).</summary>
    public static bool CanConnectWayland(string name)
    {
        // Without its runtime folder the library prints its own complaint; there is nothing to reach anyway.
        if (!Path.IsPathRooted(name) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")))
        {
            return false;
        }

        return Connect(Wayland, "wl_display_connect", "wl_display_disconnect", name) == Outcome.Open;
    }

    private enum Outcome
    {
        Open,
        Refused,
        NoLibrary,
    }

    private static unsafe Outcome Connect(string library, string open, string close, string? name)
    {
        if (!NativeLibrary.TryLoad(library, out var handle))
        {
            return Outcome.NoLibrary;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(handle, open, out var openAddress) ||
                !NativeLibrary.TryGetExport(handle, close, out var closeAddress))
            {
                return Outcome.NoLibrary;
            }

            // Called through plain function pointers: a marshalled delegate costs a generated stub at start-up.
            var bytes = name is null ? null : System.Text.Encoding.UTF8.GetBytes(name + "\0");
            nint display;
            fixed (byte* text = bytes)
            {
                display = ((delegate* unmanaged<byte*, nint>)openAddress)(text);
            }

            if (display == 0)
            {
                return Outcome.Refused;
            }

            if (library == X11)
            {
                _ = ((delegate* unmanaged<nint, int>)closeAddress)(display);
            }
            else
            {
                ((delegate* unmanaged<nint, void>)closeAddress)(display);
            }

            return Outcome.Open;
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }
}
