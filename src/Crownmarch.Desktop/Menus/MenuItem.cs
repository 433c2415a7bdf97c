namespace Crownmarch.Desktop.Menus;

/// <summary>A row of a desktop panel.</summary>
internal enum MenuItem
{
    Resume,
    Settings,
    Quit,
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    Mute,
    Fullscreen,
    WindowSize,
    TeamMarks,
    FrameOverlay,
    SwapDevices,
    Back,
    Replays,
    Replay,
}
