using System.Runtime.CompilerServices;
using Crownmarch.Desktop.Audio;
using Crownmarch.Platform.Rendering;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The window opened, hidden and at the default size, on the main thread while another thread reads the
/// command line: opening it is the longest step before the first frame, and it needs nothing the command
/// line says but the size, which <see cref="DesktopHost"/> sets when it takes the window over. A failure is
/// kept and told by the host, where the window would have failed anyway; a command line that is not a
/// window run closes the window unseen.
/// </summary>
internal sealed class EarlyWindow : IDisposable
{
    private readonly DisplayUnavailableException? _failure;
    private Task<CueBank>? _sounds;
    private bool _open;

    private EarlyWindow(Task<CueBank> sounds, DisplayUnavailableException? failure, bool vsync)
    {
        _sounds = sounds;
        _failure = failure;
        _open = failure is null;
        this.vsync = vsync;
    }

    /// <summary>Whether the window was opened with vertical synchronisation.</summary>
    public bool vsync { get; }

    /// <summary>
    /// Whether the command line may be a window run: no headless run, help, version or response file, which
    /// never open one. A mistaken guess costs only the time of a hidden window opened and closed.
    /// </summary>
    public static bool Worthwhile(IReadOnlyList<string> args)
    {
        foreach (var a in args)
        {
            if (a.StartsWith("--headless", StringComparison.Ordinal) || a.StartsWith('@') ||
                a is "-h" or "/h" or "--help" or "-?" or "/?" or "--version")
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Opens the window as a host with the default settings would; never throws for want of a display.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static EarlyWindow Open()
    {
        // The sounds need no window: they are synthesised meanwhile, as the host would start them.
        var sounds = Task.Run(CueBank.Make);
        var settings = new RenderSettings();
        var vsync = settings.vSyncCount > 0;
        var defaults = new WindowOptions();
        try
        {
            DesktopHost.Open(defaults.width, defaults.height, vsync, settings.antiAliasing > 0);
            return new EarlyWindow(sounds, null, vsync);
        }
        catch (DisplayUnavailableException e)
        {
            return new EarlyWindow(sounds, e, vsync);
        }
    }

    /// <summary>Hands the open window to the host, with the sounds being made.</summary>
    /// <exception cref="DisplayUnavailableException">The window did not open.</exception>
    public Task<CueBank> TakeOver()
    {
        if (_failure is not null)
        {
            throw new DisplayUnavailableException(_failure.Message);
        }

        var sounds = _sounds ?? throw new InvalidOperationException("The window was taken over already.");
        _sounds = null;
        _open = false;
        return sounds;
    }

    /// <summary>Closes the window unless the host took it.</summary>
    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }
}
