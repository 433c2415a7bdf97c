namespace Crownmarch.Desktop.Menus;

/// <summary>Which desktop panel is open over the game.</summary>
internal enum MenuPage
{
    Closed,
    Pause,
    Settings,

    /// <summary>The recorded levels, newest first.</summary>
    Replays,
}
