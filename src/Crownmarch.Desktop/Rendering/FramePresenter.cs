using System.Diagnostics;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Hands a drawn frame to the rasterisers at once and shows it only when the next frame is about to be
/// drawn. llvmpipe fills the pixels on its own threads once a frame is flushed, so the next frame's input
/// and simulation run meanwhile instead of after a swap that waits for them. The frame cap raylib keeps in
/// EndDrawing is kept here for these frames.
/// </summary>
internal sealed class FramePresenter
{
    private bool _pending;
    private bool _unpolled;
    private bool _pendingGame;
    private long _lastShown;
    private long _interval;

    /// <summary>Frames a second to hold to, or 0 for as fast as they come.</summary>
    public void SetTargetFps(int fps) => _interval = fps > 0 ? Stopwatch.Frequency / fps : 0;

    /// <summary>The window's events, which EndDrawing takes after a frame drawn the plain way.</summary>
    public void PollEvents()
    {
        if (_unpolled)
        {
            _unpolled = false;
            Raylib.PollInputEvents();
        }
    }

    /// <summary>Ends the frame being drawn without waiting for its pixels.</summary>
    /// <param name="game">The frame shows the game scene (kept for the first-frame figures).</param>
    public void Flush(bool game)
    {
        Rlgl.DrawRenderBatchActive();
        OpenGl.Flush();
        _pending = true;
        _unpolled = true;
        _pendingGame = game;
    }

    /// <summary>Shows the flushed frame, waiting for the frame cap first.</summary>
    /// <returns>Whether that frame showed the game scene, or null when none was waiting.</returns>
    public bool? Show()
    {
        if (!_pending)
        {
            return null;
        }

        _pending = false;
        if (_interval > 0)
        {
            var wait = _lastShown + _interval - Stopwatch.GetTimestamp();
            if (wait > 0)
            {
                Raylib.WaitTime((double)wait / Stopwatch.Frequency);
            }
        }

        Raylib.SwapScreenBuffer();
        _lastShown = Stopwatch.GetTimestamp();
        return _pendingGame;
    }
}
