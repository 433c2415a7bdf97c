namespace Crownmarch.Desktop.Input;

/// <summary>The keys a player (or a script) uses beside the pointer.</summary>
internal enum DesktopKey
{
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Escape,
    P,
    F3,
    F11,
    F12,
    Enter,
    Space,
    Backspace,
    M,
    Tab,
}
