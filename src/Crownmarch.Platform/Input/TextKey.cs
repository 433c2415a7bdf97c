namespace Crownmarch.Platform.Input;

/// <summary>The keys that edit a text input, besides the characters typed.</summary>
public enum TextKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,

    /// <summary>Ctrl+A.</summary>
    SelectAll,

    Enter,
}
