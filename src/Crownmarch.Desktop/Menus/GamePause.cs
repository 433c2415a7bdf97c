using Crownmarch.Platform.Timing;

namespace Crownmarch.Desktop.Menus;

/// <summary>
/// Stops game time (time scale 0) while a panel is open or the window is minimised, and gives back the
/// scale the game had when either began.
/// </summary>
internal sealed class GamePause(Clock clock)
{
    private readonly Clock _clock = clock;
    private float _scaleBefore = 1f;

    public bool paused { get; private set; }

    public void Update(bool panelOpen, bool minimised)
    {
        var pause = panelOpen || minimised;
        if (pause == paused)
        {
            return;
        }

        paused = pause;
        if (pause)
        {
            _scaleBefore = _clock.timeScale;
            _clock.timeScale = 0f;
        }
        else
        {
            _clock.timeScale = _scaleBefore;
        }
    }
}
