using System.Globalization;
using Crownmarch.Desktop.Preferences;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.Shell;

/// <summary>
/// What the player did to the window and its settings, for a person reading log.txt: resizes, full screen,
/// pause and the settings' changes, one line each when they happen (the run's record stays as it was).
/// Compares a few numbers a frame and writes only on a change.
/// </summary>
internal sealed class SessionNotes(Log log)
{
    private readonly Log _log = log;
    private readonly DesktopPreferences _seen = new();
    private int _width = -1;
    private int _height = -1;
    private bool _fullscreen;
    private bool _paused;
    private bool _started;

    public void Observe(int width, int height, bool fullscreen, bool paused, DesktopPreferences p)
    {
        if (!_started)
        {
            _started = true;
            (_width, _height, _fullscreen, _paused) = (width, height, fullscreen, paused);
            Remember(p);
            return;
        }

        if (fullscreen != _fullscreen)
        {
            _fullscreen = fullscreen;
            _log.Note(fullscreen ? "window: full screen" : "window: full screen left");
        }

        if (width != _width || height != _height)
        {
            _log.Note(string.Create(CultureInfo.InvariantCulture, $"window: resized to {width}×{height} (was {_width}×{_height})"));
            (_width, _height) = (width, height);
        }

        if (paused != _paused)
        {
            _paused = paused;
            _log.Note(paused ? "game: paused" : "game: going on");
        }

        Changed("master volume", p.masterVolume, _seen.masterVolume);
        Changed("music volume", p.musicVolume, _seen.musicVolume);
        Changed("effects volume", p.effectsVolume, _seen.effectsVolume);
        Changed("muted", p.muted, _seen.muted);
        Changed("team marks", p.teamMarks, _seen.teamMarks);
        Changed("frame overlay", p.frameOverlay, _seen.frameOverlay);
        Remember(p);
    }

    /// <summary>The session's last line: how it ended.</summary>
    public void Quit(string reason) => _log.Note("==== session ended: " + reason);

    private void Changed(string name, float now, float before)
    {
        if (now != before)
        {
            _log.Note(string.Create(CultureInfo.InvariantCulture, $"settings: {name} {now:0.##} (was {before:0.##})"));
        }
    }

    private void Changed(string name, bool now, bool before)
    {
        if (now != before)
        {
            _log.Note($"settings: {name} {(now ? "on" : "off")}");
        }
    }

    private void Remember(DesktopPreferences p)
    {
        _seen.masterVolume = p.masterVolume;
        _seen.musicVolume = p.musicVolume;
        _seen.effectsVolume = p.effectsVolume;
        _seen.muted = p.muted;
        _seen.teamMarks = p.teamMarks;
        _seen.frameOverlay = p.frameOverlay;
    }
}
