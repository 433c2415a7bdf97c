using Crownmarch.Desktop.Preferences;

namespace Crownmarch.Desktop.Menus;

/// <summary>What the settings panel may do to the window.</summary>
internal interface IWindowControl
{
    bool isFullscreen { get; }

    /// <summary>The window's size in pixels now.</summary>
    (int width, int height) windowSize { get; }

    void SetFullscreen(bool on);

    void SetWindowSize(int width, int height);

    /// <summary>Whether a window of this size fits the screen without shrinking.</summary>
    bool Fits(int width, int height) => true;

    /// <summary>Writes the window's state into the preferences, when it is to be remembered.</summary>
    void Record(DesktopPreferences p)
    {
        p.fullscreen = isFullscreen;
        if (!isFullscreen)
        {
            (p.windowWidth, p.windowHeight) = windowSize;
        }
    }
}
