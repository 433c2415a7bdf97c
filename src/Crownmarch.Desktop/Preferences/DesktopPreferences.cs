namespace Crownmarch.Desktop.Preferences;

/// <summary>
/// How this machine likes the window and the sound. Kept apart from the game's saved keys: the game
/// never reads them, and losing them loses no progress.
/// </summary>
internal sealed class DesktopPreferences
{
    /// <summary>No remembered window position.</summary>
    public const int Unset = int.MinValue;

    public const int MinimumWindowSide = 240;
    public const int MaximumWindowSide = 16384;

    public float masterVolume = 1f;
    public float musicVolume = 1f;
    public float effectsVolume = 1f;
    public bool muted;

    /// <summary>The windowed size and position last used (0 and <see cref="Unset"/> when none).</summary>
    public int windowWidth;
    public int windowHeight;
    public int windowX = Unset;
    public int windowY = Unset;
    public bool fullscreen;

    /// <summary>A shape per team beside its colour, on labels, pointers and the rings under soldiers.</summary>
    public bool teamMarks = true;

    public bool frameOverlay;

    /// <summary>A match of two: the second player's name, who steers with what, and the wins of each side.</summary>
    public string secondName = Platform.Hosting.LocalPlayers.DefaultSecondName;
    public bool swapDevices;
    public int winsFirst;
    public int winsSecond;
    public int winsComputer;

    public bool hasWindowSize => windowWidth >= MinimumWindowSide && windowHeight >= MinimumWindowSide;

    public bool hasWindowPosition => windowX != Unset && windowY != Unset;

    public DesktopPreferences Copy() => (DesktopPreferences)MemberwiseClone();

    public bool SameAs(DesktopPreferences other) =>
        masterVolume == other.masterVolume && musicVolume == other.musicVolume && effectsVolume == other.effectsVolume &&
        muted == other.muted && windowWidth == other.windowWidth && windowHeight == other.windowHeight &&
        windowX == other.windowX && windowY == other.windowY && fullscreen == other.fullscreen &&
        teamMarks == other.teamMarks && frameOverlay == other.frameOverlay &&
        secondName == other.secondName && swapDevices == other.swapDevices &&
        winsFirst == other.winsFirst && winsSecond == other.winsSecond && winsComputer == other.winsComputer;

    /// <summary>A volume from a store or a slider: within [0, 1], anything unreadable taken as full.</summary>
    public static float Volume(double value) => double.IsFinite(value) ? (float)Math.Clamp(value, 0.0, 1.0) : 1f;
}
